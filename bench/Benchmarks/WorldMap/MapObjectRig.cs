using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using HugeMap;
using Vuk;

namespace Benchmarks.WorldMap;

/// <summary>The map objects' side of the world map: a culling group, the level-of-detail driver and a city template with near parts.</summary>
internal static class MapObjectRig
{
    public static (HugeMapManager Driver, CullingGroupManager Culling) Start()
    {
        var culling = new GameObject("CullingGroupManager").AddComponent<CullingGroupManager>();
        var go = new GameObject("HugeMapManager");
        go.SetActive(false);
        var driver = go.AddComponent<HugeMapManager>();
        driver.LodParams = new LodParams { HudShowHeight = 90, CenterCityHeight = 80, TransitionLevel = 2 };
        go.SetActive(true);
        Vuk.LuaManager.Instance.Env.DoString(
            "package.preload['ui.building.CityBuild.CityBuildCtrl'] = function() return { ChangeHUDState = function(on) end } end", "stub");
        return (driver, culling);
    }

    /// <summary>A dormant city template: a view, the serial key, walls as the near part toggled by the four visibility signatures, a plinth as the far part.</summary>
    public static GameObject CityTemplate()
    {
        var box = MeshPrimitives.Box();
        var material = new Material(StockShaders.Decoration, "city");
        var city = new GameObject("City");
        city.AddComponent<CommonLodView>();
        city.AddComponent<LodSerailInfo>().SerailKey = "City";
        var near = Part(city, "Near", box, material, new Vector3(6, 3, 6));
        Part(city, "Far", box, material, new Vector3(12, 0.5f, 12));
        new GameObject("Holder").Transform.SetParent(city.Transform, false);
        foreach (var sig in new[] { "IncToRange_S1", "DecToRange_S1", "IncOutRange_S1", "DecOutRange_S1" })
        {
            var toggle = city.AddComponent<ToggleVisibilityData>();
            toggle.Key = sig;
            toggle.AllTargets.Add(near);
        }
        city.AddComponent<ToggleStatusData>().Key = "OpenAnim_S1";
        city.AddComponent<ToggleStatusData>().Key = "CloseAnim_S1";
        city.AddComponent<PoolLodItemRecord>();
        city.SetActive(false);
        return city;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 scale)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
        return part;
    }
}
