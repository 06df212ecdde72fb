/*
 * Times two loads on one world-map scene built once by the setup: level changes over a crowd of
 * registered objects, and city placement driven from Lua. The streaming rig is built first because
 * it initialises the engine; the driver, the template and the compiled Lua functions follow. Each
 * benchmark ends by putting the camera or the cities back, so repeated calls start alike.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using HugeMap;
using Varnhold;
using Vuk;
using Camera = Engine.Rendering.Camera;

namespace Benchmarks.WorldMap;

/// <summary>
/// Map objects: the driver's crossing frames with 2,000 objects under one key (the camera rising past the near-far
/// boundary and sinking back: 2,000 near parts hidden, then shown), and 1,000 cities placed from Lua and removed again.
/// </summary>
[MemoryDiagnoser]
public class MapObjectBenchmarks
{
    private HugeMapManager _driver = null!;
    private VarnholdManager _map = null!;
    private Camera _camera = null!;
    private Vuk.Scripting.LuaFunction _place = null!;
    private Vuk.Scripting.LuaFunction _remove = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rig = new StreamingRig(new SceneDescription(), new Vector3(2560, 100, 2400));
        _camera = rig.Camera;
        _map = rig.Manager;
        (_driver, _) = MapObjectRig.Start();
        var template = MapObjectRig.CityTemplate();
        _map.CityTemplate.Add(template);
        var random = new Random(11);
        for (int i = 0; i < 2000; i++)
        {
            var city = EngineObject.Instantiate(template);
            city.SetActive(true);
            city.Transform.Position = new Vector3(2000 + random.NextSingle() * 1100, 0, 2000 + random.NextSingle() * 1100);
            _driver.RegisterNewEntity(city);
        }
        var env = Vuk.LuaManager.Instance.Env;
        // The chunk returns a function, so parsing stays out of the timing. IDs run from 100001 to
        // 101000 over 40 columns; i = 41 lands at X 2025, Y 2025.
        _place = (Vuk.Scripting.LuaFunction)env.DoString("""
            return function(map)
              for i = 1, 1000 do
                map:AddCity({ ID = 100000 + i, TypeHash = 7, MapBasics = { X = 2000 + (i % 40) * 25, Y = 2000 + (i // 40) * 25 }, Basics = { RaceID = 1 } })
              end
            end
            """, "place")[0]!;
        _remove = (Vuk.Scripting.LuaFunction)env.DoString("""
            return function(map) for i = 1, 1000 do map:RemoveCity({ ID = 100000 + i }) end end
            """, "remove")[0]!;
        for (int i = 0; i < 3; i++)
        {
            CrossingFrames();
            PlaceThousandCitiesFromLua();
        }
    }

    /// <summary>
    /// The level manager steps before the driver, so the driver's tick sees the level that belongs
    /// to the new height.
    /// </summary>
    private void TickAt(float height)
    {
        _camera.Transform.Position = _camera.Transform.Position with { Y = height };
        LodManager.Instance!.Step();
        _driver.Tick();
    }

    [Benchmark]
    public float CrossingFrames()
    {
        TickAt(300);
        TickAt(200);
        return _driver.LodManager!.GetTemplate("City")!.LastCameraDist;
    }

    /// <summary>
    /// The count is read between the two calls, while the cities still stand; removal uses the same
    /// IDs, which frees them for the next call.
    /// </summary>
    [Benchmark]
    public int PlaceThousandCitiesFromLua()
    {
        _place.Call(_map);
        int placed = _map.PlacedCount;
        _remove.Call(_map);
        return placed;
    }
}
