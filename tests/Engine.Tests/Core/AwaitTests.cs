/*
 * Tests awaiting inside frame code: when a wait resumes, on which thread, and where its failures
 * go. RunInFrame starts the work from an Update hook in frame 1 and then steps the loop by hand,
 * so the frame numbers are exact.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class AwaitTests : EngineTest
{
    /// <summary>Starts <paramref name="work"/> inside frame 1, as frame code would, and steps 0.1 s frames.</summary>
    private static void RunInFrame(Func<Task> work, int frames)
    {
        void Start()
        {
            // The hook runs in each stepped frame; the check makes the work start only once.
            if (Time.FrameCount == 1) _ = work();
        }
        EngineLoop.Register(FramePhase.Update, Start);
        for (int i = 0; i < frames; i++) EngineLoop.Step(0.1f);
    }

    /// <summary>
    /// The number is the frame in which the wait resumes, with the start in frame 1. For 0.25 s,
    /// frames 2, 3 and 4 bring the elapsed time to 0.1, 0.2 and 0.3 s, so it ends in frame 4.
    /// </summary>
    public static TheoryData<string, Func<Task>, int> Cases => new()
    {
        { "next frame", EngineAwait.NextFrame, 2 },
        { "condition", () => EngineAwait.Until(() => Time.FrameCount >= 4), 4 },
        { "scaled seconds", () => EngineAwait.Seconds(0.25f), 4 },
        { "scene load", async () => { SceneManager.RegisterScene("s", _ => { }); await SceneManager.LoadSceneAsync("s", LoadSceneMode.Additive); }, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Awaits_resume_on_the_main_thread_in_the_expected_frame(string what, Func<Task> wait, int frame)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        (int Frame, bool Main)? resumed = null;
        RunInFrame(async () =>
        {
            await wait();
            // Stays null if the wait never finishes within the 6 frames, and null fails the
            // comparison below.
            resumed = (Time.FrameCount, Environment.CurrentManagedThreadId == mainThread);
        }, 6);
        Assert.True(resumed == (frame, true), $"{what}: {resumed}");
    }

    [Fact]
    public void A_failing_condition_faults_the_task()
    {
        Task? faulted = null;
        RunInFrame(() => faulted = EngineAwait.Until(() => throw new InvalidOperationException("bad condition")), 2);
        Assert.True(faulted!.IsFaulted);
        // Observed here, or the finaliser reports it into whichever test runs when the collector gets to it.
        Assert.IsType<InvalidOperationException>(faulted.Exception!.InnerException);
    }

    [Fact]
    public void A_failure_in_async_void_frame_code_reaches_the_console()
    {
        // An async void method returns no task to hold the exception, so the console is the only
        // place it can be seen.
        async void FireAndForget()
        {
            await EngineAwait.NextFrame();
            throw new InvalidOperationException("lost failure");
        }
        RunInFrame(() => { FireAndForget(); return Task.CompletedTask; }, 4);
        Assert.Contains(Messages, m => m.Type == LogType.Exception && m.Message.Contains("lost failure"));
    }
}
