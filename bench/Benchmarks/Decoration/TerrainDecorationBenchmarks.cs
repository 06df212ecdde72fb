/*
 * Generates 40 groups of 5,000 decoration records, passes them through serialization into a store,
 * and times queries for what a view newly shows. Panning and LevelChange both advance _step, and
 * each passes the previous view or level along with the next one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Varnhold;
using ZQ.SceneDecoration;

namespace Benchmarks.Decoration;

/// <summary>Visibility queries over a 200,000-record map as the world camera moves.</summary>
[MemoryDiagnoser]
public class TerrainDecorationBenchmarks
{
    private TerrainDecoration _store = null!;
    private readonly Rect _view = new(2000, 2000, 400, 300);
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same map on each run.
        var random = new Random(5);
        var description = new SceneDescription();
        for (int r = 0; r < 40; r++)
        {
            var item = new SceneDescription.Item { Index = (r + 1) * 1000 };
            for (int i = 0; i < 5000; i++)
            {
                var p = new Vector3(random.NextSingle() * 5100 + 5, 0, random.NextSingle() * 5100 + 5);
                float extent = random.NextSingle() * 4;
                // The upper bound of Next is exclusive, so Lod runs from 1 to 63.
                item.List.Add(new SceneDescription.PRS { Position = p, Lod = (byte)random.Next(1, 64), aabbMin = p - new Vector3(extent), aabbMax = p + new Vector3(extent) });
            }
            description.Objects.Add(item);
        }
        var stream = new MemoryStream();
        TerrainDecoration.Fill(description).Serialize(stream);
        _store = new TerrainDecoration();
        _store.Init(_store.Load(stream.ToArray()));
        // Runs one query with an empty previous view before timing starts.
        _store.GetVisibleDecoration(_view, 2, default, -1);
    }

    [Benchmark]
    public int StillCamera() => _store.GetVisibleDecoration(_view, 2, _view, 2).ToAdd.Count;

    [Benchmark]
    public int Panning()
    {
        var last = Shifted(_step);
        var next = Shifted(++_step);
        return _store.GetVisibleDecoration(next, 2, last, 2).ToAdd.Count;
    }

    [Benchmark]
    public int LevelChange()
    {
        // The lowest bit of _step switches the level between 2 and 3: step 0 goes from 2 to 3,
        // step 1 from 3 to 2.
        int last = 2 + (_step & 1), next = 2 + (++_step & 1);
        return _store.GetVisibleDecoration(_view, next, _view, last).ToAdd.Count;
    }

    /// <summary>
    /// Moves 2 units a step and wraps after 200: step 199 gives X = 2398, step 200 gives 2000
    /// again.
    /// </summary>
    private Rect Shifted(int step) => new(_view.X + (step % 200) * 2f, _view.Y, _view.Width, _view.Height);
}
