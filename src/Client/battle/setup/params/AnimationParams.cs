using Engine.Content;

/// <summary>The battle's sprite-animation groups (content); group g's actions get the keys 1000 × g + i.</summary>
public sealed class AnimationParams : DataAsset
{
    public SpriteAnimationGroupObject[] AllAnimationGroups = [];
}
