using Engine.Core;

namespace Engine.Ecs;

/// <summary>
/// Turns scene objects into entities: each object becomes one entity placed by its world transform, and each of its
/// components that converts adds its data. Objects that a converted object declares are converted too, once each.
/// </summary>
public static class GameObjectConversionUtility
{
    /// <summary>Converts <paramref name="root"/> and everything it declares; returns the root's entity.</summary>
    public static Entity ConvertGameObject(GameObject root, EntityManager manager) => ConvertGameObjects(root, manager)[root];

    /// <summary>The entity of every converted object.</summary>
    public static Dictionary<GameObject, Entity> ConvertGameObjects(GameObject root, EntityManager manager)
    {
        ArgumentNullException.ThrowIfNull(root);
        var converted = new Dictionary<GameObject, Entity>(ReferenceEqualityComparer.Instance);
        var pending = new Queue<GameObject>();
        pending.Enqueue(root);
        var declared = new List<GameObject>();
        while (pending.Count > 0)
        {
            var go = pending.Dequeue();
            if (converted.ContainsKey(go)) continue;
            converted[go] = ConvertOne(go, manager);
            foreach (var declarer in go.GetComponents<Component>().OfType<IDeclareReferencedPrefabs>())
            {
                declared.Clear();
                declarer.DeclareReferencedPrefabs(declared);
                foreach (var other in declared)
                    if (other is not null) pending.Enqueue(other);
            }
        }
        return converted;
    }

    private static Entity ConvertOne(GameObject go, EntityManager manager)
    {
        var t = go.Transform;
        var entity = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
        manager.SetComponentData(entity, new Translation { Value = t.Position });
        manager.SetComponentData(entity, new Rotation { Value = t.Rotation });
        if (t.LossyScale != System.Numerics.Vector3.One)
            manager.AddComponentData(entity, new NonUniformScale { Value = t.LossyScale });
        manager.SetComponentData(entity, new LocalToWorld { Value = t.LocalToWorldMatrix });
        foreach (var converter in go.GetComponents<Component>().OfType<IConvertGameObjectToEntity>())
            converter.Convert(entity, manager);
        return entity;
    }
}
