using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Keeps the targets effects have struck.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateBefore(typeof(ProcedureSystem))]
public sealed partial class PostEffectSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        return new CopyTargetRecordJob
        {
            NewRecords = SharedDataContainer._newLocalEffectTargetCache,
            Kept = SharedDataContainer._localEffectTargetCache,
        }.Schedule(inputDeps);
    }

    /// <summary>
    /// The frame's new target records join the kept ones, so later effects can borrow them; each holder's records
    /// keep their order.
    /// </summary>
    public struct CopyTargetRecordJob : IJob
    {
        public NativeMultiHashMap<Entity, TargetRecord> NewRecords;
        public NativeMultiHashMap<Entity, TargetRecord> Kept;

        public void Execute()
        {
            foreach (var pair in NewRecords) Kept.Add(pair.Key, pair.Value);
        }
    }
}
