using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Collections;

/// <summary>
/// A multi-map that is never cleared, only emptied key by key (areas added by parallel jobs, removed when their
/// holder ends): the room removals free must serve later parallel writers, so its capacity bounds what it holds
/// at once, not what it was ever given.
/// </summary>
[Collection(SerialCollection.Name)]
public class RemovedRoomTests
{
    private struct AddHolders : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public int First;
        public int ValuesEach;

        public void Execute(int index)
        {
            for (var v = 0; v < ValuesEach; v++) Writer.Add(First + index, v);
        }
    }

    [Theory]
    // workers, capacity, holders added per round, values per holder, holders kept from each round
    [InlineData(1, 20, 5, 1, 0)]
    [InlineData(8, 20, 5, 2, 0)]
    [InlineData(8, 500, 40, 3, 2)]
    [InlineData(8, 5_000, 600, 2, 100)]
    [InlineData(8, 40_000, 9_000, 2, 1_000)]
    public void Room_freed_by_removals_takes_later_parallel_writes(int workers, int capacity, int perRound, int valuesEach, int keptEachRound)
    {
        var previous = JobScheduler.WorkerCount;
        JobScheduler.Configure(workers);
        var map = new NativeMultiHashMap<int, int>(capacity, Allocator.Persistent);
        var live = new List<int>();
        const int rounds = 12;
        // What it holds at once stays within its capacity; what it is given in all goes well past it.
        Assert.InRange(((rounds - 1) * keptEachRound + perRound) * valuesEach, 0, capacity);
        Assert.True(rounds * perRound * valuesEach > 2 * capacity);
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var first = round * perRound;
                new AddHolders { Writer = map.AsParallelWriter(), First = first, ValuesEach = valuesEach }.Schedule(perRound, 4).Complete();
                live.AddRange(Enumerable.Range(first, perRound));
                // All but the oldest few of this round's holders end; earlier kept ones stay.
                foreach (var holder in Enumerable.Range(first + keptEachRound, perRound - keptEachRound)) map.Remove(holder);
                live.RemoveRange(live.Count - (perRound - keptEachRound), perRound - keptEachRound);
                Assert.Equal(0, map.DroppedCount);
                Assert.Equal(live.Count * valuesEach, map.Count);
            }
            using var keys = map.GetKeyArray(Allocator.Temp);
            Assert.Equal(live.SelectMany(h => Enumerable.Repeat(h, valuesEach)), keys.ToArray());
            foreach (var holder in live)
            {
                var values = new List<int>();
                foreach (var v in map.GetValuesForKey(holder)) values.Add(v);
                Assert.Equal(Enumerable.Range(0, valuesEach), values);
            }
        }
        finally
        {
            map.Dispose();
            OverflowReport.Flush();
            JobScheduler.Configure(previous);
        }
    }

    [Fact]
    public void A_writer_that_found_the_map_full_takes_the_room_a_later_removal_frees()
    {
        var map = new NativeMultiHashMap<int, int>(4, Allocator.Persistent);
        try
        {
            var writer = map.AsParallelWriter();
            for (var k = 0; k < 4; k++) writer.Add(k, k);
            Assert.Equal(4, map.Count);
            // Every write of this stretch is dropped: nothing is staged, so reading merges nothing.
            writer.Add(9, 9);
            Assert.Equal(4, map.Count);
            Assert.Equal(1, map.Remove(0));
            writer.Add(5, 5);
            Assert.Equal(4, map.Count);
            Assert.True(map.ContainsKey(5));
        }
        finally
        {
            map.Dispose();
            OverflowReport.Flush();
        }
    }
}
