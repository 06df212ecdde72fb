/*
 * Turns a player's deployment into per-battle overrides of the base configuration maps. The
 * deployed skill ids are gathered first, the custom maps are allocated next, and each id is then
 * looked up in the skill tables and handled by its SkillKind. Every override starts as a copy of
 * the base record with the same id, has some fields rewritten and goes into the matching custom
 * map, so the base maps stay unchanged. The base maps must therefore be filled beforehand, or the
 * overrides start from zeroed records.
 */
using System.Globalization;
using conf;
using Engine.Collections;
using Vuk.ThirdParty.Util;

public static partial class SharedDataContainer
{
    /// <summary>
    /// Builds the custom twins from the deployment: the spell cards' skills and the deployed heroes' attack
    /// skills, rewritten from the skill tables. The six maps always exist afterwards; an id that fails is logged
    /// and skipped alone.
    /// </summary>
    public static void PrepareCustomCfg(InputArrayDeploy? deploy, InputFormationDeploy? formation)
    {
        var ids = new List<int>();
        var upgrades = new Dictionary<int, int>();
        var grades = new Dictionary<int, int>();
        // The collections are filled in place, so ids gathered before an exception are still built
        // below, and the maps are allocated even when nothing could be read.
        try
        {
            CollectDeployedSkills(deploy, formation, ids, upgrades, grades);
        }
        catch (Exception e)
        {
            LoggerHelper.Except(e, "PrepareCustomCfg: the deployment could not be read");
        }

        // With no ids every map gets capacity 4; with 3 ids the procedure map gets 12 and the
        // others 3.
        int capacity = ids.Count == 0 ? 4 : ids.Count;
        const Allocator P = Allocator.Persistent;
        CustomSkillCfg = new(capacity, P);
        CustomProcedureCfg = new(ids.Count == 0 ? 4 : 4 * capacity, P);
        CustomEffectCfg = new(capacity, P);
        CustomForceFieldCfg = new(capacity, P);
        CustomBuffCfg = new(capacity, P);
        CustomCurveCfg = new(capacity, P);

        foreach (int id in ids)
        {
            // Spell ids were already filtered to be positive, so this drops a hero whose table row
            // gives no positive attack skill id.
            if (id < 1) continue;
            try
            {
                AddCustomSkill(id, upgrades, grades);
            }
            catch (Exception e)
            {
                LoggerHelper.Except(e, $"PrepareCustomCfg: skill {id} skipped");
            }
        }
    }

    /// <summary>
    /// The spell cards' skill ids, then the heroes' attack skills with the upgrade and grade of the slot that
    /// deployed them (the first slot of a skill wins; a slot without an upgrade or grade is logged and skipped).
    /// </summary>
    private static void CollectDeployedSkills(InputArrayDeploy? deploy, InputFormationDeploy? formation, List<int> ids,
        Dictionary<int, int> upgrades, Dictionary<int, int> grades)
    {
        if (deploy?.dataDict is { Count: > 0 } spells)
        {
            foreach (int id in spells.Values)
                if (id > 0 && !ids.Contains(id)) ids.Add(id);
        }
        if (formation?.dataDict is not { Count: > 0 } heroes) return;
        foreach ((int slot, int heroId) in heroes)
        {
            if (heroId <= 0) continue;
            int skill = (int)Tables.HeroConf[heroId].RawAtkSkillId;
            if (!formation.upgradeDict.TryGetValue(slot, out int upgrade) || !formation.gradeDict.TryGetValue(slot, out int grade))
            {
                LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "PrepareCustomCfg: slot {0} (hero {1}) has no upgrade or grade; skipped", slot, heroId));
                continue;
            }
            // Both values are added under the same key in the same pass, so a skill's upgrade and
            // grade come from one slot and are never mixed from two.
            upgrades.TryAdd(skill, upgrade);
            grades.TryAdd(skill, grade);
            if (!ids.Contains(skill)) ids.Add(skill);
        }
    }

    private static void AddCustomSkill(int id, Dictionary<int, int> upgrades, Dictionary<int, int> grades)
    {
        TdSkillConfItem row = Tables.TdSkillConf[id];
        PVESkill.SkillEnum kind = PVESkill.GetEnumByTableId((int)row.ID);
        if (kind == PVESkill.SkillEnum.None)
        {
            LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Table id: {0} not exist in SkillIdDict, skip load this custom config", row.ID));
            return;
        }
        // The config maps are keyed by this asset id, not by the table id that the deployment and
        // the upgrade and grade dictionaries use.
        int key = PVESkill.SkillIdDict[kind].ParamAssetId;
        TdSkillRangeConfItem range = row.SkillRangeId;
        switch (row.SkillKind)
        {
            case 1:
            {
                SkillCfg skill = BaseOrZero(SkillCfg, key);
                skill.Cd = row.Cd / 1000f;
                skill.ReleaseRange = range.DamageRange;
                CustomRange.Apply(ref skill, range);
                // Runs before the skill is stored: if a part throws, the skill gets no custom
                // record, while parts already added stay in their maps.
                AddHeroSkillParts(kind, row, range);
                CustomSkillCfg.TryAdd(key, skill);
                break;
            }
            case 2:
            {
                ForceFieldCfg field = BaseOrZero(ForceFieldCfg, key);
                CustomRange.Apply(ref field, range);
                if (kind == PVESkill.SkillEnum.FireBlast) AddEffect(21, (ref EffectCfg e) => e.Damage = row.DamageOnce);
                CustomForceFieldCfg.TryAdd(key, field);
                break;
            }
            case 3:
            {
                // A skill of this kind that came only from a spell card has no entry here; the
                // lookup throws before anything is stored, and the caller logs and skips the id.
                int upgrade = upgrades[(int)row.ID], grade = grades[(int)row.ID];
                SkillCfg skill = BaseOrZero(SkillCfg, key);
                skill.Cd = 0f;
                skill.ReleaseRange = range.DamageRange;
                CustomRange.Apply(ref skill, range);
                (int field, int effect) = kind switch
                {
                    PVESkill.SkillEnum.ArrowAttack => (401, 403),
                    PVESkill.SkillEnum.NormalAttack => (301, 302),
                    _ => (0, 0),
                };
                // Zero marks a kind with no linked force field or effect; only its skill record is
                // then rewritten.
                if (field != 0)
                {
                    AddForceField(field, range);
                    // Damage comes from the hero's upgrade row, not from the skill row. Grades
                    // count from 1, so grade 3 reads Atk[2].
                    float damage = Tables.HeroUpgradeConf[upgrade].Atk[grade - 1];
                    AddEffect(effect, (ref EffectCfg e) => e.Damage = damage);
                }
                CustomSkillCfg.TryAdd(key, skill);
                break;
            }
        }
    }

    /// <summary>
    /// Adds the records that belong to a skill besides its own, under fixed ids in the base maps'
    /// numbering. A kind without a case adds nothing.
    /// </summary>
    private static void AddHeroSkillParts(PVESkill.SkillEnum kind, TdSkillConfItem row, TdSkillRangeConfItem range)
    {
        switch (kind)
        {
            case PVESkill.SkillEnum.Charge:
                AddEffect(56, (ref EffectCfg e) => e.BeatFlyDamage = row.DamageOnce);
                break;
            case PVESkill.SkillEnum.Rage:
            {
                AddForceField(501, range);
                TdBuffConfItem buff = row.MineBuff;
                BuffCfg record = BaseOrZero(BuffCfg, 501);
                record.Time2Stop = buff.Time;
                CustomBuffCfg.TryAdd(501, record);
                (TdAttributeConfItem attribute, float v) = FirstAttribute(buff);
                // For another attribute the force field and buff above are still overridden, but
                // effects 503 and 504 get no custom record.
                if (attribute.ID != 100001) break;
                // Both effects take the same v, so the ratio removed equals the ratio added.
                AddEffect(503, (ref EffectCfg e) => SpeedChange(ref e, ChangeAttackSpeedMode.AddRatio, v));
                AddEffect(504, (ref EffectCfg e) => SpeedChange(ref e, ChangeAttackSpeedMode.RemoveRatio, v));
                break;
            }
            case PVESkill.SkillEnum.Teleport:
                AddForceField(601, range);
                break;
            case PVESkill.SkillEnum.Cure:
            {
                // Stored with its sign flipped: a DamageOnce of 50 becomes a Damage of -50.
                AddEffect(705, (ref EffectCfg e) => e.Damage = -row.DamageOnce);
                ForceFieldCfg field = BaseOrZero(ForceFieldCfg, 701);
                // A radius below 1 keeps the collider of the base record.
                if (range.DamageRangeRadius >= 1)
                {
                    field.ColliderTypeEnum = ColliderTypeEnum.Circle;
                    field.ColliderRadius = range.DamageRangeRadius;
                }
                CustomForceFieldCfg.TryAdd(701, field);
                break;
            }
            case PVESkill.SkillEnum.AttackReinforce:
            {
                (TdAttributeConfItem attribute, float v) = FirstAttribute(row.MineBuff);
                AddATKMode mode = attribute.Percent == 2 ? AddATKMode.Percent : AddATKMode.FixValue;
                AddEffect(710, (ref EffectCfg e) => AttackChange(ref e, mode, v));
                // The exact negative of effect 710 in the same mode, so the two amounts cancel
                // out; change them together.
                AddEffect(711, (ref EffectCfg e) => AttackChange(ref e, mode, -v));
                break;
            }
        }
    }

    /// <summary>
    /// Reads only the first attribute and its value, so the buff needs at least one of each. A
    /// value of 250 becomes 0.25 when Percent is 2 and stays 250 otherwise.
    /// </summary>
    private static (TdAttributeConfItem Attribute, float Value) FirstAttribute(TdBuffConfItem buff)
    {
        TdAttributeConfItem attribute = buff.Attribute[0];
        float v = buff.Value[0];
        return (attribute, attribute.Percent == 2 ? v / 1000f : v);
    }

    private static void SpeedChange(ref EffectCfg e, ChangeAttackSpeedMode mode, float ratio)
    {
        e.ResultType = EffectResultType.ChangeAttackSpeed;
        e.ChangeAttackSpeedMode = mode;
        e.AttackSpeedRatio = ratio;
    }

    /// <summary>
    /// Fills the percent and the fixed field with the same v and records the mode beside them.
    /// Unlike SpeedChange it leaves ResultType as the base record has it.
    /// </summary>
    private static void AttackChange(ref EffectCfg e, AddATKMode mode, float v)
    {
        e.AddAtkMode = mode;
        e.AddATKPercent = v;
        e.AddATKFixValue = v;
    }

    /// <summary>
    /// Passes the record by reference because it is a struct; an Action&lt;T&gt; would change only
    /// its own copy.
    /// </summary>
    private delegate void Rewrite<T>(ref T record);

    /// <summary>
    /// The first record stored under an id wins; a later rewrite of the same id is dropped.
    /// </summary>
    private static void AddEffect(int id, Rewrite<EffectCfg> rewrite)
    {
        EffectCfg record = BaseOrZero(EffectCfg, id);
        rewrite(ref record);
        CustomEffectCfg.TryAdd(id, record);
    }

    private static void AddForceField(int id, TdSkillRangeConfItem range)
    {
        ForceFieldCfg record = BaseOrZero(ForceFieldCfg, id);
        CustomRange.Apply(ref record, range);
        CustomForceFieldCfg.TryAdd(id, record);
    }

    /// <summary>
    /// Checks IsCreated first so that an unallocated map is not read. For a missing id the caller
    /// gets a zeroed record, in which only the fields it rewrites hold values.
    /// </summary>
    private static T BaseOrZero<T>(NativeHashMap<int, T> map, int id) where T : unmanaged =>
        map.IsCreated && map.TryGetValue(id, out T record) ? record : default;
}
