using System.Numerics;
using Engine.Core;
using HugeMap;
using Vuk;
using Vuk.Scripting;

namespace Client.Tests.WorldMap.HugeMap;

/// <summary>
/// The driver scope with a culling group and a world-map manager (no decorations) holding small templates: four
/// city races, two resource and fair types, a fortress, three monsters (each with a first child and an
/// "EffectHolder"), a city monster, an explore monster and the own-city marker.
/// </summary>
internal sealed class MapObjectScope : IDisposable
{
    public readonly DriverScope Driver;
    public readonly CullingGroupManager Culling;
    public readonly VarnholdManager Manager;

    public MapObjectScope()
    {
        Driver = new DriverScope();
        var culling = new GameObject("CullingGroupManager");
        Culling = culling.AddComponent<CullingGroupManager>();
        Driver.Driver.Wake();
        VarnholdManager.SceneDescriptionSource = () => null;
        var go = new GameObject("VarnholdManager");
        go.SetActive(false);
        Manager = go.AddComponent<VarnholdManager>();
        Manager.Camera = Driver.Map.Camera;
        for (int race = 1; race <= 4; race++) Manager.CityTemplate.Add(Template($"city{race}", "City", holder: race != 3));
        for (int type = 1; type <= 2; type++)
        {
            Manager.ResourceTemplate.Add(Template($"res{type}", "Res"));
            Manager.FairTemplate.Add(Template($"fair{type}", "Fair"));
        }
        Manager.FortressTemplate = Template("fortress", "Fortress");
        for (int i = 0; i < 3; i++) Manager.MonsterTemplate.Add(Template($"monster{i}", "Monster", effects: true));
        Manager.CityMonsterTemplate.Add(Template("citymonster", "Monster", effects: true));
        Manager.ExploreMonsterTemplate.Add(Template("exploremonster", "Monster", effects: true));
        Manager.MyCityQuad = new GameObject("MyCityQuad");
        Manager.MyCityQuad.SetActive(false);
        go.SetActive(true);
        MapCameraScope.Frame();
    }

    private static GameObject Template(string name, string key, bool holder = true, bool effects = false)
    {
        var go = DriverScope.MapObject(name, key);
        go.AddComponent<PoolLodItemRecord>();
        if (holder) new GameObject("Holder").Transform.SetParent(go.Transform, false);
        if (effects) new GameObject("EffectHolder").Transform.SetParent(go.Transform, false);
        go.SetActive(false);
        return go;
    }

    public static LuaEnv Env => Vuk.LuaManager.Instance.Env;

    /// <summary>Runs a chunk with <c>map</c> bound to the manager.</summary>
    public static object?[] Lua(string chunk) => Env.DoString("local map = Vuk.VarnholdManager.Instance " + chunk, "fixture");

    public static LuaTable Record(string fields) => (LuaTable)Env.DoString("return " + fields, "record")[0]!;

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Manager.GameObject);
        EngineObject.DestroyImmediate(Culling.GameObject);
        VarnholdManager.SceneDescriptionSource = () => Vuk.Loader.Instance?.GetSceneDescription();
        ClientWorld.Dispose();
        Driver.Dispose();
    }
}
