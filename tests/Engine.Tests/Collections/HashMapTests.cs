/*
 * Exercises NativeHashMap and NativeHashSet through int keys, checking return values, exceptions,
 * counts and insertion order. The single-threaded tests drive one container step by step, so each
 * assertion depends on the edits before it. The parallel test instead lets threads race for the
 * same keys through one writer and reads the map only after the loop has ended. Each container is
 * created and disposed inside its own test or round.
 */
using Engine.Collections;

namespace Engine.Tests.Collections;

public class HashMapTests
{
    [Fact]
    public void Map_adds_updates_removes_and_keeps_insertion_order_of_keys()
    {
        var map = new NativeHashMap<int, float>(2, Allocator.Temp);
        Assert.True(map.TryAdd(5, 1f));
        Assert.False(map.TryAdd(5, 2f));
        Assert.Throws<ArgumentException>(() => map.Add(5, 3f));
        // The indexer adds a missing key and overwrites a present one, where Add throws. Key 5
        // therefore keeps its first place and 9 comes second.
        map[9] = 4f;
        map[5] = 6f;
        map.Add(1, 7f);
        Assert.Equal(3, map.Count);
        Assert.Equal(6f, map[5]);
        Assert.True(map.TryGetValue(9, out var nine) && nine == 4f);
        Assert.False(map.TryGetValue(2, out _));
        Assert.Throws<KeyNotFoundException>(() => map[2]);
        using (var keys = map.GetKeyArray(Allocator.Temp)) Assert.Equal([5, 9, 1], keys.ToArray());
        Assert.True(map.Remove(9));
        Assert.False(map.Remove(9));
        Assert.False(map.ContainsKey(9));
        Assert.Equal(2, map.Count);
        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.False(map.ContainsKey(5));
        map.Dispose();
    }

    [Fact]
    public void Map_survives_growth_with_many_keys()
    {
        var map = new NativeHashMap<int, int>(4, Allocator.Temp);
        for (var i = 0; i < 5000; i++) map.Add(i * 31, i);
        for (var i = 0; i < 5000; i += 2) Assert.True(map.Remove(i * 31));
        // Only odd i remain: key 31 (i = 1) must be found, key 62 (i = 2) must not.
        for (var i = 0; i < 5000; i++) Assert.Equal(i % 2 == 1, map.ContainsKey(i * 31));
        Assert.Equal(2500, map.Count);
        map.Dispose();
    }

    [Fact]
    public void Parallel_try_add_from_many_threads_keeps_each_key_once()
    {
        // Races are rare per run: many rounds make a lost or doubled key show.
        for (var round = 0; round < 100; round++)
        {
            var map = new NativeHashMap<int, int>(20000, Allocator.Persistent);
            var writer = map.AsParallelWriter();
            var accepted = 0;
            Parallel.For(0, 40000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
            {
                // Four indices compete for each key, for example 7, 10007, 20007 and 30007 for key
                // 7, and one of them may win.
                if (writer.TryAdd(i % 10000, i)) Interlocked.Increment(ref accepted);
            });
            Assert.Equal(10000, accepted);
            Assert.Equal(10000, map.Count);
            // The winner depends on timing, so the value is checked only modulo 10000.
            for (var k = 0; k < 10000; k++) Assert.True(map.TryGetValue(k, out var v) && v % 10000 == k);
            map.Dispose();
        }
    }

    [Fact]
    public void Set_adds_once_and_enumerates_in_insertion_order()
    {
        var set = new NativeHashSet<int>(4, Allocator.Temp);
        Assert.True(set.Add(3));
        Assert.True(set.Add(1));
        Assert.False(set.Add(3));
        Assert.True(set.Add(2));
        var seen = new List<int>();
        foreach (var item in set) seen.Add(item);
        Assert.Equal([3, 1, 2], seen);
        Assert.True(set.Remove(1));
        Assert.False(set.Contains(1));
        Assert.Equal(2, set.Count);
        set.Dispose();
    }
}
