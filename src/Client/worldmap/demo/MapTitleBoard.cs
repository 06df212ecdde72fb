using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using HugeMap;
using Vuk.ThirdParty.Util;
using Vuk.Util;

namespace Varnhold;

/// <summary>
/// The world map's title layer: an interface canvas seen by the interface camera, into which the world script
/// puts one floating title per city (its name and a detail line) that follows the city's anchor.
/// </summary>
[LuaBind]
public sealed class MapTitleBoard : Behaviour
{
    public const string NameLine = "Name/Text";
    public const string DetailLine = "Detail/Text";

    public Canvas? Canvas;
    public RectTransform? TitleRoot;
    public GameObject? Template;

    protected override void Awake()
    {
        if (Canvas.IsNotNull() && Canvas!.WorldCamera.IsNull()) Canvas.WorldCamera = InterfaceUtil.getUiCamera();
    }

    /// <summary>A title over <paramref name="view"/>'s anchor; none without the template, the root or the view.</summary>
    [LuaBind]
    public CommonTitleLodView? Add(CommonLodView view, string name, string detail)
    {
        if (Template.IsNull() || TitleRoot.IsNull() || view.IsNull()) return null;
        var title = EngineObject.Instantiate(Template!, TitleRoot!.Transform);
        title.Name = "Title " + view.GameObject.Name;
        SetLine(title, NameLine, name);
        SetLine(title, DetailLine, detail);
        if (title.GetComponent<CommonTitleLodView>() is not { } lod) return null;
        lod.Target = CenterCityView.Anchor(view.GameObject);
        return lod;
    }

    private static void SetLine(GameObject title, string path, string value)
    {
        if (title.Transform.Find(path)?.GameObject.GetComponent<Text>() is { } text) text.Value = value;
    }
}
