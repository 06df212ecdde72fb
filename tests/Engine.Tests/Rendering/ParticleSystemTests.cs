/*
 * Checks particle emission, ageing and replay by stepping a ParticleSystem by hand, and checks
 * through rendered frames how particles and meshes reach the backend. Simulation tests call Play
 * or Emit, advance time with Simulate, and compare counts or particles read with GetParticles.
 * Rendering tests attach a renderer, call Frame and inspect the first camera in Backend.LastFrame.
 * The constructor supplies that camera, and System gives a particle system that emits nothing over
 * time and does not move its particles until a test changes that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public sealed class ParticleSystemTests : RenderingTest
{
    public ParticleSystemTests()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// Rate and speed are set to zero so that counts and positions follow only from what the test
    /// sets itself.
    /// </summary>
    private static ParticleSystem System(string name = "sparks")
    {
        var go = new GameObject(name);
        var system = go.AddComponent<ParticleSystem>();
        system.RateOverTime = 0;
        system.StartSpeed = 0;
        return system;
    }

    [Fact]
    public void A_burst_comes_when_it_starts_the_rate_adds_over_time_and_particles_die_at_their_lifetime()
    {
        var system = System();
        system.BurstCount = 3;
        system.RateOverTime = 10;
        system.StartLifetime = 1;
        system.MaxParticles = 100;
        system.Play();

        system.Simulate(0.25f);
        Assert.Equal(3 + 2, system.ParticleCount);   // the burst, then 2.5 particles' worth of rate: 2 now, the half carried
        // The carried half plus 2.5 makes 3 more, so the rate has given 5 after half a second.
        // Dropping the fraction at each step would give only 4.
        system.Simulate(0.25f);
        Assert.Equal(3 + 5, system.ParticleCount);
        system.Simulate(0.8f);                      // the first five have lived 1.05 s, the next three 0.8 s
        // The 3 is no longer the burst: burst and first two are dead, the three from the second
        // step survive, and 0.8 s at 10 a second adds 8.
        Assert.Equal(3 + 8, system.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_stops_emitting_after_its_duration_and_its_particles_run_out()
    {
        var system = System();
        system.Looping = false;
        system.Duration = 0.5f;
        system.RateOverTime = 10;
        system.StartLifetime = 2;
        system.Play();
        // One step runs past the end of the 0.5 s duration, so emission has to be cut off inside
        // the step: 0.5 * 10 = 5, not 10.
        system.Simulate(1f);
        Assert.False(system.IsPlaying);
        Assert.Equal(5, system.ParticleCount);   // only the half second of emission counts
        // Playing ends with emission, but the system counts as alive while particles remain.
        Assert.True(system.IsAlive);
        system.Simulate(2f);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Emission_respects_the_limit_and_stop_with_clear_removes_everything()
    {
        var system = System();
        system.MaxParticles = 4;
        // Emit works without Play, and the excess over MaxParticles is dropped.
        system.Emit(10);
        Assert.Equal(4, system.ParticleCount);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Particles_move_at_their_speed_and_can_be_read_and_rewritten()
    {
        var system = System();
        system.StartSpeed = 2;
        system.StartLifetime = 10;
        system.Emit(1);
        system.Simulate(0.5f);
        Span<Particle> one = stackalloc Particle[1];
        Assert.Equal(1, system.GetParticles(one));
        // Only the distance from the origin is checked, because the direction of travel is not set
        // by the test.
        Assert.Equal(1f, one[0].Position.Length(), 4);   // 2 units a second for half a second
        Assert.Equal(9.5f, one[0].RemainingLifetime, 4);

        one[0].RemainingLifetime = 0.1f;
        // GetParticles fills the caller's span with copies, so the shortened lifetime takes effect
        // only once written back. The 0.2 s step then outlasts the 0.1 s left.
        system.SetParticles(one);
        system.Simulate(0.2f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        // Builds a new system each time, so equal results must come from the seed and not from
        // state left by the first run. Velocities are compared because speed is fixed at 1 and
        // only the directions can differ.
        Vector3[] Run()
        {
            var system = System();
            system.StartSpeed = 1;
            system.RandomSeed = 7;
            system.BurstCount = 5;
            system.Play();
            system.Simulate(0.1f);
            var particles = new Particle[5];
            system.GetParticles(particles);
            return particles.Select(p => p.Velocity).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void The_renderer_draws_one_instance_per_particle_with_its_colour_its_block_its_order_and_queue()
    {
        var system = System();
        system.Transform.Position = new Vector3(1, 2, 3);
        system.StartSize = 0.5f;
        system.StartColor = Color.Red;
        system.PlayOnAwake = false;
        system.Emit(3);
        var renderer = system.GameObject.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = new Material(StockShaders.Particles);
        renderer.SharedMaterial.EnableKeyword(StockShaders.ClipKeyword);
        var block = new MaterialPropertyBlock();
        block.SetVector("_ClipRect", new Vector4(-0.5f, -0.5f, 0.5f, 0.5f));
        renderer.SetPropertyBlock(block);
        renderer.SortingOrder = 12;
        renderer.RenderQueueOverride = 3100;
        Frame();

        var draw = Assert.Single(Backend.LastFrame!.Cameras[0].Draws);
        Assert.Equal(3, draw.InstanceCount);
        // With zero start speed the particles stay at the system's position, so the translation is
        // the transform's.
        Assert.Equal(new Vector3(1, 2, 3), draw.Matrices[0].Translation);
        // M11 is the x scale, which carries the particle's size.
        Assert.Equal(0.5f, draw.Matrices[0].M11, 5);
        Assert.All(draw.PerInstance["_Color"], c => Assert.Equal((Vector4)Color.Red, c));
        Assert.Equal(new Vector4(-0.5f, -0.5f, 0.5f, 0.5f), draw.Uniforms["_ClipRect"]);
        Assert.Contains(StockShaders.ClipKeyword, draw.Keywords);
        Assert.Equal((12, 3100), (draw.SortingOrder, draw.Queue));

        system.Clear();
        Frame();
        // With no particles there is no draw at all, not a draw of zero instances.
        Assert.Empty(Backend.LastFrame!.Cameras[0].Draws);
    }

    [Fact]
    public void A_renderers_queue_override_moves_its_draws_without_touching_the_material()
    {
        var opaque = new Material(StockShaders.UnlitColor, "shared");
        var go = new GameObject("model");
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = opaque;
        renderer.RenderQueueOverride = RenderQueue.Transparent;
        Frame();
        Assert.Equal(RenderQueue.Transparent, Assert.Single(Backend.LastFrame!.Cameras[0].Draws).Queue);
        // The override must stay on the renderer: writing it into the shared material would move
        // other users of that material too.
        Assert.Equal(RenderQueue.Geometry, opaque.RenderQueue);

        // Zero means no override, so the draw goes back to the material's own queue.
        renderer.RenderQueueOverride = 0;
        Frame();
        Assert.Equal(RenderQueue.Geometry, Assert.Single(Backend.LastFrame!.Cameras[0].Draws).Queue);
    }
}
