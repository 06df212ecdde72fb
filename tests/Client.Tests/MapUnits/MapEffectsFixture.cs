/*
 * Sets up the world that map effect tests run in: a map with its pool, an effect registry, a unit
 * world and a log scope. It replaces two static sources, so it must be disposed of after each test
 * to put them back. Spawn goes through the map, so a copy counts in both the pool and the
 * registry.
 */
using Client.Tests.App;
using Engine.Core;
using Varnhold;
using Vuk;

namespace Client.Tests.MapUnits;

/// <summary>A world map with its pool and an effect registry, for the map's effects.</summary>
internal sealed class MapEffectsFixture : IDisposable
{
    private readonly Func<SceneDescription?> _description = VarnholdManager.SceneDescriptionSource;
    private readonly Func<EffectLimits> _limits = EffectCtrlMetaManager.LimitsSource;
    public readonly LogScope Log = new();
    public readonly UnitWorld Units = new();
    public readonly VarnholdManager Map;
    public readonly EffectCtrlMetaManager Registry;

    public MapEffectsFixture()
    {
        // Set before either component is added, so that both start under these sources.
        VarnholdManager.SceneDescriptionSource = () => null;
        EffectCtrlMetaManager.LimitsSource = () => new EffectLimits(100, 5, 100, 1, 1);
        Map = new GameObject("map").AddComponent<VarnholdManager>();
        Registry = new GameObject("registry").AddComponent<EffectCtrlMetaManager>();
    }

    /// <summary>A registered copy of <paramref name="template"/> at <paramref name="at"/>, as the map spawns one.</summary>
    public Transform Spawn(GameObject template, System.Numerics.Vector3 at) =>
        Map.CreateEffectEx(template, null, 7, template.Name, "", EffectIdentityType.SKILL_FLY, at)!;

    public void Dispose()
    {
        // The objects go while the test's sources still stand; the log scope closes last and so
        // covers the teardown as well.
        EngineObject.DestroyImmediate(Registry.GameObject);
        EngineObject.DestroyImmediate(Map.GameObject);
        VarnholdManager.SceneDescriptionSource = _description;
        EffectCtrlMetaManager.LimitsSource = _limits;
        Units.Dispose();
        Log.Dispose();
    }
}
