using System.Globalization;
using System.Numerics;

/// <summary>The one text form of three-float vectors in battle logs: "(x, y, z)" with two decimals.</summary>
public static class Vector3Text
{
    public static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
