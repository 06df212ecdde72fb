using Engine.Animation;

/// <summary>One curve of a curve list.</summary>
[Serializable]
public sealed class CurveInfo
{
    public int CurveId;
    public AnimationCurve Curve = new();
}
