/// <summary>The slot layout of a formation.</summary>
public enum FormationDesc
{
    Triangle = 0,
    Rect = 1,
}
