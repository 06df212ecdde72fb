/*
 * Times SpawnEffectSystem as it works through requests that the benchmark writes straight into
 * EffectSystem's SpawnSFXCaches, without updating EffectSystem itself. Setup builds one inactive
 * template, registers it in an object pool and points the static PVESceneIntro tables at both.
 * Frames then spawns an effect per holder, and moves and deletes them in a second update, so each
 * call leaves the state ready for the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;

namespace Benchmarks.Battle;

/// <summary>
/// The effect spawner carrying out 200 requests of one frame: 100 holders each spawn a free-standing effect, then,
/// in the next frame, 100 moves and 100 deletions; one operation is both frames, so the pool is back where it began.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class SpawnEffectBenchmarks
{
    private const int Holders = 100;
    private const string PoolName = "effect-bench";

    private World _world = null!;
    private EffectSystem _effects = null!;
    private SpawnEffectSystem _spawner = null!;
    private GameObject _template = null!, _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("effects bench");
        _effects = _world.CreateSystem<EffectSystem>();
        _spawner = _world.CreateSystem<SpawnEffectSystem>();
        // Room for 400 entries, twice the 200 that the second half of Frames adds.
        _effects.SpawnSFXCaches = new NativeMultiHashMap<Entity, SFXSpawnParamCache>(400, Allocator.Persistent);
        _template = new GameObject("fx");
        _template.AddComponent<SFXCtrl>();
        _template.AddComponent<SFXMonitor>();
        _template.SetActive(false);
        _root = new GameObject("SFXRoot");
        PVESceneIntro.SFXRenderInfoParamCache = [new SFXRenderInfoEntry { TemplateObject = _template }];
        PVESceneIntro.SFXParent = _root.Transform;
        PVESceneIntro.AllPools = new Dictionary<int, string> { [0] = PoolName };
        ObjectPools.Create(PoolName, _root.Transform).AddTemplate(_template, 0, reuseOldest: false);
        SharedDataContainer._sfxDict = new();
        // The first run fills the pool, so measured runs can take their effects from it.
        Frames();
    }

    [Benchmark]
    public void Frames()
    {
        // The holders are made-up entity values that are never created in the world; they serve as
        // keys and must be the same in both halves.
        for (int i = 0; i < Holders; i++)
            _effects.SpawnSFXCaches.Add(new Entity(i + 1, 1), Request(i, SFXCmdType.Spawn));
        _spawner.Update();
        // The benchmark empties the requests itself, otherwise the second update would meet the
        // spawns again.
        _effects.SpawnSFXCaches.Clear();
        for (int i = 0; i < Holders; i++)
        {
            // A multi-map keeps both requests under the one holder key.
            _effects.SpawnSFXCaches.Add(new Entity(i + 1, 1), Request(i, SFXCmdType.Change));
            _effects.SpawnSFXCaches.Add(new Entity(i + 1, 1), Request(i, SFXCmdType.Delete));
        }
        _spawner.Update();
        _effects.SpawnSFXCaches.Clear();
    }

    /// <summary>
    /// Holder and tag are equal for all three request types, so a Change or Delete names the effect
    /// that the Spawn with the same index made.
    /// </summary>
    private static SFXSpawnParamCache Request(int i, SFXCmdType type) => new()
    {
        RefTarget = new Entity(i + 1, 1), HolderEntity = new Entity(i + 1, 1), SFXTag = 1, Type = type, SFXDestroyType = SFXDestroyType.NotDeath,
        TargetPos = new Vector3(i, 0f, 0f), ForwardDir = Vector3.UnitX,
    };

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        // The pool goes first, while the template and the parent it was created with still exist.
        ObjectPools.Destroy(PoolName);
        EngineObject.DestroyImmediate(_template);
        EngineObject.DestroyImmediate(_root);
    }
}
