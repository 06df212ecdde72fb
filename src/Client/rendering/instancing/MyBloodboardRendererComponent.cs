using Engine.Core;
using Engine.Ecs;

/// <summary>Gives the converted entity this board renderer value.</summary>
public sealed class MyBloodboardRendererComponent : Behaviour, IConvertGameObjectToEntity
{
    public MyBloodboardRenderer Renderer;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddSharedComponentData(entity, Renderer);
}
