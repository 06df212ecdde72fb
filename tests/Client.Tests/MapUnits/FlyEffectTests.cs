/*
 * Checks the flights of TimedArrowEffect and the particle switching of TroopEffectEmiter by
 * stepping the engine loop by hand, so that times are exact. The constructor builds one inactive
 * missile template; Launch spawns a copy through MapEffectsFixture and sets its target and times,
 * and the test then calls Init before stepping any frames. A flight that ends must leave both the
 * map's pool and the effect registry, which is why several tests read IsSpawn and RegisteredCount.
 * The emitter tests build their own objects and launch no missile.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Varnhold;

namespace Client.Tests.MapUnits;

/// <summary>Timed fly effects between map objects, and the emitter that keeps a troop lively.</summary>
[Collection(ShellStatics.Name)]
public sealed class FlyEffectTests : IDisposable
{
    private readonly MapEffectsFixture _map = new();
    private readonly GameObject _template;

    public FlyEffectTests()
    {
        _template = new GameObject("missile");
        // Off before the component is added, so the template stays a pattern to copy and does not
        // run while frames are stepped.
        _template.SetActive(false);
        var timed = _template.AddComponent<TimedArrowEffect>();
        timed.Coff1 = 0.5f;
        timed.Coff2 = 0.5f;
        timed.Coff3 = 1.5f;
        timed.EndDist = 0.15f;
        timed.StayDuration = 0;
    }

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// Sets a flight up without starting it: the caller calls Init, whose result tells whether
    /// there is a flight at all. Tracing is on exactly when a target is given; otherwise the fixed
    /// position is the goal.
    /// </summary>
    private TimedArrowEffect Launch(Vector3 to, float flyTime, float minFlyTime, Transform? target = null)
    {
        var effect = _map.Spawn(_template, Vector3.Zero).GetComponent<TimedArrowEffect>()!;
        effect.TargetPos = to;
        effect.Target = target;
        effect.TraceMode = target is not null;
        effect.FlyTime = flyTime;
        effect.MinFlyTime = minFlyTime;
        return effect;
    }

    [Fact]
    public void A_target_already_within_reach_ends_the_flight_at_once()
    {
        // The goal is 5 up but 0.1 away across the ground, under the EndDist of 0.15, so height
        // does not count towards reach.
        var effect = Launch(new Vector3(0.1f, 5, 0), 0.3f, 1);
        Assert.False(effect.Init());
        Assert.Equal(FlyStageEnum.End, effect.FlyStage);
        Assert.False(_map.Map.IsSpawn(effect.Transform));
        Assert.Equal(0, _map.Registry.RegisteredCount);
    }

    [Fact]
    public void A_short_flight_lasts_the_least_flight_time_arrives_on_the_target_and_ends_the_frame_after()
    {
        // The 0.3 s asked for is below the least time of 1 s, so Init raises FlyTime to 1 and ten
        // steps of 0.1 s cover the flight.
        var effect = Launch(new Vector3(10, 0, 0), 0.3f, 1);
        Assert.True(effect.Init());
        Assert.Equal(1f, effect.FlyTime);
        EngineLoop.Step(0.1f, 5);
        var half = effect.Transform.Position;
        // Apex (5, 6.5) fixed at the start; halfway the aim is the target less half the bend, (7.5, 3.25), and the
        // effect halfway there.
        Assert.Equal(3.75f, half.X, 3);
        Assert.Equal(1.625f, half.Y, 3);
        EngineLoop.Step(0.1f, 5);
        Assert.Equal(new Vector3(10, 0, 0), effect.Transform.Position);
        Assert.Equal(FlyStageEnum.Flying, effect.FlyStage);
        // Arrival, staying and removal take a frame each: step 10 reaches the target still Flying,
        // step 11 turns to Staying, and step 12 gives the copy back, as StayDuration is 0.
        EngineLoop.Step(0.1f);
        Assert.Equal(FlyStageEnum.Staying, effect.FlyStage);
        Assert.True(_map.Map.IsSpawn(effect.Transform));
        EngineLoop.Step(0.1f);
        Assert.False(_map.Map.IsSpawn(effect.Transform));
        Assert.Equal(0, _map.Registry.RegisteredCount);
    }

    [Fact]
    public void A_traced_target_that_vanishes_leaves_the_flight_heading_for_its_last_position()
    {
        var target = new GameObject("city");
        target.Transform.Position = new Vector3(0, 0, 20);
        // The fixed target position is zero, so an end at (8, 0, 20) can come only from the traced
        // transform.
        var effect = Launch(Vector3.Zero, 1, 0.5f, target.Transform);
        Assert.True(effect.Init());
        EngineLoop.Step(0.1f, 3);
        target.Transform.Position = new Vector3(8, 0, 20);
        // One frame lets the effect read the moved target before it is destroyed; 3 + 1 + 6 steps
        // of 0.1 s make up the 1 s flight.
        EngineLoop.Step(0.1f);
        EngineObject.DestroyImmediate(target);
        EngineLoop.Step(0.1f, 6);
        Assert.Equal(new Vector3(8, 0, 20), effect.Transform.Position);
        Assert.Equal(new Vector3(8, 0, 20), effect.RealTargetPos);
    }

    [Theory]
    [InlineData(false, 2f, 0f, 0f, 4f)]
    [InlineData(true, 2f, 3f, 2f, 3f)]
    public void Emitted_spots_stay_on_their_ring_or_inside_twice_the_inner_radius(bool onCircle, float inner, float outer, float least, float most)
    {
        var emitter = new GameObject("emitter").AddComponent<TroopEffectEmiter>();
        emitter.OnCircle = onCircle;
        emitter.InnerRadius = inner;
        emitter.OuterRadius = outer;
        // The fixed seed repeats the same 2000 spots on each run. Off the circle they reach out to
        // 2 * 2 = 4; on it they lie between the radii 2 and 3.
        emitter.Random = new Random(3);
        var spots = Enumerable.Range(0, 2000).Select(_ => emitter.Spot().Length()).ToArray();
        Assert.InRange(spots.Min(), least, most);
        Assert.InRange(spots.Max(), least, most);
        Assert.True(spots.Max() > most * 0.95f);   // the whole area is used
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_emitter_leaves_no_particle_on(bool restarted)
    {
        var emitter = new GameObject("emitter");
        // Kept off until the particles are listed, because an emitter that starts with an empty
        // list disables itself.
        emitter.SetActive(false);
        var component = emitter.AddComponent<TroopEffectEmiter>();
        var systems = Enumerable.Range(0, 2).Select(i =>
        {
            var go = new GameObject("fx" + i);
            go.Transform.SetParent(emitter.Transform, false);
            component.Particles.Add(new TroopEffectEmiter.Particle { ParticleSystem = go.AddComponent<Engine.Rendering.ParticleSystem>(), MinTime = 1, MaxTime = 1 });
            return go;
        }).ToList();
        emitter.SetActive(true);
        EngineLoop.Step(0.1f);

        // Both times are 1 s, so no timed change falls within these short steps. After a restart
        // exactly one system may be on: the one from before must not stay lit beside the new one.
        component.Enabled = false;
        if (restarted) component.Enabled = true;
        EngineLoop.Step(0.1f);

        Assert.Equal(restarted ? 1 : 0, systems.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void The_emitter_switches_one_particle_on_at_a_time_and_disables_itself_without_any()
    {
        var emitter = new GameObject("emitter");
        emitter.SetActive(false);
        var component = emitter.AddComponent<TroopEffectEmiter>();
        var systems = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("fx" + i);
            go.Transform.SetParent(emitter.Transform, false);
            return go.AddComponent<Engine.Rendering.ParticleSystem>();
        }).ToList();
        foreach (var s in systems) component.Particles.Add(new TroopEffectEmiter.Particle { ParticleSystem = s, MinTime = 0.2f, MaxTime = 0.4f });
        component.InnerRadius = 3;
        emitter.SetActive(true);
        // 40 frames of 0.05 s are 2 s, at 0.2 to 0.4 s a particle, so several changes fall within
        // the loop and none may leave a frame with zero or two systems on.
        for (int frame = 0; frame < 40; frame++)
        {
            EngineLoop.Step(0.05f);
            Assert.Equal(1, systems.Count(s => s.GameObject.ActiveSelf));
        }

        var empty = new GameObject("empty").AddComponent<TroopEffectEmiter>();
        Assert.False(empty.Enabled);
    }
}
