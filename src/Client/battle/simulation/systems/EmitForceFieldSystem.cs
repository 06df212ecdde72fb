/*
 * Schedules one job per update that turns force-field requests into commands for new field
 * entities. Requests come first from the list of PVEInputSystem, which act for SpellSide, then
 * from the simulated map in SharedDataContainer, which carry their own side. The job only records
 * into a command buffer of the barrier system, so the entities come into being when that buffer is
 * played back. Simulated requests are also written to a second map for clearing, since the job
 * takes nothing out of the map it reads.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Turns force-field input into force-field instances: the scripts' spells, then the fields arrows asked for.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(EffectSystem))]
public sealed partial class EmitForceFieldSystem : JobComponentSystem
{
    /// <summary>The side a spell's field acts for.</summary>
    public const int SpellSide = 1;

    /// <summary>
    /// Set from outside this class. It has to contain ForceFieldInst, ForceFieldInputCache,
    /// Translation and Forward, because the job sets these on the new entity instead of adding
    /// them.
    /// </summary>
    public EntityArchetype ForceFieldArchetype;
    public PVEInputSystem? PVEInputSystem;

    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private NativeList<ForceFieldInputInfo> _noSpells;

    protected override void OnCreate() => _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer.IsAllocated || !SharedDataContainer.ForceFieldCfg.IsCreated) return inputDeps;
        // A null system and a list that is not created both fail the pattern. The job then gets an
        // empty list and still serves the simulated requests.
        NativeList<ForceFieldInputInfo> spells = PVEInputSystem is { AllForceFieldInputInfos.IsCreated: true } input ? input.AllForceFieldInputInfos : NoSpells();
        JobHandle handle = new HandleForceFieldJob
        {
            Spells = spells,
            Simulated = SharedDataContainer.SimulateForceFieldInputInfos,
            ToClear = SharedDataContainer.ToClearSimulateForceFieldInputInfos.AsParallelWriter(),
            ForceFieldCfg = SharedDataContainer.ForceFieldCfg,
            CustomForceFieldCfg = SharedDataContainer.CustomForceFieldCfg,
            Archetype = ForceFieldArchetype,
            Commands = _barrier.CreateCommandBuffer(),
        }.Schedule(inputDeps);
        // The barrier has to wait for this job before it plays the buffer back, or it would read
        // commands still being recorded.
        _barrier.AddJobHandleForProducer(handle);
        return handle;
    }

    private NativeList<ForceFieldInputInfo> NoSpells()
    {
        if (!_noSpells.IsCreated) _noSpells = new NativeList<ForceFieldInputInfo>(1, Allocator.Persistent);
        return _noSpells;
    }

    protected override void OnDestroy()
    {
        // A scheduled job may still hold the empty list, so jobs end before it is disposed.
        World.CompleteAllJobs();
        if (_noSpells.IsCreated) _noSpells.Dispose();
    }

    /// <summary>One field per request whose configuration exists, the custom one first; arrows' requests are handed back for clearing.</summary>
    public struct HandleForceFieldJob : IJob
    {
        public NativeList<ForceFieldInputInfo> Spells;
        public NativeMultiHashMap<int, ForceFieldInputInfo> Simulated;
        public NativeMultiHashMap<int, ForceFieldInputInfo>.ParallelWriter ToClear;
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
        public EntityArchetype Archetype;
        public EntityCommandBuffer Commands;

        public void Execute()
        {
            for (int i = 0; i < Spells.Length; i++) DoHandleForceField(Spells[i], SpellSide);
            if (Simulated.IsEmpty) return;
            using NativeArray<ForceFieldInputInfo> requests = Simulated.GetValueArray(Allocator.Temp);
            for (int i = 0; i < requests.Length; i++)
            {
                DoHandleForceField(requests[i], requests[i].Side);
                // Runs whether or not a field was made, so a request with an unknown id is handed
                // back too.
                ToClear.Add(requests[i].ForceFieldId, requests[i]);
            }
        }

        public void DoHandleForceField(in ForceFieldInputInfo request, int side)
        {
            if (!EffectConfigs.TryGet(ForceFieldCfg, CustomForceFieldCfg, isCustomConfig: true, request.ForceFieldId, out ForceFieldCfg cfg)) return;
            Entity field = Commands.CreateEntity(Archetype);
            Commands.SetComponent(field, new ForceFieldInst
            {
                Id = request.ForceFieldId, Stage = ForceFieldStage.Process, FromType = SourceEntityType.FromForceField, Side = side, IsCustomConfig = true,
                SourceEntity = Entity.Null, SubSourceEntity = Entity.Null, RefTarget = Entity.Null, RefEntityType = RefEntityType.ForceField,
            });
            // The ground plane is XZ: a Dir of (0.6, 0.5, 0.8) is cached as (0.6, 0.8) and becomes
            // the Forward (0.6, 0, 0.8), without renormalising. Translation keeps the target's
            // height.
            Commands.SetComponent(field, new ForceFieldInputCache
            {
                type = SkillInputCacheType.DirField, Dir = new Vector2(request.Dir.X, request.Dir.Z), Width = request.Width, Length = request.Length,
                TargetInputPos = new Vector2(request.TargetPos.X, request.TargetPos.Z), TargetEntity = Entity.Null,
            });
            Commands.SetComponent(field, new Translation { Value = request.TargetPos });
            Commands.SetComponent(field, new Forward { Value = new Vector3(request.Dir.X, 0f, request.Dir.Z) });
            if (cfg.HasEffectFollowed) Commands.AddComponent<ForceFieldHasEffect>(field);
        }
    }
}
