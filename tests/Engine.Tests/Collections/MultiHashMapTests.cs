/*
 * Checks that NativeMultiHashMap returns entries in the order a sequential run would have added
 * them, whether they come from direct calls or from jobs using a ParallelWriter. The job tests
 * schedule a struct that writes one or two entries per index, complete the handle, then compare
 * the map with lists built by a plain loop over the same indices. Other tests cover iterators,
 * clearing and writes beyond capacity. Worker count and overflow sink are process-wide settings,
 * so tests that change them restore them in a finally block.
 */
using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Collections;

[Collection(SerialCollection.Name)]
public class MultiHashMapTests
{
    /// <summary>
    /// Collects a key's values in the order the map enumerates them, so callers can compare order
    /// as well as content.
    /// </summary>
    private static int[] Values(NativeMultiHashMap<int, int> map, int key)
    {
        var result = new List<int>();
        foreach (var v in map.GetValuesForKey(key)) result.Add(v);
        return result.ToArray();
    }

    [Fact]
    public void Values_of_a_key_come_back_in_insertion_order_across_growth_and_removal()
    {
        var map = new NativeMultiHashMap<int, int>(2, Allocator.Temp);
        for (var i = 0; i < 300; i++) map.Add(i % 3, i);
        Assert.Equal(300, map.Count);
        // Key 1 received 1, 4, 7 and so on up to 298, while the map grew from a capacity of 2.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i * 3 + 1), Values(map, 1));
        Assert.Equal(100, map.CountValuesForKey(2));

        // Removing a key and value pair returns how many entries went, so repeating it gives 0.
        Assert.Equal(1, map.Remove(1, 4));
        Assert.Equal(0, map.Remove(1, 4));
        map.Add(1, 1000);
        // The new value must come last, even though removing 4 left a gap near the front of the
        // chain.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i * 3 + 1).Where(v => v != 4).Append(1000), Values(map, 1));

        Assert.Equal(100, map.Remove(0));
        Assert.False(map.ContainsKey(0));
        Assert.False(map.TryGetFirstValue(0, out _, out _));
        // 300 entries, minus one, plus one, minus the 100 of key 0.
        Assert.Equal(200, map.Count);
        map.Dispose();
    }

    [Fact]
    public void Iterator_walk_and_key_arrays()
    {
        var map = new NativeMultiHashMap<int, int>(8, Allocator.Temp);
        map.Add(7, 1);
        map.Add(3, 2);
        map.Add(7, 3);
        map.Add(3, 4);
        map.Add(9, 5);
        Assert.True(map.TryGetFirstValue(7, out var v, out var it));
        Assert.Equal(1, v);
        Assert.True(map.TryGetNextValue(out v, ref it));
        Assert.Equal(3, v);
        // The iterator still stands on the entry last returned, so this overwrites 3 with 30 and
        // leaves the 1 of the same key alone.
        map.SetValue(30, it);
        Assert.False(map.TryGetNextValue(out _, ref it));
        Assert.Equal([1, 30], Values(map, 7));
        // GetKeyArray gives one key per entry, repeats included; the unique form keeps each key at
        // its first appearance.
        using (var keys = map.GetKeyArray(Allocator.Temp)) Assert.Equal([7, 3, 7, 3, 9], keys.ToArray());
        using (var unique = map.GetUniqueKeyArray(Allocator.Temp)) Assert.Equal([7, 3, 9], unique.ToArray());
        map.Dispose();
    }

    [Fact]
    public void Clear_keeps_capacity()
    {
        var map = new NativeMultiHashMap<int, int>(4, Allocator.Temp);
        for (var i = 0; i < 1000; i++) map.Add(i, i);
        // Read after growth, so Clear has to keep the enlarged capacity and not fall back to the
        // initial 4.
        var capacity = map.Capacity;
        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.Equal(capacity, map.Capacity);
        Assert.False(map.ContainsKey(5));
        map.Add(5, 1);
        Assert.Equal([1], Values(map, 5));
        map.Dispose();
    }

    /// <summary>
    /// Writes two entries per index, and keys 0 to 4 receive values from both calls. Index 38, for
    /// instance, writes (1, 38) and then (3, -38), and that order within one index must survive
    /// too.
    /// </summary>
    private struct HashJob : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public void Execute(int index)
        {
            Writer.Add(index % 37, index);
            Writer.Add(index % 5, -index);
        }
    }

    /// <summary>
    /// Runs HashJob and copies the result into managed arrays before the map is disposed. Position
    /// i in both arrays describes the same entry. The capacity must be at least twice the count, or
    /// writes are dropped.
    /// </summary>
    private static (int[] keys, int[] values) RunHashJob(int count, int capacity, int batch)
    {
        var map = new NativeMultiHashMap<int, int>(capacity, Allocator.TempJob);
        new HashJob { Writer = map.AsParallelWriter() }.Schedule(count, batch).Complete();
        using var keys = map.GetKeyArray(Allocator.Temp);
        using var values = map.GetValueArray(Allocator.Temp);
        var result = (keys.ToArray(), values.ToArray());
        map.Dispose();
        return result;
    }

    [Fact]
    public void Parallel_writers_give_the_order_of_a_sequential_run()
    {
        // 20000 indices with two writes each fill the capacity of 40000 exactly.
        var (keys, values) = RunHashJob(20000, 40000, 7);
        var expectedKeys = new List<int>();
        var expectedValues = new List<int>();
        for (var i = 0; i < 20000; i++)
        {
            expectedKeys.Add(i % 37);
            expectedValues.Add(i);
            expectedKeys.Add(i % 5);
            expectedValues.Add(-i);
        }
        Assert.Equal(expectedKeys, keys);
        Assert.Equal(expectedValues, values);
    }

    [Fact]
    public void Writes_far_apart_in_schedule_order_still_come_back_in_sequential_order()
    {
        var map = new NativeMultiHashMap<int, int>(300000, Allocator.TempJob);
        var writer = map.AsParallelWriter();
        // Written outside a job and before it is scheduled, so it must come first among the values
        // of key 1.
        writer.Add(1, -1);
        // Many orders handed out between the two writes: the stamps no longer pack into a 32-bit sort key.
        for (var i = 0; i < 70000; i++) WriteOrder.NextOrder();
        new HashJob { Writer = writer }.Schedule(140000, 64).Complete();
        Assert.Equal(280001, map.Count);
        var values = Values(map, 1);
        Assert.Equal(-1, values[0]);
        var expected = new List<int>();
        for (var i = 0; i < 140000; i++)
        {
            // Index 1 meets both conditions, giving 1 and then -1, in the same order as the two
            // writes in HashJob.
            if (i % 37 == 1) expected.Add(i);
            if (i % 5 == 1) expected.Add(-i);
        }
        Assert.Equal(expected, values.Skip(1));
        map.Dispose();
    }

    [Fact]
    public void Parallel_writer_that_would_overflow_drops_counts_and_reports_once_per_frame()
    {
        var lines = new List<string>();
        var previous = OverflowReport.Sink;
        OverflowReport.Sink = lines.Add;
        try
        {
            var map = new NativeMultiHashMap<int, int>(1000, Allocator.TempJob);
            new HashJob { Writer = map.AsParallelWriter() }.Schedule(800, 16).Complete();
            Assert.Equal(1000, map.Count);
            // 800 indices offer 1600 entries; 1000 fit and 600 are counted as dropped.
            Assert.Equal(600, map.DroppedCount);
            // Entries kept are whole and readable; nothing past capacity was written.
            foreach (var kv in map) Assert.True(kv.Key < 37);
            OverflowReport.Flush();
            OverflowReport.Flush();
            // The second Flush must add nothing, or Single would find two lines. The filter on the
            // type name ignores reports about other containers.
            var line = Assert.Single(lines, l => l.Contains("NativeMultiHashMap<Int32, Int32>"));
            Assert.Contains("600 item(s) dropped", line);
            map.Dispose();
        }
        finally
        {
            OverflowReport.Sink = previous;
        }
    }
}

[Collection(SerialCollection.Name)]
public class LargeCommitTests
{
    /// <summary>
    /// Every index writes once and every third index writes again, so 90,000 indices give 90,000 +
    /// 30,000 entries, exactly the capacity used below.
    /// </summary>
    private struct SpreadJob : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public void Execute(int index)
        {
            Writer.Add(index % 1009, index);
            if (index % 3 == 0) Writer.Add(index % 7, -index);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_large_commit_links_every_key_in_sequential_order_on_any_number_of_workers(int workers)
    {
        var previous = JobScheduler.WorkerCount;
        JobScheduler.Configure(workers);
        var map = new NativeMultiHashMap<int, int>(120_000, Allocator.TempJob);
        try
        {
            new SpreadJob { Writer = map.AsParallelWriter() }.Schedule(90_000, 100).Complete();
            // Built by a sequential loop, this gives the same expected chains whatever the worker
            // count.
            var expected = new Dictionary<int, List<int>>();
            for (var i = 0; i < 90_000; i++)
            {
                Add(expected, i % 1009, i);
                if (i % 3 == 0) Add(expected, i % 7, -i);
            }
            Assert.Equal(expected.Values.Sum(v => v.Count), map.Count);
            foreach (var (key, values) in expected)
            {
                var actual = new List<int>();
                foreach (var v in map.GetValuesForKey(key)) actual.Add(v);
                Assert.Equal(values, actual);
            }
            // The chains and the order list stay usable by main-thread edits after the commit.
            Assert.Equal(expected[3].Count, map.Remove(3));
            map.Add(3, 42);
            Assert.Equal(1, map.CountValuesForKey(3));
            Assert.True(map.TryGetFirstValue(3, out var only, out _));
            Assert.Equal(42, only);
            using var keys = map.GetKeyArray(Allocator.Temp);
            Assert.Equal(map.Count, keys.Length);
            // Key 3 was removed completely and added again, so its entry must now be the last one
            // in the order.
            Assert.Equal(3, keys[^1]);
        }
        finally
        {
            map.Dispose();
            // The map is disposed first, then the worker count goes back to its earlier value even
            // when an assertion failed.
            JobScheduler.Configure(previous);
        }
    }

    private static void Add(Dictionary<int, List<int>> map, int key, int value)
    {
        // The first value of a key creates its list; later ones append, which keeps the sequential
        // order.
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<int>();
        list.Add(value);
    }
}
