/*
 * Flies particles between two rectangles on an overlay canvas and watches the particle system
 * while the engine is stepped by hand. Scope builds the camera, manager, canvas and an inactive
 * template; its Fly method spawns a copy from the manager's pool and plays it with the given data.
 * The tests then read the burst's countdown, the speed, the chosen material, the box on the target
 * and the logged errors. Disposing the scope ends the map camera scope it is built on.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.WorldMap;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;
using Vuk;

namespace Client.Tests.Hud;

/// <summary>Resource flights of a copy of the flight template taken from the world map's pool, on an overlay canvas.</summary>
[Collection(ShellStatics.Name)]
public sealed class ParticleFlightTests
{
    /// <summary>
    /// Map is a field initializer, so the map camera scope exists before the constructor body reads
    /// Map.Camera.
    /// </summary>
    private sealed class Scope : IDisposable
    {
        public readonly MapCameraScope Map = new();
        public readonly VarnholdManager Manager;
        public readonly GameObject Template;
        public readonly RectTransform From, To;
        public readonly List<Material> Materials = [];

        public Scope()
        {
            VarnholdManager.SceneDescriptionSource = () => null;
            var go = new GameObject("VarnholdManager");
            // The object stays inactive while the component is added, so Camera is already
            // assigned when the manager is activated.
            go.SetActive(false);
            Manager = go.AddComponent<VarnholdManager>();
            Manager.Camera = Map.Camera;
            go.SetActive(true);
            var canvas = new GameObject("Hud");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
            From = Rect(canvas, "Button", new Vector2(100, 100));
            To = Rect(canvas, "Granary", new Vector2(200, 150));
            Template = new GameObject("HUDParticleFly");
            Template.SetActive(false);
            Template.AddComponent<RectTransform>();
            var particles = new GameObject("Particles");
            particles.Transform.SetParent(Template.Transform, false);
            // The template offers more than the flights use: a burst of 20 that the flight data
            // caps, and a 30 s lifetime. The longest wait in these tests is about 10 s, so
            // particles that vanish have been removed by the flight and have not died of age.
            var system = particles.AddComponent<ParticleSystem>();
            (system.PlayOnAwake, system.Looping, system.Duration, system.RateOverTime, system.BurstCount) = (false, false, 0.1f, 0, 20);
            (system.StartLifetime, system.StartSpeed) = (30, 40);
            particles.AddComponent<ParticleSystemRenderer>();
            var player = Template.AddComponent<ParticleAnimationPlayer>();
            player.particleRoot = particles;
            // The names count from 1 and the list from 0, so index 3 holds "res4".
            for (int i = 1; i <= 5; i++) Materials.Add(new Material(StockShaders.UnlitColor, "res" + i));
            player.resMats.AddRange(Materials);
        }

        private static RectTransform Rect(GameObject canvas, string name, Vector2 at)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(canvas.Transform, false);
            var rect = go.AddComponent<RectTransform>();
            // With both anchors at zero, the anchored position is measured from the canvas's lower
            // left corner, and SizeDelta is the full size of the rectangle.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(120, 80);
            rect.AnchoredPosition = at;
            return rect;
        }

        public ParticleAnimationPlayer Fly(ResPAData data)
        {
            // Pool is there only once the manager has been activated, which the constructor has
            // done by now.
            var copy = Manager.Pool!.Spawn(Template, Vector3.Zero, Quaternion.Identity)!;
            var player = copy.GetComponent<ParticleAnimationPlayer>()!;
            player.Play(data);
            return player;
        }

        /// <summary>
        /// Looks under the spawned copy's own particleRoot; the template's system is not the one
        /// that plays.
        /// </summary>
        public ParticleSystem System(ParticleAnimationPlayer player) => player.particleRoot!.GetComponent<ParticleSystem>()!;

        public void Dispose() => Map.Dispose();
    }

    [Fact]
    public void A_default_resource_flight_bursts_for_a_third_of_a_second_then_homes_faster()
    {
        using var s = new Scope();
        var player = s.Fly(new ResPAData { from = s.From, to = s.To, resType = ResType.Wood });
        var system = s.System(player);
        // The data names no maxParticles, and the template's burst of 20 is held to 2.
        Assert.Equal((2, ParticleSystemSimulationSpace.World), (system.MaxParticles, system.SimulationSpace));
        EngineLoop.Step(0.1f);
        Assert.Equal(1.5f, system.SimulationSpeed);
        // explodeTime counts down: one step of 0.1 s leaves 0.2 of the initial 0.3.
        Assert.Equal(0.2f, player.explodeTime, 3);
        EngineLoop.Step(0.1f, 2);
        Assert.Equal(1.5f, system.SimulationSpeed);
        // At 0.3 s the speed was still 1.5. Two further steps, to 0.5 s, carry the countdown
        // clearly past zero whatever the float rounding.
        EngineLoop.Step(0.1f, 2);
        Assert.Equal(5f, system.SimulationSpeed);
    }

    [Theory]
    [InlineData(ResType.Wheat, 0)]
    [InlineData(ResType.Gold, 3)]
    [InlineData(ResType.Spar, 4)]
    public void The_resource_kind_picks_its_material(ResType type, int index)
    {
        using var s = new Scope();
        var player = s.Fly(new ResPAData { from = s.From, to = s.To, resType = type });
        // Assert.Same compares references, so an equal copy of the material would not pass.
        Assert.Same(s.Materials[index], player.particleRoot!.GetComponent<ParticleSystemRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_target_gets_a_box_over_its_rectangle_once_and_the_particles_die_in_it()
    {
        using var s = new Scope();
        var player = s.Fly(new ResPAData { from = s.From, to = s.To, maxParticles = 12 });
        var box = s.To.GameObject.GetComponent<BoxCollider2D>();
        Assert.NotNull(box);
        Assert.Equal(new Vector2(120, 80), box!.Size);
        Assert.True(box.Contains(s.To.Transform.Position));
        EngineLoop.Step(0.05f, 2);
        // The burst of 20 is cut to the 12 that the data asks for.
        Assert.Equal(12, s.System(player).ParticleCount);
        // Waits at most 200 steps of 0.05 s, which is 10 s, and stops as soon as the pool has the
        // copy back.
        for (int i = 0; i < 200 && s.Manager.Pool!.IsSpawned(player.GameObject); i++) EngineLoop.Step(0.05f);
        Assert.False(s.Manager.Pool!.IsSpawned(player.GameObject), "the copy went back to the pool once its particles arrived");
        Assert.Equal(0, s.System(player).ParticleCount);
        // A second flight to the same target must find the existing box, or colliders would pile
        // up on the rectangle.
        s.Fly(new ResPAData { from = s.From, to = s.To });
        Assert.Single(s.To.GameObject.GetComponents<BoxCollider2D>());
    }

    [Fact]
    public void Without_a_target_the_burst_never_ends_and_each_flight_logs_the_error_once()
    {
        using var s = new Scope();
        var player = s.Fly(new ResPAData { from = s.From });
        EngineLoop.Step(0.1f, 3);
        // Without a target the countdown does not run: after 0.3 s the value is still the initial
        // 0.3.
        Assert.Equal(0.3f, player.explodeTime, 3);
        Assert.Equal(1, Occurrences(s.Map.Log.Read(), ParticleAnimationPlayer.NoTargetError));

        // Playing the same copy again allows one more error. The log is cumulative, so the
        // expected count is 2.
        player.Play(new ResPAData { from = s.From });
        EngineLoop.Step(0.1f, 3);
        Assert.Equal(2, Occurrences(s.Map.Log.Read(), ParticleAnimationPlayer.NoTargetError));
    }

    private static int Occurrences(string log, string text)
    {
        int count = 0;
        // The search resumes one character after the last match, so overlapping matches count too:
        // "aa" occurs twice in "aaa".
        for (int at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
