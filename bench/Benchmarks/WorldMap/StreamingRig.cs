/*
 * Builds a headless world map and advances it by hand, one streaming frame at a time. The
 * constructor initialises the engine, then the camera and level manager, then the decoration store
 * and static asset sources, and activates the world-map manager last because it draws on all of
 * these. It finishes by running frames until the creation queue is empty, so a caller receives a
 * populated map. After that, callers move the camera and run frames themselves, or let the engine
 * loop do it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using Vuk;
using ZQ.SceneDecoration;
using Camera = Engine.Rendering.Camera;

namespace Benchmarks.WorldMap;

/// <summary>
/// The world map's streaming without a window: the map camera and level manager, a decoration store over the given
/// description, and a world-map manager whose meshes and materials load at once. <see cref="Frame"/> runs the
/// manager's per-frame streaming steps and the batched renderer.
/// </summary>
internal sealed class StreamingRig
{
    public readonly Camera Camera;
    public readonly LodManager Lod;
    public readonly VarnholdManager Manager;
    private readonly ZQ.Tech.BatchedMeshInstanceRendererSystem _renderer;

    public StreamingRig(SceneDescription description, Vector3 start)
    {
        EngineRuntime.Initialise();
        WorldMapContentTypes.Register();
        Screen.SetSize(1280, 720);
        LodSetting.InitializeFromDefault(new LodSetting { LodDistances = [60, 120, 250, 500, 1000, 2000] });
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = start;
        go.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(SceneGridManager.InitCamRotX, 0, 0));
        Camera = go.AddComponent<Camera>();
        Camera.FieldOfView = SceneGridManager.InitCameFov;
        Camera.NearClipPlane = 1;
        // The component is added to an inactive object so that its camera is assigned before
        // activation; the manager below is built the same way.
        var lod = new GameObject("LodManager");
        lod.SetActive(false);
        Lod = lod.AddComponent<LodManager>();
        Lod.Camera = Camera;
        lod.SetActive(true);

        // Gives each object index without load information an entry, changing the caller's
        // description. The material key follows the index: 3000 gets "tree", 3001 gets "ground". A
        // repeated index finds the entry added for the first one.
        foreach (var item in description.Objects)
            if (!description.ResLoadInfos.Exists(i => i.ResId == item.Index))
                description.ResLoadInfos.Add(new SceneDescription.ResLoadInfo { ResId = item.Index, MeshPath = "mesh", MatPath = item.Index % 1000 == 0 ? "tree" : "ground" });
        // The description goes through the serialised form and back, so the store is filled by its
        // own loading path.
        var store = TerrainDecoration.Instance;
        using var bytes = new MemoryStream();
        TerrainDecoration.Fill(description).Serialize(bytes);
        store.Init(store.Load(bytes.ToArray()));
        // Both sources are static and must be set before the manager is activated, or it could
        // start without them.
        WorldResourceLoadManager.AssetSource = new InstantAssets();
        VarnholdManager.SceneDescriptionSource = () => description;
        var manager = new GameObject("VarnholdManager");
        manager.SetActive(false);
        Manager = manager.AddComponent<VarnholdManager>();
        Manager.Camera = Camera;
        manager.SetActive(true);
        _renderer = ClientWorld.GetOrCreateSystem<ZQ.Tech.BatchedMeshInstanceRendererSystem>();
        EngineLoop.Step(1 / 60f);
        Settle();
    }

    /// <summary>
    /// Climbs from the program's directory to the folder holding Game.slnx, then reads the recipe
    /// below it; reaching the top of the drive without a match throws.
    /// </summary>
    public static SceneDescription Generated()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Game.slnx"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("no repository above the benchmark");
        var recipe = ContentBuilder.DecorationRecipe.Parse(File.ReadAllText(Path.Combine(root, "content", ContentBuilder.DecorationRecipe.RecipePath)));
        var description = new SceneDescription();
        ContentBuilder.DecorationRecipe.AddTo(description, recipe);
        return description;
    }

    public void MoveTo(Vector3 position) => Camera.Transform.Position = position;

    /// <summary>The streaming steps of one frame: the level, the pass, the loader, the creation step, the renderer.</summary>
    public void Frame()
    {
        // The level is stepped first because the later steps and the renderer's Lod depend on it.
        Lod.Step();
        Manager.ReloadWorldNow();
        WorldResourceLoadManager.Instance.Update();
        Manager.HandleNewResLoadedEvent();
        _renderer.Lod = (int)Lod.CurrentLodLevel;
        _renderer.Update();
    }

    /// <summary>Frames until nothing waits for creation.</summary>
    public void Settle()
    {
        // At least two frames run, since the queue can be empty before the first pass has
        // requested anything. The cap of 2000 ends the loop even if resources are still queued.
        for (int i = 0; i < 2000 && (Manager.QueuedResourceCount > 0 || i < 2); i++) Frame();
    }

    /// <summary>
    /// Hands out handles that are already complete, so no frame waits for a load. One box serves as
    /// the mesh for every key, and any material key other than "tree" gets the ground material.
    /// </summary>
    private sealed class InstantAssets : IWorldAssetSource
    {
        private readonly Engine.Assets.ResourceManager _manager = new();
        private readonly Mesh _mesh = MeshPrimitives.Box();
        private readonly Material _tree = new(Shader.Find(VarnholdManager.TreeShaderName)!, "tree");
        private readonly Material _ground = new(StockShaders.Decoration, "ground");

        public AsyncOperationHandle<Mesh> LoadMesh(string key) => _manager.CreateCompletedOperationWithException(_mesh, null);

        public AsyncOperationHandle<Material> LoadMaterial(string key) => _manager.CreateCompletedOperationWithException(key == "tree" ? _tree : _ground, null);
    }
}
