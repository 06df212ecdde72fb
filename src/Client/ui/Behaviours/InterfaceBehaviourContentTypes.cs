/*
 * Ties the type names written in content files to the component classes of the interface, and
 * exposes a few texture and shader properties to Lua. Register makes one call per component,
 * pairing a class with a literal string. Because the strings are literals, renaming or moving a
 * class leaves its content name unchanged, whereas editing a string breaks content that still uses
 * the old one.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scripting;

// Engine types the small behaviours hand to and take from the scripts.
[assembly: LuaBindType(typeof(Texture), "Width", "Height")]
[assembly: LuaBindType(typeof(Shader), "Name")]

namespace Vuk.UI.Ext;

/// <summary>The names the small interface behaviours, the pointer components and the guide mask go by in content files.</summary>
public static class InterfaceBehaviourContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<GuideMask>("Vuk.UI.Ext.GuideMask");
        // These classes sit outside any namespace; the global:: prefix keeps a type of the same
        // name in Vuk.UI.Ext or a parent namespace from being picked instead.
        ContentTypes.Register<global::SpriteLoader>("SpriteLoader");
        ContentTypes.Register<global::I18N>("I18N");
        // Util is found by searching outward from Vuk.UI.Ext to Vuk, so a nearer namespace called
        // Util would capture the name.
        ContentTypes.Register<Util.ButtonAnimator>("Vuk.Util.ButtonAnimator");
        ContentTypes.Register<Util.HUDAnimation>("Vuk.Util.HUDAnimation");
        ContentTypes.Register<Util.MessageHintAni>("Vuk.Util.MessageHintAni");
        ContentTypes.Register<Util.ToggleAnimator>("Vuk.Util.ToggleAnimator");
        ContentTypes.Register<global::SortingOrderOverrider>("SortingOrderOverrider");
        ContentTypes.Register<global::StateIndicator>("StateIndicator");
        ContentTypes.Register<global::TweenCollection>("TweenCollection");
        ContentTypes.Register<global::InstancedImage>("InstancedImage");
        ContentTypes.Register<global::InstancedSlice>("InstancedSlice");
        ContentTypes.Register<global::CanvasZTestSetting>("CanvasZTestSetting");
        ContentTypes.Register<Res.ShaderManager>("Vuk.Res.ShaderManager");
        ContentTypes.Register<Empty4Raycast>("Vuk.UI.Ext.Empty4Raycast");
        ContentTypes.Register<ButtonClickExpand>("Vuk.UI.Ext.ButtonClickExpand");
        ContentTypes.Register<DragListener>("Vuk.UI.Ext.DragListener");
        ContentTypes.Register<PointerUpDownListener>("Vuk.UI.Ext.PointerUpDownListener");
        ContentTypes.Register<TipsPointerUpDownListener>("Vuk.UI.Ext.TipsPointerUpDownListener");
        ContentTypes.Register<ScrollRectExt>("Vuk.UI.Ext.ScrollRectExt");
        ContentTypes.Register<LongPressButton>("Vuk.UI.Ext.LongPressButton");
        ContentTypes.Register<global::PointerDownListener>("PointerDownListener");
    }
}
