using System.Numerics;
using Engine.Core;

/// <summary>The one step every figure takes towards its formation place; shared by the movement jobs.</summary>
public static class FormationStep
{
    public const float CoarseReach = 0.1f;

    /// <summary>True when the figure at <paramref name="position"/> counts as standing on its place.</summary>
    public static bool Reached(float length, byte coarseOffset) =>
        FloatCompare.Approximately(length, 0f) || (length < CoarseReach && coarseOffset != 0);

    /// <summary>Moves (x, z) of <paramref name="position"/> by <paramref name="step"/> along the unit vector <paramref name="along"/>, landing exactly on <paramref name="place"/> when the rest is shorter.</summary>
    public static void Advance(ref Vector3 position, Vector2 place, Vector2 along, float length, float step)
    {
        if (length < step)
        {
            position.X = place.X;
            position.Z = place.Y;
            return;
        }
        position.X += along.X * step;
        position.Z += along.Y * step;
    }
}
