namespace Engine.Animation;

public enum TransformCurveProperty
{
    LocalPosition,
    /// <summary>Degrees, blended as a rotation.</summary>
    LocalEulerAngles,
    LocalScale,
}
