/*
 * Exercises Clear on the native hash map and multi map after filling them from the main thread or
 * from parallel jobs. Each test fills a map, clears it, then refills it with different values, so
 * leftovers show up as surviving keys, refused adds or wrong value lists. Capacities and entry
 * counts vary so that both sparsely and densely filled maps are cleared.
 */
using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Collections;

/// <summary>
/// Clearing a container that held few entries for its size resets only the buckets those entries used; these
/// cases check that nothing of the old contents survives either way (a stale bucket head or chain tail would
/// bring back old values or lose new ones).
/// </summary>
[Collection(SerialCollection.Name)]
public class ClearTests
{
    public enum Fill { MainThread, MainThreadWithRemovals, ParallelCommitted, ParallelPending }

    private struct ParallelFill : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public int Keys;
        public void Execute(int index) => Writer.Add(index % Keys, index);
    }

    private struct UniqueFill : IJobParallelFor
    {
        public NativeHashMap<int, int>.ParallelWriter Writer;
        /// <summary>
        /// Different indexes give different keys, so no two writers compete for one and each TryAdd
        /// should succeed.
        /// </summary>
        public void Execute(int index) => Writer.TryAdd(index * 7, index);
    }

    [Theory]
    [InlineData(50_000, 300, 40, Fill.MainThread)]
    [InlineData(50_000, 300, 40, Fill.MainThreadWithRemovals)]
    [InlineData(50_000, 3_000, 250, Fill.ParallelCommitted)]
    [InlineData(50_000, 3_000, 250, Fill.ParallelPending)]
    [InlineData(64, 64, 20, Fill.MainThread)]
    [InlineData(1_000, 900, 300, Fill.ParallelCommitted)]
    public void A_cleared_multi_map_forgets_every_key_and_chains_new_values_afresh(int capacity, int entries, int keys, Fill fill)
    {
        var map = new NativeMultiHashMap<int, int>(capacity, Allocator.TempJob);
        try
        {
            if (fill is Fill.ParallelCommitted or Fill.ParallelPending)
            {
                new ParallelFill { Writer = map.AsParallelWriter(), Keys = keys }.Schedule(entries, 16).Complete();
                // Reading Count here is the only difference between the two parallel cases. In the
                // pending case, Clear is the first call on the map after the job.
                if (fill == Fill.ParallelCommitted) Assert.Equal(entries, map.Count);
            }
            else
            {
                for (var i = 0; i < entries; i++) map.Add(i % keys, i);
                // Removing every third key leaves gaps among the used entries before the clear.
                if (fill == Fill.MainThreadWithRemovals)
                    for (var k = 0; k < keys; k += 3) map.Remove(k);
            }

            map.Clear();

            Assert.Equal(0, map.Count);
            for (var k = 0; k < keys; k++) Assert.False(map.ContainsKey(k), $"key {k} survived the clear");
            // Only even keys are refilled, so odd keys must stay empty even though they held
            // values before.
            for (var k = 0; k < keys; k += 2)
            {
                map.Add(k, -k);
                map.Add(k, -k - 1);
            }
            for (var k = 0; k < keys; k++)
            {
                var values = new List<int>();
                foreach (var v in map.GetValuesForKey(k)) values.Add(v);
                // The comparison includes order, so values must come back as they were added: key
                // 4 gives -4, then -5.
                Assert.Equal(k % 2 == 0 ? [-k, -k - 1] : Array.Empty<int>(), values);
            }
            // There are (keys + 1) / 2 even keys with two values each, so 40 keys give 40 entries.
            Assert.Equal(2 * ((keys + 1) / 2), map.Count);
        }
        finally
        {
            map.Dispose();
        }
    }

    private struct Refill : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        /// <summary>
        /// The first fill used 97 keys and this one uses 89, so keys 89 to 96 must end up empty.
        /// </summary>
        public void Execute(int index) => Writer.Add(index % 89, -index);
    }

    /// <summary>
    /// The rows give capacity, entries before, entries after and the number of clears. They include
    /// a map cleared while still empty and one cleared twice in a row.
    /// </summary>
    [Theory]
    [InlineData(50_000, 30_000, 20_000, 1)]
    [InlineData(400_000, 20_000, 20_000, 1)]
    [InlineData(50_000, 30_000, 2_000, 1)]
    [InlineData(50_000, 30_000, 20_000, 2)]
    [InlineData(50_000, 0, 20_000, 1)]
    public void A_cleared_multi_map_refilled_in_parallel_holds_only_the_new_entries(int capacity, int before, int after, int clears)
    {
        var previous = JobScheduler.WorkerCount;
        // Several workers are needed for the refill to be truly parallel. The count is shared by
        // other tests, so the finally block puts the previous value back.
        JobScheduler.Configure(4);
        var map = new NativeMultiHashMap<int, int>(capacity, Allocator.TempJob);
        try
        {
            new ParallelFill { Writer = map.AsParallelWriter(), Keys = 97 }.Schedule(before, 16).Complete();
            Assert.Equal(before, map.Count);
            for (var i = 0; i < clears; i++) map.Clear();

            new Refill { Writer = map.AsParallelWriter() }.Schedule(after, 32).Complete();

            Assert.Equal(after, map.Count);
            for (var k = 0; k < 97; k++)
            {
                var values = new List<int>();
                foreach (var v in map.GetValuesForKey(k)) values.Add(v);
                // Values are expected in index order whichever worker wrote them: key 1 gives -1,
                // -90, -179 and so on.
                Assert.Equal(Enumerable.Range(0, after).Where(i => i % 89 == k).Select(i => -i), values);
            }
        }
        finally
        {
            map.Dispose();
            JobScheduler.Configure(previous);
        }
    }

    [Theory]
    [InlineData(40_000, 500)]
    [InlineData(600, 500)]
    public void A_cleared_map_filled_by_unique_parallel_writers_accepts_every_key_again(int capacity, int entries)
    {
        var map = new NativeHashMap<int, int>(capacity, Allocator.TempJob);
        try
        {
            new UniqueFill { Writer = map.AsParallelWriter() }.Schedule(entries, 8).Complete();
            Assert.Equal(entries, map.Count);

            map.Clear();

            for (var i = 0; i < entries; i++) Assert.False(map.ContainsKey(i * 7));
            // TryAdd returns false for a key already present, so a leftover entry would show here.
            for (var i = 0; i < entries; i++) Assert.True(map.TryAdd(i * 7, -i), $"key {i * 7} was still taken");
            // Reading back in a separate pass, after the last add, also catches an add that
            // damaged an earlier entry.
            for (var i = 0; i < entries; i++) Assert.Equal(-i, map[i * 7]);
        }
        finally
        {
            map.Dispose();
        }
    }
}
