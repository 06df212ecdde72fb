namespace Engine.Collections;

/// <summary>Per-container drop counters, written by parallel writers that ran out of room.</summary>
public struct OverflowCounter
{
    internal int ReportedThisFrame;
    internal int DroppedThisFrame;
    internal long DroppedTotal;

    public readonly long Total => DroppedTotal;
}

/// <summary>
/// Collects the items that fixed-capacity parallel writers had to drop and reports each container once per frame.
/// Dropping is the policy: a writer never writes past its capacity.
/// </summary>
public static unsafe class OverflowReport
{
    private readonly record struct Entry(IntPtr Counter, Type Container, int Capacity);

    private static readonly object Gate = new();
    private static readonly List<Entry> Pending = new();
    private static readonly List<Entry> Flushing = new();

    /// <summary>Receives one line per overflowing container per frame; the engine console by default.</summary>
    public static Action<string> Sink { get; set; } = line => Engine.Core.EngineConsole.LogError(line);

    public static long TotalDropped { get; private set; }

    internal static void Drop(OverflowCounter* counter, Type container, int capacity, int count = 1)
    {
        Interlocked.Add(ref counter->DroppedThisFrame, count);
        Interlocked.Add(ref counter->DroppedTotal, count);
        if (Interlocked.CompareExchange(ref counter->ReportedThisFrame, 1, 0) != 0) return;
        lock (Gate) Pending.Add(new Entry((IntPtr)counter, container, capacity));
    }

    /// <summary>Called when a container is disposed, so a report never reads freed memory.</summary>
    internal static void Forget(OverflowCounter* counter)
    {
        if (Volatile.Read(ref counter->ReportedThisFrame) == 0) return;
        lock (Gate) Pending.RemoveAll(e => e.Counter == (IntPtr)counter);
    }

    /// <summary>Reports and resets this frame's drops; called once per frame by the engine loop (or the world in tests).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            if (Pending.Count == 0) return;
            Flushing.AddRange(Pending);
            Pending.Clear();
        }
        foreach (var entry in Flushing)
        {
            var counter = (OverflowCounter*)entry.Counter;
            var dropped = Interlocked.Exchange(ref counter->DroppedThisFrame, 0);
            Volatile.Write(ref counter->ReportedThisFrame, 0);
            TotalDropped += dropped;
            Sink($"{FriendlyName(entry.Container)} (capacity {entry.Capacity}) was full: {dropped} item(s) dropped by parallel writers this frame.");
        }
        Flushing.Clear();
    }

    private static string FriendlyName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(FriendlyName))}>";
    }
}
