using Engine.Core;
using Engine.Ecs;

/// <summary>Gives the converted entity this animation state unchanged.</summary>
public sealed class SpriteAnimationStateComponent : Behaviour, IConvertGameObjectToEntity
{
    public SpriteAnimationState State;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddComponentData(entity, State);
}
