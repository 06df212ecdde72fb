/*
 * Runs the projectile and force-field scene from start to teardown. Awake creates the camera and
 * shared containers, then the configuration, systems and units, in that order because each step
 * uses what came before. Update steps the systems by hand, slipping in the burning field's cast
 * and the archers' requests, then recolours the units and clears what has ended. The properties
 * let a caller read positions, hits and trails between frames. OnDestroy finishes the jobs before
 * it removes entities and empties the shared state.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The projectile and force-field check: a line of archers on each side shooting at the other (straight arrows
/// from the left, arcing ones from the right, all with trails), a burning field that a spell sends up the middle
/// through a column of soldiers, and a left archer whose shot starts a small field where it lands. Soldiers a
/// field hits turn orange. The battle's own systems run all of it; seen from above.
/// </summary>
public sealed partial class ProjectileCheckScene : Behaviour, ICheckScene
{
    /// <summary>
    /// ShotArcher is an index into the left archers, while the other numbers are keys into the
    /// configuration tables.
    /// </summary>
    public const int BurningField = 1, ShotField = 2, BurnEffect = 10, ShotBlowEffect = 11, SlowEffect = 12, SlowBuff = 20, ShotArcher = 2;
    public const float ArcherX = 9f, FieldSpeed = 2.5f, UnitRadius = 0.45f;
    public static readonly Vector3 FieldStart = new(0f, 0f, -6f);
    public static readonly Color Background = new(0.3f, 0.36f, 0.28f);
    public static readonly Color LeftColor = new(0.2f, 0.4f, 0.95f);
    public static readonly Color RightColor = new(0.8f, 0.2f, 0.18f);
    public static readonly Color SoldierColor = new(0.55f, 0.55f, 0.6f);
    public static readonly Color HitColor = new(1f, 0.55f, 0.1f);
    public static readonly Color FieldColor = new(0.9f, 0.35f, 0.05f);
    public static readonly Color ArrowColor = new(0.95f, 0.95f, 0.85f);
    public static readonly Color TrailColor = new(1f, 0.85f, 0.2f);

    private readonly List<Entity> _left = new(), _right = new(), _soldiers = new();
    private readonly HashSet<Entity> _hit = new();
    /// <summary>
    /// Maps a field entity to the flat shape drawn under it.
    /// </summary>
    private readonly Dictionary<Entity, Entity> _fieldViews = new();
    private World _world = null!;
    /// <summary>
    /// Order matters: element 0 is the clearing system, which Update steps apart from the rest.
    /// </summary>
    private ComponentSystemBase[] _frame = [];
    private PVEInputSystem _input = null!;
    private EntityQuery _fields = null!, _arrows = null!, _effects = null!, _buffs = null!;
    private MyCommonMeshInstanceRenderer _fieldLook, _shotFieldLook;
    private int _frameCount;

    public Camera? Camera { get; private set; }
    /// <summary>
    /// Soldiers are the last thing Awake creates and OnDestroy empties their list, so this is true
    /// only between complete setup and teardown.
    /// </summary>
    public bool Ready => _soldiers.Count > 0;

    protected override void Awake()
    {
        Camera = TopDownView.CreateCamera("Projectile Camera", 8f, Background);

        _world = ClientWorld.Default;
        ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera;
        ClientWorld.GetOrCreateSystem<GpuTrailRendererSystem>().Material = new Material(StockShaders.Trail, "arrow trail") { Color = TrailColor };
        // The containers must be set up before Configure adds entries to them.
        SharedDataContainer.Init(64, 8, 64, 256, 256, 64, 256, 64);
        SharedDataContainer.PrepareCfgContainer(1, 4, 2, 1, 1);
        Configure();
        CreateSystems();
        CreateUnits();
    }

    public Vector3 ArcherPosition(bool left, int index) => _world.EntityManager.GetComponentData<Translation>((left ? _left : _right)[index]).Value;

    /// <summary>
    /// Evaluated lazily: positions are read as the caller enumerates, while the hit flags come from
    /// the last ShowHits.
    /// </summary>
    public IEnumerable<(Vector3 Position, bool Hit)> Soldiers => _soldiers.Select(e => (_world.EntityManager.GetComponentData<Translation>(e).Value, _hit.Contains(e)));

    /// <summary>Every arrow in flight with its trail's recorded points.</summary>
    public IEnumerable<(Vector3 Position, Vector3[] Trail)> Arrows
    {
        get
        {
            using NativeArray<Entity> all = _arrows.ToEntityArray(Allocator.Temp);
            // Components are read one arrow at a time as the caller advances, so enumerate fully
            // before the next Update, which may destroy arrows.
            foreach (Entity arrow in all.ToArray())
            {
                // An arrow without a trail buffer yields an empty array; otherwise only X, Y and Z
                // of each stored point are passed on.
                var trail = _world.EntityManager.HasComponent<TrailBufferElement>(arrow)
                    ? _world.EntityManager.GetBuffer<TrailBufferElement>(arrow).AsSpan().ToArray().Select(p => new Vector3(p.Value.X, p.Value.Y, p.Value.Z)).ToArray()
                    : [];
                yield return (_world.EntityManager.GetComponentData<Translation>(arrow).Value, trail);
            }
        }
    }

    /// <summary>Every field's centre, facing and configuration id.</summary>
    public IEnumerable<(Vector3 Position, int Id)> Fields
    {
        get
        {
            using NativeArray<Entity> all = _fields.ToEntityArray(Allocator.Temp);
            // The id is the configuration key, which lets a caller tell the burning field (1) from
            // a shot's field (2).
            foreach (Entity e in all.ToArray())
                yield return (_world.EntityManager.GetComponentData<Translation>(e).Value, _world.EntityManager.GetComponentData<ForceFieldInst>(e).Id);
        }
    }

    protected override void Update()
    {
        if (!Ready) return;
        var em = _world.EntityManager;
        // Running jobs must finish before the main thread touches the shared containers and
        // components.
        _world.CompleteAllJobs();
        // The list outlives the frame, so without this the cast added on frame 10 would be asked
        // for again on later frames.
        _input.AllForceFieldInputInfos.Clear();
        // A spell sends the burning field up the middle once the archers have begun.
        if (_frameCount == 10) _input.AllForceFieldInputInfos.Add(new ForceFieldInputInfo { ForceFieldId = BurningField, Dir = Vector3.UnitZ, TargetPos = FieldStart, Width = 3f, Length = 2f });
        // The clearing step goes first and its jobs are completed, so that Shoot can add this
        // frame's requests from the main thread before the arrow system runs.
        _frame[0].Update();
        _world.CompleteAllJobs();
        Shoot();
        for (int i = 1; i < _frame.Length; i++) _frame[i].Update();
        _world.CompleteAllJobs();
        ShowHits(em);
        ShowFields(em);
        // Comes last because the two steps above still read the fields and results of this frame.
        ClearEnded(em);
        // Counted at the end, so the first Update sees frame 0, the one on which archer 0 shoots.
        _frameCount++;
    }

    protected override void OnDestroy()
    {
        // Covers both a world that was never assigned and one already disposed; the managed lists
        // below are cleared either way.
        if (_world is { IsCreated: true } world)
        {
            world.CompleteAllJobs();
            foreach (var e in _left.Concat(_right).Concat(_soldiers).Concat(_fieldViews.Values))
                if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
            // Passing a query destroys all the entities it matches, whatever stage they are in.
            world.EntityManager.DestroyEntity(_fields);
            world.EntityManager.DestroyEntity(_arrows);
            world.EntityManager.DestroyEntity(_effects);
            world.EntityManager.DestroyEntity(_buffs);
        }
        _left.Clear();
        _right.Clear();
        _soldiers.Clear();
        _fieldViews.Clear();
        // Done after the jobs are completed, since they may still be using these containers.
        SharedDataContainer.Clear();
        PVESceneIntro.ArrowRenderInfoParamCache = null;
        StaticDataContainer.ArrowMesh = null;
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
