using Engine.Core;
using Engine.Ecs;

/// <summary>Gives the converted entity this plain renderer value.</summary>
public sealed class MyCommonMeshInstanceRendererComponent : Behaviour, IConvertGameObjectToEntity
{
    public MyCommonMeshInstanceRenderer Renderer;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddSharedComponentData(entity, Renderer);
}
