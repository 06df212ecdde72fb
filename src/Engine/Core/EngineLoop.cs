namespace Engine.Core;

/// <summary>
/// The frame loop. One <see cref="Step"/> is one whole frame:
/// Input → Timers (phase hooks, due routines, frame hooks, main-thread posts) → Update (Start, Update, tweens, animators, hooks) →
/// EcsInitialization → EcsSimulation → LateUpdate (LateUpdate, hooks) → EcsPresentation → Interface →
/// EndOfFrame (end-of-frame routines, hooks, deferred destructions, scene loads) → Render.
/// Runs headless; tests call Step with a fixed delta.
/// </summary>
public static class EngineLoop
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private static Action[][] s_hooks = NewHookTable();
    private static readonly List<Func<bool>> s_frameHooks = new();

    public static bool IsInFrame { get; private set; }

    public static FramePhase CurrentPhase { get; private set; }

    private static Action[][] NewHookTable()
    {
        var table = new Action[PhaseCount][];
        for (int i = 0; i < table.Length; i++) table[i] = [];
        return table;
    }

    /// <summary>Adds a callback to a phase; callbacks of one phase run in the order they were registered.</summary>
    public static void Register(FramePhase phase, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var current = s_hooks[(int)phase];
        var next = new Action[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = callback;
        s_hooks[(int)phase] = next;
    }

    /// <summary>Whether <paramref name="callback"/> is the phase's last callback (the one that runs after all others).</summary>
    public static bool IsLast(FramePhase phase, Action callback)
    {
        var current = s_hooks[(int)phase];
        return current.Length > 0 && current[^1] == callback;
    }

    public static bool Unregister(FramePhase phase, Action callback)
    {
        var current = s_hooks[(int)phase];
        int index = Array.IndexOf(current, callback);
        if (index < 0) return false;
        var next = new Action[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        s_hooks[(int)phase] = next;
        return true;
    }

    /// <summary>A poll called once per frame in the timers phase until it returns false (for awaitables).</summary>
    public static void AddFrameHook(Func<bool> keepPolling)
    {
        ArgumentNullException.ThrowIfNull(keepPolling);
        s_frameHooks.Add(keepPolling);
    }

    public static void Step(float deltaSeconds)
    {
        if (IsInFrame) throw new InvalidOperationException("EngineLoop.Step called from inside a frame");
        EngineRuntime.Initialise();
        MainThread.Attach();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        IsInFrame = true;
        try
        {
            Time.BeginFrame(deltaSeconds);

            Enter(FramePhase.Input);
            Input.BeginFrame();
            RunHooks(FramePhase.Input);

            Enter(FramePhase.Timers);
            RunHooks(FramePhase.Timers);
            RoutineScheduler.RunDue();
            RunFrameHooks();
            MainThread.Pump();

            Enter(FramePhase.Update);
            BehaviourRunner.RunUpdate();
            Tweening.Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            Animation.AnimatorRunner.Step(Time.DeltaTime);
            Physics.TriggerVolumes.Step();
            RunHooks(FramePhase.Update);

            Enter(FramePhase.EcsInitialization);
            RunHooks(FramePhase.EcsInitialization);
            Enter(FramePhase.EcsSimulation);
            RunHooks(FramePhase.EcsSimulation);

            Enter(FramePhase.LateUpdate);
            BehaviourRunner.RunLateUpdate();
            RunHooks(FramePhase.LateUpdate);

            Enter(FramePhase.EcsPresentation);
            RunHooks(FramePhase.EcsPresentation);
            Enter(FramePhase.Interface);
            RunHooks(FramePhase.Interface);

            Enter(FramePhase.EndOfFrame);
            RoutineScheduler.RunEndOfFrame();
            RunHooks(FramePhase.EndOfFrame);
            Destruction.ProcessEndOfFrame();
            SceneManager.ProcessEndOfFrame();
            Destruction.ProcessEndOfFrame();
            BehaviourRunner.Compact();
            SceneObjects.Compact();
            Input.EndFrame();

            Enter(FramePhase.Render);
            RunHooks(FramePhase.Render);
        }
        finally
        {
            IsInFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public static void Step(float deltaSeconds, int frames)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    private static void Enter(FramePhase phase) => CurrentPhase = phase;

    private static void RunHooks(FramePhase phase)
    {
        var hooks = s_hooks[(int)phase];
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
    }

    private static void RunFrameHooks()
    {
        int count = s_frameHooks.Count;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var hook = s_frameHooks[read];
            bool keep;
            try { keep = hook(); }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
                keep = false;
            }
            if (keep) s_frameHooks[write++] = hook;
        }
        // Hooks added during the pass sit after `count`; keep them.
        int added = s_frameHooks.Count - count;
        for (int i = 0; i < added; i++) s_frameHooks[write + i] = s_frameHooks[count + i];
        s_frameHooks.RemoveRange(write + added, s_frameHooks.Count - write - added);
    }

    internal static void Reset()
    {
        s_hooks = NewHookTable();
        s_frameHooks.Clear();
        IsInFrame = false;
    }
}
