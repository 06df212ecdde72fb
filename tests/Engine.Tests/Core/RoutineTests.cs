/*
 * Pins down when coroutines resume, how they end and how work from other threads reaches the main
 * thread. Most tests start an iterator on a RoutineHost, advance the engine with EngineLoop.Step
 * or Frame, and compare the frame numbers the iterator recorded with the expected ones. The part
 * of a routine before its first yield runs inside StartCoroutine, at frame 0 when no frame has
 * been stepped, and the later parts run while frames are stepped. Expected numbers therefore
 * depend on starting the routine before the first step.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// Empty because the tests only need a concrete Behaviour to add to an object and start routines
/// on.
/// </summary>
public sealed class RoutineHost : Behaviour
{
}

[Collection(EngineStateCollection.Name)]
public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty each
    /// time.
    /// </summary>
    private readonly List<string> _log = new();

    private IEnumerator Waiting(object? wait)
    {
        _log.Add($"start@{Time.FrameCount}");
        yield return wait;
        _log.Add($"resumed@{Time.FrameCount}");
    }

    private static RoutineHost NewHost(string name = "host") => new GameObject(name).AddComponent<RoutineHost>();

    /// <summary>Frames of 0.1 s each; the routine starts before frame 1 unless noted.</summary>
    public static TheoryData<string, Func<object?>, int> WaitCases => new()
    {
        { "null resumes in the next frame", () => null, 1 },
        { "0.25 scaled seconds resume in the first frame that reaches them", () => new WaitForSeconds(0.25f), 3 },
        { "zero seconds still wait one frame", () => new WaitForSeconds(0f), 1 },
        { "0.25 real seconds follow the clock", () => new WaitForSecondsRealtime(0.25f), 3 },
        { "end of frame resumes at the end of the first frame", () => new WaitForEndOfFrame(), 1 },
        { "a condition resumes in the frame it holds", () => new WaitUntil(() => Time.FrameCount >= 4), 4 },
        { "wait while resumes when the condition stops holding", () => new WaitWhile(() => Time.FrameCount < 2), 2 },
        { "an unknown yield value waits one frame", () => 42, 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_on_the_right_frame(string scenario, Func<object?> wait, int resumeFrame)
    {
        // The wait is made here by the factory, not in the data table, so each case gets a new
        // object created after the test's setup. With steps of 0.1 s, a wait of 0.25 s is reached
        // at 0.3 s, in frame 3.
        NewHost().StartCoroutine(Waiting(wait()));
        // Six frames go past the latest expected resume, frame 4, so a slightly late routine still
        // shows its wrong frame in the failure message.
        for (int i = 0; i < 6; i++) EngineLoop.Step(0.1f);
        Assert.True(new[] { "start@0", $"resumed@{resumeFrame}" }.SequenceEqual(_log), $"{scenario}: {string.Join(", ", _log)}");
    }

    [Fact]
    public void Scaled_waits_freeze_with_time_scale_zero_but_real_time_waits_do_not()
    {
        var host = NewHost();
        int scaledDone = 0, realDone = 0;
        host.StartCoroutine(Then(new WaitForSeconds(0.15f), () => scaledDone = Time.FrameCount));
        host.StartCoroutine(Then(new WaitForSecondsRealtime(0.15f), () => realDone = Time.FrameCount));
        // Both waits have already begun. Scaled time now stands still, while real time passes 0.15
        // s at 0.2 s, in frame 2.
        Time.TimeScale = 0f;
        for (int i = 0; i < 4; i++) EngineLoop.Step(0.1f);
        Assert.Equal(0, scaledDone);
        Assert.Equal(2, realDone);
        Time.TimeScale = 1f;
        // Scaled time moves again in frames 5 and 6, reaching 0.1 s and then 0.2 s, so the 0.15 s
        // wait ends in frame 6.
        for (int i = 0; i < 2; i++) EngineLoop.Step(0.1f);
        Assert.Equal(6, scaledDone);
    }

    private static IEnumerator Then(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void A_reused_wait_instance_times_each_yield_from_its_own_start()
    {
        // The same object is yielded twice, at frame 0 and at frame 2, and each wait takes two
        // steps of 0.1 s. An end time kept from the first yield would let the second one through
        // before frame 4.
        var wait = new WaitForSeconds(0.2f);
        var frames = new List<int>();
        IEnumerator Twice()
        {
            yield return wait;
            frames.Add(Time.FrameCount);
            yield return wait;
            frames.Add(Time.FrameCount);
        }
        NewHost().StartCoroutine(Twice());
        for (int i = 0; i < 6; i++) EngineLoop.Step(0.1f);
        Assert.Equal([2, 4], frames);
    }

    [Fact]
    public void End_of_frame_wait_runs_after_late_update()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        // Cleared after the component is added, so anything recorded while adding it is left out
        // of the expected list.
        Recorder.Journal.Clear();
        IEnumerator AtEnd()
        {
            yield return new WaitForEndOfFrame();
            Recorder.Journal.Add("end-of-frame");
        }
        r.StartCoroutine(AtEnd());
        Frame();
        Assert.Equal(["1:a.Start", "1:a.Update", "1:a.LateUpdate", "end-of-frame"], Recorder.Journal);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_resumes_when_the_inner_ends()
    {
        IEnumerator Inner()
        {
            _log.Add($"inner@{Time.FrameCount}");
            yield return null;
            _log.Add($"inner-done@{Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            // Inner is yielded as a plain iterator, without StartCoroutine. Its first part still
            // runs at once, in frame 0, and the outer routine goes on in the frame where the inner
            // one ends, with no extra frame between them.
            yield return Inner();
            _log.Add($"outer@{Time.FrameCount}");
        }
        NewHost().StartCoroutine(Outer());
        Frame(3);
        Assert.Equal(["inner@0", "inner-done@1", "outer@1"], _log);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_for_its_end()
    {
        var host = NewHost();
        IEnumerator Child()
        {
            yield return null;
            yield return null;
            _log.Add($"child-done@{Time.FrameCount}");
        }
        IEnumerator Parent()
        {
            // The child is started as a routine of its own during the parent's first part. Its two
            // null yields end in frame 2, and the parent must resume in that same frame, after the
            // child's last entry.
            yield return host.StartCoroutine(Child());
            _log.Add($"parent@{Time.FrameCount}");
        }
        host.StartCoroutine(Parent());
        Frame(5);
        Assert.Equal(["child-done@2", "parent@2"], _log);
    }

    [Fact]
    public void An_operation_resumes_the_first_frame_after_it_completes()
    {
        var host = NewHost();
        SceneManager.RegisterScene("next", _ => { });
        AsyncOperation? op = null;
        IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync("next");
            yield return op;
            _log.Add($"loaded@{Time.FrameCount} done={op.IsDone}");
        }
        // A routine ends with its object, so a load that drops the host's scene would stop Load
        // before it could log. Keeping the host lets the routine outlive the scene change.
        SceneManager.DontDestroyOnLoad(host.GameObject);
        host.StartCoroutine(Load());
        Frame(4);
        Assert.Equal(["loaded@2 done=True"], _log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop-one")]
    [InlineData("stop-all")]
    public void Routines_end_with_their_object_or_when_stopped(string how)
    {
        var host = NewHost();
        int ticks = 0;
        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally { _log.Add("finally"); }
        }
        var routine = host.StartCoroutine(Forever());
        Frame(2);
        switch (how)
        {
            case "destroy": EngineObject.Destroy(host.GameObject); break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "stop-one": host.StopCoroutine(routine); break;
            case "stop-all": host.StopAllCoroutines(); break;
        }
        Frame(3);
        // One tick comes from the start and one each from frames 1 and 2. The three frames after
        // the stop must add none.
        Assert.Equal(3, ticks);
        Assert.True(routine.IsDone);
        Assert.Equal(["finally"], _log);
        Assert.Equal(0, RoutineScheduler.Count);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        IEnumerator Bad()
        {
            yield return null;
            // Thrown on the resume in frame 1, so it surfaces inside the frame loop and not in
            // StartCoroutine. Frame must not pass it on; the routine ends and exactly one
            // exception message is logged.
            throw new InvalidOperationException("routine failed");
        }
        var routine = NewHost().StartCoroutine(Bad());
        Frame(3);
        Assert.True(routine.IsDone);
        Assert.Single(Messages, m => m.Type == LogType.Exception && m.Message.Contains("routine failed"));
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_and_yields_a_finished_routine()
    {
        var host = NewHost();
        host.GameObject.SetActive(false);
        // The caller gets a routine that is already done, not an exception, and the iterator body
        // never runs, which is why the log stays empty.
        var routine = host.StartCoroutine(Waiting(null));
        Assert.True(routine.IsDone);
        Assert.Empty(_log);
        Assert.Single(Messages, m => m.Type == LogType.Error);
    }

    [Fact]
    public void Await_in_frame_code_resumes_on_the_main_thread_in_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var resumed = new List<(int Frame, bool Main)>();
        async void Work()
        {
            // The code after the await has to come back through the main thread's queue; without
            // that it could continue on a pool thread and record false.
            await Task.Run(() => Thread.Sleep(10));
            resumed.Add((Time.FrameCount, Environment.CurrentManagedThreadId == mainThread));
        }
        // The hook is registered for the Update phase, so the frame check keeps a later frame from
        // starting Work again.
        var hook = () => { if (Time.FrameCount == 1) Work(); };
        EngineLoop.Register(FramePhase.Update, hook);
        Frame();
        // Waits until the continuation is queued, so that the second frame finds it. The
        // five-second limit keeps the test from hanging if nothing arrives.
        SpinWait.SpinUntil(() => MainThread.PendingCount > 0, TimeSpan.FromSeconds(5));
        Assert.Empty(resumed);
        Frame();
        Assert.Equal([(2, true)], resumed);
    }

    [Fact]
    public void Posts_from_other_threads_run_on_the_main_thread_in_the_next_frame()
    {
        // Null means the post has not run yet, which keeps that case apart from false, a run on
        // the wrong thread.
        bool? onMain = null;
        var t = new Thread(() => MainThread.Post(() => onMain = MainThread.IsMainThread));
        t.Start();
        // After the join the post has certainly been made, so a null value below shows that Post
        // only queues the action.
        t.Join();
        Assert.Null(onMain);
        Frame();
        Assert.True(onMain);
    }

    [Fact]
    public void Frame_hooks_poll_until_they_return_false()
    {
        int polls = 0;
        // True asks for another poll. The hook returns true at 1 and 2 and false at 3, so frames 4
        // and 5 must not call it.
        EngineLoop.AddFrameHook(() => ++polls < 3);
        Frame(5);
        Assert.Equal(3, polls);
    }
}
