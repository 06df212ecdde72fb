using System.Threading.Tasks;

namespace Engine.Core;

/// <summary>Process-wide engine state: start-up wiring and the reset that isolates tests.</summary>
public static class EngineRuntime
{
    private static int s_initialised;

    /// <summary>Hooks unobserved task failures into the console; the frame loop calls it, later calls do nothing.</summary>
    public static void Initialise()
    {
        if (Volatile.Read(ref s_initialised) == 1 || Interlocked.Exchange(ref s_initialised, 1) == 1) return;
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            e.SetObserved();
            MainThread.Post(() => EngineConsole.LogException(e.Exception.Flatten().InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception));
        };
    }

    /// <summary>
    /// Destroys every object at once (callbacks run), clears routines, scenes, phase hooks, input, posted work and
    /// console subscribers, restarts time on a frame-driven clock, and points the persistent folder at
    /// <paramref name="persistentDataPath"/> with fresh preferences. Tests that use it must not run in parallel.
    /// </summary>
    public static void ResetForTests(string persistentDataPath, string? contentPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        Initialise();
        MainThread.Reset();
        var all = SceneObjects.All;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (i >= all.Count) continue;
            var go = all[i];
            if (go is not null && go.Transform.Parent is null) EngineObject.DestroyImmediate(go);
        }
        SceneObjects.Clear();
        Destruction.Clear();
        BehaviourRunner.Clear();
        Animation.AnimatorRunner.Clear();
        Tweening.Tweens.Clear();
        RoutineScheduler.Clear();
        Physics.TriggerVolumes.Reset();
        SceneManager.Reset();
        EngineLoop.Reset();
        Input.Reset();
        Ui.Gui.Reset();
        Screen.Reset();
        Application.Reset();
        EngineConsole.Reset();
        Time.Reset(new FrameClock());
        Directory.CreateDirectory(persistentDataPath);
        AppPaths.Reset(persistentDataPath, contentPath);
        Preferences.Reload();
    }

    /// <summary><see cref="ResetForTests(string, string?)"/> with a new empty folder under the temp folder; returns it.</summary>
    public static string ResetForTests()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));
        ResetForTests(folder);
        return folder;
    }
}
