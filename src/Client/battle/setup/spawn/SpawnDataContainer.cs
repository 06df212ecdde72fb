using System.Globalization;
using System.Numerics;
using conf;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

/// <summary>
/// What the battle spawns: the stage description, the stage's formation layouts and the unit kinds, built once per
/// battle scene load from the three stage tables and the scene's unit asset. Read-only after <see cref="Init"/>, so
/// worker jobs may read it.
/// </summary>
[LuaBind]
public static class SpawnDataContainer
{
    /// <summary>The stage whose rows <see cref="Init"/> reads; the scripts set it before the battle scene loads.</summary>
    [LuaBind] public static int StageIndex { get; set; } = 1;

    public static SpawnStageDesc StageDesc;
    public static SpawnFormationDesc FormationDesc;
    public static SpawnFormationInfo[] SpawnFormationInfoCache = [];
    public static UnitInfoEntry[] UnitInfoEntryCache = [];
    public static Dictionary<int, UnitInfoEntry> CustomUnitInfoEntryCache = new();

    /// <summary>
    /// Builds the stage, its layouts and the custom unit kinds. A bad row is logged and skipped, so what is built
    /// holds only complete entries. <see cref="UnitInfoEntryCache"/> must be set first.
    /// </summary>
    public static void Init()
    {
        SpawnStageDesc stage = SpawnStageDesc.GetTemplate();
        stage.AllSpawnInfoAssemblies = BuildAssemblies();
        SpawnFormationInfo[] layouts = BuildLayouts();
        Dictionary<int, UnitInfoEntry> custom = BuildCustomUnits(UnitInfoEntryCache);
        for (int i = 0; i < UnitInfoEntryCache.Length; i++)
        {
            if (SkillConfigCheck.HeroKindFault(UnitInfoEntryCache[i].BHero, UnitInfoEntryCache[i].SkillAnimSlotId) is { } fault)
                LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Unit kind {0}: {1}; its skill dashes cannot end", i, fault));
        }

        StageDesc = stage;
        FormationDesc = new SpawnFormationDesc { AllFormation = layouts };
        SpawnFormationInfoCache = layouts;
        CustomUnitInfoEntryCache = custom;
    }

    /// <summary>The custom unit kind under <paramref name="index"/> if there is one, else the asset's entry.</summary>
    public static UnitInfoEntry GetUnitInfoEntry(int index)
    {
        if (CustomUnitInfoEntryCache.TryGetValue(index, out UnitInfoEntry custom)) return custom;
        if (index > UnitInfoEntryCache.Length - 1)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "Index {0} out of Range Length = {1}", index, UnitInfoEntryCache.Length));
        return UnitInfoEntryCache[index];
    }

    private static SpawnInfoAssembly[] BuildAssemblies()
    {
        var assemblies = new List<SpawnInfoAssembly>();
        foreach (TdStageConfigConfItem row in Tables.TdStageConfigConf.Records)
        {
            if (row.RawStageId != StageIndex) continue;
            if (row.CreateType != 1)
            {
                LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Table TdStageConfigConf argument CreateType {0} error", row.CreateType));
                continue;
            }
            if (row.Parameter.Length == 0)
            {
                LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Table TdStageConfigConf row {0} has no trigger time in Parameter", row.ID));
                continue;
            }
            SpawnInfoAssembly assembly = SpawnInfoAssembly.GetTemplate();
            assembly.TriggerTimes = [row.Parameter[0]];
            assembly.SpawnInstanceInfo.Side = row.Side;
            assembly.SpawnInstanceInfo.Num = row.Num;
            assembly.SpawnInstanceInfo.Pos = new Vector3(row.PosX, 0f, row.PosZ);
            assembly.SpawnInstanceInfo.RotY = row.RotY;
            assembly.SpawnInstanceInfo.EntityConfigType = (int)row.RawUnitId - 1;
            assembly.SpawnInstanceInfo.FormationIndex = (int)row.RawFormationId - 1;
            assembly.SpawnInstanceInfo.AIMode = row.AiModeId;
            assembly.SpawnInstanceInfo.WantPos = new Vector3(row.WantposX, 0f, row.WantposZ);
            assemblies.Add(assembly);
        }
        return assemblies.ToArray();
    }

    private static SpawnFormationInfo[] BuildLayouts()
    {
        IReadOnlyList<TdStageConfigFormationConfItem> rows = Tables.TdStageConfigFormationConf.Records;
        var layouts = new SpawnFormationInfo[rows.Count];
        for (int i = 0; i < layouts.Length; i++)
        {
            TdStageConfigFormationConfItem row = rows[i];
            SpawnFormationInfo layout = SpawnFormationInfo.GetTemplate();
            layout.WidthCellCount = row.WidthCellCount;
            layout.HeightCellCount = row.HeightCellCount;
            layout.WidthCell = row.WidthCell;
            layout.HeightCell = row.HeightCell;
            // A bad row keeps its place (stage rows pick layouts by position) with no slots: spawners on it are refused.
            if (layout.CountFault() is { } fault)
                LoggerHelper.Error(BattleContentFault.Refuse("Table TdStageConfigFormationConf", $"row {row.ID}", "WidthCellCount, HeightCellCount", fault + "; the layout is left empty").Message);
            else layout.GenerateEntrys();
            layouts[i] = layout;
        }
        return layouts;
    }

    private static Dictionary<int, UnitInfoEntry> BuildCustomUnits(UnitInfoEntry[] kinds)
    {
        var custom = new Dictionary<int, UnitInfoEntry>();
        foreach (TdStageConfigUnitConfItem row in Tables.TdStageConfigUnitConf.Records)
        {
            // The row with id u starts from the asset's entry u and is stored as kind u - 1.
            if (row.ID < 0 || row.ID >= kinds.Length)
            {
                LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture,
                    "Table TdStageConfigUnitConf row {0} reads unit kind {0}, but the unit asset has {1} kinds", row.ID, kinds.Length));
                continue;
            }
            int u = (int)row.ID;
            custom[u - 1] = Rewrite(kinds[u], row);
        }
        return custom;
    }

    private static UnitInfoEntry Rewrite(UnitInfoEntry e, TdStageConfigUnitConfItem row)
    {
        switch (row.UnitType)
        {
            case 2:
                e.AnimGroupIndex = 1000 * row.ModelId - 1000;
                e.RenderIndex = 0;
                break;
            case 1:
                e.RenderIndex = row.ModelId - 1;
                e.AnimGroupIndex = 0;
                break;
        }
        e.Radius = row.Radius;
        e.SearchRange = row.WarningRange;
        e.AttackRange = row.AtkRange;
        e.AttackDamage = row.Atk;
        e.MaxHp = row.MaxHp;
        e.InitHp = row.InitHp;
        e.TrajectoryMode = (TrajectoryMode)(row.TrajectoryMode - 1);
        switch (row.TrajectoryMode)
        {
            case 1:
                e.ProjectileVel = row.TrajectoryParam1;
                e.ProjectileHeight = row.TrajectoryParam2;
                break;
            case 2:
                e.Coff1 = row.TrajectoryParam1;
                e.Coff2 = row.TrajectoryParam2;
                e.Coff3 = row.TrajectoryParam3;
                e.Coff4 = row.TrajectoryParam4;
                e.FixedPositionForBiasMode = row.TrajectoryParam5 != 0f;
                break;
            case 3:
                e.FlyMaxHeight = row.TrajectoryParam1;
                e.FlyGravity = row.TrajectoryParam2;
                e.FlyVel = row.TrajectoryParam3;
                break;
            case 4:
                e.LineVelocity = row.TrajectoryParam1;
                e.FixedPositionForLineMode = row.TrajectoryParam2 != 0f;
                break;
        }
        return e;
    }
}
