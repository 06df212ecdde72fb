using Engine.Content;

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
    }
}
