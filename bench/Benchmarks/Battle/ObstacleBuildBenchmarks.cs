using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Collections;

namespace Benchmarks.Battle;

/// <summary>
/// The battle start's obstacle build over many overlapping triangles and squares at random (a 30 KB stage file holds
/// several hundred): how the build grows from 100 to 400 polygons shows whether it stays near linear.
/// </summary>
[MemoryDiagnoser]
public class ObstacleBuildBenchmarks
{
    private Vector2[][] _polygons = [];
    private NativeArray<ObstaclePoint> _obs;
    private NativeArray<int> _tree;

    [Params(100, 200, 400)]
    public int Polygons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        _polygons = new Vector2[Polygons][];
        for (int i = 0; i < Polygons; i++)
        {
            var centre = new Vector2(random.NextSingle() * 60 - 30, random.NextSingle() * 60 - 30);
            float size = 1 + random.NextSingle() * 6, turn = random.NextSingle() * MathF.Tau;
            int corners = 3 + i % 2;
            _polygons[i] = Enumerable.Range(0, corners)
                .Select(k => centre + size * new Vector2(MathF.Cos(turn + k * MathF.Tau / corners), MathF.Sin(turn + k * MathF.Tau / corners))).ToArray();
        }
    }

    [Benchmark]
    public int Build()
    {
        ObstacleTree.Clear();
        foreach (Vector2[] polygon in _polygons) ObstacleTree.AddObstacle(polygon, Vector2.Zero);
        ObstacleTree.BuildFlatTree(ref _obs, ref _tree);
        return _obs.Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_obs.IsCreated) _obs.Dispose();
        if (_tree.IsCreated) _tree.Dispose();
        ObstacleTree.Clear();
    }
}
