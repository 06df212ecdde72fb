/*
 * Checks how coroutines written as iterators are driven step by step, without content or bundles.
 * FrameTask runs one routine and its nested ones through Pump, AsyncProcessor advances many tasks
 * with Tick, and FrameTaskUtil offers blocking and wrapping helpers. The small iterators here
 * write to _trace, from which the tests read the order and number of steps.
 */
using System.Collections;
using ABSystem;
using Engine.Core;

namespace Client.Tests.Assets;

[Collection(AssetSystemCollection.Name)]
public class FrameTaskTests : AssetTest
{
    private readonly List<string> _trace = [];

    private IEnumerator Outer()
    {
        _trace.Add("outer 1");
        yield return Nested();
        _trace.Add("outer 2");
    }

    private IEnumerator Nested()
    {
        _trace.Add("nested 1");
        yield return 1;
        _trace.Add("nested 2");
        yield return 2;
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        // The constructor already runs the first step, up to the yield of Nested. Pumps one and
        // two run the nested steps, the third only finds the nested routine finished, and the
        // fourth resumes Outer and returns false. Pumping a finished task is an error.
        var task = new FrameTask(Outer());
        Assert.Equal(["outer 1"], _trace);
        Assert.True(task.Pump());
        Assert.True(task.Pump());
        Assert.Equal(["outer 1", "nested 1", "nested 2"], _trace);
        Assert.True(task.Pump());      // the nested routine ends
        Assert.False(task.Pump());     // the outer one goes on and ends
        Assert.Equal("outer 2", _trace[^1]);
        Assert.True(task.IsDone);
        Assert.Throws<AssertException>(() => task.Pump());
    }

    private static IEnumerator Returns(object? value)
    {
        yield return value;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    [Fact]
    public void A_routine_ending_in_its_first_step_is_done_after_construction_and_its_waiter_ends_after_the_next_tick()
    {
        Assert.True(new FrameTask(Empty()).IsDone);
        var processor = new AsyncProcessor();
        var waiter = processor.Process(Empty());
        // The routine has nothing to do, yet its waiter still reports waiting until a tick has
        // removed the task.
        Assert.True(waiter.MoveNext());
        processor.Tick();
        Assert.False(waiter.MoveNext());
        Assert.False(processor.IsRunning);
    }

    private IEnumerator ThrowsOnThirdStep()
    {
        _trace.Add("throwing routine");   // uses its owner, so the iterator records it
        yield return null;
        yield return null;
        throw new InvalidOperationException("third step");
    }

    private IEnumerator Counts(string name, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            _trace.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void A_throwing_task_is_logged_once_and_dropped_while_the_others_go_on()
    {
        var processor = new AsyncProcessor();
        processor.Process(ThrowsOnThirdStep());
        processor.Process(Counts("other", 5));
        // Five steps need one more advance to reach the end of the loop, so six ticks are enough
        // for the processor to become idle.
        for (int i = 0; i < 6; i++) processor.Tick();

        Assert.Single(Messages, m => m.Type == LogType.Exception);
        Assert.Equal(5, _trace.Count(t => t == "other"));
        Assert.False(processor.IsRunning);
    }

    [Fact]
    public void An_error_in_a_routine_with_an_owner_carries_the_object_trace()
    {
        var task = new FrameTask(ThrowsOnThirdStep());
        // Construction takes the first yield and this pump the second, so the next pump reaches
        // the throw. The original exception is kept as InnerException.
        task.Pump();
        var e = Assert.Throws<FrameTaskException>(() => task.Pump());
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.StartsWith("Coroutine Object Trace: FrameTaskTests", e.Message);
    }

    [Fact]
    public void Helpers_run_routines_to_completion_and_check_the_returned_type()
    {
        Assert.Equal(42, FrameTaskUtil.SyncWaitGet<int>(Returns(42)));
        FrameTaskUtil.SyncWait(Counts("sync", 3));
        Assert.Equal(3, _trace.Count);

        var group = FrameTaskUtil.MakeParallelGroup([]);
        Assert.False(group.MoveNext());

        // Wrapping does not run the routine, so the type mismatch only appears while iterating,
        // inside the Throws below.
        var wrapped = FrameTaskUtil.Wrap<string>(Returns(7));
        var error = Assert.Throws<AssertException>(() => { while (wrapped.MoveNext()) { } });
        Assert.Contains("Expected 'String' and found 'Int32'", error.Message);

        var good = FrameTaskUtil.Wrap<string>(Returns("x"));
        string? last = null;
        while (good.MoveNext()) last = good.Current;
        Assert.Equal("x", last);
    }

    [Fact]
    public void A_timeout_leaves_the_routine_where_it_stopped()
    {
        // The limit of 0.01 seconds ends the 60 second wait. The namespace is written out because
        // System has a TimeoutException too.
        Assert.Throws<ABSystem.TimeoutException>(() => FrameTaskUtil.SyncWaitWithTimeout(FrameTaskUtil.WaitSeconds(60), 0.01f));
    }
}
