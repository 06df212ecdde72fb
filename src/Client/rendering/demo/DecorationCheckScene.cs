using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk;
using ZQ.Tech;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The map decorations check, a stand-in driver until the world map streams its decorations: a grid of low-poly
/// trees and rocks for levels 0 to 2 and of forest blocks for levels 3 to 5, drawn by the batched map-scene renderer.
/// The camera looks down at the map's tilt from a fixed height, or sweeps between low and high so the sets swap. A
/// readout shows the batches, the visible instances and the draws of the camera.
/// </summary>
public sealed class DecorationCheckScene : Behaviour, ICheckScene
{
    public const float Tilt = 49f;
    public const float NearHeight = 35f, FarHeight = 220f;
    /// <summary>Heights below which the levels 0 to 4 hold; above the last, level 5.</summary>
    public static readonly float[] LevelHeights = [50, 90, 130, 170, 250];
    public static readonly Color Sky = new(0.55f, 0.7f, 0.85f);
    public static readonly Color TreeColor = new(0.2f, 0.62f, 0.25f), RockColor = new(0.55f, 0.52f, 0.5f), ForestColor = new(0.12f, 0.38f, 0.2f);
    public static readonly Color GroundColor = new(0.42f, 0.36f, 0.24f);
    /// <summary>The top of the tree at the origin and of a forest block; neither set has anything where the other's lies.</summary>
    public static readonly Vector3 NearTreeTop = new(0, 6, 0), FarBlockTop = new(15, 5, 15);
    /// <summary>How bright the decoration shader lights a face that looks straight up.</summary>
    public static readonly float TopLight = 0.55f + 0.45f * Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.45f)).Y;
    private const int NearGrid = 61, FarGrid = 21;
    private const float NearSpacing = 10, FarSpacing = 30;

    private readonly List<Entity> _entities = new();
    private Mesh? _ground;
    private Material? _groundMaterial;
    private World? _world;
    private BatchedMeshInstanceRendererSystem? _renderer;
    private string _readout = "";
    private (int Batches, int Visible, int Draws, int Lod) _shown = (-1, -1, -1, -1);

    /// <summary>A fixed camera height, or none to sweep between <see cref="NearHeight"/> and <see cref="FarHeight"/>.</summary>
    public float? FixedHeight;
    public Camera? Camera { get; private set; }
    public float Height { get; private set; }

    protected override void Awake()
    {
        var cameraObject = new GameObject("Map Camera") { Tag = "MainCamera" };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.BackgroundColor = Sky;
        Camera.FarClipPlane = 2000;
        _world = ClientWorld.Default;
        _renderer = ClientWorld.GetOrCreateSystem<BatchedMeshInstanceRendererSystem>();
        CreateDecorations();
        _ground = MeshPrimitives.Plane(900, 1);
        _groundMaterial = new Material(StockShaders.UnlitColor, "ground") { Color = GroundColor };
        EngineLoop.Register(FramePhase.EcsPresentation, Submit);
        Place(FixedHeight ?? NearHeight);
    }

    private void CreateDecorations()
    {
        var em = _world!.EntityManager;
        var treeMaterial = new Material(StockShaders.Decoration, "tree") { Color = TreeColor };
        var rockMaterial = new Material(StockShaders.Decoration, "rock") { Color = RockColor };
        var forestMaterial = new Material(StockShaders.Decoration, "forest") { Color = ForestColor };
        var tree = new RenderMesh { mesh = MeshPrimitives.Cylinder(6), material = treeMaterial, castShadows = ShadowCasting.On, receiveShadows = true };
        var rock = new RenderMesh { mesh = MeshPrimitives.Box(), material = rockMaterial };
        var forest = new RenderMesh { mesh = MeshPrimitives.Box(), material = forestMaterial };
        var near = em.CreateArchetype(typeof(SceneObject), typeof(LocalToWorld), typeof(Frozen), typeof(Lod0), typeof(Lod1), typeof(Lod2),
            typeof(RenderMesh), ComponentType.ChunkComponent<ChunkWorldRenderBounds>());
        var far = em.CreateArchetype(typeof(SceneObject), typeof(LocalToWorld), typeof(Frozen), typeof(Lod3), typeof(Lod4), typeof(Lod5),
            typeof(RenderMesh), ComponentType.ChunkComponent<ChunkWorldRenderBounds>());

        for (int i = 0; i < NearGrid; i++)
        for (int j = 0; j < NearGrid; j++)
        {
            var p = new Vector3((i - NearGrid / 2) * NearSpacing, 0, (j - NearGrid / 2) * NearSpacing);
            bool isTree = (i + j) % 2 == 0;
            Matrix4x4 m;
            if (isTree)
            {
                // A tree: translation and scale only, flagged in M14 for the decoration shader.
                m = Matrix4x4.CreateScale(3, 3, 3) * Matrix4x4.CreateTranslation(p + new Vector3(0, 3, 0));
                m.M14 = 1;
            }
            else m = Matrix4x4.CreateScale(4, 1.5f, 3) * Matrix4x4.CreateRotationY(i * 0.7f + j) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.75f, 0));
            Add(em, near, isTree ? tree : rock, m);
        }
        for (int i = 0; i < FarGrid; i++)
        for (int j = 0; j < FarGrid; j++)
        {
            var p = new Vector3((i - FarGrid / 2) * FarSpacing + 15, 2.5f, (j - FarGrid / 2) * FarSpacing + 15);
            Add(em, far, forest, Matrix4x4.CreateScale(14, 5, 14) * Matrix4x4.CreateTranslation(p));
        }
        UpdateChunkBounds(em);
        BatchedMeshInstanceRendererSystem.refreshTag = true;
    }

    private void Add(EntityManager em, EntityArchetype archetype, in RenderMesh renderMesh, Matrix4x4 matrix)
    {
        var e = em.CreateEntity(archetype);
        em.SetComponentData(e, new LocalToWorld { Value = matrix });
        em.SetSharedComponentData(e, renderMesh);
        _entities.Add(e);
    }

    /// <summary>Each chunk's world bounds from its entities' meshes under their matrices.</summary>
    private static void UpdateChunkBounds(EntityManager em)
    {
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<SceneObject>(), ComponentType.ReadOnly<LocalToWorld>(),
            ComponentType.ReadOnly<RenderMesh>(), ComponentType.ChunkComponent<ChunkWorldRenderBounds>());
        var matrices = em.GetComponentTypeHandle<LocalToWorld>(true);
        var renderMeshes = em.GetSharedComponentTypeHandle<RenderMesh>();
        foreach (var chunk in query.GetChunks())
        {
            var mesh = chunk.GetSharedComponentData(renderMeshes, em).mesh!;
            var local = new AABB { Center = mesh.BoundsCenter, Extents = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f };
            var span = chunk.GetSpan(matrices);
            var box = local.Transform(span[0].Value);
            foreach (var m in span) box = box.Encapsulate(local.Transform(m.Value));
            em.SetChunkComponentData(chunk, new ChunkWorldRenderBounds { Value = box });
        }
    }

    /// <summary>The camera at <paramref name="height"/>, looking at the origin at the map's tilt.</summary>
    private void Place(float height)
    {
        Height = height;
        float back = height / MathF.Tan(Tilt * MathF.PI / 180);
        Camera!.Transform.Position = new Vector3(0, height, -back);
        Camera.Transform.Forward = -Camera.Transform.Position;
    }

    public static int LevelOf(float height)
    {
        for (int i = 0; i < LevelHeights.Length; i++)
            if (height < LevelHeights[i]) return i;
        return LevelHeights.Length;
    }

    protected override void Update()
    {
        // Without a fixed height: ten seconds low, ten seconds high, with a two-second climb and descent between.
        float phase = Time.TimeSinceStart % 20f;
        float t = Math.Clamp((phase < 10 ? phase - 8 : 18 - phase) / 2f, 0, 1);
        Place(FixedHeight ?? NearHeight + (FarHeight - NearHeight) * t);
        var renderer = _renderer!;
        renderer.Lod = LevelOf(Height);
        renderer.CameraPosition = Camera!.Transform.Position;
        renderer.LoadCompleted = true;
        renderer.Enabled = true;
    }

    private void Submit()
    {
        Graphics.DrawMesh(_ground!, Matrix4x4.Identity, _groundMaterial!);
        var group = _renderer?.m_InstancedRenderMeshBatchGroup;
        if (group is null) return;
        var (visible, draws) = group.LastCounts(Camera!);
        var now = (group.BatchCount, visible, draws, _renderer!.Lod);
        if (now != _shown)
        {
            _shown = now;
            _readout = $"level {now.Lod}   batches {now.BatchCount}   visible {visible}   draws {draws}";
        }
        Graphics.Commands.DrawText(_readout, new Vector2(20, Screen.Height - 20), 28, Vector4.One, DrawSettings.Overlay(10));
    }

    protected override void OnDestroy()
    {
        EngineLoop.Unregister(FramePhase.EcsPresentation, Submit);
        if (_world is { IsCreated: true } world)
            foreach (var e in _entities) if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
        _entities.Clear();
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
