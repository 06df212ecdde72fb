using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

/// <summary>Gives the converted entity a sprite renderer value: this mesh and material, submesh 0, no shadows.</summary>
public sealed class MyMeshInstanceRendererComponent : Behaviour, IConvertGameObjectToEntity
{
    public Mesh? Mesh;
    public Material? Material;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddSharedComponentData(entity,
        new MyMeshInstanceRenderer { mesh = Mesh, material = Material, subMesh = 0, castShadows = ShadowCasting.Off, receiveShadows = false });
}
