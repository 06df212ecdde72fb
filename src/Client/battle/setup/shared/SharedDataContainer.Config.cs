using Engine.Collections;
using Vuk.ThirdParty.Util;

public static partial class SharedDataContainer
{
    /// <summary>Allocates the six base configuration maps.</summary>
    public static void PrepareCfgContainer(int skillNum, int effectNum, int forceFieldNum, int buffNum, int curveNum)
    {
        const Allocator P = Allocator.Persistent;
        SkillCfg = new(skillNum, P);
        ProcedureCfg = new(4 * skillNum, P);
        EffectCfg = new(effectNum, P);
        ForceFieldCfg = new(forceFieldNum, P);
        BuffCfg = new(buffNum, P);
        CurveCfg = new(curveNum, P);
    }

    /// <summary>
    /// Copies the scene's skill, effect, force-field, buff and curve assets into the base maps; a second record
    /// with an id already present is dropped. Skill n's procedures are 100n (begin), 100n + 1 to 4, 100n + 99 (end).
    /// Content the jobs could not survive (a list past its ten slots, a curve that cannot be evaluated from 0) is
    /// refused with an <see cref="InvalidDataException"/> naming it, and the battle does not start.
    /// </summary>
    public static void PrepareCfg(SkillParams skills, EffectParams effects, ForceFieldParams forceFields, BuffsParams buffs, CurveParams curves)
    {
        int curveNum = curves.AllCurves.Sum(list => list.Curves.Count);
        PrepareCfgContainer(skills.AllSkills.Length, effects.AllEffects.Length, forceFields.AllForceFields.Length, buffs.AllBuffs.Length, curveNum);
        foreach (SkillInfoEntry skill in skills.AllSkills) AddSkill(skill);
        foreach (EffectEntry effect in effects.AllEffects) AddEffect(ConfigRecords.Effect(effect));
        foreach (ForceFieldEntry field in forceFields.AllForceFields) AddForceField(ConfigRecords.ForceField(field));
        foreach (BuffEntry buff in buffs.AllBuffs) AddBuff(ConfigRecords.Buff(buff));
        for (int j = 0; j < curves.AllCurves.Length; j++)
        {
            List<CurveInfo> list = curves.AllCurves[j].Curves;
            for (int i = 0; i < list.Count; i++)
            {
                BattleContentFault.CheckCurve(list[i].Curve, $"curve list {j} curve {i}");
                // A free slot: a flight naming it finds no curve and stays on the ground, as for any unknown curve.
                if (list[i].Curve is not { length: > 0 }) continue;
                var curve = new JobAnimationCurve(list[i].Curve, Allocator.Persistent);
                if (!CurveCfg.TryAdd(1000 * j + i, curve)) curve.Dispose();
            }
        }
    }

    private static void AddSkill(in SkillInfoEntry s)
    {
        int n = s.Id;
        var record = new SkillCfg
        {
            Id = n, AnimIndex = s.AnimIndex, SkillLv = s.SkillLv, Cd = s.Cd, Tag = s.Tag, Cost = s.Cost, Type = s.Type,
            BeginProcId = 100 * n, Proc1Id = 100 * n + 1, Proc2Id = 100 * n + 2, Proc3Id = 100 * n + 3, Proc4Id = 100 * n + 4, EndProcId = 100 * n + 99,
            PrepareTime = s.PrepareTime, EndPrepareTime = s.EndPrepareTime,
            MuteProc1 = s.MuteProc1, MuteProc2 = s.MuteProc2, MuteProc3 = s.MuteProc3, MuteProc4 = s.MuteProc4,
            skillInputType = SkillInputCacheType.DirProjectile, LockSkill = false, HasCollider = s.HasCollider,
            ColliderTypeEnum = s.ColliderTypeEnum, ColliderRadius = s.ColliderRadius, ColliderWidth = s.ColliderWidth, ColliderLength = s.ColliderLength,
            ReleaseRange = 0f,
        };
        if (!SkillCfg.TryAdd(n, record)) return;
        AddProcedure(ConfigRecords.Procedure(n, 100 * n, s.BeginProc));
        AddProcedure(ConfigRecords.Procedure(n, 100 * n + 99, s.EndProc));
        SkillProcedureEntry[] processes = [s.Proc1, s.Proc2, s.Proc3, s.Proc4];
        for (int k = 0; k < processes.Length; k++)
        {
            if (processes[k].StartType != ProcStartType.NotStart) AddProcedure(ConfigRecords.Procedure(n, 100 * n + k + 1, processes[k]));
        }
    }

    /// <summary>A procedure that could not run is left out, so its skill passes over the slot.</summary>
    private static void AddProcedure(in ProcedureCfg record)
    {
        if (SkillConfigCheck.ProcedureFault(record) is { } fault) LoggerHelper.Error($"Procedure {record.Id}: {fault}; left out");
        else ProcedureCfg.TryAdd(record.Id, record);
    }

    /// <summary>A force field or buff that could not run is left out; requests for it are dropped like those of any unknown one.</summary>
    private static void AddForceField(in ForceFieldCfg record)
    {
        if (SkillConfigCheck.ForceFieldFault(record) is { } fault) LoggerHelper.Error($"ForceField {record.Id}: {fault}; left out");
        else ForceFieldCfg.TryAdd(record.Id, record);
    }

    private static void AddBuff(in BuffCfg record)
    {
        if (SkillConfigCheck.BuffFault(record) is { } fault) LoggerHelper.Error($"Buff {record.Id}: {fault}; left out");
        else BuffCfg.TryAdd(record.Id, record);
    }

    /// <summary>An effect that could not run is left out; its firings are dropped like those of any unknown effect.</summary>
    private static void AddEffect(in EffectCfg record)
    {
        if (SkillConfigCheck.EffectFault(record) is { } fault) LoggerHelper.Error($"Effect {record.Id}: {fault}; left out");
        else EffectCfg.TryAdd(record.Id, record);
    }
}
