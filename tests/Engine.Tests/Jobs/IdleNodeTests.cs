using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Jobs;

/// <summary>A handle that names a node back in its pool is done: waiting on it or depending on it never blocks.</summary>
[Collection(SerialCollection.Name)]
public class IdleNodeTests
{
    private struct MarkJob : IJob
    {
        public NativeArray<int> Marks;
        public int Index;
        public void Execute() => Marks[Index] = 1;
    }

    [Fact]
    public void A_handle_on_an_idle_node_is_complete_and_lets_its_dependents_run()
    {
        using var marks = new NativeArray<int>(2, Allocator.Persistent);
        var first = new MarkJob { Marks = marks, Index = 0 }.Schedule();
        first.Complete();
        // The finished node is back in its pool; a handle naming its current generation must not wait for it.
        var idle = new JobHandle(first.Node!);
        Assert.True(idle.IsCompleted);
        new MarkJob { Marks = marks, Index = 1 }.Schedule(idle).Complete(); // rents the same node again
        Assert.Equal([1, 1], marks.ToArray());
    }
}
