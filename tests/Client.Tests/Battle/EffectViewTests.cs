/*
 * Steps simulated frames over battle effects and checks playback states, pool returns and laid-out
 * geometry. Tests build small objects with Effect or Template, call the component under test, let
 * Frames advance the engine loop, then compare the result. Pools, the pool-name map, the render
 * cache and the effect dictionary are static, so Dispose empties them after each test. Error
 * messages are gathered in a list, which some tests use to prove that a path was quiet or reported
 * exactly once.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using Engine.Rendering;

namespace Client.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// write static state that a parallel class could see.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class EffectViewTests : IDisposable
{
    /// <summary>
    /// Frame counts below are tenths of a second: 4 frames stay under a delay of 0.5, 6 frames pass
    /// it.
    /// </summary>
    private const float Dt = 0.1f;
    private readonly LogScope _log = new();
    private readonly List<string> _errors = new();

    /// <summary>
    /// The event is static, so this instance must unsubscribe in Dispose or it would go on
    /// recording during later tests. xUnit builds a new instance per test, so the error list starts
    /// empty.
    /// </summary>
    public EffectViewTests() => EngineConsole.MessageReceived += Record;

    /// <summary>
    /// Unsubscribing comes first, so nothing logged during the cleanup is recorded. The pool has to
    /// go because Pool creates it again under the same fixed name in the next test.
    /// </summary>
    public void Dispose()
    {
        EngineConsole.MessageReceived -= Record;
        ObjectPools.Destroy("fx-views");
        PVESceneIntro.AllPools.Clear();
        PVESceneIntro.SFXRenderInfoParamCache = null;
        SharedDataContainer._sfxDict.Clear();
        _log.Dispose();
    }

    private void Record(string message, string stack, LogType type)
    {
        if (type == LogType.Error) _errors.Add(message);
    }

    private static void Frames(int n) => EngineLoop.Step(Dt, n);

    /// <summary>An effect object with a drawn particle system and a monitor.</summary>
    private static (SFXMonitor Monitor, ParticleSystem Particles) Effect(float delay, float duration, bool looping)
    {
        var go = new GameObject("fx");
        var part = new GameObject("sparks");
        part.Transform.SetParent(go.Transform, false);
        var particles = part.AddComponent<ParticleSystem>();
        // With play-on-awake off, a running particle system can be put down to the monitor alone.
        particles.PlayOnAwake = false;
        particles.Looping = looping;
        particles.Duration = duration;
        part.AddComponent<ParticleSystemRenderer>();
        var monitor = go.AddComponent<SFXMonitor>();
        monitor.delay = delay;
        // The estimate reads the child's particle settings, so it has to follow them; it fills the
        // Duration and BLooping that the playback test checks before starting.
        monitor.EstimateDuration();
        return (monitor, particles);
    }

    /// <summary>
    /// Rows are timed at 0.1 s a frame. Twelve frames make 1.2 s, past a duration of 1; at double
    /// speed 6 frames already count as 1.2 s. In the resume row 2 frames play, 5 are held and 3
    /// play on, so 0.5 s of 1 s is used and the effect still plays. A paused effect expects true in
    /// the last column, because IsPlaying stays set during a pause.
    /// </summary>
    public static TheoryData<string, float, float, bool, Action<SFXMonitor>?, int, SFXMonitorState, bool> Playback() => new()
    {
        // name, delay, duration, looping, action after start, frames, expected state, particles playing
        { "pending until its delay", 0.5f, 2f, false, null, 4, SFXMonitorState.Pending, false },
        { "plays after its delay", 0.5f, 2f, false, null, 6, SFXMonitorState.Playing, true },
        { "stops by itself after its duration", 0f, 1f, false, null, 12, SFXMonitorState.Stopping, false },
        { "a looping effect is never stopped", 0f, 1f, true, null, 40, SFXMonitorState.Playing, true },
        { "a pause holds it past its duration", 0f, 1f, false, m => { Frames(2); m.Pause(); }, 30, SFXMonitorState.Pausing, true },
        { "resume plays on", 0f, 1f, false, m => { Frames(2); m.Pause(); Frames(5); m.Resume(false); }, 3, SFXMonitorState.Playing, true },
        { "pause outside playing does nothing", 5f, 1f, false, m => m.Pause(), 1, SFXMonitorState.Pending, false },
        { "resume outside pausing does nothing", 0f, 1f, false, m => { Frames(12); m.Resume(true); }, 1, SFXMonitorState.Stopping, false },
        { "double speed ends in half the time", 0f, 1f, false, m => m.PlaybackSpeed = 2f, 6, SFXMonitorState.Stopping, false },
    };

    [Theory]
    [MemberData(nameof(Playback))]
    public void The_monitor_plays_its_parts(string _, float delay, float duration, bool looping, Action<SFXMonitor>? action, int frames,
        SFXMonitorState expected, bool particlesPlaying)
    {
        var (monitor, particles) = Effect(delay, duration, looping);
        Assert.Equal((looping, duration, true), (monitor.BLooping, monitor.Duration, monitor.AutonomousControl));
        monitor.StartPlay();
        // The action runs after the start and may step frames itself, so those come on top of the
        // frames stepped next.
        action?.Invoke(monitor);
        Frames(frames);
        Assert.Equal(expected, monitor.state);
        Assert.Equal(particlesPlaying, particles.IsPlaying);
    }

    [Fact]
    public void Pause_holds_every_part_and_resume_gives_the_speed_back()
    {
        var (monitor, particles) = Effect(0f, 5f, false);
        var clip = monitor.GameObject.AddComponent<Engine.Animation.Animation>();
        // Effect made its estimate before the animation existed, so it is repeated to take the
        // clip in.
        monitor.EstimateDuration();
        monitor.PlaybackSpeed = 1.5f;
        monitor.StartPlay();
        Frames(2);
        monitor.Pause();
        Assert.Equal((0f, true), (clip.speed, particles.IsPaused));
        // Particle time is compared across three paused frames, which shows the simulation stands
        // still and not just that the flag is set.
        float held = particles.Time;
        Frames(3);
        Assert.Equal(held, particles.Time);
        monitor.Resume(false);
        // Resuming puts the clip back to the monitor's playback speed of 1.5 rather than to 1.
        Assert.Equal((1.5f, false), (clip.speed, particles.IsPaused));
        Assert.Equal(1.5f, particles.SimulationSpeed);
    }

    [Fact]
    public void A_forced_start_of_a_playing_effect_stops_it_first_and_plays_again_after_its_delay()
    {
        var (monitor, _) = Effect(0.3f, 5f, false);
        int stops = 0;
        monitor.OnStopEvent += () => stops++;
        monitor.StartPlay();
        // Four frames make 0.4 s, past the 0.3 s delay.
        Frames(4);
        Assert.True(monitor.BPlaying);
        monitor.StartPlayForce();
        // Both results are there without a frame in between: the stop event has fired once and the
        // monitor waits in Pending. The Reset and StartPlay that follow begin a run that has to
        // sit out the delay again.
        Assert.Equal((1, SFXMonitorState.Pending), (stops, monitor.state));
        monitor.Reset();
        monitor.StartPlay();
        Frames(4);
        Assert.True(monitor.BPlaying);
    }

    /// <summary>
    /// Registers the pool's name under an effect kind. A controller's SFXId must equal that kind
    /// for it to find its way back to this pool.
    /// </summary>
    private ObjectPool Pool(int kind, GameObject template)
    {
        var pool = ObjectPools.Create("fx-views", null);
        pool.AddTemplate(template, 0, false);
        PVESceneIntro.AllPools[kind] = "fx-views";
        return pool;
    }

    private static GameObject Template()
    {
        var template = new GameObject("fx-template");
        template.SetActive(false);
        template.AddComponent<SFXCtrl>();
        template.AddComponent<SFXMonitor>();
        return template;
    }

    [Fact]
    public void An_effect_goes_back_to_its_pool_in_the_first_frame_past_its_lifetime()
    {
        var template = Template();
        var pool = Pool(4, template);
        var copy = pool.Spawn(template, default, Quaternion.Identity)!;
        var ctrl = copy.GetComponent<SFXCtrl>()!;
        ctrl.SFXId = 4;
        ctrl.DeathTime = 2f;
        ctrl.KeyEntity = new Entity(3, 1);
        ctrl.KeyTag = 9;
        // The dictionary is keyed by entity, then by tag, and has to match KeyEntity and KeyTag
        // for the controller to take its own entry out.
        SharedDataContainer._sfxDict[ctrl.KeyEntity] = new() { [9] = ctrl };
        // This copy gets no DeathTime and serves as the control: it must outlive the other one by
        // 100 frames.
        var forever = pool.Spawn(template, default, Quaternion.Identity)!.GetComponent<SFXCtrl>()!;
        forever.SFXId = 4;

        // Quarter seconds add up exactly: an age of 2 is not past a lifetime of 2.
        EngineLoop.Step(0.25f, 8);
        Assert.True(pool.IsSpawned(copy));
        EngineLoop.Step(0.25f);
        Assert.False(pool.IsSpawned(copy));
        Assert.Equal((-1f, -1f, 0), (ctrl.DeathTime, ctrl._nowTime, ctrl.RefCnt));
        // The inner entry is removed but the entity's own key stays, otherwise this lookup would
        // throw.
        Assert.Empty(SharedDataContainer._sfxDict[ctrl.KeyEntity]);
        Frames(100);
        Assert.True(pool.IsSpawned(forever.GameObject));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Shared_effects_count_their_users_and_one_without_a_pool_is_destroyed()
    {
        var ctrl = new GameObject("shared").AddComponent<SFXCtrl>();
        ctrl.IncRefNum();
        ctrl.IncRefNum();
        // Each call returns the count that is left, so two users give 1, then 0. Reaching 0 does
        // not destroy the object; it is used further below.
        Assert.Equal([1, 0], new[] { ctrl.DecRefNum(), ctrl.DecRefNum() });
        ctrl.DeathTime = 1f;
        ctrl.IncLifeTimeNum(0.5f);
        Assert.Equal(1.5f, ctrl.DeathTime);

        // No pool is registered for 77 here, so cleaning up logs one error and destroys the
        // object, which is checked after a frame has passed.
        ctrl.SFXId = 77;
        ctrl.SafeClean();
        Frames(1);
        Assert.True(ctrl.IsNull());
        Assert.Single(_errors);
    }

    [Fact]
    public void The_outline_is_a_rectangle_just_above_the_ground()
    {
        var go = new GameObject("area");
        var line = go.AddComponent<LineRenderer>();
        var ctrl = go.AddComponent<SFXCtrlLineRect>();
        ctrl.line = line;
        // Width 2 and length 6 are halved around the centre, giving x of -1 and 1 and z of -3 and
        // 3, at a height of 0.1.
        ctrl.ChangeRectSize(2f, 6f, true);
        Assert.Equal([new Vector3(-1f, 0.1f, -3f), new Vector3(-1f, 0.1f, 3f), new Vector3(1f, 0.1f, 3f), new Vector3(1f, 0.1f, -3f)],
            Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
        ctrl.Reset();
        Assert.Equal(0, line.PositionCount);
    }

    public static TheoryData<string, float, float[]> FireLines() => new()
    {
        // name, cell length, fire distances from the start along the line after the start and one step forward
        { "cells of 1 from half a cell on", 1f, [1.5f, 2.5f, 3.5f] },
        { "a cell of 0 lays nothing", 0f, [] },
    };

    [Theory]
    [MemberData(nameof(FireLines))]
    public void A_fire_line_grows_cell_by_cell_behind_its_front(string _, float cell, float[] expected)
    {
        var fireTemplate = Template();
        var pool = Pool(2, fireTemplate);
        // The cache is indexed by effect id, so two blank entries pad it up to InnerSFXId 2. The
        // scale of 2 must turn up on the laid copies.
        PVESceneIntro.SFXRenderInfoParamCache = [new SFXRenderInfoEntry(), new SFXRenderInfoEntry(), new SFXRenderInfoEntry { TemplateObject = fireTemplate, Scale = new Vector3(2f) }];
        var go = new GameObject("fire");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.Forward = Vector3.UnitX;
        var fire = go.AddComponent<SFXCtrlAreaFire>();
        fire.LengthCell = cell;
        fire.LengthRadio = 0.5f;
        fire.InnerSFXId = 2;
        fire.DeathTimeSFX = 3f;

        fire.ChangeRectSize(1f, 4f, true);
        // The first call marks the start at x = 10; the second, one unit further on, makes the
        // line grow. Expected distances are measured from that start.
        go.Transform.Position = new Vector3(11f, 0f, 0f);
        fire.ChangeRectSize(1f, 4f, false);

        var fires = AllFires(pool).ToArray();
        // Sorting makes the check independent of the order in which the search returns the
        // objects.
        Assert.Equal(expected, fires.Select(f => f.Transform.Position.X - 10f).Order());
        Assert.All(fires, f => Assert.Equal((3f, 2, SFXMonitorState.Pending, new Vector3(2f)),
            (f.GetComponent<SFXCtrl>()!.DeathTime, f.GetComponent<SFXCtrl>()!.SFXId, f.GetComponent<SFXMonitor>()!.state, f.Transform.LocalScale)));
        Assert.Equal(expected.Length, fire.crtFireNum);
        // A cell length of 0 is reported as one error instead of laying fires.
        Assert.Equal(cell > 0f ? 0 : 1, _errors.Count);
    }

    /// <summary>
    /// The template carries SFXCtrl too, so the pool is asked which objects are copies it has
    /// handed out.
    /// </summary>
    private static IEnumerable<GameObject> AllFires(ObjectPool pool)
    {
        var all = new List<SFXCtrl>();
        GameObject.FindObjectsOfType(all, false);
        return all.Select(c => c.GameObject).Where(pool.IsSpawned);
    }
}
