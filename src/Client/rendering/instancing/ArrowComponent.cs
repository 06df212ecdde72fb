using Engine.Core;
using Engine.Ecs;

/// <summary>Gives the converted entity this map arrow.</summary>
public sealed class ArrowComponent : Behaviour, IConvertGameObjectToEntity
{
    public Arrow arrow;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddComponentData(entity, arrow);
}
