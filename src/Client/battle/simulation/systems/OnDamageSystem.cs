using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Turns the frame's recorded combat results into state, in one chain of jobs: damage, stat changes,
/// displacements, skill and landing damage, the counter-attack, death (a tomb and a death effect), then the removal
/// of finished instances, orphaned shadows, faded tombs and used projectiles. Structural changes go through the
/// begin-of-initialisation command buffers and take effect at the start of the next frame.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(RVOSystem))]
public sealed partial class OnDamageSystem : JobComponentSystem
{
    /// <summary>The effect configuration whose effect plays where a unit died.</summary>
    public const int DeathEffectConfig = 8;

    public EntityArchetype TombEntityArchetype;
    public EntityArchetype EffectInstArchtype;

    private EntityQuery _units = null!;
    private EntityQuery _scaledUnits = null!;
    private EntityQuery _effects = null!;
    private EntityQuery _forceFields = null!;
    private EntityQuery _buffs = null!;
    private EntityQuery _skills = null!;
    private EntityQuery _shadows = null!;
    private EntityQuery _tombs = null!;
    private EntityQuery _arrows = null!;
    private BeginInitializationEntityCommandBufferSystem _commands = null!;
    private uint _step;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadWrite<UnitInfo>(), ComponentType.ReadWrite<Translation>(),
            ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadWrite<UnitMotor>());
        _scaledUnits = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadWrite<NonUniformScale>()],
            None = [ComponentType.ReadOnly<HeroTag>()],
        });
        _effects = GetEntityQuery(ComponentType.ReadOnly<EffectInst>());
        _forceFields = GetEntityQuery(ComponentType.ReadOnly<ForceFieldInst>());
        _buffs = GetEntityQuery(ComponentType.ReadOnly<BuffInst>());
        _skills = GetEntityQuery(ComponentType.ReadOnly<SkillInst>());
        _shadows = GetEntityQuery(ComponentType.ReadOnly<ShadowUnitRelation>());
        _tombs = GetEntityQuery(ComponentType.ReadWrite<TombInfo>(), ComponentType.ReadWrite<MyColor>());
        _arrows = GetEntityQuery(ComponentType.ReadOnly<DestroyAfterUsed>());
        _commands = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override void OnStartRunning() => _step = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        _step++;
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        var handle = ScheduleUnitJobs(inputDeps);
        handle = ScheduleDeath(handle);
        handle = ScheduleClearing(handle);
        _commands.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// A hit: the sum, or 0 once it reaches 0 (so a later heal in the same frame revives from 0). A heal stops at the
    /// maximum; a unit without a recorded maximum (0) is not capped.
    /// </summary>
    public static float ApplyDamage(float hp, float amount, float maxHp)
    {
        var sum = hp + amount;
        if (sum <= 0f) return 0f;
        return amount > 0f && maxHp > 0f && sum > maxHp ? MathF.Max(hp, maxHp) : sum;
    }
}
