/*
 * Sets up a small world map and measures one pass of refreshing effect entries and stepping the
 * engine. Setup replaces the static sources for the entity world, scene description and effect
 * limits before it creates the managers, and Populate runs only when CityLife is true. Populate
 * places the residents and collects the effects' entries in _entries. Without it that list stays
 * empty, so Frame is the engine step alone and the difference between the two settings is the cost
 * of the added life.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;
using Vuk;

namespace Benchmarks.WorldMap;

/// <summary>
/// One world-map frame with the city's life in it, beside the same frame without: 100 residents walking their loops
/// with their walk cycle, and 500 registered map effects whose camera-area circles are refreshed every frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class CityLifeBenchmarks
{
    private const int Residents = 100, Effects = 500;

    [Params(false, true)]
    public bool CityLife;

    private World _world = null!;
    private readonly List<Varnhold.EffectEntry> _entries = new(Effects);

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        _world = new World("map units");
        DefaultWorldInitialization.AddRootGroups(_world);
        MapUnitWorld.Source = () => _world;
        VarnholdManager.SceneDescriptionSource = () => null;
        // The limits are far above the 500 effects created here, so that they do not cut the load
        // short.
        EffectCtrlMetaManager.LimitsSource = () => new EffectLimits(10_000, 10_000, 10_000, 10_000, 10_000);
        var map = new GameObject("map").AddComponent<VarnholdManager>();
        new GameObject("registry").AddComponent<EffectCtrlMetaManager>();
        var troops = new GameObject("troops").AddComponent<TroopManager>();
        // The walk animations are assigned before Populate creates the residents.
        troops.Soldiers = [ResidentKind()];
        if (CityLife) Populate(map);
        // Two seconds of simulated time pass here, so first-use work falls outside the
        // measurement.
        for (int i = 0; i < 120; i++) Frame();
    }

    private void Populate(VarnholdManager map)
    {
        var random = new Random(5);
        for (int i = 0; i < Residents; i++)
        {
            var go = new GameObject("resident");
            go.Transform.LocalPosition = new Vector3(random.NextSingle(), random.NextSingle(), 0);
            var resident = go.AddComponent<ResidentsCtrl>();
            resident.image = go.AddComponent<Image>();
            resident.switchTime = 0.15f;
            // Short loops, so the walkers turn round often during a run.
            resident.CreatRole(0, [new Vector3(0, 0, 0), new Vector3(0.3f, 0.1f, 0), new Vector3(-0.2f, 0.3f, 0)], 1e9f, 1e9f, 1, "");
        }
        var template = new GameObject("fx");
        template.SetActive(false);
        for (int i = 0; i < Effects; i++)
        {
            // Effects are scattered over a 200 by 200 square on the ground plane, while the
            // residents move in x and y with z at 0.
            var at = new Vector3(random.NextSingle() * 200, 0, random.NextSingle() * 200);
            // The loop index serves as the effect's id, which makes it distinct for each one. The
            // result must not be null, since its entry is read on the next line.
            var effect = map.CreateEffectEx(template, null, (ulong)i, "fx", "bench", EffectIdentityType.BUFF_EFFECT, at)!;
            _entries.Add(effect.GetComponent<EffectEntryHolder>()!.EffectEntry!);
        }
    }

    private static SpriteAnimationGroupObject ResidentKind()
    {
        var sheet = new Texture2D(8, 8, TextureFormat.Rgba32, "walk");
        var atlas = new SpriteAtlas("walk", sheet);
        // Makes 28 sprites, walk_0_0 to walk_6_3, named to fit the "walk_{0}_{1}" template below.
        // They share one blank 8 by 8 sheet, as only the animation's work matters here.
        for (int n = 0; n < 7; n++)
        for (int f = 0; f < 4; f++)
            atlas.Add(new Sprite($"walk_{n}_{f}", sheet, new Vector4(0, 0, 1, 1)));
        var run = new SingleSpriteAnimationObject { Atlas = atlas, DirectionCount = 5, FrameCount = 4, SpriteNameTemplate = "walk_{0}_{1}" };
        // The three animation slots hold the same object, so whichever of them is picked plays the
        // same frames.
        return new SpriteAnimationGroupObject { Animations = [run, run, run] };
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        foreach (var entry in _entries) entry.Refresh();
        EngineLoop.Step(1f / 60f);
    }
}
