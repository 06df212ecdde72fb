/*
 * Checks how rows of the stage, formation and unit tables become the spawn data held by the static
 * SpawnDataContainer. The constructor loads small JSON tables and six numbered unit entries; a
 * test then calls Init, which reads both, and compares the results with the rows. Anything Init
 * depends on, such as StageIndex or the unit entries, therefore has to be set before that call.
 * Tables, log hook and container are static, so Dispose puts the stage, hook and tables back, and
 * the collection attribute groups this class with others that use shell statics.
 */
using System.Numerics;
using Client.Tests.App;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class SpawnDataTests : IDisposable
{
    /// <summary>
    /// For stage 1 just rows 1 and 4 survive. Row 2 has CreateType 2 and row 5 an empty Parameter
    /// list, and both are reported as errors; row 3 belongs to stage 2. Row 4 leaves out the
    /// position fields, so missing values are covered too.
    /// </summary>
    private const string StageRows = """
        {
          "1": { "ID": 1, "AiModeId": 9, "CreateType": 1, "FormationId": 2, "Num": 3, "Parameter": [5, 9], "PosX": -6, "PosZ": 30, "RotY": 180,
                 "Side": 0, "StageId": 1, "UnitId": 2, "WantposX": -6, "WantposZ": 4 },
          "2": { "ID": 2, "AiModeId": 9, "CreateType": 2, "FormationId": 1, "Num": 4, "Parameter": [0], "StageId": 1, "UnitId": 1 },
          "3": { "ID": 3, "AiModeId": 5, "CreateType": 1, "FormationId": 1, "Num": 4, "Parameter": [1], "StageId": 2, "UnitId": 1 },
          "4": { "ID": 4, "AiModeId": 9, "CreateType": 1, "FormationId": 1, "Num": 4, "Parameter": [0], "Side": 1, "StageId": 1, "UnitId": 1 },
          "5": { "ID": 5, "AiModeId": 9, "CreateType": 1, "FormationId": 1, "Num": 4, "Parameter": [], "StageId": 1, "UnitId": 1 }
        }
        """;

    /// <summary>
    /// The cell counts multiply to the number of places: formation 1 gives 2 x 2 = 4, formation 2
    /// gives 1 x 3 = 3 places, 1.5 apart in X.
    /// </summary>
    private const string FormationRows = """
        {
          "1": { "ID": 1, "HeightCell": 1, "HeightCellCount": 2, "WidthCell": 1, "WidthCellCount": 2 },
          "2": { "ID": 2, "HeightCell": 2, "HeightCellCount": 1, "WidthCell": 1.5, "WidthCellCount": 3 }
        }
        """;

    /// <summary>
    /// Row 3 stands before row 1 so that the test can see row order kept in the cache. Row 9 has no
    /// matching asset entry, because the constructor makes entries 0 to 5, and it must end in an
    /// error.
    /// </summary>
    private const string UnitRows = """
        {
          "3": { "ID": 3, "Atk": 45, "AtkRange": 2, "InitHp": 900, "MaxHp": 1500, "ModelId": 4, "Radius": 1.2, "TrajectoryMode": 0,
                 "TrajectoryParam1": 8, "UnitType": 2, "WarningRange": 14 },
          "1": { "ID": 1, "Atk": 9, "AtkRange": 12, "InitHp": 80, "MaxHp": 80, "ModelId": 3, "Radius": 0.5, "TrajectoryMode": 3,
                 "TrajectoryParam1": 4, "TrajectoryParam2": 9.8, "TrajectoryParam3": 12, "UnitType": 1, "WarningRange": 16 },
          "9": { "ID": 9, "Atk": 1, "UnitType": 2, "ModelId": 1, "TrajectoryMode": 1 }
        }
        """;

    private readonly LogScope _log = new();
    private readonly List<string> _errors = [];

    /// <summary>
    /// Runs before each test. The reset comes first so that rows loaded by an earlier test cannot
    /// mix with these.
    /// </summary>
    public SpawnDataTests()
    {
        conf.Tables.ResetForTests();
        conf.Tables.LoadTable("td_stage_config.json", StageRows);
        conf.Tables.LoadTable("td_stage_config_formation.json", FormationRows);
        conf.Tables.LoadTable("td_stage_config_unit.json", UnitRows);
        LoggerHelper.OnLog = (line, level) => { if (level == LogLevel.ERROR) _errors.Add(line); };
        // MaxVel is 10 + i, so a rewritten entry still shows which asset entry it came from. The
        // 7s and the Line mode are filler that a unit row has to overwrite, while LineVelocity 3
        // shows what a row leaves alone.
        SpawnDataContainer.UnitInfoEntryCache = Enumerable.Range(0, 6)
            .Select(i => new UnitInfoEntry { Index = i, MaxVel = 10 + i, AnimGroupIndex = 7, RenderIndex = 7, TrajectoryMode = TrajectoryMode.Line, LineVelocity = 3 })
            .ToArray();
    }

    public void Dispose()
    {
        // One test moves the static StageIndex to 2 and 3; the other tests expect stage 1 without
        // setting it.
        SpawnDataContainer.StageIndex = 1;
        LoggerHelper.OnLog = null;
        conf.Tables.ResetForTests();
        _log.Dispose();
    }

    [Fact]
    public void TheStageIsBuiltFromItsValidRowsAlone()
    {
        SpawnDataContainer.Init();

        SpawnInfoAssembly[] stage = SpawnDataContainer.StageDesc.AllSpawnInfoAssemblies!;
        Assert.Equal(2, stage.Length);
        SpawnInfo first = stage[0].SpawnInstanceInfo;
        // Parameter [5, 9] yields the single trigger time 5.
        Assert.Equal([5f], stage[0].TriggerTimes!);
        // Table ids count from 1 and indices from 0, so UnitId 2 becomes EntityConfigType 1 and
        // FormationId 2 becomes FormationIndex 1. PosX and PosZ fill a vector whose Y is 0.
        Assert.Equal((0, 3, new Vector3(-6, 0, 30), 180f, 1, 1, 9, new Vector3(-6, 0, 4), 10, SideSelectMode.Other, Vector2.One, 0, 0),
            (first.Side, first.Num, first.Pos, first.RotY, first.EntityConfigType, first.FormationIndex, first.AIMode, first.WantPos, first.AITickCount,
                first.SideSelectMode, first.LocalScale, first.Tag, first.Index));
        Assert.Equal((1, 0, 0), (stage[1].SpawnInstanceInfo.Side, stage[1].SpawnInstanceInfo.EntityConfigType, stage[1].SpawnInstanceInfo.FormationIndex));
        Assert.Contains("Table TdStageConfigConf argument CreateType 2 error", string.Join("\n", _errors));
        Assert.Contains(_errors, e => e.Contains("TdStageConfigConf row 5"));
        Assert.Contains(_errors, e => e.Contains("TdStageConfigUnitConf row 9"));

        Assert.Equal(new MapDesc { cellRadius = 4, minX = -200, minY = -200, Column = 400, EstimateNum = 2000 }, SpawnDataContainer.StageDesc.AllMapDesc.Single());
        // The corner points are flattened to X, Z pairs: (100, 50), (100, -50), (-100, -50),
        // (-100, 50), a rectangle around the origin.
        Assert.Equal([100, 50, 100, -50, -100, -50, -100, 50],
            SpawnDataContainer.StageDesc.AllObs.Single().AllObs.Single().Points.SelectMany(p => new[] { p.X, p.Z }));

        // Both names must lead to the same array object, not to two equal ones.
        Assert.Same(SpawnDataContainer.FormationDesc.AllFormation, SpawnDataContainer.SpawnFormationInfoCache);
        Assert.Equal([4, 3], SpawnDataContainer.SpawnFormationInfoCache.Select(f => f.AllEntries.Length));
        // The middle place comes first, then left and right of it. A spawner with fewer units than
        // places depends on this order.
        Assert.Equal([0f, -1.5f, 1.5f], SpawnDataContainer.SpawnFormationInfoCache[1].AllEntries.Select(e => e.Pos.X));
    }

    [Fact]
    public void UnitRowsRewriteTheAssetEntryOfTheirOwnIdUnderTheIdBelow()
    {
        SpawnDataContainer.Init();

        // Row 3 is stored under key 2 and row 1 under key 0, in the order of the rows.
        Assert.Equal([2, 0], SpawnDataContainer.CustomUnitInfoEntryCache.Keys);
        UnitInfoEntry ogre = SpawnDataContainer.GetUnitInfoEntry(2);
        // Index 3 and MaxVel 13 prove that asset entry 3 was the base, although the key is 2.
        // TrajectoryMode 0 in the row becomes -1, and LineVelocity stays 3 even though the row has
        // a TrajectoryParam1 of 8.
        Assert.Equal((3, 13f, 3000, 0, 1.2f, 14f, 2f, 45f, 1500f, 900f, (TrajectoryMode)(-1), 3f),
            (ogre.Index, ogre.MaxVel, ogre.AnimGroupIndex, ogre.RenderIndex, ogre.Radius, ogre.SearchRange, ogre.AttackRange, ogre.AttackDamage, ogre.MaxHp,
                ogre.InitHp, ogre.TrajectoryMode, ogre.LineVelocity));
        UnitInfoEntry archer = SpawnDataContainer.GetUnitInfoEntry(0);
        // With TrajectoryMode 3 the three trajectory parameters land in FlyMaxHeight, FlyGravity
        // and FlyVel. ModelId 3 shows up as RenderIndex 2 here, whereas the ogre's ModelId 4 shows
        // up in AnimGroupIndex as 3000.
        Assert.Equal((1, 0, 2, TrajectoryMode.Physical, 4f, 9.8f, 12f), (archer.Index, archer.AnimGroupIndex, archer.RenderIndex, archer.TrajectoryMode,
            archer.FlyMaxHeight, archer.FlyGravity, archer.FlyVel));
        // No unit row was stored under key 4, so the lookup falls back to asset entry 4 itself,
        // without a shift by one.
        Assert.Equal(4, SpawnDataContainer.GetUnitInfoEntry(4).Index);
        Assert.Equal("Index 6 out of Range Length = 6", Assert.Throws<IndexOutOfRangeException>(() => SpawnDataContainer.GetUnitInfoEntry(6)).Message);

        // With two asset entries left, index 2 is past their end. The lookup still succeeds, which
        // shows that the custom cache is asked before the range is checked.
        SpawnDataContainer.UnitInfoEntryCache = SpawnDataContainer.UnitInfoEntryCache[..2];
        Assert.Equal(3, SpawnDataContainer.GetUnitInfoEntry(2).Index);
    }

    [Fact]
    public void AnotherStageCanBeChosen()
    {
        // Init is called twice here, and the second result must replace the first: stage 3 has no
        // rows and gives an empty array, not null and not the spawner of stage 2.
        SpawnDataContainer.StageIndex = 2;
        SpawnDataContainer.Init();
        Assert.Equal(5, SpawnDataContainer.StageDesc.AllSpawnInfoAssemblies!.Single().SpawnInstanceInfo.AIMode);
        SpawnDataContainer.StageIndex = 3;
        SpawnDataContainer.Init();
        Assert.Empty(SpawnDataContainer.StageDesc.AllSpawnInfoAssemblies!);
    }

    [Fact]
    public void TemplatesForTheDeployedHeroes()
    {
        SpawnInfo hero = SpawnInfoAssembly.GetSelfHeroTemplate(2).SpawnInstanceInfo;
        SpawnInfo troops = SpawnInfoAssembly.GetSelfUnitTemplate(2).SpawnInstanceInfo;
        // The tag is a base plus the index passed in: 10000 + 2 for the hero, 20000 + 2 for the
        // troops below.
        Assert.Equal((10002, 5, 1, true, 1, 9, 2, Quaternion.Identity), (hero.Tag, hero.EntityConfigType, hero.Side, hero.IsCustomConfig, hero.Num, hero.AIMode, hero.Index, hero.WantRot));
        Assert.Equal((20002, 1), (troops.Tag, troops.EntityConfigType));
        Assert.Equal([0f], SpawnInfoAssembly.GetSelfUnitTemplate(2).TriggerTimes!);
        SpawnInfoAssembly plain = SpawnInfoAssembly.GetTemplate();
        // Sets Tag and Index together; the rest of the plain template keeps its defaults, with Num
        // still 0.
        plain.SetTemplateIndex(7);
        Assert.Equal((7, 7, 10, SideSelectMode.Other, 0), (plain.SpawnInstanceInfo.Tag, plain.SpawnInstanceInfo.Index, plain.SpawnInstanceInfo.AITickCount,
            plain.SpawnInstanceInfo.SideSelectMode, plain.SpawnInstanceInfo.Num));
        Assert.Equal(new Vector3(0, 0, 0), SpawnFormationInfo.GetSelfHeroTemplate().AllEntries.Single().Pos);
        Assert.Empty(SpawnFormationInfo.GetSelfUnitTemplate().AllEntries);
    }

    [Fact]
    public void TheDemoStageBuildsFromTheDemoTablesAndUnitAsset()
    {
        string content = Path.Combine(Tables.SchemaTests.Root, "content");
        // Loaded under the names the constructor used. If its rows were still in force, their
        // deliberate errors would fail the empty check below.
        foreach (string table in new[] { "td_stage_config.json", "td_stage_config_formation.json", "td_stage_config_unit.json" })
            conf.Tables.LoadTable(table, File.ReadAllText(Path.Combine(content, "tables", table)));
        BattleContentTypes.Register();
        const string key = "_Res/Battle/Params/UnitInfoParam.asset";
        var kinds = Engine.Content.ContentDataAssets.Load<UnitInfoParam>(File.ReadAllText(Path.Combine(content, key)), key);
        // Has to happen before Init, which builds the custom entries from this array.
        SpawnDataContainer.UnitInfoEntryCache = kinds.AllUnitInfos;
        SpawnDataContainer.Init();

        Assert.Empty(_errors);
        SpawnInfoAssembly[] stage = SpawnDataContainer.StageDesc.AllSpawnInfoAssemblies!;
        Assert.Equal([0f, 20f], stage.Select(a => a.TriggerTimes!.Single()).Distinct());
        Assert.All(stage, a =>
        {
            SpawnInfo s = a.SpawnInstanceInfo;
            Assert.Equal(0, s.Side);
            // A spawner may not ask for more units than its formation has places, or for none.
            Assert.InRange(s.Num, 1, SpawnDataContainer.SpawnFormationInfoCache[s.FormationIndex].AllEntries.Length);
            // Holds for kinds that have a unit row: kind 0 is built from asset entry 1, kind 1
            // from entry 2.
            Assert.Equal(s.EntityConfigType + 1, SpawnDataContainer.GetUnitInfoEntry(s.EntityConfigType).Index);
        });
        Assert.Contains(stage, a => SpawnDataContainer.GetUnitInfoEntry(a.SpawnInstanceInfo.EntityConfigType).BRangedUnitAILiked);
        // The hero kind indexes the asset array directly, so no shift by one applies.
        Assert.True(kinds.AllUnitInfos[SpawnInfoAssembly.SelfHeroUnitKind].BHero);
    }
}
