/*
 * Compares reusing pooled objects with instantiating and destroying copies of the same template,
 * which has three child objects. Setup spawns the full number of copies and returns them, so the
 * measured spawns start from a stocked pool. Each operation ends with its copies given back or
 * destroyed, leaving the same starting state for the next.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Vuk.Res;

namespace Benchmarks.Resources;

/// <summary>
/// The object pool's hot path: 10,000 parked copies handed out and given back per operation, and, for
/// comparison, 1,000 fresh copies of the same template made and destroyed.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int Copies = 10_000;
    private const int Instantiations = 1_000;
    private CommonObjectPool _pool = null!;
    private GameObject _template = null!;
    /// <summary>
    /// Holds the handles between the two halves of an operation, because Despawn takes the
    /// component and not the GameObject.
    /// </summary>
    private readonly PoolSceneObject[] _spawned = new PoolSceneObject[Copies];
    private readonly GameObject[] _made = new GameObject[Instantiations];

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        _template = new GameObject("hero");
        for (int i = 0; i < 3; i++) new GameObject("part" + i).Transform.SetParent(_template.Transform, false);
        _pool = new CommonObjectPool("bench", 0);
        _pool.AddTemplate("hero", _template);
        // All copies are held at once before any is returned; returning each straight away would
        // let one copy serve every spawn and leave the pool nearly empty.
        for (int i = 0; i < Copies; i++) _spawned[i] = _pool.Spawn("hero", null)!.GetComponent<PoolSceneObject>()!;
        DespawnAll();
    }

    private void DespawnAll()
    {
        for (int i = 0; i < Copies; i++) _pool.Despawn(_spawned[i]);
    }

    [Benchmark(Description = "spawn and despawn 10,000 pooled copies")]
    public void SpawnDespawn()
    {
        for (int i = 0; i < Copies; i++) _spawned[i] = _pool.Spawn("hero", null)!.GetComponent<PoolSceneObject>()!;
        DespawnAll();
    }

    [Benchmark(Description = "instantiate and destroy 1,000 copies of one template")]
    public void InstantiateTemplate()
    {
        for (int i = 0; i < Instantiations; i++) _made[i] = EngineObject.Instantiate(_template);
        // Destroys only the copies. The template must survive, since the next operation
        // instantiates from it again.
        for (int i = 0; i < Instantiations; i++) EngineObject.DestroyImmediate(_made[i]);
    }
}
