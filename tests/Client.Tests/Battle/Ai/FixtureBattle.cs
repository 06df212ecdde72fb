/*
 * Steps a small battle in memory, so tests can watch soldiers and heroes fight without a scene.
 * The constructor sets the system order and fills the static containers the systems read,
 * Formation and Hero add entities with hand-set blackboards, and RunToEnd repeats Frame until a
 * battle-end notification lands in Ends. Formation slots, hero models and the end event live in
 * process-wide statics, so two battles must not be alive at once and each must be disposed. Build
 * the battle first, then its formations, then the heroes, which take a formation entity.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.Battle.Ai;

/// <summary>
/// A small battle made in code: two formations of four melee soldiers in 2 × 2 slots, 20 apart, with the unit AI,
/// avoidance and damage systems stepped in the battle's frame order at 1/30 s.
/// </summary>
internal sealed partial class FixtureBattle : IDisposable
{
    public const float Step = 1f / 30f;
    public readonly AiWorld World = new();
    /// <summary>
    /// RunToEnd stops as soon as this holds an entry, and nothing here empties it, so another
    /// RunToEnd after the end runs one frame and returns 1.
    /// </summary>
    public readonly List<ECS2InputPipe.NotifyType> Ends = new();
    private ComponentSystemBase[] _frame;
    private readonly Action<ECS2InputPipe.NotifyType> _onEnd;

    public FixtureBattle()
    {
        var w = World;
        // The order matters, since later systems work on what earlier ones wrote: damage, for one,
        // is handled after the attack system has reported it. The first two entries must stay the
        // clearing and the spawn report, because Prepend inserts at index 2.
        _frame =
        [
            w.System<ClearSystem>(), w.System<ReportSpawnSystem>(), w.System<ReportFormationRelationSystem>(), w.System<CheckEndSystem>(), w.System<FormationBaseUpdateSystem>(),
            w.System<FormationSelectAttackTarget>(), w.System<LowLevelSteerFormationAI>(), w.System<HashPositionSystem>(), w.System<ObstacleSystem>(),
            w.System<UpdateNeighborSystem>(), w.System<GenerateHeroAnimationStateSystem>(), w.System<UnitApproachSystem>(), w.System<SearchTargetUnitSystem>(),
            w.System<UpdateUnitTargetStatusSystem>(), w.System<UnitMoveSystem>(), w.System<UnitAttackMoveSystem>(), w.System<RVOSystem>(),
            w.System<OnDamageSystem>(), w.System<HeroLogicSystem>(),
        ];
        w.System<RVOSystem>().rect = new Vector4(40f, -40f, 40f, -40f);
        // The obstacle tree is static, so it is emptied before its flat form is rebuilt; obstacles
        // left by an earlier test would otherwise affect these units.
        ObstacleTree.Clear();
        ObstacleTree.BuildFlatTree(ref SharedDataContainer.obs, ref SharedDataContainer.tree);
        var damage = w.System<OnDamageSystem>();
        damage.TombEntityArchetype = w.Manager.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale),
            typeof(MyCommonMeshInstanceRenderer), typeof(TombInfo), typeof(MyColor));
        PVESceneIntro.TombRenderInfoParamCache = [new TombRenderInfoEntry { Scale = Vector3.One, LifetTime = 2f }];
        // A single formation shape that starts at index 0 of the position array, so slot n is
        // simply entry n. Persistent memory is needed because the arrays serve every frame until
        // Dispose clears the container.
        StaticDataContainer.AllFormationStartArray = new NativeArray<int>([0], Allocator.Persistent);
        StaticDataContainer.AllFormationPosArray = new NativeArray<Vector3>(
            [new(-0.75f, 0f, -0.75f), new(0.75f, 0f, -0.75f), new(-0.75f, 0f, 0.75f), new(0.75f, 0f, 0.75f)], Allocator.Persistent);
        _onEnd = Ends.Add;
        ECS2InputPipe.Instance.ReportBattleEnd2Input += _onEnd;
    }

    /// <summary>A formation of four soldiers of <paramref name="side"/> centred at <paramref name="centre"/>, striking for <paramref name="damage"/>.</summary>
    public Entity Formation(int side, Vector3 centre, float damage = 10f)
    {
        var w = World;
        var formation = w.Formation(side, centre);
        // With AITick 5 the formation decides on frames 0, 5, 10 and so on. WantPos starts at its
        // own centre, so it is not drawn elsewhere before its first decision.
        w.Change<FormationAIBlackBoard>(formation, f => f with
        {
            AITick = 5, Mode = FindEnermyMode.ArrivePosEntity | FindEnermyMode.AlignRotByVel, SideSelectMode = SideSelectMode.Other, WantPos = centre,
        });
        // A formation without units is refused as a target, so the count is given here rather than
        // left at zero until a system counts the soldiers.
        w.Change<FormationInfo>(formation, i => i with { CachePosition = centre, NumEntity = 4 });
        for (var slot = 0; slot < 4; slot++)
        {
            var unit = w.Unit(side, centre + StaticDataContainer.AllFormationPosArray[slot], formation, slot: slot);
            w.Change<UnitAIBlackBoard>(unit, b => b with
            {
                AttackDamage = damage, ApproachStageModeEnum = ApproachStageModeEnum.Attack, ApproachModeByDist = ApproachModeEnum.OneLevel,
                ApproachModeFirstByRadius = ApproachModeEnum.OneLevel, ApproachModeOtherByRadius = ApproachModeEnum.OneLevel,
                MaxTimeLingerInPhase1 = 1f, BeBlockEstimate = 0.3f, ChangeRotationFloat = 0.001f, ChangeAnimFloat = 0.001f,
            });
            // At 3 a second a soldier covers 0.1 a frame, so two formations 20 apart that walk
            // towards each other need roughly 100 frames to meet.
            w.Change<RVOData>(unit, r => r with { MaxSpeed = 3f });
        }
        return formation;
    }

    /// <summary>
    /// A hero of <paramref name="side"/> with a model: the content's hero controller, whose attack state raises the hit
    /// signals the hero strikes on; reported to the scripts under <paramref name="key"/> when removed.
    /// </summary>
    public Entity Hero(int side, Vector3 position, Entity formation, int key, float damage = 10f)
    {
        var w = World;
        var hero = w.Unit(side, position, formation, hero: true, slot: 0);
        w.Manager.AddComponent(hero, ComponentType.ReadWrite<HeroHasGoTag>());
        w.Change<UnitInfo>(hero, i => i with { Hp = 60f, MaxHp = 60f, ExportHeroKey = key });
        w.Change<RVOData>(hero, r => r with { MaxSpeed = 3f, PriorityType = EntityRVOType.HeroMoving });
        w.Change<UnitAIBlackBoard>(hero, b => b with
        {
            AttackDamage = damage, ApproachStageModeEnum = ApproachStageModeEnum.Attack, ApproachModeFirstByRadius = ApproachModeEnum.OneLevel,
            ApproachModeOtherByRadius = ApproachModeEnum.OneLevel, MaxTimeLingerInPhase1 = 1f, BeBlockEstimate = 0.3f,
        });
        var model = new Engine.Core.GameObject("hero " + key);
        var animator = model.AddComponent<Engine.Animation.Animator>();
        animator.Controller = HeroController.Value;
        var bridge = model.AddComponent<AnimatorCtrlInPVE>();
        bridge.ExportHeroKey = key;
        model.AddComponent<AttackBurstReport>();
        // This entry ties the entity to its model: HeroLogicSystem drives the model through it and
        // drops it once the entity is gone.
        SharedDataContainer._heroDict[hero] = bridge;
        return hero;
    }

    /// <summary>
    /// Loaded on first use and shared by later heroes. The content types are registered before the
    /// asset text is parsed, and Lazy remembers a failed load, so later heroes would meet the same
    /// exception.
    /// </summary>
    internal static readonly Lazy<Engine.Animation.AnimatorController> HeroController = new(() =>
    {
        BattleContentTypes.Register();
        var file = Path.Combine(TableGen.RepositoryRoot.Find(), "content", "_Res", "Battle", "Heroes", "HeroAnimator.asset");
        return Engine.Content.ContentDataAssets.Load<Engine.Animation.AnimatorController>(File.ReadAllText(file), "_Res/Battle/Heroes/HeroAnimator.asset");
    });

    public void Frame() => World.Run(Step, _frame);

    /// <summary>Systems that run before the others, after the frame's clearing and spawn report (the spawning).</summary>
    public void Prepend(params ComponentSystemBase[] systems) => _frame = [.. _frame[..2], .. systems, .. _frame[2..]];

    /// <summary>Runs until the battle reports its end or <paramref name="maxFrames"/> pass; the frames run.</summary>
    public int RunToEnd(int maxFrames, Action<int>? afterFrame = null)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Frame();
            // Runs before the end check, so the observer also sees the frame in which the battle
            // ends. A result of maxFrames can mean an end on the last frame or no end, so a test
            // for an end should ask for less.
            afterFrame?.Invoke(frame);
            if (Ends.Count > 0) return frame;
        }
        return maxFrames;
    }

    /// <summary>A hash of every unit's position, health and locks, in entity order.</summary>
    public ulong StateHash()
    {
        var query = World.Manager.CreateEntityQuery(ComponentType.ReadOnly<UnitInfo>());
        using var units = query.ToEntityArray(Allocator.Temp);
        // The 64-bit FNV-1a offset basis, with that hash's prime in Mix, but fed whole 32-bit
        // values instead of bytes.
        var hash = 14695981039346656037ul;
        void Mix(int v) => hash = (hash ^ unchecked((uint)v)) * 1099511628211ul;
        // Each Mix depends on the hash so far, so sorting by index keeps the result independent of
        // the order in which the query returns the entities.
        foreach (var unit in units.ToArray().OrderBy(u => u.Index))
        {
            var p = World.Get<Translation>(unit).Value;
            var board = World.Get<UnitAIBlackBoard>(unit);
            Mix(unit.Index);
            // Raw float bits make the comparison exact: a position that differs only in its last
            // bit still changes the hash.
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Z));
            Mix(BitConverter.SingleToInt32Bits(World.Get<UnitInfo>(unit).Hp));
            Mix(board.LockEntityPhase1.Index);
            Mix(board.LockEntityPhase2.Index);
        }
        return hash;
    }

    public void Dispose()
    {
        // The pipe instance outlives the battle and would go on filling Ends. The world is
        // disposed before the static arrays its systems read are cleared.
        ECS2InputPipe.Instance.ReportBattleEnd2Input -= _onEnd;
        PVESceneIntro.TombRenderInfoParamCache = null;
        World.Dispose();
        StaticDataContainer.Clear();
    }
}
