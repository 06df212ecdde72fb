/*
 * Pins down the order of behaviour callbacks and frame phases. Recorder writes each callback with
 * its frame number into one static journal, and its hooks let a scenario act from inside a
 * callback. The Cases table pairs a scenario with the exact journal it must produce, and
 * Lifecycle_runs_in_order runs and compares them. Separate tests cover exceptions, the two kinds
 * of destroy, delayed destroy, and hooks registered on the engine loop. Frame numbers start at 0,
 * which marks what happens before the first frame.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes every callback as "frame:name.Callback" into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static so that several recorders share one sequence, which is what makes the order between
    /// objects visible.
    /// </summary>
    public static readonly List<string> Journal = new();
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnEnabled;

    private void Note(string what) => Journal.Add($"{Time.FrameCount}:{Name}.{what}");

    /// <summary>
    /// The note is written before the hook runs, so whatever the hook sets off appears after this
    /// callback in the journal. OnEnable and Update keep the same order.
    /// </summary>
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() { Note("OnEnable"); OnEnabled?.Invoke(this); }
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public sealed class ThrowingUpdate : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom in update");
}

[Collection(EngineStateCollection.Name)]
public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance for each test, but the static journal lives on and
    /// would carry over earlier entries.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// Building the table runs none of the scenarios; each action is called inside its test, after
    /// the engine has been reset.
    /// </summary>
    public static TheoryData<string, Action, string[]> Cases => new()
    {
        {
            "added to an active object: wakes inside AddComponent, starts at the next update",
            () => { new GameObject("a").AddComponent<Recorder>(); Frame(2); },
            ["0:a.Awake", "0:a.OnEnable", "1:a.Start", "1:a.Update", "1:a.LateUpdate", "2:a.Update", "2:a.LateUpdate"]
        },
        {
            "added to an inactive object: nothing until activated, then wake and enable at once",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                go.AddComponent<Recorder>();
                // This frame runs while the object is inactive, so it adds nothing but moves the
                // counter; waking is therefore noted in frame 1.
                Frame();
                go.SetActive(true);
                Frame();
            },
            ["1:a.Awake", "1:a.OnEnable", "2:a.Start", "2:a.Update", "2:a.LateUpdate"]
        },
        {
            "child under an inactive parent wakes when the parent is activated, parent first",
            () =>
            {
                var parent = new GameObject("p");
                parent.SetActive(false);
                var child = new GameObject("c");
                child.Transform.SetParent(parent.Transform);
                // The child gets its recorder before the parent does, so the expected order can
                // only come from the hierarchy, not from the order of adding.
                child.AddComponent<Recorder>();
                parent.AddComponent<Recorder>();
                parent.SetActive(true);
            },
            ["0:p.Awake", "0:p.OnEnable", "0:c.Awake", "0:c.OnEnable"]
        },
        {
            "component added during an update wakes at once and starts in the next frame",
            () =>
            {
                var host = new GameObject("h").AddComponent<Recorder>();
                // The frame check limits this to one new object. "late" misses even LateUpdate in
                // frame 1, and in frame 2 its Start comes before the Update of both behaviours.
                host.OnUpdate = r => { if (Time.FrameCount == 1) new GameObject("late").AddComponent<Recorder>(); };
                Frame(2);
            },
            [
                "0:h.Awake", "0:h.OnEnable", "1:h.Start", "1:h.Update", "1:late.Awake", "1:late.OnEnable", "1:h.LateUpdate",
                "2:late.Start", "2:h.Update", "2:late.Update", "2:h.LateUpdate", "2:late.LateUpdate",
            ]
        },
        {
            "destroyed during iteration by an earlier behaviour: skipped at once, torn down at the end of the frame",
            () =>
            {
                var first = new GameObject("first").AddComponent<Recorder>();
                var second = new GameObject("second").AddComponent<Recorder>();
                Frame();
                // Drops the wake and start entries of frame 1, so the expected list begins with
                // frame 2.
                Recorder.Journal.Clear();
                first.OnUpdate = _ =>
                {
                    if (Time.FrameCount != 2) return;
                    // "second" was created later and would update next. It counts as null at once,
                    // yet its OnDisable and OnDestroy wait until after LateUpdate.
                    EngineObject.Destroy(second.GameObject);
                    Recorder.Journal.Add($"second.IsNull={second.IsNull()}");
                };
                Frame(2);
            },
            ["2:first.Update", "second.IsNull=True", "2:first.LateUpdate", "2:second.OnDisable", "2:second.OnDestroy", "3:first.Update", "3:first.LateUpdate"]
        },
        {
            "disabling and enabling a behaviour raises disable and enable only; start runs once",
            () =>
            {
                var r = new GameObject("a").AddComponent<Recorder>();
                Frame();
                // OnDisable is noted with frame 1, so it runs inside the setter and does not wait
                // for the next frame. Frame 2 then adds no entries.
                r.Enabled = false;
                Frame();
                r.Enabled = true;
                Frame();
            },
            [
                "0:a.Awake", "0:a.OnEnable", "1:a.Start", "1:a.Update", "1:a.LateUpdate",
                "1:a.OnDisable", "2:a.OnEnable", "3:a.Update", "3:a.LateUpdate",
            ]
        },
        {
            "a disabled behaviour still wakes on activation but neither enables nor starts",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                var r = go.AddComponent<Recorder>();
                // Set before activation, so Awake is the only callback that activation can cause.
                r.Enabled = false;
                go.SetActive(true);
                Frame();
            },
            ["0:a.Awake"]
        },
        {
            "destroying an object never activated calls nothing",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                go.AddComponent<Recorder>();
                // The object never woke, so there is no Awake for OnDisable or OnDestroy to
                // balance.
                EngineObject.Destroy(go);
                Frame();
            },
            []
        },
        {
            "deactivating a parent disables the children; re-activation enables without waking again",
            () =>
            {
                var parent = new GameObject("p");
                var child = new GameObject("c");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                // No frame is stepped in this scenario, so the four entries at frame 0 show that
                // activation changes take effect inside SetActive.
                parent.SetActive(false);
                parent.SetActive(true);
            },
            ["0:c.Awake", "0:c.OnEnable", "0:c.OnDisable", "0:c.OnEnable"]
        },
        {
            "destroying a parent tears down its children: all disable first, then all destroy",
            () =>
            {
                var parent = new GameObject("p");
                parent.AddComponent<Recorder>();
                var child = new GameObject("c");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                Recorder.Journal.Clear();
                // Destroyed before its first frame, so neither Start nor Update is noted in frame
                // 1, only the teardown.
                EngineObject.Destroy(parent);
                Frame();
            },
            ["1:p.OnDisable", "1:c.OnDisable", "1:p.OnDestroy", "1:c.OnDestroy"]
        },
        {
            "an enable callback that deactivates its object again stops the activation below it",
            () =>
            {
                var parent = new GameObject("p");
                parent.SetActive(false);
                // The hook runs in the middle of the parent's activation, before the child is
                // reached. The child must not wake, neither then nor in the frame that follows.
                parent.AddComponent<Recorder>().OnEnabled = r => r.GameObject.SetActive(false);
                var child = new GameObject("c");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                parent.SetActive(true);
                Frame();
            },
            ["0:p.Awake", "0:p.OnEnable", "0:p.OnDisable"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_runs_in_order(string scenario, Action run, string[] expected)
    {
        run();
        // Compares by hand so that a failure prints the scenario with both sequences in full.
        Assert.True(expected.SequenceEqual(Recorder.Journal),
            $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", Recorder.Journal)}");
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        // Created first, so its exception comes before the good behaviour's update and would stop
        // it if it were not caught.
        new GameObject("bad").AddComponent<ThrowingUpdate>();
        new GameObject("good").AddComponent<Recorder>();
        Frame(2);
        // One message per frame: a behaviour that throws is not switched off and runs again in
        // frame 2.
        Assert.Equal(2, Messages.Count(m => m.Type == LogType.Exception && m.Message.Contains("boom in update")));
        Assert.Contains("2:good.Update", Recorder.Journal);
    }

    [Fact]
    public void DestroyImmediate_tears_down_at_once_and_lookups_skip_destroyed_components()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Removes only the component. Lookups skip it at once, but OnDestroy waits for the end of
        // the next frame, and the object "a" itself lives on.
        EngineObject.Destroy(r);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(r.IsNull());
        var other = new GameObject("b");
        other.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(other);
        // No frame has run yet, so the 0 proves that the teardown happened inside
        // DestroyImmediate.
        Assert.Contains("0:b.OnDestroy", Recorder.Journal);
        Assert.Null(GameObject.Find("b"));
        Assert.DoesNotContain("0:a.OnDestroy", Recorder.Journal);
        Frame();
        Assert.Contains("1:a.OnDestroy", Recorder.Journal);
        Assert.NotNull(GameObject.Find("a"));
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.1f);
        // The delay is 0.1 s: after 0.05 s the object is still alive, and after 0.05 + 0.06 = 0.11
        // s it is gone.
        EngineLoop.Step(0.05f);
        Assert.False(go.IsNull());
        EngineLoop.Step(0.06f);
        Assert.True(go.IsNull());
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Phase_hooks_run_in_frame_order_around_behaviours()
    {
        var order = new List<string>();
        // The loop variable is new in each round, so each hook keeps its own phase.
        foreach (var phase in Enum.GetValues<FramePhase>())
            EngineLoop.Register(phase, () => order.Add(phase.ToString()));
        var r = new GameObject("a").AddComponent<Recorder>();
        r.OnUpdate = _ => order.Add("behaviour");
        Frame();
        // Behaviours update after the Timers hooks and before the Update hooks, so an Update hook
        // sees what behaviours did in the same frame.
        Assert.Equal(
            ["Input", "Timers", "behaviour", "Update", "EcsInitialization", "EcsSimulation", "LateUpdate", "EcsPresentation", "Interface", "EndOfFrame", "Render"],
            order);
    }

    [Fact]
    public void Unregistered_hooks_stop_running()
    {
        int calls = 0;
        // Kept in a variable because Unregister needs the delegate that was registered; a second
        // lambda with the same body would be a different one.
        Action hook = () => calls++;
        EngineLoop.Register(FramePhase.Update, hook);
        Frame();
        Assert.True(EngineLoop.Unregister(FramePhase.Update, hook));
        Frame();
        Assert.Equal(1, calls);
    }
}
