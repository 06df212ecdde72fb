/// <summary>The decimal text of a damage value truncated towards zero; the texts of small values are made once.</summary>
public static class DamageNumberText
{
    private const int CachedFrom = -999, CachedTo = 9999;
    private static readonly string?[] Cache = new string?[CachedTo - CachedFrom + 1];

    public static string Of(float value)
    {
        int n = float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
        if (n < CachedFrom || n > CachedTo) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ref string? text = ref Cache[n - CachedFrom];
        return text ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
