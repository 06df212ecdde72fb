using System.Numerics;

namespace Varnhold;

/// <summary>
/// The formation geometry of a marching troop. Places are ground offsets in the formation's own frame, which faces
/// (0, −1); P is the padding, N the soldiers per row and h = N / 2.
/// </summary>
public static class TroopFormation
{
    /// <summary>The row layouts for 0 … N soldiers; empty for a negative N.</summary>
    public static List<Vector2[]> BuildForm(int maxPerRow, float padding)
    {
        var form = new List<Vector2[]>(Math.Max(0, maxPerRow + 1));
        for (int n = 0; n <= maxPerRow; n++) form.Add(Row(n, maxPerRow / 2, padding));
        return form;
    }

    /// <summary>n points: one centred line when n &lt; h, otherwise h on the line y = 0 and the rest centred on y = P.</summary>
    public static Vector2[] Row(int n, int h, float padding)
    {
        var row = new Vector2[n];
        if (n < h)
        {
            for (int i = 0; i < n; i++) row[i] = new Vector2(padding * (i - (n - 1) / 2f), 0);
            return row;
        }
        for (int i = 0; i < h; i++) row[i] = new Vector2(padding * (i - (h - 1) / 2f), 0);
        for (int i = h; i < n; i++) row[i] = new Vector2(padding * (i - h - (n - h - 1) / 2f), padding);
        return row;
    }

    /// <summary>The place of soldier <paramref name="index"/> of a group of <paramref name="count"/> about <paramref name="p"/>.</summary>
    public static Vector2 CalculatePosition(List<Vector2[]> form, int maxPerRow, float padding, int count, int index, Vector2 p)
    {
        int r = index / maxPerRow, c = index % maxPerRow;
        var layout = r == count / maxPerRow ? form[count % maxPerRow] : form[maxPerRow];
        return p + new Vector2(0, padding + 2 * padding * r) + layout[c];
    }

    /// <summary>How far a group of <paramref name="count"/> pushes the groups behind it.</summary>
    public static float CalculateOffset(List<Vector2[]> form, int maxPerRow, float padding, int count, float extra)
    {
        if (count == 0) return 0;
        int m = count % maxPerRow;
        if (m == 0) m = 1;
        return form[m][m - 1].Y + 2 * padding * (count / maxPerRow) + extra;
    }

    /// <summary>The hero line's offset, when a troop first lays out its figures and whenever it lays them out again.</summary>
    public static float HeroOffset(int[] count, int maxPerRow, float padding, float offset)
    {
        int total = 0;
        foreach (int c in count) total += c;
        float s = total / MathF.Ceiling(maxPerRow * 0.5f);
        return -(padding * s * offset);
    }

    /// <summary>The engine's unsigned angle between two ground vectors, in radians; 0 when either is (near) zero.</summary>
    public static float AngleRadians(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI) * 0.017453292f;
    }
}
