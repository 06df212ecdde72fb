/*
 * Sets up one formation manager with what it reads, so placement tests can run without game
 * assets. The constructor fills shared static caches and swaps the static hero model loader for
 * one that only queues requests in PendingModels. A test creates formations through Manager,
 * advances time with Frame, then answers the queue through ArriveModels or by calling the stored
 * callbacks itself. Dispose must run, because it puts the loader back and empties caches that
 * other tests share.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Vuk;

namespace Client.Tests.Battle.Placement;

/// <summary>
/// A placement scene: the anchors under "FormationRoot" (Center at the origin, Left at x -20), a manager with a
/// formation template and an outline, unit kind 0 with its idle animation, and hero models that arrive when the
/// test says (or fail).
/// </summary>
internal sealed class PlacementScene : IDisposable
{
    public readonly GameObject Root = new("FormationRoot");
    public readonly GameObject Holder = new("placement");
    public readonly PveFormationManager Manager;
    public readonly List<(string Key, Action<GameObject?, bool> Done)> PendingModels = [];
    private readonly GameObject _template = new("FormationTemplate");
    private readonly GameObject _outline = new("Outline");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the loader that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly Action<string, Action<GameObject?, bool>> _loader = PveFormation.LoadHeroModel;

    public PlacementScene()
    {
        foreach ((string name, float x) in new[] { ("Left", -20f), ("Center", 0f), ("Right", 20f) })
        {
            var anchor = new GameObject(name);
            anchor.Transform.SetParent(Root.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        _template.AddComponent<PveFormation>().RandomAnimationFrame = false;
        _template.SetActive(false);
        _outline.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.UnlitColor, "outline");
        _outline.SetActive(false);
        SpawnDataContainer.UnitInfoEntryCache = [new UnitInfoEntry { AnimGroupIndex = 0 }];
        SpawnDataContainer.CustomUnitInfoEntryCache = new();
        PVESceneIntro.AllSpriteAnimationCache[2] = new SpriteAnimation { Animations = [] };
        PveFormation.LoadHeroModel = (key, done) => PendingModels.Add((key, done));

        // The holder stays inactive while the manager is added, so template and outline are
        // assigned before the manager first becomes active.
        Holder.SetActive(false);
        Manager = Holder.AddComponent<PveFormationManager>();
        Manager.FormationTemplate = _template;
        Manager.FormationBoundsRes = _outline;
        Holder.SetActive(true);
    }

    /// <summary>
    /// The direction is nullable because a vector cannot be a default parameter value; null becomes
    /// (0, 1), the forward facing of 0 degrees.
    /// </summary>
    public static PveFormationPreset Preset(Vector3 centre, Vector2 size, int heroId = 1, int soldiers = 0, Vector2? dir = null) => new()
    {
        center = centre, size = size, heroID = heroId, soldierCount = soldiers, soldierSize = Vector2.One, dir = dir ?? new Vector2(0f, 1f),
        soldierScale = 1f, heroRes = "Knight",
    };

    /// <summary>Lets every formation run its first frame.</summary>
    public static void Frame() => EngineLoop.Step(1f / 30f);

    public void ArriveModels(bool ok)
    {
        // Iterates over a copy, so a callback that asks for another model can add to the list
        // without breaking the loop.
        foreach ((string _, Action<GameObject?, bool> done) in PendingModels.ToArray()) done(ok ? new GameObject("hero model") : null, ok);
        PendingModels.Clear();
    }

    public void Dispose()
    {
        // Formations are cleared and given one frame while the holder, the anchors and the
        // queueing loader still exist; only then are those taken away.
        Manager.Clear();
        Frame();
        PveFormation.LoadHeroModel = _loader;
        EngineObject.DestroyImmediate(Holder);
        EngineObject.DestroyImmediate(Root);
        EngineObject.DestroyImmediate(_template);
        EngineObject.DestroyImmediate(_outline);
        SpawnDataContainer.UnitInfoEntryCache = [];
        PVESceneIntro.AllSpriteAnimationCache.Clear();
    }
}
