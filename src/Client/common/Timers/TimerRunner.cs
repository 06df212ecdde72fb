using Engine.Core;

namespace Vuk.ThirdParty.Util;

/// <summary>Pumps the timer service once per frame while it lives.</summary>
public sealed class TimerRunner : Behaviour
{
    protected override void Update() => TimerManager.Tick();
}
