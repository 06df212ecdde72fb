namespace Varnhold;

/// <summary>The smoke and fire points of one race; entry i of a scale list belongs to entry i of its point list.</summary>
public sealed class SBPosInfo
{
    public List<Pos>? SmokePoint;
    public List<Pos>? SmokeScale;
    public List<Pos>? BurningPoint;
    public List<Pos>? BurningScale;
}
