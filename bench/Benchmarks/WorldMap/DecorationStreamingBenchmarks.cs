using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold;
using ZQ.SceneDecoration;

namespace Benchmarks.WorldMap;

/// <summary>
/// The world map's decoration streaming over the content's 200,000 generated records, one frame per operation: a
/// still camera, panning three units a frame (back and forth over 60), a level change (heights 110 and 130) and a
/// jump across the map; beside them, a brute-force selection of the same records for the panning rectangle.
/// </summary>
[MemoryDiagnoser]
public class DecorationStreamingBenchmarks
{
    private static readonly Vector3 Start = new(2560, 110, 2400);
    private StreamingRig _rig = null!;
    private SceneDescription _description = null!;
    private (Vector4 Node, byte Lod)[] _records = [];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _description = StreamingRig.Generated();
        _rig = new StreamingRig(_description, Start);
        var records = new List<(Vector4, byte)>();
        foreach (var item in _description.Objects)
        foreach (var p in item.List)
        {
            var box = new MinMaxAABB2();
            box.Assign(p.aabbMin, p.aabbMax);
            var (level, column, row) = DecorationUtils.GetQTNodeLevelAndXY(box);
            float side = 5120 >> level;
            records.Add((new Vector4(column * side, row * side, side, side), p.Lod));
        }
        _records = [.. records];
        // One lap of every case, so each benchmark starts from a settled, already loaded map.
        for (int i = 0; i < 40; i++) Panning();
        for (int i = 0; i < 4; i++) LevelChange();
        for (int i = 0; i < 4; i++) Jump();
        _rig.MoveTo(Start);
        _rig.Settle();
    }

    [IterationSetup(Targets = [nameof(StillCamera)])]
    public void Still()
    {
        _rig.MoveTo(Start);
        _rig.Settle();
    }

    [Benchmark]
    public int StillCamera()
    {
        _rig.Frame();
        return _rig.Manager.EntityCount;
    }

    [Benchmark(Baseline = true)]
    public int Panning()
    {
        int phase = _step++ % 40;
        float x = phase < 20 ? phase * 3 : (40 - phase) * 3;
        _rig.MoveTo(Start + new Vector3(x, 0, x * 0.5f));
        _rig.Frame();
        return _rig.Manager.EntityCount;
    }

    [Benchmark]
    public int BruteForcePanningSelection()
    {
        int phase = _step++ % 40;
        float x = phase < 20 ? phase * 3 : (40 - phase) * 3;
        var area = SceneGridManager.GetEnlargeCamAreaConcise(Start + new Vector3(x, 0, x * 0.5f), 1280f / 720f, 1);
        float x0 = area.X - area.Z, x1 = area.X + area.Z, z0 = area.Y - area.W, z1 = area.Y + area.W;
        int bit = 1 << 1, count = 0;
        foreach (var (node, lod) in _records)
            if ((lod & bit) != 0 && node.X < x1 && x0 < node.X + node.Z && node.Y < z1 && z0 < node.Y + node.W)
                count++;
        return count;
    }

    [Benchmark]
    public int LevelChange()
    {
        _rig.MoveTo(Start with { Y = (_step++ & 1) == 0 ? 130 : 110 });
        _rig.Frame();
        return _rig.Manager.EntityCount;
    }

    [Benchmark]
    public int Jump()
    {
        _rig.MoveTo((_step++ & 1) == 0 ? new Vector3(900, 110, 4000) : Start);
        _rig.Frame();
        return _rig.Manager.EntityCount;
    }
}
