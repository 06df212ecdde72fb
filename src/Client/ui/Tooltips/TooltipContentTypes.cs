using Engine.Content;
using Engine.Scripting;
using Engine.Ui.Tooltips;

// The trigger members the scripts' tooltip controllers fill before they ask for a tip.
[assembly: LuaBindType(typeof(TooltipTrigger), "SetParameterizedTextField", "ShowTooltip", "ForceHideTooltip", "MinTextWidth", "MaxTextWidth")]

namespace Vuk.UI.Tooltips
{
    /// <summary>The names the tooltip manager and the item-tip button go by in content files.</summary>
    public static class TooltipContentTypes
    {
        public static void Register()
        {
            ContentTypes.Register<TooltipManager>("Vuk.UI.Tooltips.TooltipManager");
            ContentTypes.Register<Util.iTips>("Vuk.Util.iTips");
        }
    }
}
