namespace Engine.Core;

public static class FloatCompare
{
    /// <summary>Equal within a millionth of the larger magnitude, with a tiny absolute floor.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
