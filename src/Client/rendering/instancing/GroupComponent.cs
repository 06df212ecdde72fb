using Engine.Core;
using Engine.Ecs;

/// <summary>Has every direct child of its object converted too.</summary>
public sealed class GroupComponent : Behaviour, IDeclareReferencedPrefabs
{
    public void DeclareReferencedPrefabs(List<GameObject> referencedPrefabs)
    {
        for (int i = 0; i < Transform.ChildCount; i++) referencedPrefabs.Add(Transform.GetChild(i).GameObject);
    }
}
