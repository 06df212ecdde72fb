using Engine.Core;

namespace Engine.Ecs;

/// <summary>A scene component that names other objects to convert along with its own.</summary>
public interface IDeclareReferencedPrefabs
{
    void DeclareReferencedPrefabs(List<GameObject> referencedPrefabs);
}
