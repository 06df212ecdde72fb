/*
 * Checks that a skill's rectangular area hits the right units, by stepping the collider, skill,
 * procedure and effect systems by hand. Awake prepares the shared containers, configuration,
 * systems and a grid of soldiers around one hero. The first Update queues a single skill input
 * under the hero's key, and the endless procedure keeps firing from then on. Each Update empties
 * last frame's results, steps the systems in order, completes their jobs and colours the soldiers
 * named in the collider results. Soldiers and Outline expose the outcome to a caller.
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
/// The collider check: a hero in a field of enemy soldiers releases a skill whose rectangle reaches along +x. The
/// battle's collider, skill, procedure and effect systems run it; every soldier the area hits turns gold, and the
/// debug line draws the rectangle's outline. Seen from above.
/// </summary>
public sealed class SkillCheckScene : Behaviour, ICheckScene
{
    /// <summary>
    /// HeroKey is the link between the queued input and the hero: the input is stored under it, and
    /// the unit carries it as ExportHeroKey.
    /// </summary>
    public const int SkillId = 1, EffectId = 10, HeroKey = 1;
    public const float AreaLength = 9f, AreaWidth = 3f, UnitRadius = 0.45f;
    public static readonly Vector3 HeroPosition = new(-1f, 0f, 0.5f);
    public static readonly Color Background = new(0.3f, 0.36f, 0.28f);
    public static readonly Color SoldierColor = new(0.8f, 0.2f, 0.18f);
    public static readonly Color HitColor = new(0.95f, 0.78f, 0.15f);
    public static readonly Color HeroColor = new(0.2f, 0.4f, 0.95f);
    public static readonly Color OutlineColor = Color.White;

    private readonly List<Entity> _soldiers = new();
    /// <summary>
    /// Soldiers hit in the latest frame, refilled by ShowHits and read by the Soldiers property.
    /// </summary>
    private readonly HashSet<Entity> _hit = new();
    private World _world = null!;
    private Entity _hero;
    private SpawnColliderSystem _spawnColliders = null!;
    private ColliderSystem _colliders = null!;
    private EmitSkillSystem _emit = null!;
    private EffectSystem _effects = null!;
    private PostEffectSystem _postEffects = null!;
    private ProcedureSystem _procedures = null!;
    private SkillSystem _skills = null!;
    private DebugColliderSystem _debug = null!;
    private EntityQuery _effectInstances = null!;
    /// <summary>
    /// Set once the skill input has been queued, so the scene casts only once.
    /// </summary>
    private bool _released;

    public Camera? Camera { get; private set; }
    /// <summary>
    /// The soldier list fills in the last setup step and empties on teardown, so Update does
    /// nothing outside that span.
    /// </summary>
    public bool Ready => _soldiers.Count > 0;

    /// <summary>Every soldier's ground position and whether the area hit it in the last frame.</summary>
    public IEnumerable<(Vector2 Position, bool Hit)> Soldiers =>
        _soldiers.Select(e => (Ground(_world.EntityManager.GetComponentData<Translation>(e).Value), _hit.Contains(e)));

    /// <summary>The outline the debug line shows, or nothing yet.</summary>
    public Vector3[] Outline => PVEDebugCtrl.Instance is { } debug ? debug.Points : [];

    protected override void Awake()
    {
        Camera = TopDownView.CreateCamera("Skill Camera", 7f, Background);

        // The line and its controller sit on one object; Outline later reads the points through
        // the controller's static Instance.
        var outline = new GameObject("Collider outline");
        outline.AddComponent<LineRenderer>().Color = OutlineColor;
        outline.AddComponent<PVEDebugCtrl>();

        _world = ClientWorld.Default;
        ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera;
        // Containers come first, because Configure writes straight into them.
        SharedDataContainer.Init(64, 8, 64, 256, 256, 16, 256, 16);
        SharedDataContainer.PrepareCfgContainer(1, 1, 1, 1, 1);
        Configure();
        CreateSystems();
        CreateUnits();
    }

    /// <summary>One skill: a begin procedure that hits everything in its rectangle twice a second, for as long as the scene runs.</summary>
    private static void Configure()
    {
        // The area's size is given here and again in the input Update queues; both take it from
        // the same constants, which keeps them in step.
        SharedDataContainer.SkillCfg.TryAdd(SkillId, new SkillCfg
        {
            Id = SkillId, HasCollider = true, ColliderTypeEnum = ColliderTypeEnum.Rect, ColliderLength = AreaLength, ColliderWidth = AreaWidth,
        });
        // The id is 100 for skill 1. The skill entry names no procedure, so keep this number
        // derived from SkillId. With a first firing at 0 and a period of 0.5, firings are due at
        // 0, 0.5, 1.0 s and so on without end.
        var begin = new ProcedureCfg { Id = SkillId * 100, FireType = FireType.Period, StopType = StopType.EndLess, FirstFireTime = 0f, PeriodTime = 0.5f };
        // The effect id must match the EffectCfg entry added below, or the procedure refers to
        // nothing.
        begin.EffectIds.Add(new EffectWithContext { EffectId = EffectId, SelectMode = EffectSelectTargerMode.Random });
        SharedDataContainer.ProcedureCfg.TryAdd(begin.Id, begin);
        // SideSelectMode.Other goes with the sides set in CreateUnits: hero 1, soldiers 0. By
        // these numbers alone, 1 damage twice a second takes 50 s to use up a soldier's 100 Hp.
        SharedDataContainer.EffectCfg.TryAdd(EffectId, new EffectCfg
        {
            Id = EffectId, ResultType = EffectResultType.DoDamage, Damage = 1f, SideSelectMode = SideSelectMode.Other, RandomToSelct = 1f,
        });
    }

    private void CreateSystems()
    {
        var em = _world.EntityManager;
        // Stepped here, in the battle's order, rather than from a group: the scene owns them.
        _spawnColliders = _world.GetOrCreateSystem<SpawnColliderSystem>();
        _colliders = _world.GetOrCreateSystem<ColliderSystem>();
        _emit = _world.GetOrCreateSystem<EmitSkillSystem>();
        _effects = _world.GetOrCreateSystem<EffectSystem>();
        _postEffects = _world.GetOrCreateSystem<PostEffectSystem>();
        _procedures = _world.GetOrCreateSystem<ProcedureSystem>();
        _skills = _world.GetOrCreateSystem<SkillSystem>();
        _debug = _world.GetOrCreateSystem<DebugColliderSystem>();
        // The emit and procedure systems are given the archetypes for the entities they create, so
        // these must be set before the first Update.
        _emit.SkillInstArchtype = em.CreateArchetype(typeof(SkillInst), typeof(SkillInputCache));
        _emit.ProcedureInstArchtype = em.CreateArchetype(typeof(ProcedureInst));
        _procedures.EffectArchetype = em.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        // Matches effect entities anywhere in the world; Update uses it to remove them in one
        // call.
        _effectInstances = em.CreateEntityQuery(ComponentType.ReadOnly<EffectInst>());
    }

    private void CreateUnits()
    {
        var em = _world.EntityManager;
        var quad = MeshPrimitives.Quad();
        // A single white disc material is shared by hero and soldiers, with MyColor telling them
        // apart on screen.
        var renderer = new MyCommonMeshInstanceRenderer { mesh = quad, material = new Material(StockShaders.PlainInstanced, "skill check unit") { MainTexture = DemoTextures.Disc("skill check unit") } };
        var unit = em.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer),
            typeof(UnitInfo), typeof(UnitAliveState), typeof(UnitAIBlackBoard), typeof(Forward), typeof(UnitBloodBarState));
        Entity Make(Vector3 at, int side, Color color)
        {
            Entity e = em.CreateEntity(unit);
            em.SetComponentData(e, new Translation { Value = at });
            em.SetComponentData(e, new Rotation { Value = TopDownView.FacingUp });
            em.SetComponentData(e, new NonUniformScale { Value = new Vector3(2f * UnitRadius, 2f * UnitRadius, 1f) });
            em.SetComponentData(e, new MyColor { Value = new Vector4(color.R, color.G, color.B, 1f) });
            // All units carry the hero key, soldiers included; the HeroTag added at the end is
            // what only the hero has.
            em.SetComponentData(e, new UnitInfo { Side = side, Radius = UnitRadius, Hp = 100f, MaxHp = 100f, Mp = 100f, ExportHeroKey = HeroKey });
            em.SetSharedComponentData(e, renderer);
            return e;
        }
        // Seven rows by eleven columns, 1.6 apart, centred on the origin: x from -8 to 8 and z
        // from -4.8 to 4.8.
        for (int row = -3; row <= 3; row++)
        for (int column = -5; column <= 5; column++)
        {
            var at = new Vector3(column * 1.6f, 0f, row * 1.6f);
            // Leaves room for the hero. Only the place at (-1.6, 0) is skipped, about 0.78 away;
            // the next nearest, (0, 0), is about 1.12 away and stays, so 76 soldiers are made.
            if (Vector3.Distance(at, HeroPosition) < 1f) continue;
            _soldiers.Add(Make(at, 0, SoldierColor));
        }
        _hero = Make(HeroPosition, 1, HeroColor);
        // Added after creation because the shared unit archetype has no such component, which
        // would otherwise tag the soldiers too.
        em.AddComponent<HeroTag>(_hero);
    }

    protected override void Update()
    {
        if (!Ready) return;
        var em = _world.EntityManager;
        _world.CompleteAllJobs();
        // Must precede the input below, since it empties the very cache that input goes into.
        ClearFrame();
        if (!_released)
        {
            // The direction is +x, and one cast is enough because the procedure never stops by
            // itself.
            SharedDataContainer.InputCache.Add(HeroKey, new SkillInputInfo { SkillId = SkillId, Dir = new Vector3(1f, 0f, 0f), Length = AreaLength, Width = AreaWidth });
            _released = true;
        }
        _spawnColliders.Update();
        _colliders.Update();
        _emit.Update();
        _effects.Update();
        _postEffects.Update();
        _procedures.Update();
        _skills.Update();
        // The debug step and ShowHits read the results on the main thread, so the scheduled jobs
        // have to be finished by now.
        _world.CompleteAllJobs();
        _debug.Update();
        ShowHits(em);
        // Removes all effect entities whatever their stage, so none is carried over into the next
        // Update.
        em.DestroyEntity(_effectInstances);
    }

    /// <summary>What the battle's clearing step empties at the start of every frame.</summary>
    private static void ClearFrame()
    {
        // This scene steps no clearing system, so these containers are emptied by hand; leftover
        // collider results would keep soldiers gold after the area stopped hitting them.
        SharedDataContainer.InputCache.Clear();
        SharedDataContainer._allColliderResults.Clear();
        SharedDataContainer._allColliderDebugInfos.Clear();
        SharedDataContainer._damage4Skill.Clear();
        SharedDataContainer._textDamageInfoMap.Clear();
        SharedDataContainer._newLocalEffectTargetCache.Clear();
    }

    private void ShowHits(EntityManager em)
    {
        _hit.Clear();
        // The results may name a unit more than once; the set keeps it once.
        foreach (var pair in SharedDataContainer._allColliderResults) _hit.Add(pair.Value.HitEntity);
        foreach (Entity soldier in _soldiers)
        {
            // Written for all soldiers each frame, so one that is no longer hit goes back to red.
            Color c = _hit.Contains(soldier) ? HitColor : SoldierColor;
            em.SetComponentData(soldier, new MyColor { Value = new Vector4(c.R, c.G, c.B, 1f) });
        }
    }

    /// <summary>
    /// Drops the height: the ground plane is x and z, so z becomes the second coordinate.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    protected override void OnDestroy()
    {
        // Entities and the query can be released only while their world exists; the shared
        // containers and the camera are dealt with regardless.
        if (_world is { IsCreated: true } world)
        {
            world.CompleteAllJobs();
            // The existence test allows for soldiers that something else has already destroyed.
            foreach (var e in _soldiers) if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
            if (world.EntityManager.Exists(_hero)) world.EntityManager.DestroyEntity(_hero);
            _effectInstances.Dispose();
        }
        _soldiers.Clear();
        SharedDataContainer.Clear();
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
