/*
 * Schedules one parallel job per frame over the shadow entities, after the buff records are
 * updated. For each shadow the job follows the relation to its root unit, folds the flags of that
 * unit's buffs into one wanted colour and compares it with the current one. Differences are
 * recorded in a command buffer rather than written in place, so a new colour shows only once the
 * barrier system has played the buffer back.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Colours each living unit's ground shadow white while one of its buffs asks for it (the custom buff table is
/// asked first), black otherwise, also once its last buff has gone. The change goes through the begin-of-frame
/// command buffer, and only shadows whose colour changes are written. A dead unit's shadow keeps its colour.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(BuffRecordSystem))]
public sealed partial class ChangeShadowPattrenSystem : JobComponentSystem
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);

    private EntityQuery _shadows = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;

    protected override void OnCreate()
    {
        GetEntityQuery(ComponentType.ReadOnly<EffectInst>(), ComponentType.ReadOnly<EffectInputCache>());
        GetEntityQuery(ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<UnitInfo>());
        GetEntityQuery(ComponentType.ReadOnly<ForceFieldInst>());
        _shadows = GetEntityQuery(ComponentType.ReadOnly<ShadowUnitRelation>(), ComponentType.ReadOnly<MyColor>());
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Outside a running battle the buff map does not exist, so the incoming handle is passed
        // on and shadows stay as they are.
        if (!SharedDataContainer.IsAllocated || !SharedDataContainer._unit2BuffMap.IsCreated) return inputDeps;
        var handle = new ChangeShadowColor
        {
            Alive = GetComponentLookup<UnitAliveState>(true),
            Buffs = SharedDataContainer._unit2BuffMap,
            Normal = SharedDataContainer.BuffCfg,
            Custom = SharedDataContainer.CustomBuffCfg,
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_shadows, inputDeps);
        // The barrier must know this job, so that it waits for the recording to finish before it
        // plays the commands back.
        _barrier.AddJobHandleForProducer(handle);
        return handle;
    }

    public struct ChangeShadowColor : IJobForEachWithEntity<ShadowUnitRelation, MyColor>
    {
        public ComponentLookup<UnitAliveState> Alive;
        public NativeMultiHashMap<Entity, int> Buffs;
        public NativeHashMap<int, BuffCfg> Normal;
        public NativeHashMap<int, BuffCfg> Custom;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref ShadowUnitRelation relation, ref MyColor color)
        {
            // Being alive is judged by the presence of UnitAliveState on the root unit, not by a
            // value in it.
            if (!Alive.HasComponent(relation.RootUnitEntity)) return;
            bool white = false;
            // One asking buff is enough: flags false, true, false give white, whatever order the
            // map returns them in.
            foreach (int buff in Buffs.GetValuesForKey(relation.RootUnitEntity)) white |= Flag(buff);
            Vector4 wanted = white ? White : Black;
            if (color.Value != wanted) Commands.SetComponent(index, entity, new MyColor { Value = wanted });
        }

        /// <summary>
        /// An entry in the custom table decides alone, even when its flag is false: a buff that is
        /// false there and true in the normal table does not whiten the shadow. A buff found in
        /// neither table counts as false.
        /// </summary>
        private readonly bool Flag(int buff)
        {
            if (Custom.IsCreated && Custom.TryGetValue(buff, out BuffCfg custom)) return custom.ChangeShadowPattren;
            return Normal.IsCreated && Normal.TryGetValue(buff, out BuffCfg cfg) && cfg.ChangeShadowPattren;
        }
    }
}
