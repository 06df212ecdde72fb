using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Marks a map scene object; the flag says it is about to be destroyed.</summary>
public struct SceneObject : IComponentData
{
    public bool WillDelete;
}
