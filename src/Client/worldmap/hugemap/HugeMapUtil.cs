using Engine.Core;

namespace HugeMap;

public static class HugeMapUtil
{
    /// <summary>The game time in seconds.</summary>
    public static float GetTime() => Time.TimeSinceStart;
}
