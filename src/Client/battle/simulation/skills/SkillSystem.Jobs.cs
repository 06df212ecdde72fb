/*
 * Moves each skill through its stages and hands the side effects to two follow-up jobs.
 * HandleSkillJob changes only the skill itself; what concerns others goes into two maps, Notify
 * keyed by the carrying unit and Start keyed by the procedure. ChangeSkillSourceStatusJob then
 * looks up each unit in Notify, and ChangeProcStatusJob each procedure in Start. Both readers
 * therefore have to run after the skill job has finished writing.
 */
using Engine.Collections;
using Engine.Ecs;

public sealed partial class SkillSystem
{
    /// <summary>
    /// Per skill instance: its time, then as many stages as have nothing left to wait for. A stage waits while its
    /// procedure runs; a missing or finished procedure lets the skill pass on in the same frame.
    /// </summary>
    public struct HandleSkillJob : IJobForEachWithEntity<SkillInst, SkillInputCache>
    {
        public float TimeDt;
        public NativeHashMap<int, SkillCfg> SkillCfg;
        public NativeHashMap<int, SkillCfg> CustomSkillCfg;
        public ComponentLookup<UnitAliveState> Alive;
        public ComponentLookup<ProcedureInst> Procedures;
        public NativeMultiHashMap<Entity, NotifySourceEntityType>.ParallelWriter Notify;
        public NativeMultiHashMap<Entity, int>.ParallelWriter Start;

        public void Execute(Entity entity, int index, ref SkillInst skill, ref SkillInputCache input)
        {
            // A skill whose target has no UnitAliveState is frozen: it gains no time, changes no
            // stage and sends no stop notice. A finished skill leaves here too, which keeps its
            // last notice from being sent again.
            if (!Alive.HasComponent(skill.RefTarget) || skill.Stage == SkillInstStage.HasEnd) return;
            skill.Time += TimeDt;
            // The clock has already advanced here, so a skill with an unknown id keeps ageing but
            // stays in its stage.
            if (!HasConfig(skill.IsCustomConfig, skill.Id)) return;
            // Each continue looks at the new stage at once. A skill in Init with no procedures at
            // all runs from Init through Process4 to HasEnd in a single call and sends all three
            // stop notices.
            while (true)
            {
                switch (skill.Stage)
                {
                    case SkillInstStage.Init:
                        skill.Stage = SkillInstStage.Prepare;
                        continue;
                    case SkillInstStage.Prepare:
                        if (Waits(skill.BeginProcEntity)) return;
                        skill.Stage = SkillInstStage.Process1;
                        continue;
                    case SkillInstStage.Process1:
                        if (Waits(skill.Proc1Entity)) return;
                        skill.Stage = SkillInstStage.Process2;
                        continue;
                    case SkillInstStage.Process2:
                        if (Waits(skill.Proc2Entity)) return;
                        skill.Stage = SkillInstStage.Process3;
                        continue;
                    case SkillInstStage.Process3:
                        if (Waits(skill.Proc3Entity)) return;
                        skill.Stage = SkillInstStage.Process4;
                        continue;
                    case SkillInstStage.Process4:
                        if (Waits(skill.Proc4Entity)) return;
                        skill.Stage = SkillInstStage.PrepareEnd;
                        continue;
                    case SkillInstStage.PrepareEnd:
                        // This stage is entered again every frame while the end procedure runs;
                        // the two flags keep the main and sub notices to one each, so the unit's
                        // counters are not lowered repeatedly.
                        if (!skill.HasStopSkillInMain)
                        {
                            skill.HasStopSkillInMain = true;
                            Notify.Add(skill.RefTarget, NotifySourceEntityType.StopMainSkill);
                        }
                        if (!skill.HasStopSkillInSub)
                        {
                            skill.HasStopSkillInSub = true;
                            Notify.Add(skill.RefTarget, NotifySourceEntityType.StopSubSkill);
                        }
                        if (Waits(skill.EndProcEntity)) return;
                        skill.Stage = SkillInstStage.HasEnd;
                        // No flag is needed here, because HasEnd is set just before and stops the
                        // next call at its first line.
                        Notify.Add(skill.RefTarget, NotifySourceEntityType.StopSkill);
                        return;
                    default:
                        return;
                }
            }
        }

        /// <summary>True while the procedure has yet to finish; one still waiting to start is queued to start.</summary>
        private bool Waits(Entity procedure)
        {
            if (!Procedures.TryGetComponent(procedure, out ProcedureInst inst) || inst.Stage == ProcInstStage.End) return false;
            // The procedure's stage is left alone here; ChangeProcStatusJob sets it. Queuing the
            // same procedure twice does no harm, since that job asks only whether the key is
            // present.
            if (inst.Stage == ProcInstStage.Init) Start.Add(procedure, 1);
            return true;
        }

        /// <summary>
        /// A custom skill whose id is missing from the custom table still passes if the standard
        /// table has that id.
        /// </summary>
        private readonly bool HasConfig(bool isCustomConfig, int id) =>
            (isCustomConfig && CustomSkillCfg.IsCreated && CustomSkillCfg.ContainsKey(id)) || SkillCfg.ContainsKey(id);
    }

    /// <summary>Per living hero: lowers its running-skill counters by the notices its skills sent.</summary>
    public struct ChangeSkillSourceStatusJob : IJobForEachWithEntity<UnitInfo>
    {
        public NativeMultiHashMap<Entity, NotifySourceEntityType> Notify;

        public void Execute(Entity entity, int index, ref UnitInfo unitInfo)
        {
            // Notices are counted, not merged: if two skills of one unit end in the same frame,
            // IsSkillTag falls by two, for instance from 3 to 1.
            foreach (NotifySourceEntityType notice in Notify.GetValuesForKey(entity))
            {
                switch (notice)
                {
                    case NotifySourceEntityType.StopSkill: unitInfo.IsSkillTag--; break;
                    case NotifySourceEntityType.StopSubSkill: unitInfo.IsSubSkillTag--; break;
                    case NotifySourceEntityType.StopMainSkill: unitInfo.IsMainSkillTag--; break;
                }
            }
        }
    }

    /// <summary>Per procedure: one its skill queued starts running; it fires from the next frame on.</summary>
    public struct ChangeProcStatusJob : IJobForEachWithEntity<ProcedureInst>
    {
        public NativeMultiHashMap<Entity, int> Start;

        public void Execute(Entity entity, int index, ref ProcedureInst procedure)
        {
            // The Init test keeps a procedure that is already running or has ended from being set
            // back to Process.
            if (procedure.Stage == ProcInstStage.Init && Start.ContainsKey(entity)) procedure.Stage = ProcInstStage.Process;
        }
    }
}
