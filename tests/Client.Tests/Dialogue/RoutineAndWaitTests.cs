/*
 * Checks coroutine timing on a host component: when OptionalYield resumes its caller, when Wait
 * shares instances, and what ends a routine. Sub yields a given number of frames and then sets
 * _subDone, while Caller records the frame in which it resumes. The tests start these on a Host
 * and move time on with Frame.
 */
using System.Collections;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Systems;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class RoutineAndWaitTests : DialogueTest
{
    private sealed class Host : Behaviour
    {
    }

    private int _subSteps;
    private bool _subDone;

    private IEnumerator Sub(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _subSteps++;
            yield return null;
        }
        _subDone = true;
    }

    private static IEnumerator Caller(IEnumerator optional, List<int> resumedAt)
    {
        yield return optional;
        resumedAt.Add(Time.FrameCount);
    }

    [Theory]
    [InlineData(false, 3, 2)]
    [InlineData(true, 3, 4)]
    [InlineData(true, 0, 2)]
    public void An_optional_routine_resumes_its_caller_at_once_or_after_the_sub_task(bool yield, int frames, int resumedFrame)
    {
        var host = new GameObject("host").AddComponent<Host>();
        Frame();
        var resumed = new List<int>();
        // The routine starts in frame 1. Without waiting the caller resumes in the next frame, 2.
        // Waiting for three yields of Sub resumes it in frame 4, and a Sub that never yields gives
        // 2 again.
        host.StartCoroutine(Caller(OptionalYield.Routine(Sub(frames), host, yield), resumed));
        Frame(6);
        Assert.Equal([resumedFrame], resumed);
        Assert.True(_subDone);
    }

    [Fact]
    public void Stopping_the_caller_leaves_the_sub_task_running_to_its_end()
    {
        var host = new GameObject("host").AddComponent<Host>();
        Frame();
        var caller = host.StartCoroutine(Caller(OptionalYield.Routine(Sub(3), host, true), new List<int>()));
        // The sub-task runs as a routine of its own on the host, so stopping the caller that waits
        // for it does not reach it.
        host.StopCoroutine(caller);
        Frame(5);
        Assert.True(_subDone);
    }

    [Fact]
    public void Waits_are_shared_by_exact_duration_only_when_cached()
    {
        Assert.Same(Wait.Seconds(1.5f, true), Wait.Seconds(1.5f, true));
        // Removes the entry cached by the line above, which would otherwise make the Empty check
        // fail.
        Wait.ResetForTests();
        Assert.NotSame(Wait.Seconds(1.5f, false), Wait.Seconds(1.5f, false));
        Assert.Empty(Wait.Waits);
        Assert.NotSame(Wait.Seconds(1.5f, true), Wait.Seconds(1.50001f, true));
    }

    [Fact]
    public void A_routine_ends_with_its_object_deactivated_but_not_with_its_component_disabled()
    {
        var host = new GameObject("host").AddComponent<Host>();
        Frame();
        var routine = host.StartCoroutine(Sub(100));
        // Disabling the component leaves the routine running, whereas deactivating the object ends
        // it at once, without another frame.
        host.Enabled = false;
        Frame(2);
        Assert.False(routine.IsDone);
        host.GameObject.SetActive(false);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_stopped_from_inside_its_own_step_runs_its_finally_once_the_step_returns()
    {
        var host = new GameObject("host").AddComponent<Host>();
        Frame();
        var log = new List<string>();
        Coroutine? self = null;
        IEnumerator StopsItself()
        {
            try
            {
                // This first yield lets StartCoroutine return, so that self is assigned before the
                // next step uses it.
                yield return null;
                // A running step cannot be cut off, so the stop takes effect at the next yield:
                // "after stop" is still logged, then the finally block runs, and "resumed" is
                // never reached.
                host.StopCoroutine(self);
                log.Add("after stop");
                yield return null;
                log.Add("resumed");
            }
            finally { log.Add("finally"); }
        }
        self = host.StartCoroutine(StopsItself());
        Frame(3);
        Assert.Equal(["after stop", "finally"], log);
    }
}
