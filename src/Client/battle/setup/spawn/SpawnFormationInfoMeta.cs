/// <summary>The shape of a formation layout, as jobs read it beside the flattened slots.</summary>
public struct SpawnFormationInfoMeta
{
    public FormationDesc FormationType;
    public int WidthCellCount;
    public int HeightCellCount;
    public float WidthCell;
    public float HeightCell;
    public float CenterWidthRadio;
    public float CenterHeightRadio;
    public float CenterWidthInit;
    public float CenterHeightInit;
}
