using System.Runtime.InteropServices;

namespace Engine.Collections;

/// <summary>
/// Allocates and frees the unmanaged blocks behind native containers and keeps a live count per lifetime kind,
/// so leaks show up in tests and a double free is an exception rather than a corrupted heap.
/// </summary>
public static unsafe class NativeMemoryTracker
{
    private static readonly object Gate = new();
    private static readonly Dictionary<IntPtr, Allocator> Live = new();
    private static readonly int[] LiveCounts = new int[4];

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
            Live.Add((IntPtr)ptr, allocator);
            LiveCounts[(int)allocator]++;
        }
        return ptr;
    }

    internal static void Free(void* ptr)
    {
        if (ptr == null) return;
        lock (Gate)
        {
            if (!Live.Remove((IntPtr)ptr, out var allocator))
                throw new ObjectDisposedException("native container", "The native memory was already disposed.");
            LiveCounts[(int)allocator]--;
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
