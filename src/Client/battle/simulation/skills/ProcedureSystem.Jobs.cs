/*
 * Runs the timeline of a skill's procedures and turns the effects that fall due into entities.
 * HandleProcJob advances each procedure and writes fired records under the procedure's own entity;
 * SpawnEffectJob then reads them by that key, so it has to run after the first job has finished.
 * Both reach the caster through the procedure's skill entity, whose RefTarget is the casting unit.
 * The new effects go through a command buffer and appear at its playback.
 */
using Engine.Collections;
using Engine.Ecs;

public sealed partial class ProcedureSystem
{
    /// <summary>
    /// Per procedure: frozen while its skill or caster is gone; the stop rule on the time before this frame's step;
    /// then, while running, its time and the effects now due.
    /// </summary>
    public struct HandleProcJob : IJobForEachWithEntity<ProcedureInst>
    {
        public float TimeDt;
        public NativeHashMap<int, ProcedureCfg> ProcedureCfg;
        public ComponentLookup<UnitAliveState> Alive;
        public ComponentLookup<SkillInst> Skills;
        public ComponentLookup<UnitAIBlackBoard> Boards;
        public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter Fired;

        public void Execute(Entity entity, int index, ref ProcedureInst procedure)
        {
            // Returning here leaves time, stage and spawn counter untouched, so the procedure
            // neither fires nor ends. A missing configuration below has the same result.
            if (!Skills.TryGetComponent(procedure.SkillEntity, out SkillInst skill) || !Alive.HasComponent(skill.RefTarget)) return;
            if (!ProcedureCfg.TryGetValue(procedure.Id, out ProcedureCfg cfg)) return;
            switch (cfg.StopType)
            {
                // Because the time is tested before it is advanced, the frame that crosses the
                // limit still fires. With Time2Stop 1, Time 0.95 and a step of 0.1, the procedure
                // runs on to 1.05 and ends on the next frame.
                case StopType.Time when procedure.Time > cfg.Time2Stop:
                    procedure.Stage = ProcInstStage.End;
                    break;
                case StopType.CheckDistAndCollider when Boards.TryGetComponent(skill.RefTarget, out UnitAIBlackBoard board) && board.HasStopSkill:
                    procedure.Stage = ProcInstStage.End;
                    break;
            }
            // The stop rule above applies in any stage, but only a procedure in Process moves on.
            // One that was ended just now fires nothing more.
            if (procedure.Stage != ProcInstStage.Process) return;
            procedure.Time += TimeDt;
            float t = procedure.Time;
            switch (cfg.FireType)
            {
                case FireType.TimeArray:
                    // The spawn counter is passed by reference and lives in the component, so
                    // progress through the effect list carries over from frame to frame.
                    EffectFiring.TimeArray(cfg.EffectIds, t, ref procedure.EffectSpawnNum, Fired, entity);
                    break;
                // SkillConfigCheck.FiringFault reports an empty list for this rule and a
                // PeriodTime that is not above 0; neither is tested again here.
                case FireType.Period:
                    EffectFiring.Period(cfg.EffectIds, cfg.FirstFireTime, cfg.PeriodTime, t, ref procedure.EffectSpawnNum, Fired, entity);
                    break;
                case FireType.PeriodGroup:
                    EffectFiring.PeriodGroup(cfg.EffectIds, cfg.FirstFireTime, cfg.PeriodTime, t, ref procedure.EffectSpawnNum, Fired, entity);
                    break;
            }
        }
    }

    /// <summary>Per procedure that fired: one effect entity per record whose effect exists, while its skill and caster do.</summary>
    public struct SpawnEffectJob : IJobForEachWithEntity<ProcedureInst>
    {
        public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo> Fired;
        public NativeHashMap<int, EffectCfg> EffectCfg;
        public NativeHashMap<int, EffectCfg> CustomEffectCfg;
        public EntityArchetype EffectArchetype;
        public ComponentLookup<UnitAliveState> Alive;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<SkillInst> Skills;
        public ComponentLookup<SkillInputCache> Inputs;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref ProcedureInst procedure)
        {
            foreach (EffectCfgSpawnTempInfo record in Fired.GetValuesForKey(entity))
            {
                if (!EffectConfigs.TryGet(EffectCfg, CustomEffectCfg, procedure.IsCustomConfig, record.EffectId, out EffectCfg _)) continue;
                if (!Skills.TryGetComponent(procedure.SkillEntity, out SkillInst skill)) continue;
                // Only the presence of the position is tested; its value is not used here.
                if (!Positions.HasComponent(skill.RefTarget) || !Alive.HasComponent(skill.RefTarget)) continue;
                // The result is not checked, so a skill without an input cache does not hold back
                // its effect.
                Inputs.TryGetComponent(procedure.SkillEntity, out SkillInputCache input);
                // Side comes from the skill because EmitSkillSystem creates procedures with Side
                // 0. The procedure is passed as sub-holder and the skill as holder, while the
                // caster is the RefTarget.
                FiredEffect.Spawn(Commands, index, EffectArchetype, record, new EffectInst
                {
                    SubHolderEntity = entity, HolderEntity = procedure.SkillEntity, RefTarget = skill.RefTarget, SourceEntity = Entity.Null,
                    EffectFromType = EffectFromType.Skill, Side = skill.Side, IsCustomConfig = skill.IsCustomConfig,
                }, EffectInputCache.From(input));
            }
        }
    }
}
