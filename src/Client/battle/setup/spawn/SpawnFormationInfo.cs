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

    /// <summary>The slots <see cref="GenerateEntrys"/> would make (negative counts make none); 0 for another kind.</summary>
    public readonly long SlotCount
    {
        get
        {
            // In doubles, so that no pair of counts can overflow; exact far beyond any bound that matters.
            double w = Math.Max(WidthCellCount, 0), h = Math.Max(HeightCellCount, 0);
            double slots = FormationType switch
            {
                FormationDesc.Rect => w * h,
                // Row i holds i × w + 1 slots.
                FormationDesc.Triangle => h + w * (h * (h - 1) / 2),
                _ => 0,
            };
            return (long)Math.Min(slots, long.MaxValue);
        }
    }

    /// <summary>Why the cell counts cannot make a layout (more slots than any formation can use), or null.</summary>
    public readonly string? CountFault() => SlotCount <= LimitParamContainer.MaxFormationSlots ? null
        : $"WidthCellCount {WidthCellCount} and HeightCellCount {HeightCellCount} make {SlotCount} slots, at most {LimitParamContainer.MaxFormationSlots}";

    /// <summary>
    /// Fills the slots from the cell counts and sizes, as a triangle or a rectangle; another kind keeps them.
    /// Counts that <see cref="CountFault"/> refuses throw before anything is allocated.
    /// </summary>
    public void GenerateEntrys()
    {
        if (CountFault() is { } fault) throw new InvalidDataException(fault);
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
