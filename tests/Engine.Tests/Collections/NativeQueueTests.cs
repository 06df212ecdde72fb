/*
 * Compares NativeQueue with the standard Queue under mixed enqueues and dequeues, then lets
 * parallel writers offer more than it can hold. The first test relies on growth, while the second
 * relies on the parallel writer staying within the fixed capacity.
 */
using Engine.Collections;

namespace Engine.Tests.Collections;

[Collection(SerialCollection.Name)]
public class NativeQueueTests
{
    [Fact]
    public void Queue_is_first_in_first_out_across_wrap_and_growth()
    {
        var queue = new NativeQueue<int>(4, Allocator.Temp);
        var expected = new Queue<int>();
        for (var round = 0; round < 50; round++)
        {
            // Each round adds three to six items and takes two, so the queue grows while its front
            // keeps moving.
            for (var i = 0; i < 3 + round % 4; i++)
            {
                queue.Enqueue(round * 10 + i);
                expected.Enqueue(round * 10 + i);
            }
            for (var i = 0; i < 2; i++) Assert.Equal(expected.Dequeue(), queue.Dequeue());
        }
        Assert.Equal(expected.Count, queue.Count);
        Assert.Equal(expected.Peek(), queue.Peek());
        while (expected.Count > 0) Assert.Equal(expected.Dequeue(), queue.Dequeue());
        Assert.False(queue.TryDequeue(out _));
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        queue.Dispose();
    }

    [Fact]
    public void Parallel_enqueue_keeps_capacity_and_drops_the_rest()
    {
        var previous = OverflowReport.Sink;
        OverflowReport.Sink = _ => { };
        try
        {
            var queue = new NativeQueue<int>(100, Allocator.Temp);
            var writer = queue.AsParallelWriter();
            var accepted = 0;
            Parallel.For(0, 1000, i => { if (writer.Enqueue(i)) Interlocked.Increment(ref accepted); });
            Assert.Equal(100, accepted);
            Assert.Equal(100, queue.Count);
            // Which 100 items got in depends on timing, so only their count and uniqueness are
            // checked.
            var seen = new HashSet<int>();
            while (queue.TryDequeue(out var item)) Assert.True(seen.Add(item));
            queue.Dispose();
            // Flushed while the silent sink is still set, so these drops are not reported to the
            // restored one.
            OverflowReport.Flush();
        }
        finally
        {
            OverflowReport.Sink = previous;
        }
    }
}
