using Engine.Core;

namespace Quillmere.Systems;

/// <summary>Timed waits handed out by exact duration, so a node waiting the same time again allocates nothing.</summary>
public static class Wait
{
    public static Dictionary<float, WaitForSeconds> Waits { get; } = new();

    public static WaitForSeconds Seconds(float seconds, bool cache = true)
    {
        if (Waits.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitForSeconds(seconds);
        if (cache) Waits[seconds] = wait;
        return wait;
    }

    internal static void ResetForTests() => Waits.Clear();
}
