/*
 * Checks the ownership rules of NativeArray and NativeList and the bookkeeping of
 * NativeMemoryTracker. The containers are copied like values but refer to shared native memory, so
 * several tests look at what a copy sees after an edit or a dispose. The tracker tests compare
 * live allocation counts before and after use, and step through frame numbers by hand to see when
 * short-lived allocations are reported.
 */
using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Collections;

[Collection(SerialCollection.Name)]
public class NativeArrayAndListTests
{
    [Fact]
    public void Array_is_cleared_bounds_checked_and_freed_once()
    {
        var array = new NativeArray<int>(4, Allocator.TempJob);
        Assert.Equal([0, 0, 0, 0], array.ToArray());
        array[2] = 7;
        array[3]++;
        Assert.Equal([0, 0, 7, 1], array.ToArray());
        Assert.Throws<IndexOutOfRangeException>(() => array[4]);
        Assert.Throws<IndexOutOfRangeException>(() => array[-1]);

        // Disposing one variable resets only that variable. The copy still refers to the freed
        // memory, and its own Dispose must throw instead of freeing twice.
        var copy = array;
        array.Dispose();
        Assert.False(array.IsCreated);
        Assert.Throws<ObjectDisposedException>(() => copy.Dispose());
        Assert.Throws<ObjectDisposedException>(() => default(NativeArray<int>)[0]);
    }

    [Fact]
    public void Array_dispose_after_a_job_frees_when_the_job_is_done()
    {
        var array = new NativeArray<int>(1000, Allocator.TempJob);
        var fill = new FillJob { Target = array }.Schedule(array.Length, 64);
        // The array counts as not created at once, though the job may still be filling the memory.
        // The returned handle covers the release, so completing it finishes both.
        var done = array.Dispose(fill);
        Assert.False(array.IsCreated);
        done.Complete();
        Assert.True(done.IsCompleted);
    }

    private struct FillJob : IJobParallelFor
    {
        public NativeArray<int> Target;
        public void Execute(int index) => Target[index] = index;
    }

    [Fact]
    public void List_grows_removes_and_sorts()
    {
        var list = new NativeList<int>(2, Allocator.Temp);
        for (var i = 10; i > 0; i--) list.Add(i);
        Assert.Equal(10, list.Length);
        Assert.True(list.Capacity >= 10);
        // The list holds 10 down to 1. The last item, 1, moves into the gap at the front; RemoveAt
        // then shifts the rest down, so 9 comes first.
        list.RemoveAtSwapBack(0);
        Assert.Equal(1, list[0]);
        list.RemoveAt(0);
        Assert.Equal(9, list[0]);
        list.Sort(Comparer<int>.Default);
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9], list.AsSpan().ToArray());
        var copy = list;
        // Adding through the copy must show in the original: eight items become nine.
        copy.Add(100);
        Assert.Equal(9, list.Length);
        list.Clear();
        Assert.True(list.IsEmpty);
        Assert.Throws<IndexOutOfRangeException>(() => list[0]);
        list.Dispose();
    }

    [Fact]
    public void Everything_allocated_here_is_freed()
    {
        // The count is process-wide, so the test compares with this starting value and not with
        // zero.
        var before = NativeMemoryTracker.LiveAllocations(Allocator.Persistent);
        var list = new NativeList<long>(4, Allocator.Persistent);
        for (var i = 0; i < 100; i++) list.Add(i);
        // Small starting capacities force growth, so buffers replaced on the way must be freed as
        // well.
        var map = new NativeMultiHashMap<int, int>(4, Allocator.Persistent);
        for (var i = 0; i < 100; i++) map.Add(i % 7, i);
        var queue = new NativeQueue<int>(Allocator.Persistent);
        for (var i = 0; i < 100; i++) queue.Enqueue(i);
        Assert.True(NativeMemoryTracker.LiveAllocations(Allocator.Persistent) > before);
        list.Dispose();
        map.Dispose();
        queue.Dispose();
        Assert.Equal(before, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
    }

    [Fact]
    public void Short_lived_allocations_kept_too_long_are_reported_once()
    {
        var lines = new List<string>();
        var previous = NativeMemoryTracker.LifetimeSink;
        NativeMemoryTracker.LifetimeSink = lines.Add;
        try
        {
            // Let whatever other tests left behind be reported first.
            var frame = Environment.TickCount & 0xFFFFF;
            for (var i = 0; i < 5; i++) NativeMemoryTracker.EndFrame(frame++);
            lines.Clear();
            var temp = new NativeArray<int>(4, Allocator.Temp);
            var tempJob = new NativeArray<int>(4, Allocator.TempJob);
            var persistent = new NativeArray<int>(4, Allocator.Persistent);
            NativeMemoryTracker.EndFrame(frame);
            NativeMemoryTracker.EndFrame(frame);
            Assert.Contains(lines, l => l.StartsWith("1 Temp native allocation(s)"));
            Assert.DoesNotContain(lines, l => l.Contains("TempJob native"));
            lines.Clear();
            // Across these four frames exactly one line may appear: the TempJob report, with no
            // repeat for Temp and nothing for Persistent.
            for (var i = 1; i <= 4; i++) NativeMemoryTracker.EndFrame(frame + i);
            Assert.Equal(["1 TempJob native allocation(s) are older than 4 frames; dispose them sooner or use Persistent."], lines);
            lines.Clear();
            // The TempJob array is still alive and older now, but it has already been reported.
            NativeMemoryTracker.EndFrame(frame + 5);
            Assert.Empty(lines);
            temp.Dispose();
            tempJob.Dispose();
            persistent.Dispose();
        }
        finally
        {
            NativeMemoryTracker.LifetimeSink = previous;
        }
    }
}
