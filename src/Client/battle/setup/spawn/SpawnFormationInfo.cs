/// <summary>A formation layout: its slots and the shape they were generated from.</summary>
[Serializable]
public struct SpawnFormationInfo
{
    public string? Description;
    public SpawnEntry[] AllEntries;
    public FormationDesc FormationType;
    public int WidthCellCount;
    public int HeightCellCount;
    public float WidthCell;
    public float HeightCell;
    public float CenterWidthRadio;
    public float CenterHeightRadio;
    public float CenterWidthInit;
    public float CenterHeightInit;

    public static SpawnFormationInfo GetTemplate() => new()
    {
        AllEntries = [],
        FormationType = FormationDesc.Rect,
        CenterWidthRadio = 0.5f,
        CenterHeightRadio = 0.5f,
    };

    public static SpawnFormationInfo GetSelfUnitTemplate() => GetTemplate();

    /// <summary>The template with one slot at the centre.</summary>
    public static SpawnFormationInfo GetSelfHeroTemplate()
    {
        SpawnFormationInfo info = GetTemplate();
        info.AllEntries = [new SpawnEntry()];
        return info;
    }

    public readonly SpawnFormationInfoMeta Meta => new()
    {
        FormationType = FormationType,
        WidthCellCount = WidthCellCount,
        HeightCellCount = HeightCellCount,
        WidthCell = WidthCell,
        HeightCell = HeightCell,
        CenterWidthRadio = CenterWidthRadio,
        CenterHeightRadio = CenterHeightRadio,
        CenterWidthInit = CenterWidthInit,
        CenterHeightInit = CenterHeightInit,
    };

    /// <summary>Fills the slots from the cell counts and sizes, as a triangle or a rectangle; another kind keeps them.</summary>
    public void GenerateEntrys()
    {
        var layout = new PVEFormationUtils
        {
            WidthCell = WidthCell,
            HeightCell = HeightCell,
            WidthCellNum = WidthCellCount,
            HeightCellNum = HeightCellCount,
        };
        switch (FormationType)
        {
            case FormationDesc.Triangle: AllEntries = layout.GenerateTriangleFormation().ToArray(); break;
            case FormationDesc.Rect: AllEntries = layout.GenerateRectFormation().ToArray(); break;
        }
    }
}
