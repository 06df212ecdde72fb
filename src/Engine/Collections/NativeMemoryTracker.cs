using System.Runtime.InteropServices;

namespace Engine.Collections;

/// <summary>
/// Allocates and frees the unmanaged blocks behind native containers and keeps a live count per lifetime kind,
/// so leaks show up in tests and a double free is an exception rather than a corrupted heap. At the end of each
/// engine frame it warns about short-lived blocks kept past their kind's lifetime (Temp: the frame it was made in,
/// TempJob: four frames), once per block.
/// </summary>
public static unsafe class NativeMemoryTracker
{
    private const int TempJobFrames = 4;
    private const int Reported = int.MaxValue;

    private readonly record struct Allocation(Allocator Kind, int Frame);

    private static readonly object Gate = new();
    private static readonly Dictionary<IntPtr, Allocation> Live = new();
    private static readonly int[] LiveCounts = new int[4];
    private static readonly List<IntPtr> Overdue = new();
    private static int _frame;
    private static int _lastFrameNumber = -1;

    /// <summary>Receives the end-of-frame lifetime warnings; the engine console by default.</summary>
    public static Action<string> LifetimeSink { get; set; } = line => Engine.Core.EngineConsole.LogWarning(line);

    /// <summary>
    /// Ends frame <paramref name="frameNumber"/> of the lifetime check (repeated calls for one frame, e.g. from two
    /// worlds, count once) and warns about Temp and TempJob blocks that outlived their kind.
    /// </summary>
    public static void EndFrame(int frameNumber)
    {
        int temp = 0, tempJob = 0;
        lock (Gate)
        {
            if (frameNumber == _lastFrameNumber) return;
            _lastFrameNumber = frameNumber;
            _frame++;
            foreach (var (ptr, allocation) in Live)
            {
                if (allocation.Frame == Reported) continue;
                var age = _frame - allocation.Frame;
                if (allocation.Kind == Allocator.Temp && age >= 1) temp++;
                else if (allocation.Kind == Allocator.TempJob && age >= TempJobFrames) tempJob++;
                else continue;
                Overdue.Add(ptr);
            }
            foreach (var ptr in Overdue) Live[ptr] = Live[ptr] with { Frame = Reported };
            Overdue.Clear();
        }
        if (temp > 0) LifetimeSink($"{temp} Temp native allocation(s) outlived the frame they were made in; dispose them there or use TempJob or Persistent.");
        if (tempJob > 0) LifetimeSink($"{tempJob} TempJob native allocation(s) are older than {TempJobFrames} frames; dispose them sooner or use Persistent.");
    }

    public static int LiveAllocations(Allocator allocator)
    {
        lock (Gate) return LiveCounts[(int)allocator];
    }

    internal static void* Allocate(long bytes, Allocator allocator, bool clear)
    {
        if (allocator == Allocator.None)
            throw new ArgumentException("An allocation needs a lifetime kind other than None.", nameof(allocator));
        if (bytes < 0) throw new ArgumentOutOfRangeException(nameof(bytes));
        var size = (nuint)Math.Max(bytes, 1);
        var ptr = NativeMemory.AlignedAlloc(size, 16);
        if (clear) NativeMemory.Clear(ptr, size);
        lock (Gate)
        {
            Live.Add((IntPtr)ptr, new Allocation(allocator, _frame));
            LiveCounts[(int)allocator]++;
        }
        return ptr;
    }

    internal static void Free(void* ptr)
    {
        if (ptr == null) return;
        lock (Gate)
        {
            if (!Live.Remove((IntPtr)ptr, out var allocation))
                throw new ObjectDisposedException("native container", "The native memory was already disposed.");
            LiveCounts[(int)allocation.Kind]--;
        }
        NativeMemory.AlignedFree(ptr);
    }

    /// <summary>Grows a block (copying the old bytes) without changing its lifetime kind.</summary>
    internal static void* Reallocate(void* ptr, long oldBytes, long newBytes, Allocator allocator)
    {
        var fresh = Allocate(newBytes, allocator, clear: true);
        if (ptr != null)
        {
            Buffer.MemoryCopy(ptr, fresh, newBytes, Math.Min(oldBytes, newBytes));
            Free(ptr);
        }
        return fresh;
    }
}
