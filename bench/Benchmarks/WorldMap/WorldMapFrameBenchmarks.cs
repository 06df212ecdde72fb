using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Varnhold;

namespace Benchmarks.WorldMap;

/// <summary>
/// The whole world-map frame (behaviours, streaming, culling group, level-of-detail driver, batched decorations
/// and the command list) over the content's 200,000 decorations at the busiest zoom (level 2), panning two units a
/// frame, without and with 2,000 map objects.
/// </summary>
[MemoryDiagnoser]
public class WorldMapFrameBenchmarks
{
    private static readonly Vector3 Start = new(2560, 200, 2300);

    [Params(0, 2000)]
    public int MapObjects;

    private StreamingRig _rig = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new StreamingRig(StreamingRig.Generated(), Start);
        var (driver, culling) = MapObjectRig.Start();
        var template = MapObjectRig.CityTemplate();
        var random = new Random(11);
        for (int i = 0; i < MapObjects; i++)
        {
            var city = EngineObject.Instantiate(template);
            city.SetActive(true);
            var p = new Vector3(2000 + random.NextSingle() * 1100, 0, 2000 + random.NextSingle() * 1100);
            city.Transform.Position = p;
            driver.RegisterNewEntity(city);
            culling.Register(city, CullingObjectEnum.City, p, 3, _rig.Camera);
        }
        for (int i = 0; i < 200; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        int phase = _step++ % 60;
        _rig.MoveTo(Start + new Vector3((phase < 30 ? phase : 60 - phase) * 2f, 0, 0));
        EngineLoop.Step(1 / 60f);
        return _rig.Manager.EntityCount;
    }
}
