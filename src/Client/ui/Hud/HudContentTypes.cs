/*
 * Ties the names content uses for HUD behaviours to their C# classes, one registration per class,
 * and exposes the listed RectTransform members to the scripts.
 */
using Engine.Content;
using Engine.Scripting;
using Engine.Ui;

// The interface rectangle the HUD widgets take from the scripts (flight targets, anchors).
[assembly: LuaBindType(typeof(RectTransform), "AnchoredPosition", "SizeDelta", "AnchorMin", "AnchorMax", "Pivot")]

namespace Varnhold;

/// <summary>The names the HUD widgets go by in content files.</summary>
public static class HudContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<Timer>("Varnhold.Timer");
        ContentTypes.Register<TimerShuffling>("Varnhold.TimerShuffling");
        ContentTypes.Register<DoubleSliderHandle>("Varnhold.DoubleSliderHandle");
        ContentTypes.Register<HUDStateCtrl>("Varnhold.HUDStateCtrl");
        // The class sits in the global namespace, so its key carries no prefix.
        ContentTypes.Register<global::PotraitBoard>("PotraitBoard");
        ContentTypes.Register<global::PotraitBoardManager>("PotraitBoardManager");
        ContentTypes.Register<Vuk.UI.Model.LableUIPop>("Vuk.UI.Model.LableUIPop");
        // The key is the bare class name although the class has a namespace, so keys cannot be
        // derived from the type's full name.
        ContentTypes.Register<Vuk.UI.Model.MessagePopTips>("MessagePopTips");
        ContentTypes.Register<HudDamageTextManager>("Varnhold.HudDamageTextManager");
        ContentTypes.Register<global::ParticleAnimationPlayer>("ParticleAnimationPlayer");
        ContentTypes.Register<global::ParticleToFullScreen>("ParticleToFullScreen");
    }
}
