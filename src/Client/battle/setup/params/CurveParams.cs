using Engine.Content;

/// <summary>The battle scene's curve lists (content).</summary>
public sealed class CurveParams : DataAsset
{
    public CurveEntry[] AllCurves = [];
}
