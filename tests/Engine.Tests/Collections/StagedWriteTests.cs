using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Collections;

/// <summary>
/// Multi-map parallel writes in the shapes that stress how writers stage and resume their runs: more maps than a
/// thread caches, one long run over many chunks, writes outside jobs around and during jobs, two unordered jobs,
/// reads inside a later job. Every map must hold what a sequential run would have written, in that order, on
/// any number of workers.
/// </summary>
[Collection(SerialCollection.Name)]
public class StagedWriteTests
{
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var scenario in new[] { "many maps", "one long run", "outside and during jobs", "unordered jobs", "read in a later job" })
            foreach (var workers in new[] { 0, 1, 3, 8 })
                data.Add(scenario, workers);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Staged_writes_give_the_sequential_contents(string scenario, int workers)
    {
        var previous = JobScheduler.WorkerCount;
        JobScheduler.Configure(workers);
        try
        {
            switch (scenario)
            {
                case "many maps": ManyMaps(); break;
                case "one long run": OneLongRun(); break;
                case "outside and during jobs": OutsideAndDuringJobs(); break;
                case "unordered jobs": UnorderedJobs(); break;
                case "read in a later job": ReadInALaterJob(); break;
                default: throw new ArgumentException(scenario);
            }
        }
        finally
        {
            JobScheduler.Configure(previous);
        }
    }

    private const int MapCount = 90;

    private struct SpreadOverMaps : IJobParallelFor
    {
        public NativeArray<NativeMultiHashMap<int, int>.ParallelWriter> Writers;
        public void Execute(int index) => Writers[index % MapCount].Add(index / MapCount % 13, index);
    }

    /// <summary>More maps than cache slots: writers keep losing and finding again their chunk of a map.</summary>
    private static void ManyMaps()
    {
        var maps = new NativeMultiHashMap<int, int>[MapCount];
        using var writers = new NativeArray<NativeMultiHashMap<int, int>.ParallelWriter>(MapCount, Allocator.TempJob);
        for (var m = 0; m < MapCount; m++)
        {
            maps[m] = new NativeMultiHashMap<int, int>(400, Allocator.TempJob);
            writers[m] = maps[m].AsParallelWriter();
        }
        try
        {
            const int count = MapCount * 300;
            new SpreadOverMaps { Writers = writers }.Schedule(count, 7).Complete();
            for (var m = 0; m < MapCount; m++)
            {
                var expected = new List<(int, int)>();
                for (var i = m; i < count; i += MapCount) expected.Add((i / MapCount % 13, i));
                AssertHolds(maps[m], expected);
            }
        }
        finally
        {
            foreach (var map in maps) map.Dispose();
        }
    }

    private struct WriteMany : IJob
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public int Count;
        public void Execute()
        {
            for (var i = 0; i < Count; i++) Writer.Add(i % 101, i);
        }
    }

    /// <summary>One thread, one job context, many chunks; large enough for the spread merge.</summary>
    private static void OneLongRun()
    {
        var map = new NativeMultiHashMap<int, int>(60_000, Allocator.TempJob);
        try
        {
            new WriteMany { Writer = map.AsParallelWriter(), Count = 50_000 }.Schedule().Complete();
            AssertHolds(map, Enumerable.Range(0, 50_000).Select(i => (i % 101, i)).ToList());
        }
        finally
        {
            map.Dispose();
        }
    }

    private struct WriteIndices : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public int Offset;
        public void Execute(int index) => Writer.Add(index % 17, Offset + index);
    }

    /// <summary>
    /// Writes outside jobs take order numbers as they go: a job scheduled before some of them comes before them,
    /// even while it still runs, and order numbers taken by others in between split the runs correctly.
    /// </summary>
    private static void OutsideAndDuringJobs()
    {
        var map = new NativeMultiHashMap<int, int>(40_000, Allocator.TempJob);
        try
        {
            var writer = map.AsParallelWriter();
            var expected = new List<(int, int)>();
            void Outside(int from, int count)
            {
                for (var i = from; i < from + count; i++)
                {
                    writer.Add(i % 17, i);
                    expected.Add((i % 17, i));
                    if (i % 50 == 0) WriteOrder.NextOrder();
                }
            }
            Outside(-1000, 300);
            new WriteIndices { Writer = writer, Offset = 0 }.Schedule(5000, 16).Complete();
            expected.AddRange(Enumerable.Range(0, 5000).Select(i => (i % 17, i)));
            Outside(-700, 300);
            var running = new WriteIndices { Writer = writer, Offset = 10_000 }.Schedule(20_000, 64);
            expected.AddRange(Enumerable.Range(0, 20_000).Select(i => (i % 17, 10_000 + i)));
            Outside(-400, 10);
            running.Complete();
            AssertHolds(map, expected);
        }
        finally
        {
            map.Dispose();
        }
    }

    /// <summary>Two jobs without a dependency on each other: the one scheduled first writes first.</summary>
    private static void UnorderedJobs()
    {
        var map = new NativeMultiHashMap<int, int>(50_000, Allocator.TempJob);
        try
        {
            var first = new WriteIndices { Writer = map.AsParallelWriter(), Offset = 0 }.Schedule(20_000, 32);
            var second = new WriteIndices { Writer = map.AsParallelWriter(), Offset = 100_000 }.Schedule(20_000, 32);
            JobHandle.CombineDependencies(first, second).Complete();
            AssertHolds(map, Enumerable.Range(0, 20_000).Select(i => (i % 17, i))
                .Concat(Enumerable.Range(0, 20_000).Select(i => (i % 17, 100_000 + i))).ToList());
        }
        finally
        {
            map.Dispose();
        }
    }

    private struct CountInJob : IJobParallelFor
    {
        public NativeMultiHashMap<int, int> Map;
        public NativeArray<int> Counts;
        public void Execute(int index) => Counts[index] = Map.CountValuesForKey(index % 17);
    }

    /// <summary>The first read comes from inside a job, on whichever threads run it at once.</summary>
    private static void ReadInALaterJob()
    {
        var map = new NativeMultiHashMap<int, int>(30_000, Allocator.TempJob);
        using var counts = new NativeArray<int>(200, Allocator.TempJob);
        try
        {
            var write = new WriteIndices { Writer = map.AsParallelWriter(), Offset = 0 }.Schedule(20_000, 64);
            new CountInJob { Map = map, Counts = counts }.Schedule(200, 1, write).Complete();
            var expected = Enumerable.Range(0, 20_000).Select(i => (i % 17, i)).ToList();
            for (var i = 0; i < 200; i++) Assert.Equal(expected.Count(e => e.Item1 == i % 17), counts[i]);
            AssertHolds(map, expected);
        }
        finally
        {
            map.Dispose();
        }
    }

    private static void AssertHolds(NativeMultiHashMap<int, int> map, List<(int Key, int Value)> expected)
    {
        Assert.Equal(expected.Count, map.Count);
        using (var keys = map.GetKeyArray(Allocator.Temp))
        using (var values = map.GetValueArray(Allocator.Temp))
            Assert.Equal(expected, keys.ToArray().Zip(values.ToArray()).ToList());
        foreach (var key in expected.Select(e => e.Key).Distinct())
        {
            var chain = new List<int>();
            foreach (var v in map.GetValuesForKey(key)) chain.Add(v);
            Assert.Equal(expected.Where(e => e.Key == key).Select(e => e.Value), chain);
        }
    }
}
