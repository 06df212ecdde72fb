/*
 * Follows a deployment from the player's choices to battle data. The first tests call
 * SharedDataContainer directly: PrepareCfg builds the base configuration, and PrepareCustomCfg
 * then derives the custom one from spells and heroes. The later ones build a scene, push entries
 * into Input2ECSPipe and let BeginShow or a frame turn them into spawners and skill input. World,
 * tables, pipe and containers are static, so the constructor and Dispose both reset them.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle;

/// <summary>The deployment's way into a battle, on the demo tables: custom configuration, spawners, skill input.</summary>
[Collection(ShellStatics.Name)]
public sealed class DeploymentTests : IDisposable
{
    /// <summary>
    /// The tables are read from the content folder, so expected numbers such as damage 48 or radius
    /// 5 change when those tables are edited.
    /// </summary>
    private static readonly string Tables = Path.Combine(Client.Tests.Tables.SchemaTests.Root, "content", "tables");
    private readonly LogScope _log = new();
    private readonly List<string> _errors = [];

    public DeploymentTests()
    {
        ClientWorld.Dispose();
        conf.Tables.ResetForTests();
        Input2ECSPipe.Instance.ClearEntrys();
        foreach (string table in new[] { "hero.json", "td_troop.json", "art_resources.json", "td_skill.json", "td_skill_range.json", "hero_upgrade.json",
                     "td_buff.json", "td_attribute.json", "td_stage_config.json", "td_stage_config_formation.json", "td_stage_config_unit.json" })
            conf.Tables.LoadTable(table, File.ReadAllText(Path.Combine(Tables, table)));
        // Hooked up only after the tables are loaded, so _errors holds what the test itself
        // causes.
        LoggerHelper.OnLog = (line, level) => { if (level >= LogLevel.ERROR) _errors.Add(line); };
    }

    public void Dispose()
    {
        LoggerHelper.OnLog = null;
        Input2ECSPipe.Instance.ClearEntrys();
        SharedDataContainer.Clear();
        StaticDataContainer.Clear();
        ClientWorld.Dispose();
        conf.Tables.ResetForTests();
        _log.Dispose();
    }

    /// <summary>
    /// An id without a built-in kind, such as 75 or -5, gives None instead of an exception. The
    /// tests below use 75 as their bad spell for that reason.
    /// </summary>
    public static TheoryData<int, PVESkill.SkillEnum> Kinds => new()
    {
        { 70215, PVESkill.SkillEnum.ArrowAttack }, { 75, PVESkill.SkillEnum.None }, { 90109, PVESkill.SkillEnum.FireBlast },
        { 10, PVESkill.SkillEnum.Charge }, { 265, PVESkill.SkillEnum.AttackReinforce }, { 70001, PVESkill.SkillEnum.NormalAttack }, { -5, PVESkill.SkillEnum.None },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TableIdsFindTheirBuiltInKind(int tableId, PVESkill.SkillEnum kind) => Assert.Equal(kind, PVESkill.GetEnumByTableId(tableId));

    private static SkillProcedureEntry Proc(bool on) => new() { StartType = on ? ProcStartType.AtOnce : ProcStartType.NotStart, EffectLists = [new() { EffectId = 9 }] };

    /// <summary>
    /// Holds a repeated skill id, procedures that are set and unset, and curves at known places, so
    /// that the tests can tell which record was kept and under which number. Skills 4 and 6, effect
    /// 302 and force fields 701 and 2 are what the deployment test later finds rewritten.
    /// </summary>
    private static void BaseConfiguration()
    {
        var skills = new SkillParams
        {
            AllSkills =
            [
                new SkillInfoEntry { Id = 12, Cd = 3, Proc2 = Proc(true), BeginProc = Proc(false), EndProc = Proc(false) },
                new SkillInfoEntry { Id = 12, Cd = 99 },
                new SkillInfoEntry { Id = 4, Cd = 1, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 2 },
                new SkillInfoEntry { Id = 6, Cd = 1 },
            ],
        };
        var fields = new ForceFieldParams
        {
            AllForceFields = [new ForceFieldEntry { Id = 701, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 7 }, new ForceFieldEntry { Id = 2, ColliderRadius = 1 }],
        };
        var curves = new CurveParams
        {
            AllCurves =
            [
                new CurveEntry { Curves = [new CurveInfo { CurveId = 7, Curve = new(new(0, 0), new(1, 1)) }] },
                new CurveEntry { Curves = [new CurveInfo(), new CurveInfo(), new CurveInfo { CurveId = 40, Curve = new(new(0, 2), new(1, 3)) }] },
            ],
        };
        SharedDataContainer.PrepareCfg(skills, new EffectParams { AllEffects = [new EffectEntry { Id = 302, Damage = 1 }] }, fields, new BuffsParams(), curves);
    }

    [Fact]
    public void BaseConfigurationKeepsFirstRecordsAndNumbersProceduresAndCurves()
    {
        BaseConfiguration();
        // Skill 12 is given twice, with Cd 3 and Cd 99, and the first one stays.
        Assert.Equal(3f, SharedDataContainer.SkillCfg[12].Cd);
        // A procedure's number is the skill id times 100 plus its place: 0 for the beginning, 2
        // for Proc2, 99 for the end. For skill 12 that makes 1200, 1202 and 1299.
        Assert.Equal((1200, 1202, 1299), (SharedDataContainer.SkillCfg[12].BeginProcId, SharedDataContainer.SkillCfg[12].Proc2Id, SharedDataContainer.SkillCfg[12].EndProcId));
        Assert.True(SharedDataContainer.ProcedureCfg.ContainsKey(1200) && SharedDataContainer.ProcedureCfg.ContainsKey(1202) && SharedDataContainer.ProcedureCfg.ContainsKey(1299));
        // Proc1 and Proc3 were not set and get no record, while the beginning and end have theirs
        // although their start type is NotStart.
        Assert.False(SharedDataContainer.ProcedureCfg.ContainsKey(1201) || SharedDataContainer.ProcedureCfg.ContainsKey(1203));
        Assert.Equal(9, SharedDataContainer.ProcedureCfg[1202].EffectIds[0].EffectId);
        // A curve is found by its place, entry · 1000 + index, and not by its CurveId: entry 1,
        // index 2 gives 1002. Halfway from 2 to 3 with flat tangents is 2.5.
        Assert.Equal(2.5f, SharedDataContainer.CurveCfg[1002].Evaluate(0.5f), 4);
        Assert.True(SharedDataContainer.CurveCfg.ContainsKey(0));
    }

    [Fact]
    public void TheDeploymentRewritesItsSkillsPairingUpgradesBySlotAndSkippingOnlyWhatFails()
    {
        BaseConfiguration();
        var spells = new InputArrayDeploy();
        spells.dataDict.Set(0, 90101);
        spells.dataDict.Set(1, 75);
        spells.dataDict.Set(2, 221);
        // The three dictionaries are joined by slot. Slots 1 and 2 hold the same hero with
        // different upgrades and grades, so the damage shows which pair was used; slot 3 gets no
        // grade on purpose.
        var heroes = new InputFormationDeploy();
        heroes.dataDict.Set(1, 1);
        heroes.upgradeDict.Set(1, 101);
        heroes.gradeDict.Set(1, 2);
        heroes.dataDict.Set(2, 1);
        heroes.upgradeDict.Set(2, 102);
        heroes.gradeDict.Set(2, 3);
        heroes.dataDict.Set(3, 2);
        heroes.upgradeDict.Set(3, 101);

        SharedDataContainer.PrepareCustomCfg(spells, heroes);

        // Fire blast: force field 2 as a circle of the range's radius, effect 21 with the skill's damage.
        Assert.Equal((ColliderTypeEnum.Circle, 5f), (SharedDataContainer.CustomForceFieldCfg[2].ColliderTypeEnum, SharedDataContainer.CustomForceFieldCfg[2].ColliderRadius));
        // The base configuration has no effect 21, nor the force field 301 checked below, so the
        // custom tables can gain records as well as change them.
        Assert.True(SharedDataContainer.CustomEffectCfg.ContainsKey(21));
        // Cure: its skill gets the range's rectangle; force field 701 keeps the base circle (no radius in the range).
        SkillCfg cure = SharedDataContainer.CustomSkillCfg[4];
        Assert.Equal((ColliderTypeEnum.Rect, 4f, 10f, 8f), (cure.ColliderTypeEnum, cure.ColliderWidth, cure.ColliderLength, cure.ReleaseRange));
        Assert.Equal((ColliderTypeEnum.Circle, 7f), (SharedDataContainer.CustomForceFieldCfg[701].ColliderTypeEnum, SharedDataContainer.CustomForceFieldCfg[701].ColliderRadius));
        // The melee attack: the first slot's upgrade 101 and grade 2 give effect 302 its damage; Cd 0, the range's reach.
        Assert.Equal(48f, SharedDataContainer.CustomEffectCfg[302].Damage);
        // The base skill 6 has Cd 1, so the 0 shows that the deployment replaced it.
        Assert.Equal((0f, 3f), (SharedDataContainer.CustomSkillCfg[6].Cd, SharedDataContainer.CustomSkillCfg[6].ReleaseRange));
        Assert.True(SharedDataContainer.CustomForceFieldCfg.ContainsKey(301));
        // The slot without a grade is skipped: no archer attack.
        Assert.False(SharedDataContainer.CustomSkillCfg.ContainsKey(5));
        // A slot or spell that fails is reported by its number, and the checks above show that the
        // others were still built.
        Assert.Contains(_errors, e => e.Contains("slot 3"));
        Assert.Contains(_errors, e => e.Contains("skill 75 skipped"));
    }

    [Fact]
    public void WithoutDeploymentTheTwinsExistEmpty()
    {
        BaseConfiguration();
        SharedDataContainer.PrepareCustomCfg(null, null);
        // The containers must exist even with nothing deployed, so that readers find an empty one;
        // the capacity of 4 is the room kept for no entries.
        Assert.Equal((0, 4), (SharedDataContainer.CustomSkillCfg.Count, SharedDataContainer.CustomSkillCfg.Capacity));
        Assert.True(SharedDataContainer.CustomCurveCfg.IsCreated);
    }

    /// <summary>
    /// The expected angle equals atan2(z, x) in degrees: 0 along +X, 90 along +Z, and -90 rather
    /// than 270 along -Z.
    /// </summary>
    public static TheoryData<float, float, float> Facings => new() { { 1, 0, 0 }, { 0, 1, 90 }, { -1, 0, 180 }, { 0, -1, -90 } };

    [Theory]
    [MemberData(nameof(Facings))]
    public void ASpawnerFacesItsFormationsDirection(float x, float z, float degrees) =>
        Assert.Equal(degrees, PVESceneIntro.RotYOf(new Vector3(x, 0, z)), 3);

    private static PVEGlobalCtrl Scene()
    {
        var root = new GameObject("battle");
        // The object stays inactive while components are added and filled, so their wake-up code
        // runs only at SetActive(true), when the director and its parameters are in place.
        root.SetActive(false);
        var director = root.AddComponent<PVESceneIntro>();
        director.UnitInfoParam = new UnitInfoParam { AllUnitInfos = new UnitInfoEntry[7] };
        director.SkillParams = new SkillParams { AllSkills = [new SkillInfoEntry { Id = 6 }] };
        director.EffectParams = new EffectParams();
        director.ForceFieldParams = new ForceFieldParams();
        director.BuffsParams = new BuffsParams();
        director.CurveParams = new CurveParams();
        BattleLooks.Give(director);
        root.AddComponent<PveFormationManager>();
        var ctrl = root.AddComponent<PVEGlobalCtrl>();
        ctrl.Director = director;
        root.SetActive(true);
        BattleLooks.AfterWake();
        return ctrl;
    }

    [Fact]
    public void DeployedHeroesAndTheStageGetTheirSpawnersInNumberOrder()
    {
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        PVEGlobalCtrl ctrl = Scene();
        // The instance is available only after Scene has activated the object.
        PveFormationManager placement = PveFormationManager.Instance!;
        placement.formationGatherData.formations =
        [
            new PveFormationPosData { heroId = 1, heroPos = new(5, 0, 5), unionPos = [new(6, 0, 5), new(4, 0, 3)], dir = Vector3.UnitZ },
            new PveFormationPosData { heroId = 2, heroPos = new(-5, 0, 5), unionPos = [], dir = Vector3.UnitX },
        ];
        var heroes = new InputFormationDeploy();
        // The slots are set out of order, and differently from the formation list, to show which
        // of the two decides the spawners' order. Slot 4 holds hero 0 and must yield no spawner.
        heroes.dataDict.Set(2, 1);
        heroes.upgradeDict.Set(2, 101);
        heroes.gradeDict.Set(2, 1);
        heroes.dataDict.Set(4, 0);
        heroes.dataDict.Set(1, 2);
        heroes.upgradeDict.Set(1, 101);
        heroes.gradeDict.Set(1, 1);
        Input2ECSPipe.Instance.PushEntry(heroes);

        Assert.True(ctrl.BeginShow());

        EntityManager m = ClientWorld.Default.EntityManager;
        using NativeArray<Entity> all = m.GetAllEntities(Allocator.Temp);
        // Sorted by Index, so the checks do not depend on the order in which entities are listed.
        SpawnInfo[] spawners = all.ToArray().Where(m.HasComponent<SpawnInfo>).Select(m.GetComponentData<SpawnInfo>).OrderBy(s => s.Index).ToArray();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], spawners.Select(s => s.Index));
        // Each deployed hero gives two spawners, tagged 10000 + index for the hero and 20000 +
        // index for its troops. The stage's three follow, tagged with the bare index.
        Assert.Equal([10000, 20001, 10002, 20003, 4, 5, 6], spawners.Select(s => s.Tag));
        // The key is the deployment slot: hero 1 stands first in the formation list but sits in
        // slot 2, hero 2 in slot 1. Troop and stage spawners have 0.
        Assert.Equal([2, 0, 1, 0, 0, 0, 0], spawners.Select(s => s.ExportHeroKey));
        // Direction +Z gives 90 degrees, and the two positions in unionPos give the troop spawner
        // its Num of 2. The second hero has none, so spawner 3 exists with Num 0.
        Assert.Equal((90f, 5, 1, 2), (spawners[0].RotY, spawners[0].EntityConfigType, spawners[1].EntityConfigType, spawners[1].Num));
        Assert.Equal((0f, 0), (spawners[2].RotY, spawners[3].Num));
        Assert.Equal([1, 1, 1, 1, 0, 0, 0], spawners.Select(s => s.Side));
        // Slots are kept in the formation's frame: turned by its angle they land where the troops were placed.
        Assert.Equal([new Vector3(6, 0, 5), new Vector3(4, 0, 3)], SharedDataContainer.CustomSpawnFormationInfoCache[1].AllEntries
            .Select(e => Vector3.Round(Vector3.Transform(e.Pos, SpawnValues.TurnY(90f)) + new Vector3(5, 0, 5))));
        // Running totals over the deployed spawners: one hero, two troops and one hero give 0, 1,
        // 3 and 4.
        Assert.Equal([0, 1, 3, 4], StaticDataContainer.AllCustomFormationStartArray.ToArray());
        ctrl.EndShow();
    }

    [Fact]
    public void SkillReleasesBecomeThisFramesInputAndABadOneIsDroppedAlone()
    {
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        PVEGlobalCtrl ctrl = Scene();
        Assert.True(ctrl.BeginShow());
        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        // Four releases for one frame: a hero skill without direction, a spell that has no kind, a
        // hero skill the tables do not translate, and a good spell. The bad one stands in the
        // middle, so the later two show that handling went on.
        pipe.PushEntry(new InputEntry { cardType = InputEntry.eCardType.Hero, heroKey = 2, heroSkillId = 31, inputDir = Vector3.Zero });
        pipe.PushEntry(new InputEntry { cardType = InputEntry.eCardType.Spell, spellUID = 75 });
        pipe.PushEntry(new InputEntry { cardType = InputEntry.eCardType.Hero, heroKey = 2, heroSkillId = 5555, inputDir = new Vector3(3, 0, 4) });
        pipe.PushEntry(new InputEntry { cardType = InputEntry.eCardType.Spell, spellUID = 90101, inputDir = new Vector3(0, 0, 2), posInWorld = new(1, 0, 1) });
        EngineLoop.Step(0.034f);

        SkillInputInfo[] inputs = SharedDataContainer.InputCache.GetValuesForKey(2).ToArrayOf();
        // Skill 31 comes out as 2, while 5555 keeps its number. A zero direction becomes +X with
        // length 0; (3, 0, 4) has length 5 and is scaled to (0.6, 0, 0.8).
        Assert.Equal([(2, Vector3.UnitX, 0f), (5555, new Vector3(0.6f, 0, 0.8f), 5f)], inputs.Select(i => (i.SkillId, i.Dir, i.Length)));
        NativeList<ForceFieldInputInfo> spells = ClientWorld.Default.GetExistingSystem<PVEInputSystem>()!.AllForceFieldInputInfos;
        Assert.Equal(1, spells.Length);
        Assert.Equal((2, Vector3.UnitZ, 5f), (spells[0].ForceFieldId, spells[0].Dir, spells[0].Radius));
        Assert.Contains(_errors, e => e.Contains("75"));
        // The frame must have emptied the pipe, the refused entry included, or old releases would
        // be handled again in the next frame.
        Assert.Null(pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease));
        pipe.PushEntry(new InputEntry { cardType = InputEntry.eCardType.Hero, heroKey = 2 });
        ctrl.EndShow();
        // A release still waiting when the battle ends must be dropped by EndShow and not reach
        // the next battle.
        Assert.Null(pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease));
    }
}

internal static class ValuesEnumeratorExtensions
{
    /// <summary>
    /// Copies the values in the order the enumerator yields them; the release test compares in that
    /// order, so nothing may be sorted here.
    /// </summary>
    public static SkillInputInfo[] ToArrayOf(this NativeMultiHashMap<int, SkillInputInfo>.ValuesEnumerator values)
    {
        var list = new List<SkillInputInfo>();
        foreach (SkillInputInfo v in values) list.Add(v);
        return list.ToArray();
    }
}
