using Engine.Collections;
using Engine.Ecs;

public sealed partial class EmitSkillSystem
{
    /// <summary>
    /// Per living hero: the cool-down clock, then its main-skill releases and its attack-skill requests. Everything
    /// it creates goes through the command buffer under the hero's index, so playback order is the heroes' order.
    /// </summary>
    public struct HandleSkillJob : IJobForEachWithEntity<UnitInfo, UnitAIBlackBoard>
    {
        public float RealTimeDt;
        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype SkillInstArchtype;
        public EntityArchetype ProcedureInstArchtype;
        public NativeMultiHashMap<int, SkillInputInfo> InputCache;
        public NativeMultiHashMap<int, SkillInputInfo> SimulateInputCache;
        public NativeHashMap<int, SkillCfg> SkillCfg;
        public NativeHashMap<int, SkillCfg> CustomSkillCfg;
        public NativeHashMap<int, ProcedureCfg> ProcedureCfg;

        public void Execute(Entity entity, int index, ref UnitInfo unitInfo, ref UnitAIBlackBoard board)
        {
            board.MainSkillCD += RealTimeDt;
            if (InputCache.IsCreated)
            {
                foreach (SkillInputInfo request in InputCache.GetValuesForKey(unitInfo.ExportHeroKey))
                    DoEmitSkill(entity, index, ref unitInfo, ref board, request, isMainSkill: true);
            }
            if (board.AttackSkillId > 0 && SimulateInputCache.IsCreated)
            {
                foreach (SkillInputInfo request in SimulateInputCache.GetValuesForKey(board.AttackSkillId))
                    DoEmitSkill(entity, index, ref unitInfo, ref board, request, isMainSkill: false);
            }
        }

        /// <summary>A main skill needs its cool-down over and more mana than it costs; an attack skill needs neither.</summary>
        public void DoEmitSkill(Entity entity, int index, ref UnitInfo unitInfo, ref UnitAIBlackBoard board, in SkillInputInfo request, bool isMainSkill)
        {
            if (!TryGetSkill(unitInfo.IsCustomConfig, request.SkillId, out SkillCfg skill)) return;
            if (isMainSkill)
            {
                if (!(board.MainSkillCD >= skill.Cd) || !(unitInfo.Mp > skill.Cost)) return;
                board.MainSkillCD = 0f;
                board.MainSkillId = request.SkillId;
                unitInfo.Mp -= skill.Cost;
                ProcessSkillProcedure(entity, index, unitInfo, skill, request, isMainSkill);
                unitInfo.IsSkillTag++;
                unitInfo.IsMainSkillTag++;
            }
            else
            {
                ProcessSkillProcedure(entity, index, unitInfo, skill, request, isMainSkill);
                unitInfo.IsSkillTag++;
                unitInfo.IsSubSkillTag++;
            }
        }

        /// <summary>
        /// The skill entity and its configured procedures, made in one buffer: the skill's slots and the procedures'
        /// back references are deferred entities that playback resolves. The instance runs on the released skill's
        /// own configuration, attack skills included.
        /// </summary>
        public void ProcessSkillProcedure(Entity entity, int index, in UnitInfo unitInfo, in SkillCfg skill, in SkillInputInfo request, bool isMainSkill)
        {
            Entity s = Commands.CreateEntity(index, SkillInstArchtype);
            // The key the configuration was found under: a custom configuration made without a base keeps Id 0, and
            // an instance under Id 0 would find no configuration and hold its caster in skill control for good.
            int id = request.SkillId;
            int n = id * 100;
            var inst = new SkillInst
            {
                Id = id, Time = 0f, Stage = SkillInstStage.Init, RefTarget = entity,
                BeginProcEntity = Procedure(index, s, n, unitInfo.IsCustomConfig),
                EndProcEntity = Procedure(index, s, n + 99, unitInfo.IsCustomConfig),
                Proc1Entity = skill.MuteProc1 ? Entity.Null : Procedure(index, s, n + 1, unitInfo.IsCustomConfig),
                Proc2Entity = skill.MuteProc2 ? Entity.Null : Procedure(index, s, n + 2, unitInfo.IsCustomConfig),
                Proc3Entity = skill.MuteProc3 ? Entity.Null : Procedure(index, s, n + 3, unitInfo.IsCustomConfig),
                Proc4Entity = skill.MuteProc4 ? Entity.Null : Procedure(index, s, n + 4, unitInfo.IsCustomConfig),
                HasStopSkillInMain = !isMainSkill, HasStopSkillInSub = isMainSkill, HasEmitCollider = false,
                Side = unitInfo.Side, IsCustomConfig = unitInfo.IsCustomConfig,
            };
            Commands.SetComponent(index, s, inst);
            Commands.SetComponent(index, s, new SkillInputCache
            {
                type = skill.skillInputType, Dir = new(request.Dir.X, request.Dir.Z), Width = request.Width, Length = request.Length,
                TargetInputPos = new(request.TargetPos.X, request.TargetPos.Z), TargetEntity = request.TargetEntity,
            });
        }

        private Entity Procedure(int index, Entity skill, int id, bool isCustomConfig)
        {
            if (!ProcedureCfg.ContainsKey(id)) return Entity.Null;
            Entity p = Commands.CreateEntity(index, ProcedureInstArchtype);
            Commands.SetComponent(index, p, new ProcedureInst
            {
                Id = id, Time = 0f, SkillEntity = skill, Stage = ProcInstStage.Init, EffectSpawnNum = 0, Side = 0, IsCustomConfig = isCustomConfig,
            });
            return p;
        }

        private readonly bool TryGetSkill(bool isCustomConfig, int id, out SkillCfg skill) =>
            (isCustomConfig && CustomSkillCfg.IsCreated && CustomSkillCfg.TryGetValue(id, out skill)) || SkillCfg.TryGetValue(id, out skill);
    }
}
