using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold;

namespace Benchmarks.WorldMap;

/// <summary>
/// One creation frame and one removal frame with 5,000, 20,000 and 50,000 live decorations: 40 decorations enter
/// the view (entities made, every chunk's bounds recomputed by the bounds job, the renderer's batches rebuilt), then
/// leave it again.
/// </summary>
[MemoryDiagnoser]
public class DecorationCreationBenchmarks
{
    private const float Cell = 5120f / 255f;
    private static readonly Vector3 Start = new(2560, 100, 2400);

    [Params(5_000, 20_000, 50_000)]
    public int Entities;

    private StreamingRig _rig = null!;
    private Vector3 _aside;

    [GlobalSetup]
    public void Setup()
    {
        var area = SceneGridManager.GetEnlargeCamAreaConcise(Start, 1280f / 720f, 1);
        int column = (int)(area.X / Cell) & ~1, row = (int)(area.Y / Cell) & ~1;
        var description = new SceneDescription();
        // The live set: packed into the deepest node under the view's centre, seen from both camera places.
        var live = new SceneDescription.Item { Index = 1000 };
        for (int i = 0; i < Entities; i++)
            live.List.Add(At(column, row, i));
        // The forty that come and go: a node to the right, in view only from the start.
        float offset = MathF.Max(area.Z * 0.6f, 3 * Cell);
        int right = (int)((area.X + offset) / Cell) & ~1;
        var guests = new SceneDescription.Item { Index = 2001 };
        for (int i = 0; i < 40; i++) guests.List.Add(At(right, row, i));
        description.Objects.Add(live);
        description.Objects.Add(guests);
        _aside = Start - new Vector3(area.X + area.Z - right * Cell + Cell, 0, 0);
        _rig = new StreamingRig(description, Start);
        _rig.MoveTo(_aside);
        _rig.Settle();
        if (_rig.Manager.EntityCount != Entities || FortyInThenOut() != Entities + 40)
            throw new InvalidOperationException($"the rig does not stream as meant: {_rig.Manager.EntityCount} live");
    }

    private static SceneDescription.PRS At(int column, int row, int k)
    {
        var p = new Vector3((column + 0.5f) * Cell + (k % 16 - 7.5f) * 0.5f, 0, (row + 0.5f) * Cell + (k / 16 % 16 - 7.5f) * 0.5f);
        return new SceneDescription.PRS { Position = p, Lod = 63, aabbMin = p - new Vector3(0.5f, 0, 0.5f), aabbMax = p + new Vector3(0.5f, 1, 0.5f) };
    }

    [Benchmark]
    public int FortyInThenOut()
    {
        _rig.MoveTo(Start);
        _rig.Frame();
        int created = _rig.Manager.EntityCount;
        _rig.MoveTo(_aside);
        _rig.Frame();
        return created;
    }
}
