using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Collections;

/// <summary>
/// Parallel writers offering a multi-map more than it holds: it keeps exactly its capacity's worth, in write order,
/// and counts the rest as dropped, on any number of workers; with room enough it holds a sequential run's contents.
/// </summary>
[Collection(SerialCollection.Name)]
public class ParallelOverflowTests
{
    private struct Offer : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public void Execute(int index)
        {
            Writer.Add(index % 97, index);
            if (index % 2 == 0) Writer.Add(index % 5, -index - 1);
        }
    }

    [Theory]
    [InlineData(1, 1_000, 1_200, 16)]
    [InlineData(8, 1_000, 1_200, 16)]
    [InlineData(8, 1_000, 600, 1)]
    [InlineData(3, 20_000, 20_000, 64)]
    [InlineData(8, 20_000, 20_000, 64)]
    [InlineData(8, 50_000, 30_000, 128)]
    [InlineData(8, 2_000, 1_000, 8)]
    public void Writes_past_capacity_keep_exactly_the_capacity_in_write_order_and_count_the_rest(int workers, int capacity, int count, int batch)
    {
        var previous = JobScheduler.WorkerCount;
        JobScheduler.Configure(workers);
        var map = new NativeMultiHashMap<int, int>(capacity, Allocator.TempJob);
        try
        {
            new Offer { Writer = map.AsParallelWriter() }.Schedule(count, batch).Complete();

            var offered = new List<(int Key, int Value)>();
            for (var i = 0; i < count; i++)
            {
                offered.Add((i % 97, i));
                if (i % 2 == 0) offered.Add((i % 5, -i - 1));
            }
            var held = Math.Min(capacity, offered.Count);
            Assert.Equal(held, map.Count);
            Assert.Equal(offered.Count - held, map.DroppedCount);
            using var keys = map.GetKeyArray(Allocator.Temp);
            using var values = map.GetValueArray(Allocator.Temp);
            var kept = keys.ToArray().Zip(values.ToArray()).ToList();
            if (held == offered.Count)
            {
                Assert.Equal(offered, kept);
            }
            else
            {
                // Which items a full map lost depends on the threads; what it kept keeps the sequential order.
                var position = offered.Select((pair, at) => (pair, at)).ToDictionary(p => p.pair, p => p.at);
                var at = kept.Select(p => position[p]).ToList();
                Assert.True(at.Zip(at.Skip(1)).All(p => p.First < p.Second), "kept items out of write order");
            }
            foreach (var key in new[] { 0, 3, 96 })
            {
                var chain = new List<int>();
                foreach (var v in map.GetValuesForKey(key)) chain.Add(v);
                Assert.Equal(kept.Where(p => p.First == key).Select(p => p.Second), chain);
            }
        }
        finally
        {
            map.Dispose();
            OverflowReport.Flush();
            JobScheduler.Configure(previous);
        }
    }
}
