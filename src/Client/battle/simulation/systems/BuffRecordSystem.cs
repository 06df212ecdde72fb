using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Keeps the buffs held by each unit: applies the frame's layer commands to the unit-to-buff index.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(BuffSystem))]
[UpdateBefore(typeof(FieldEffectSystem))]
public sealed partial class BuffRecordSystem : JobComponentSystem
{
    protected override void OnCreate()
    {
        // The commands come from the effect and buff jobs: these make the update wait for them.
        GetEntityQuery(ComponentType.ReadOnly<EffectInst>());
        GetEntityQuery(ComponentType.ReadOnly<BuffInst>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        return new ExcuteRecordBuffCMD { Commands = SharedDataContainer._recordBuffCMD, Layers = SharedDataContainer._unit2BuffMap }.Schedule(inputDeps);
    }

    /// <summary>
    /// Adds one index entry per added layer and removes one per ended layer, so each ended buff frees only its own
    /// place under the layer limit; then empties the commands.
    /// </summary>
    public struct ExcuteRecordBuffCMD : IJob
    {
        public NativeMultiHashMap<Entity, RecordBuffCMD> Commands;
        public NativeMultiHashMap<Entity, int> Layers;

        public void Execute()
        {
            if (Commands.IsEmpty) return;
            using NativeArray<RecordBuffCMD> all = Commands.GetValueArray(Allocator.Temp);
            for (int i = 0; i < all.Length; i++)
            {
                RecordBuffCMD command = all[i];
                if (command.cmdType == BuffRecordCMDType.AddBuffToEntity) Layers.Add(command.targetEntity, command.buffId);
                else Layers.RemoveFirst(command.targetEntity, command.buffId);
            }
            Commands.Clear();
        }
    }
}
