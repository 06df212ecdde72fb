/*
 * Checks three effects by stepping frames by hand: bursts scheduled on a HarvestResources ring,
 * the HUD harvest that flies to a bar, and minecarts shuttling on their tracks. Ring bursts are
 * counted in frames, not seconds, so the scheduling tests share a frame counter with the recorded
 * actions and compare exact frame numbers. The harvest and the carts run on time, so there the
 * length of a step matters. The harvest takes its speeds from a static source that outlives a
 * test, so it is saved and put back.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;
using Particle = Engine.Rendering.Particle;

namespace Client.Tests.MapUnits;

/// <summary>The harvest fly of a HUD element, the frame-scheduled particle bursts and the minecarts.</summary>
[Collection(ShellStatics.Name)]
public sealed class HarvestEffectTests : IDisposable
{
    private readonly MapEffectsFixture _map = new();
    /// <summary>
    /// Read while the test object is being built, before a test can replace the static source, so
    /// that Dispose can restore it.
    /// </summary>
    private readonly Func<(float, float)> _speeds = HarvestPlayAnimation.SpeedSource;

    public void Dispose()
    {
        HarvestPlayAnimation.SpeedSource = _speeds;
        _map.Dispose();
    }

    private static HarvestResources Ring()
    {
        var ring = new GameObject("harvest").AddComponent<HarvestResources>();
        EngineLoop.Step(0.02f);   // starts: the ring exists, frame 0 has run
        return ring;
    }

    /// <summary>An entry recording on which frames (counted from its scheduling) each of its phases ran.</summary>
    private static (A Entry, List<int>[] Runs) Recorded(int first, int second, int third, Func<int> frame)
    {
        // The counter comes in as a function, so a phase logs the number current when it runs, not
        // the one at scheduling.
        var runs = new[] { new List<int>(), new List<int>(), new List<int>() };
        return (new A(first, () => runs[0].Add(frame()), second, () => runs[1].Add(frame()), third, () => runs[2].Add(frame())), runs);
    }

    [Fact]
    public void A_burst_added_on_ring_frame_12_spreads_30_frames_returns_119_and_clears_once()
    {
        var ring = Ring();
        // Ring() has already run one frame, and 11 more bring the counter to 12. The burst thus
        // starts away from zero, and its phases must be counted from the scheduling.
        EngineLoop.Step(0.02f, 11);
        Assert.Equal(12, ring.currentFrame);
        int frame = 0;
        var (entry, runs) = Recorded(30, 119, 1, () => frame);
        ring.Schedule(entry);
        var (later, laterRuns) = Recorded(5, 0, 2, () => frame);
        for (; frame < 200; frame++)
        {
            // Scheduled before the step of the same pass, so its first phase already runs on frame
            // 40, while the earlier entry is in the middle of its second phase; the two must not
            // disturb each other.
            if (frame == 40) ring.Schedule(later);
            EngineLoop.Step(0.02f);
        }
        // Lengths of 30, 119 and 1 give the frames 0 to 29, 30 to 148 and 149, with no gap and no
        // overlap.
        Assert.Equal(Enumerable.Range(0, 30), runs[0]);
        Assert.Equal(Enumerable.Range(30, 119), runs[1]);
        Assert.Equal([149], runs[2]);
        Assert.Equal(Enumerable.Range(40, 5), laterRuns[0]);
        Assert.Empty(laterRuns[1]);   // a phase of no frames is skipped
        Assert.Equal([45, 46], laterRuns[2]);
        Assert.Empty(ring.actions);
    }

    [Fact]
    public void Two_rings_run_only_their_own_bursts_and_none_outlives_its_ring_or_its_system()
    {
        var first = Ring();
        var second = Ring();
        var system = new GameObject("fx").AddComponent<ParticleSystem>();
        (system.StartLifetime, system.StartSpeed) = (100, 0);
        int frame = 0;
        var runs = new List<int>();
        first.Schedule(new A(3, () => runs.Add(frame), 0, () => { }, 0, () => { }));
        second.PlayBoom(system, 4);

        for (; frame < 3; frame++) EngineLoop.Step(0.02f);
        // The system goes after 3 frames, while the second ring's burst on it is far from done;
        // the next five steps make that ring meet the destroyed system, and the log must show no
        // exception.
        EngineObject.DestroyImmediate(system.GameObject);
        EngineLoop.Step(0.02f, 5);
        EngineObject.DestroyImmediate(second.GameObject);
        var third = Ring();

        // The counter stands at 3 once the loop is over, so a run during the later steps would
        // show up as an extra 3.
        Assert.Equal([0, 1, 2], runs);   // once a frame, not once per ring
        Assert.Empty(third.actions);
        Assert.DoesNotContain("[EXCEPT]", _map.Log.Read());
        Assert.DoesNotContain(" [DEBUG]: ", _map.Log.Read());
    }

    [Fact]
    public void A_burst_moves_its_own_particles_out_by_their_offsets_and_back()
    {
        var ring = Ring();
        var system = new GameObject("fx").AddComponent<ParticleSystem>();
        // No speed and no radius leave the particles without a drift of their own, and a life of
        // 100 s outlasts the 150 steps of 0.02 s.
        system.StartLifetime = 100;
        system.StartSpeed = 0;
        system.StartRadius = 0;
        ring.PlayBoom(system, 5);
        var start = Positions(system);
        EngineLoop.Step(0.02f, 30);
        // After the 30 spreading frames each particle stands at its start plus its own offset. The
        // 119 frames that follow take it back, and one last frame sets its remaining lifetime to
        // 0.
        var offsets = ring.sumPos[0];
        var spread = Positions(system);
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(start[i] + offsets[i], spread[i]) < 1e-3f, $"{spread[i]}");
        EngineLoop.Step(0.02f, 119);
        var back = Positions(system);
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(start[i], back[i]) < 1e-3f, $"{back[i]}");
        EngineLoop.Step(0.02f);
        var cleared = new Particle[5];
        system.GetParticles(cleared);
        Assert.All(cleared, p => Assert.Equal(0, p.RemainingLifetime));
    }

    /// <summary>
    /// Copies the positions out, so that a snapshot can still be compared after later frames have
    /// moved the particles.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem system)
    {
        var buffer = new Particle[system.ParticleCount];
        system.GetParticles(buffer);
        return buffer.Select(p => p.Position).ToArray();
    }

    [Fact]
    public void A_harvest_bursts_then_homes_on_the_bar_and_the_element_goes_back_to_the_pool()
    {
        HarvestPlayAnimation.SpeedSource = () => (1.5f, 3f);
        var template = new GameObject("hud");
        template.SetActive(false);
        var fx = template.AddComponent<ParticleSystem>();
        fx.StartLifetime = 50;
        fx.StartSpeed = 1;
        fx.BurstCount = 10;
        // Otherwise the spawned system could burst by itself before PlayHarvest has set it up.
        fx.PlayOnAwake = false;
        template.AddComponent<HarvestPlayAnimation>();
        var hud = _map.Map.Pool!.Spawn(template, new Vector3(100, 100, 0), Quaternion.Identity)!;
        var target = new GameObject("bar").AddComponent<RectTransform>();
        target.Transform.Position = new Vector3(600, 400, 0);
        var harvest = hud.GetComponent<HarvestPlayAnimation>()!;
        var system = hud.GetComponent<ParticleSystem>()!;

        harvest.PlayHarvest(target, 10, 0.5f);
        Assert.Equal(10, system.MaxParticles);
        // 0.3 s lies before the 0.5 s passed to PlayHarvest and 0.8 s after it, so the two checks
        // catch first the 1.5 and then the 3 from SpeedSource.
        EngineLoop.Step(0.1f, 3);
        Assert.Equal(1.5f, system.SimulationSpeed);
        EngineLoop.Step(0.1f, 5);
        Assert.Equal(3f, system.SimulationSpeed);
        var particles = new Particle[system.ParticleCount];
        system.GetParticles(particles);
        Assert.NotEmpty(particles);
        foreach (var p in particles)
        {
            var toward = Vector3.Normalize(target.Transform.Position - p.Position);
            // A dot product of unit vectors above 0.3 means within about 72 degrees of the way to
            // the bar, so a particle need not head straight for it yet.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), toward) > 0.3f, $"{p.Velocity} at {p.Position}");
        }
        Assert.True(_map.Map.Pool.IsSpawned(hud));
        // These steps make 2.1 s in all, by which time the harvest is over and has given its
        // element back.
        EngineLoop.Step(0.1f, 13);
        Assert.False(_map.Map.Pool.IsSpawned(hud));
    }

    /// <summary>
    /// Lays the tracks ten apart, with the way back one unit beside the way out: track 2 runs out
    /// at x = 20 and back at x = 21, so x / 10 rounded down gives the track on either leg. The
    /// length of the name seeds the random choices, 4 and 10 for the two carts here, so they differ
    /// from each other and repeat from run to run.
    /// </summary>
    private static MinecartTem Cart(string name, int tracks)
    {
        var cart = new GameObject(name).AddComponent<MinecartTem>();
        cart.time1 = 0.5f;
        cart.time2 = 0.5f;
        cart.randomTime1 = 0.1f;
        cart.randomTime2 = 0.2f;
        cart.Random = new Random(name.Length);
        Transform Point(float x, float z)
        {
            var t = new GameObject("p").Transform;
            t.LocalPosition = new Vector3(x, 0, z);
            return t;
        }
        for (int k = 0; k < tracks; k++)
        {
            cart.StartPoint1.Add(Point(k * 10, 0));
            cart.EndPoint1.Add(Point(k * 10, 5));
            cart.StartPoint2.Add(Point(k * 10 + 1, 5));
            cart.EndPoint2.Add(Point(k * 10 + 1, 0));
        }
        return cart;
    }

    [Fact]
    public void A_minecart_comes_back_on_the_track_it_went_out_on_and_stopping_one_leaves_the_others_running()
    {
        var cart = Cart("cart", 3);
        var other = Cart("other cart", 2);
        cart.BeginMove();
        other.BeginMove();
        var tracksOut = new List<int>();
        for (int frame = 0; frame < 600; frame++)
        {
            EngineLoop.Step(0.01f);
            var x = cart.Transform.LocalPosition.X;
            int track = (int)MathF.Floor(x / 10);
            if (cart.GameObject.ActiveSelf) Assert.Equal(cart.index, track);   // out on k*10, back on k*10 + 1
            // Notes a track only when it changes, so choosing the same one twice running adds no
            // entry.
            if (tracksOut.Count == 0 || tracksOut[^1] != cart.index) tracksOut.Add(cart.index);
        }
        Assert.True(tracksOut.Distinct().Count() > 1, "every round chose the same track");

        // StopMove hides its own cart; the other must still move during the next half second.
        cart.StopMove();
        Assert.False(cart.GameObject.ActiveSelf);
        var before = other.Transform.LocalPosition;
        EngineLoop.Step(0.05f, 10);
        Assert.NotEqual(before, other.Transform.LocalPosition);
        Assert.True(other.begin);
    }
}
