/// <summary>
/// Passed to ILodTransition fades; VisiableAtLod acts alike on both values.
/// </summary>
public enum FadeDirection
{
    Up = 0,
    Down = 1,
}
