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

    /// <summary>The frame's new target records join the kept ones, holder by holder, so later effects can borrow them.</summary>
    public struct CopyTargetRecordJob : IJob
    {
        public NativeMultiHashMap<Entity, TargetRecord> NewRecords;
        public NativeMultiHashMap<Entity, TargetRecord> Kept;

        public void Execute()
        {
            if (NewRecords.IsEmpty) return;
            using NativeArray<Entity> holders = NewRecords.GetUniqueKeyArray(Allocator.Temp);
            foreach (Entity holder in holders)
            {
                foreach (TargetRecord record in NewRecords.GetValuesForKey(holder)) Kept.Add(holder, record);
            }
        }
    }
}
