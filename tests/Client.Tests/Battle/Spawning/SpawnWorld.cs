/*
 * Builds a complete spawning stage for a test and tears it down again. The constructor sets the
 * worker count, fills the static data caches, and creates the systems with archetypes borrowed
 * from a director component. Tests then call Add for spawners, Frame to step, and Get or With to
 * read results. Because the caches are static, only one instance can be in use at a time, and it
 * must be disposed so that Dispose can clear them and restore the worker count.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

namespace Client.Tests.Battle.Spawning;

/// <summary>
/// A world with the barrier, the spawn and the hero systems stepped in frame order, over a small stage: soldier
/// kind 0, hero kinds 1 (a good model), 2 (a model without its controller) and 3 (no model); layout 0 is a
/// 2 × 2 square centred on its middle, layout 1 one slot.
/// </summary>
internal sealed class SpawnWorld : IDisposable
{
    /// <summary>
    /// These are positions in UnitInfoEntryCache, so their order must match the list built in the
    /// constructor.
    /// </summary>
    public const int Soldier = 0, Hero = 1, HeroWithoutController = 2, HeroWithoutModel = 3;
    /// <summary>
    /// One half is exact in binary, so repeated steps land exactly on triggers such as 0.5 and 1.
    /// </summary>
    public const float Step = 0.5f;

    public readonly World World = new("spawn");
    public readonly SpawnPrepareSystem Spawn;
    public readonly SpawnHeroSystem Heroes;
    public readonly GameObject HeroRoot = new("HeroRoot");
    public readonly GameObject BareTemplate = new("Bare");
    public readonly GameObject HeroTemplate = new("HeroModel");
    public readonly MyMeshInstanceRenderer SoldierLook = new() { material = new Material(StockShaders.Sprite, "soldier") };
    public readonly SpriteAnimation SoldierAnimation = new() { Animations = [] };
    private readonly BeginInitializationEntityCommandBufferSystem _barrier;
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the worker count from before
    /// Configure, ready for Dispose to put back.
    /// </summary>
    private readonly int _workers = JobScheduler.WorkerCount;
    private readonly PVESceneIntro _director;

    public SpawnWorld(int workers = 0)
    {
        JobScheduler.Configure(workers);
        UnitInfoEntry soldier = Kind(false, 0);
        // For heroes the render index points into HeroRenderInfoParamCache: 0 is the good model, 1
        // the bare one, and 7 lies past its two entries, which makes the kind without a model.
        SpawnDataContainer.UnitInfoEntryCache = [soldier, Kind(true, 0), Kind(true, 1), Kind(true, 7)];
        SpawnDataContainer.CustomUnitInfoEntryCache = new();
        SpawnDataContainer.SpawnFormationInfoCache =
        [
            new SpawnFormationInfo
            {
                // Slots are given as X then Z. With the centre at 0.5 in both directions, slot 0
                // ends up at (-0.5, -0.5) from the spawner and slot 3 at (0.5, 0.5).
                AllEntries = [Slot(0, 0), Slot(1, 0), Slot(0, 1), Slot(1, 1)],
                WidthCellCount = 2, HeightCellCount = 2, WidthCell = 1, HeightCell = 1,
                CenterWidthInit = 0.5f, CenterHeightInit = 0.5f, CenterWidthRadio = 0.5f, CenterHeightRadio = 0.5f,
            },
            new SpawnFormationInfo { AllEntries = [Slot(0, 0)] },
        ];
        SharedDataContainer.CustomSpawnFormationInfoCache = [];
        PVESceneIntro.FormationInfoEntryCache = [new FormationInfoEntry { AITickCount = 7 }];
        PVESceneIntro.MyMeshInstanceRendererCache = [SoldierLook];
        PVESceneIntro.AllSpriteAnimationCache.Clear();
        PVESceneIntro.AllSpriteAnimationCache[0] = SoldierAnimation;
        HeroTemplate.AddComponent<AnimatorCtrlInPVE>();
        HeroTemplate.SetActive(false);
        BareTemplate.AddComponent<BareModel>();
        PVESceneIntro.HeroRenderInfoParamCache = [new HeroRenderInfoEntry { TemplateObject = HeroTemplate }, new HeroRenderInfoEntry { TemplateObject = BareTemplate }];
        PVESceneIntro.HeroParent = HeroRoot.Transform;
        PVESceneIntro.HasStartGame = PVESceneIntro.HasSceneLoaded = true;
        SharedDataContainer._heroDict = new();

        var holder = new GameObject("director");
        holder.SetActive(false);
        _director = holder.AddComponent<PVESceneIntro>();
        // Must run before the archetype fields are copied into Spawn below.
        _director.CreateArchetypes(World.EntityManager);
        Spawn = World.CreateSystem<SpawnPrepareSystem>();
        (Spawn.FormationArchtype, Spawn.UnitArchtype, Spawn.ShadowArchtype, Spawn.HeroArchtype) =
            (_director._formationArchtype, _director._unitArchtype, _director._shadowArchType, _director._heroArchtype);
        (Spawn.TimeDelta, Spawn.ShadowOffset) = (Step, new Vector2(0.2f, -0.3f));
        Heroes = World.CreateSystem<SpawnHeroSystem>();
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    public EntityManager Manager => World.EntityManager;

    /// <summary>
    /// Heroes and soldiers share all values except the flag and the render index. SpawnPrepareTests
    /// expects these numbers literally, so a change here needs one there.
    /// </summary>
    public static UnitInfoEntry Kind(bool hero, int render) => new()
    {
        BHero = hero, RenderIndex = render, AnimGroupIndex = 0, SpriteScale = new Vector3(1f, 2f, 1f), ShadowScale = 0.8f,
        AttackRange = 1.5f, SearchRange = 12f, Radius = 0.5f, InitHp = 90f, MaxHp = 100f, MaxVel = 3f, RVOSimCount = 2,
        AttackHeight = 1.2f, SkillAnimSlotId = 3, BeatFlyHeight = 4f, ApproachModeFirst = ApproachModeEnum.TwoLevel, WithTrail = true,
    };

    private static SpawnEntry Slot(float x, float z, float rotY = 0f) => new() { Pos = new Vector3(x, 0f, z), RotY = rotY };

    /// <summary>
    /// A kind other than Soldier gets the one-slot layout, so it must be given num 1; the default
    /// of 4 would exceed the layout and the wave would be refused. The tag is 100 plus the index,
    /// as in "Spawner 1 (tag 101)".
    /// </summary>
    public static SpawnInfo Spawner(int index, int kind = Soldier, int num = 4) => new()
    {
        Index = index, Tag = 100 + index, Side = 1, Num = num, EntityConfigType = kind, FormationIndex = kind == Soldier ? 0 : 1,
        LocalScale = Vector2.One, Col = new Vector4(1f, 0.5f, 0.25f, 1f), WantPos = new Vector3(0f, 0f, 9f),
    };

    /// <summary>
    /// Triggers are stored in the order given. With none the buffer is empty and the spawner makes
    /// nothing.
    /// </summary>
    public Entity Add(SpawnInfo info, params float[] triggers)
    {
        Entity e = Manager.CreateEntity(typeof(SpawnInfo), typeof(SpawnInfoActiveState));
        Manager.SetComponentData(e, info);
        DynamicBuffer<SpawnTimeElement> times = Manager.AddBuffer<SpawnTimeElement>(e);
        foreach (float t in triggers) times.Add(new SpawnTimeElement { TimeTrigger = t });
        return e;
    }

    /// <summary>One frame: last frame's commands play back, then the spawn and hero steps.</summary>
    public void Frame()
    {
        // Playing back first is what makes a wave appear one frame after it was recorded; updating
        // the barrier last would remove that delay.
        _barrier.Update();
        Spawn.Update();
        Heroes.Update();
        // Jobs are finished here so that a test can read components as soon as Frame returns.
        World.CompleteAllJobs();
    }

    public T Get<T>(Entity e) where T : unmanaged, IComponentData => Manager.GetComponentData<T>(e);

    /// <summary>
    /// Sorted by entity index to give tests a stable order, and copied to a managed array because
    /// the native one is disposed on return.
    /// </summary>
    public Entity[] With<T>()
    {
        using EntityQuery query = Manager.CreateEntityQuery(ComponentType.ReadOnly<T>());
        using NativeArray<Entity> all = query.ToEntityArray(Allocator.Temp);
        return all.ToArray().OrderBy(e => e.Index).ToArray();
    }

    public void Dispose()
    {
        // Running jobs must end before the world they work on is disposed, and the scheduler is
        // reconfigured after both.
        World.CompleteAllJobs();
        World.Dispose();
        JobScheduler.Configure(_workers);
        EngineObject.DestroyImmediate(_director.GameObject);
        EngineObject.DestroyImmediate(HeroRoot);
        EngineObject.DestroyImmediate(BareTemplate);
        EngineObject.DestroyImmediate(HeroTemplate);
        SpawnDataContainer.UnitInfoEntryCache = [];
        SpawnDataContainer.SpawnFormationInfoCache = [];
        PVESceneIntro.FormationInfoEntryCache = null;
        PVESceneIntro.MyMeshInstanceRendererCache = null;
        PVESceneIntro.HeroRenderInfoParamCache = null;
        PVESceneIntro.AllSpriteAnimationCache.Clear();
        PVESceneIntro.HeroParent = null;
        PVESceneIntro.HasStartGame = PVESceneIntro.HasSceneLoaded = false;
        SharedDataContainer._heroDict = new();
    }
}
