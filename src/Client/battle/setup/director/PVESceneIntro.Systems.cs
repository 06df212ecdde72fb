/*
 * Turns the player's deployment and the stage description into spawner entities. PrepareSystem
 * uses what PrepareData left behind: the popped deployment, the skill configuration and the stage.
 * One running index numbers the formation templates, first a hero and troop pair per deployed
 * hero, then the stage assemblies, and each spawner refers to its template by that index. The
 * order in which templates join the shared list therefore has to match the numbering. All spawners
 * pass through CreateSpawner, which checks them before an entity is made.
 */
using System.Numerics;
using conf;
using Engine.Ecs;
using Vuk;
using Vuk.ThirdParty.Util;

public sealed partial class PVESceneIntro
{
    /// <summary>The angle a spawner of the deployment faces: the formation's direction, in degrees about the vertical axis.</summary>
    public static float RotYOf(Vector3 dir) => MathF.Atan2(dir.Z, dir.X) / 3.1415927f * 180f;

    public EntityArchetype _formationArchtype, _unitArchtype, _shadowArchType, _arrowArchtype, _heroArchtype, _tombArchtype;
    public EntityArchetype _skillInstArchtype, _procedureInstArchtype, _effectInstArchtype, _forceFieldInstArchtype, _buffInstArchtype;

    /// <summary>
    /// The last step of a battle start: the archetypes, every system's parameters, and the spawners: two per deployed
    /// hero (2k, 2k + 1), then one per stage assembly (2K + i).
    /// </summary>
    public void PrepareSystem(int prepareNum)
    {
        World world = newWorld ?? ClientWorld.Default;
        // The archetypes come first because Apply is handed this object, whose archetype fields
        // are unset until then.
        CreateArchetypes(world.EntityManager);
        AIParams ai = AIParam ?? new AIParams();
        MapDesc map = SpawnDataContainer.StageDesc.AllMapDesc[StageIdx];
        SystemParameters.Apply(world, this, ai, map);

        // A new list for each start, so that the position of a template in it equals the index
        // given to its spawner.
        SharedDataContainer.CustomSpawnFormationInfoCache = new List<SpawnFormationInfo>();
        // The last index in use, -1 for none. With two heroes the first takes 0 and 1, the second
        // 2 and 3, c ends at 3, and the first stage assembly gets 4.
        int c = -1;
        if (formationData?.dataDict is { } heroes)
        {
            foreach ((int slot, int heroId) in heroes)
            {
                // An id below 1 makes no spawners and does not move c, so the numbering has no
                // gaps.
                if (heroId < 1) continue;
                CreateDeployedSpawners(world.EntityManager, slot, heroId, c);
                c += 2;
            }
        }
        // Called after the last deployed template has joined the list, and also when there are
        // none.
        StaticDataContainer.GenerateCustomFormationData();

        foreach (SpawnInfoAssembly stageAssembly in SpawnDataContainer.StageDesc.AllSpawnInfoAssemblies ?? [])
        {
            SpawnInfoAssembly assembly = stageAssembly;
            c++;
            assembly.SetTemplateIndex(c);
            SpawnInfo info = assembly.SpawnInstanceInfo;
            // The spawn progress starts from zero whatever the stage data hold.
            info.NowSpurNum = 0;
            info.NowSpawnTime = 0f;
            info.HasSpawnUnitCount = 0;
            CreateSpawner(world.EntityManager, info, assembly.TriggerTimes);
        }
    }

    private void CreateDeployedSpawners(EntityManager entities, int slot, int heroId, int c)
    {
        // The placement is looked up by hero id, not by slot.
        PveFormationPosData placed = (PveFormationManager.Instance ?? throw new InvalidOperationException("no PveFormationManager in the battle scene")).GetFormation(heroId);
        // Measured from +x towards +z: the direction (1, 0, 0) gives 0 degrees and (0, 0, 1) gives
        // 90.
        float angle = RotYOf(placed.dir);
        HeroConfItem hero = Tables.HeroConf[heroId];
        // The troop's kind takes three table steps, from hero to troop to army art, while the
        // hero's kind comes from its first art entry. EntityConfigType below is one less than the
        // table value, so 3 becomes 2.
        int troopKind = Tables.ArtResourcesConf[Tables.TdTroopConf[hero.Troopid].Army].UnitInPveMap;
        int heroKind = hero.ArtResources[0].UnitInPveMap;

        int n = c + 1;
        // The hero's template is added before the troops', which puts them at list positions n and
        // t. Swapping the two additions would give each spawner the other's formation.
        SharedDataContainer.CustomSpawnFormationInfoCache.Add(SpawnFormationInfo.GetSelfHeroTemplate());
        PVESkill.SkillEnum kind = PVESkill.GetEnumByTableId((int)hero.RawAtkSkillId);
        int skillKey = kind == PVESkill.SkillEnum.None ? 0 : PVESkill.SkillIdDict[kind].ParamAssetId;
        // Without a configuration under this key, attack stays at its default value and the hero's
        // attack range is taken from that.
        SharedDataContainer.CustomSkillCfg.TryGetValue(skillKey, out SkillCfg attack);
        SpawnInfoAssembly heroAssembly = SpawnInfoAssembly.GetSelfHeroTemplate(n);
        SpawnInfo heroInfo = heroAssembly.SpawnInstanceInfo;
        heroInfo.Pos = placed.heroPos;
        heroInfo.RotY = angle;
        heroInfo.EntityConfigType = heroKind - 1;
        heroInfo.FormationIndex = n;
        heroInfo.HeroAttackSkillId = skillKey;
        heroInfo.HeroAttackRange = attack.ReleaseRange;
        // The key is the deployment slot, the key of dataDict, not the hero id.
        heroInfo.ExportHeroKey = slot;
        CreateSpawner(entities, heroInfo, heroAssembly.TriggerTimes);

        int t = c + 2;
        SpawnFormationInfo troops = SpawnFormationInfo.GetSelfUnitTemplate();
        // The spawn step turns the slots by the formation's angle: they are kept in the formation's own frame, so
        // every troop comes back where it was placed whatever the facing.
        Quaternion back = Quaternion.Inverse(SpawnValues.TurnY(angle));
        // Offsets are taken from the hero's position, which is also the troop spawner's position:
        // with the hero at (10, 0, 5), a soldier at (12, 0, 5) has the offset (2, 0, 0) before it
        // is turned back.
        troops.AllEntries = placed.unionPos.Select(p => new SpawnEntry { Pos = Vector3.Transform(p - placed.heroPos, back), RotY = 0f }).ToArray();
        SharedDataContainer.CustomSpawnFormationInfoCache.Add(troops);
        SpawnInfoAssembly troopAssembly = SpawnInfoAssembly.GetSelfUnitTemplate(t);
        SpawnInfo troopInfo = troopAssembly.SpawnInstanceInfo;
        // One unit per placed position, the same count as the entries of the template above.
        troopInfo.Num = placed.unionPos.Length;
        troopInfo.Pos = placed.heroPos;
        troopInfo.RotY = angle;
        troopInfo.EntityConfigType = troopKind - 1;
        troopInfo.FormationIndex = t;
        CreateSpawner(entities, troopInfo, troopAssembly.TriggerTimes);
    }

    /// <summary>A spawner whose data break the limits is refused here, with one error, rather than making half a wave.</summary>
    private static void CreateSpawner(EntityManager entities, SpawnInfo info, List<float>? triggers)
    {
        // The check comes before CreateEntity, so a refused spawner leaves nothing behind. Its
        // index stays used, and later spawners keep theirs.
        if (SpawnSources.Current().Refusal(info) is { } refusal)
        {
            LoggerHelper.Error(refusal);
            return;
        }
        Entity spawner = entities.CreateEntity(typeof(SpawnInfo), typeof(SpawnInfoActiveState));
        entities.SetComponentData(spawner, info);
        DynamicBuffer<SpawnTimeElement> times = entities.AddBuffer<SpawnTimeElement>(spawner);
        // A null or empty list becomes a single trigger at time 0, so the buffer holds at least
        // one entry.
        if (triggers is not { Count: > 0 }) times.Add(new SpawnTimeElement { TimeTrigger = 0f });
        else foreach (float time in triggers) times.Add(new SpawnTimeElement { TimeTrigger = time });
    }

    internal void CreateArchetypes(EntityManager m)
    {
        // Shared by the unit and hero archetypes below; a component added here reaches both.
        Type[] unit =
        [
            typeof(Translation), typeof(NonUniformScale), typeof(MyColor), typeof(FormationUnitRelation), typeof(UnitInfo), typeof(TrajectoryInfo),
            typeof(UnitAliveState), typeof(SpriteAnimationState), typeof(SpriteAnimation), typeof(Forward), typeof(Rotation), typeof(LocalToWorld),
            typeof(UnitMotor), typeof(RVOData), typeof(RVOAlive), typeof(UnitAIBlackBoard), typeof(RVOConstant), typeof(MyMeshInstanceRenderer),
            typeof(UnitBloodBarState),
        ];
        _formationArchtype = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(FormationAIBlackBoard),
            typeof(FormationMotor), typeof(LocalToWorld), typeof(FormationInfo), typeof(FormationAliveState), typeof(TargetBufferElement));
        _unitArchtype = m.CreateArchetype(unit.Select(t => (ComponentType)t).ToArray());
        _shadowArchType = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(Scale), typeof(MyCommonMeshInstanceRenderer),
            typeof(ShadowUnitRelation), typeof(LocalToWorld), typeof(MyColor));
        _arrowArchtype = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(MyCommonMeshInstanceRenderer),
            typeof(DestroyAfterUsed), typeof(LocalToWorld));
        // Heroes have the unit's components with HeroTag in place of MyMeshInstanceRenderer, so a
        // query that requires that renderer passes them over.
        _heroArchtype = m.CreateArchetype(unit.Select(t => (ComponentType)(t == typeof(MyMeshInstanceRenderer) ? typeof(HeroTag) : t)).ToArray());
        _tombArchtype = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(MyCommonMeshInstanceRenderer),
            typeof(TombInfo), typeof(LocalToWorld), typeof(MyColor));
        _skillInstArchtype = m.CreateArchetype(typeof(SkillInst), typeof(SkillInputCache));
        _procedureInstArchtype = m.CreateArchetype(typeof(ProcedureInst));
        _effectInstArchtype = m.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        // Of the instance archetypes from skills to buffs, only the force field has a position and
        // a facing of its own.
        _forceFieldInstArchtype = m.CreateArchetype(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(Translation), typeof(Forward),
            typeof(ForceFieldAliveState));
        _buffInstArchtype = m.CreateArchetype(typeof(BuffInst), typeof(BuffInstInputCache), typeof(BuffAliveState));
    }
}
