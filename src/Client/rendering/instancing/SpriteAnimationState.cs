using Engine.Ecs;

/// <summary>Where one sprite entity is in its animation; the field order is part of the layout others build on.</summary>
public struct SpriteAnimationState : IComponentData
{
    public SpriteActionType AnimationIndex;
    /// <summary>The direction slot chosen by the facing step.</summary>
    public int DirectionIndex;
    public int Frame;
    /// <summary>+1 draws as is, -1 mirrored.</summary>
    public int FlipX;
    /// <summary>Seconds since the last frame change.</summary>
    public float Dt;
    public float Smooth;
    /// <summary>The facing hold timer: the facing is recomputed only when it is 0 or less.</summary>
    public float SmoothDir;
    /// <summary>Seconds per frame.</summary>
    public float Speed;
    /// <summary>A one-shot action loops like a repeated one.</summary>
    public bool OverrideRepeatMode;
}
