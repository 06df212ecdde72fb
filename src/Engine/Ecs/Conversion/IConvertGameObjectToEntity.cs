namespace Engine.Ecs;

/// <summary>A scene component that adds its data to the entity its object is converted into.</summary>
public interface IConvertGameObjectToEntity
{
    void Convert(Entity entity, EntityManager dstManager);
}
