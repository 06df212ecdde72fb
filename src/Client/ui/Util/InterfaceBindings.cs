using Engine.Content;
using Engine.Scripting;
using Engine.Ui;

// Interface types the utilities hand to the scripts.
[assembly: LuaBindType(typeof(Canvas), "SortingOrder", "WorldCamera", "RenderMode", "RootCanvas")]
[assembly: LuaBindType(typeof(EventSystem), "IsPointerOverGameObject")]
[assembly: LuaBindType(typeof(PointerEventData), "Position", "PressPosition", "Delta")]

namespace Vuk.UI.Ext
{
    /// <summary>The names the interface model view, its holder and the grey-out component go by in content files.</summary>
    public static class UiModelContentTypes
    {
        public static void Register()
        {
            ContentTypes.Register<UIModel>("Vuk.UI.Ext.UIModel");
            ContentTypes.Register<ShowModelExtend>("Vuk.UI.Ext.ShowModelExtend");
            ContentTypes.Register<GrayObject>("Vuk.UI.Ext.GrayObject");
        }
    }
}
