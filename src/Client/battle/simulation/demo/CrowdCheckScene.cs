/*
 * Runs a crowd through itself to exercise the avoidance systems. Awake fetches the four systems,
 * builds the obstacle tree and creates the units, which Place then sets on a ring with their goals
 * opposite. Each Update writes every unit's preferred velocity and steps the systems in a fixed
 * order under a capped time step; the systems do the moving. _units and _goals share one index,
 * and its parity gives the group.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The avoidance check: a ring of soldiers, each heading for the opposite side, crosses through itself and flows
/// round a square obstacle in the middle (they start apart: the ring is long enough for every soldier), moved by the battle's hashing, neighbour, obstacle and avoidance systems.
/// Seen from above; the developer key C starts the crossing again.
/// </summary>
public sealed class CrowdCheckScene : Behaviour, ICheckScene
{
    public const int Count = 160;
    /// <summary>
    /// The ring is about 175.9 long, which leaves 160 units about 1.1 apart, just over their
    /// diameter of 1. At 176 units the spacing would drop below 1 and neighbours would start
    /// overlapped.
    /// </summary>
    public const float RingRadius = 28f;
    public const float HalfObstacle = 3f;
    public const float UnitRadius = 0.5f;
    /// <summary>
    /// Upper limit for the time one frame may simulate, not a fixed rate: shorter frames keep their
    /// own length.
    /// </summary>
    public const float Step = 1f / 30f;
    public static readonly Color Background = new(0.36f, 0.44f, 0.3f);
    public static readonly Color ObstacleColor = new(0.55f, 0.55f, 0.58f);
    private static readonly Vector4[] GroupColors = [new(0.85f, 0.25f, 0.2f, 1f), new(0.25f, 0.4f, 0.9f, 1f)];

    private readonly List<Entity> _units = new(Count);
    /// <summary>
    /// Ground coordinates, with world z held in Y. Written by Place and fixed during a crossing.
    /// </summary>
    private readonly Vector2[] _goals = new Vector2[Count];
    private World _world = null!;
    private Entity _obstacle;
    private HashPositionSystem _hash = null!;
    private ObstacleSystem _obstacles = null!;
    private UpdateNeighborSystem _neighbours = null!;
    private RVOSystem _avoidance = null!;
    private Material? _unitMaterial, _obstacleMaterial;

    public Camera? Camera { get; private set; }
    public bool Ready => _units.Count == Count;

    /// <summary>Ground position (x, z) and group of every unit, for the window check.</summary>
    public IEnumerable<(Vector2 Position, int Group)> Units =>
        _units.Select((e, i) => (Ground(_world.EntityManager.GetComponentData<Translation>(e).Value), i % 2));

    /// <summary>
    /// Only groups 0 and 1 exist; another number throws.
    /// </summary>
    public static Vector4 ColorOf(int group) => GroupColors[group];

    protected override void Awake()
    {
        Camera = TopDownView.CreateCamera("Crowd Camera", 12f, Background);

        _world = ClientWorld.Default;
        ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera;
        // Stepped here, one after another in the battle's order, rather than from a group: the scene owns them.
        _hash = _world.GetOrCreateSystem<HashPositionSystem>();
        _obstacles = _world.GetOrCreateSystem<ObstacleSystem>();
        _neighbours = _world.GetOrCreateSystem<UpdateNeighborSystem>();
        _avoidance = _world.GetOrCreateSystem<RVOSystem>();
        // Gives 32, -32, 32, -32: four units beyond the ring, so the starting places lie inside
        // it.
        _avoidance.rect = new Vector4(RingRadius + 4f, -RingRadius - 4f, RingRadius + 4f, -RingRadius - 4f);
        _neighbours.NeightbourSearchDist = 5f;

        // The tree is shared static state, so obstacles left from earlier use are dropped first.
        ObstacleTree.Clear();
        // The corners run counterclockwise in (x, z); keep that order when changing the shape.
        ObstacleTree.AddObstacle([new(-HalfObstacle, -HalfObstacle), new(HalfObstacle, -HalfObstacle), new(HalfObstacle, HalfObstacle), new(-HalfObstacle, HalfObstacle)], Vector2.Zero);
        // Comes after the obstacle is added, as it writes the tree out to the shared data from
        // what has been added so far.
        ObstacleTree.BuildFlatTree(ref SharedDataContainer.obs, ref SharedDataContainer.tree);
        CreateEntities();
    }

    private void CreateEntities()
    {
        var em = _world.EntityManager;
        var quad = MeshPrimitives.Quad();
        _unitMaterial = new Material(StockShaders.PlainInstanced, "crowd unit") { MainTexture = DemoTextures.Disc("crowd unit") };
        _obstacleMaterial = new Material(StockShaders.PlainInstanced, "crowd obstacle") { MainTexture = Texture2D.White, RenderQueue = RenderQueue.Transparent - 50 };
        var unitRenderer = new MyCommonMeshInstanceRenderer { mesh = quad, material = _unitMaterial };
        var unit = em.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer),
            typeof(UnitInfo), typeof(UnitAliveState), typeof(RVOData), typeof(RVOConstant), typeof(RVOAlive), typeof(UnitAIBlackBoard), typeof(Forward), typeof(SpriteAnimationState));
        for (var i = 0; i < Count; i++)
        {
            var e = em.CreateEntity(unit);
            em.SetComponentData(e, new Rotation { Value = TopDownView.FacingUp });
            // Twice the radius, so the drawn disc spans the same width that avoidance works with.
            em.SetComponentData(e, new NonUniformScale { Value = new Vector3(2f * UnitRadius, 2f * UnitRadius, 1f) });
            em.SetComponentData(e, new MyColor { Value = GroupColors[i % 2] });
            em.SetComponentData(e, new UnitInfo { Side = i % 2, Radius = UnitRadius });
            // The radius is stored twice, here and in UnitInfo; both must hold the same value.
            em.SetComponentData(e, new RVOConstant { Radius = UnitRadius });
            em.SetComponentData(e, new UnitAIBlackBoard { ChangeRotationFloat = 0.001f, ChangeAnimFloat = 0.001f });
            em.SetSharedComponentData(e, unitRenderer);
            _units.Add(e);
        }
        // Needs the full list, since it indexes all Count units. Until it runs, the units have
        // neither a place nor a goal.
        Place();

        _obstacle = em.CreateEntity(em.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer)));
        // Slightly below the ground plane, so units seen from above are not hidden by it.
        em.SetComponentData(_obstacle, new Translation { Value = new Vector3(0, -0.01f, 0) });
        em.SetComponentData(_obstacle, new Rotation { Value = TopDownView.FacingUp });
        // Matches the square given to ObstacleTree. The quad is only the picture; the tree is what
        // units avoid.
        em.SetComponentData(_obstacle, new NonUniformScale { Value = new Vector3(2f * HalfObstacle, 2f * HalfObstacle, 1f) });
        em.SetComponentData(_obstacle, new MyColor { Value = new Vector4(ObstacleColor.R, ObstacleColor.G, ObstacleColor.B, 1f) });
        em.SetSharedComponentData(_obstacle, new MyCommonMeshInstanceRenderer { mesh = quad, material = _obstacleMaterial });
    }

    /// <summary>Puts every unit back on the ring, heading for the opposite point.</summary>
    private void Place()
    {
        var em = _world.EntityManager;
        for (var i = 0; i < Count; i++)
        {
            // Spreads the units evenly round the circle. Unit 40 gets a quarter turn: it starts at
            // x 0, z 28 and heads for x 0, z -28.
            var angle = i * MathF.Tau / Count;
            var start = RingRadius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _goals[i] = -start;
            em.SetComponentData(_units[i], new Translation { Value = new Vector3(start.X, 0f, start.Y) });
            // Replaces the whole component, so a restart carries over no velocity from the last
            // crossing.
            em.SetComponentData(_units[i], new RVOData { MaxSpeed = 3f, PriorityType = EntityRVOType.UnitMoving });
        }
    }

    protected override void Update()
    {
        if (!Ready) return;
        var em = _world.EntityManager;
        // Components are read and written directly below, so jobs still using them must finish
        // first.
        _world.CompleteAllJobs();
        // Placed before the loop, so the new positions already count for this frame's velocities.
        if (Input.GetKeyDown(KeyCode.C)) Place();
        for (var i = 0; i < Count; i++)
        {
            // Read, changed in one field and written back, which keeps the rest of the avoidance
            // state.
            var data = em.GetComponentData<RVOData>(_units[i]);
            var toGoal = _goals[i] - Ground(em.GetComponentData<Translation>(_units[i]).Value);
            // Full speed while farther away than MaxSpeed, then the remaining offset itself. At 56
            // units the speed is 3, at 1 unit it is 1, and at the goal 0. A zero offset never
            // reaches Normalize, which would yield NaN.
            data.PrefVelocity = toGoal.Length() > data.MaxSpeed ? Vector2.Normalize(toGoal) * data.MaxSpeed : toGoal;
            em.SetComponentData(_units[i], data);
        }
        // The battle runs on a fixed step; a long first frame (loading) must not fling the crowd across the field.
        var time = _world.Time;
        // A frame of 0.5 s is simulated as 1/30 s, while one of 1/60 s stays as it is. Slow frames
        // therefore slow the crowd down instead of lengthening its steps.
        _world.SetTime(new WorldTime(time.ElapsedTime, MathF.Min(Time.DeltaTime, Step)));
        _hash.Update();
        _obstacles.Update();
        _neighbours.Update();
        _avoidance.Update();
        _world.CompleteAllJobs();
        // Puts the real frame time back for everything else in the world, once the jobs started
        // under the capped time are done.
        _world.SetTime(time);
    }

    /// <summary>
    /// Drops the height and stores z as Y, the layout that _goals uses.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    protected override void OnDestroy()
    {
        if (_world is { IsCreated: true } world)
        {
            world.CompleteAllJobs();
            foreach (var e in _units) if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
            // Tested separately because the obstacle is not in _units.
            if (world.EntityManager.Exists(_obstacle)) world.EntityManager.DestroyEntity(_obstacle);
        }
        _units.Clear();
        // Comes after the jobs have finished, since they may read the shared obstacle data.
        SharedDataContainer.Clear();
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
