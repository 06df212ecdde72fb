/// <summary>A list of curves; list j's curve i is battle curve 1000 × j + i.</summary>
[Serializable]
public sealed class CurveEntry
{
    public List<CurveInfo> Curves = new();
}
