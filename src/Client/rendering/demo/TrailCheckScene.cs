/*
 * Sets up a top-down view of GPU trails and keeps it running. Awake builds the camera, gives the
 * trail system its material and launches one entity per row; Update moves each entity along +X and
 * replaces it once it passes the right edge. The entity array ties this together: a slot's index
 * is its row, which fixes speed and z. Awake has to run before Update or Points, because both use
 * the world it stores.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The trails check: projectile stand-ins fly straight across the ground in rows, seen from above, each leaving the
/// GPU trail of its last 11 positions; one that leaves the field starts again at the far side with a fresh trail.
/// </summary>
public sealed class TrailCheckScene : Behaviour, ICheckScene
{
    public const int Rows = 12;
    public const float FieldHalfWidth = 9f, RowSpacing = 1.2f;
    public static readonly Color Background = new(0.06f, 0.07f, 0.12f);
    public static readonly Color TrailColor = new(1f, 0.85f, 0.2f);

    private readonly Entity[] _projectiles = new Entity[Rows];
    private World? _world;
    private EntityArchetype _archetype;

    public Camera? Camera { get; private set; }
    public Material? Material { get; private set; }

    protected override void Awake()
    {
        var cameraObject = new GameObject("Trail Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 20, 0);
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 8;
        Camera.BackgroundColor = Background;
        _world = ClientWorld.Default;
        Material = new Material(StockShaders.Trail, "trail") { Color = TrailColor };
        ClientWorld.GetOrCreateSystem<GpuTrailRendererSystem>().Material = Material;
        // This class only creates and reads the trail buffer; it writes nothing but the
        // Translation.
        _archetype = _world.EntityManager.CreateArchetype(typeof(Translation), typeof(TrailBufferElement));
        // Staggered starts: row 0 begins at x = -9 and row 11 at -9 + 14.3 = 5.3, still inside the
        // field.
        for (int row = 0; row < Rows; row++) _projectiles[row] = Launch(row, -FieldHalfWidth + row * 1.3f);
    }

    /// <summary>Row <paramref name="row"/>'s speed in units a second.</summary>
    public static float Speed(int row) => 3f + row * 0.5f;

    /// <summary>
    /// Centres the rows on z = 0: with 12 rows, row 0 lies at -5.5 × 1.2 = -6.6 and row 11 at +6.6.
    /// </summary>
    public static float RowZ(int row) => (row - (Rows - 1) / 2f) * RowSpacing;

    private Entity Launch(int row, float x)
    {
        var em = _world!.EntityManager;
        var e = em.CreateEntity(_archetype);
        em.SetComponentData(e, new Translation { Value = new Vector3(x, 0, RowZ(row)) });
        return e;
    }

    protected override void Update()
    {
        var em = _world!.EntityManager;
        for (int row = 0; row < Rows; row++)
        {
            var p = em.GetComponentData<Translation>(_projectiles[row]).Value;
            p.X += Speed(row) * Time.DeltaTime;
            if (p.X > FieldHalfWidth)
            {
                // Moving the old entity back would keep its buffer, and the trail would stretch
                // across the whole field.
                em.DestroyEntity(_projectiles[row]);
                _projectiles[row] = Launch(row, -FieldHalfWidth);
                // p still holds the position past the edge, so writing it would undo the new
                // entity's start.
                continue;
            }
            em.SetComponentData(_projectiles[row], new Translation { Value = p });
        }
    }

    /// <summary>The recorded points of row <paramref name="row"/>'s trail, oldest first.</summary>
    public Vector3[] Points(int row) =>
        [.. _world!.EntityManager.GetBuffer<TrailBufferElement>(_projectiles[row]).AsSpan().ToArray().Select(p => new Vector3(p.Value.X, p.Value.Y, p.Value.Z))];

    protected override void OnDestroy()
    {
        // The world may already be disposed, or never set if Awake did not run; the pattern
        // rejects both.
        if (_world is { IsCreated: true } world)
            foreach (var e in _projectiles) if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
