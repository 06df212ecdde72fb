using Engine.Core;
using Engine.Ecs;

/// <summary>The plain component wrapper of <see cref="MyColor"/>.</summary>
public sealed class ColorComponent : Behaviour, IConvertGameObjectToEntity
{
    public MyColor Value;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddComponentData(entity, Value);
}
