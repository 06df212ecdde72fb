namespace Engine.Animation;

public enum TransformCurveProperty
{
    LocalPosition,
    /// <summary>Degrees, blended as a rotation.</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The object's own active flag: on where x is 0.5 or more, held from key to key.</summary>
    Active,
}
