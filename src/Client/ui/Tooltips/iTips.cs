using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Engine.Ui.Tooltips;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk.Util;

/// <summary>
/// A button whose click asks the scripts' tooltip controller to show the tip with <see cref="Id"/> for its trigger.
/// Without a style on the trigger, the shared "iTips" template gives one.
/// </summary>
[LuaBind]
public sealed class iTips : Behaviour
{
    public const string TemplateKey = "iTips";
    private const string ControllerChunk = "return CT.iTipsCtrl.ShowiTips";

    [LuaBind] public int Id;
    [LuaBind] public TooltipTrigger? trigger;
    public Button? thisBtn;

    protected override void Awake()
    {
        trigger = GetComponent<TooltipTrigger>() ?? GameObject.AddComponent<TooltipTrigger>();
        if (trigger.Style.IsNull())
            ResourceManager.Instance.LoadAsset<GameObject>(TemplateKey, (template, ok) =>
            {
                if (ok && template.IsNotNull() && trigger.IsNotNull()) trigger!.Style = template!.GetComponent<TooltipStyle>();
            });
        thisBtn = GetComponent<Button>();
        thisBtn?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => thisBtn?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        try
        {
            var results = Vuk.LuaManager.Instance.Env.DoString(ControllerChunk, "iTips");
            if (results is [LuaFunction show, ..]) show.Call(Id, trigger);
        }
        catch (LuaScriptException e) { LoggerHelper.Error(e.Message); }
    }
}
