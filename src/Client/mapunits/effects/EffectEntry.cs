/*
 * Holds the state of one requested effect and owns the entity that stands for it in the
 * camera-area check. The registry calls GetEntity on admission and uses the entity as its key to
 * find the entry when a change is reported. Refresh then keeps the entity's circle on the moving
 * object, and DestroyEntity ends the link. Unregister before destroying, because the registry
 * needs SelfEntity to remove its key.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ecs;

namespace Varnhold;

/// <summary>One requested world effect: its kind, target and place, and the small entity through which the camera-area check reports it.</summary>
public sealed class EffectEntry
{
    public const string DescriptionFormat = "I:{0}-Go:{1}-TI:{2}-S{3}-L{4}--p{5}";

    private static EntityArchetype s_archetype;
    private static World? s_archetypeWorld;

    public EffectIdentity Identity = new();
    public GameObject? go;
    public ulong TargetId;
    /// <summary>
    /// Set by the registry from the camera-area check, while InValidLod is set by
    /// EffectEntryHolder; the effect counts as shown only when both are true.
    /// </summary>
    public bool InScene;
    public bool InValidLod;
    public Vector3 TempPos;
    public float Radius;
    private Entity? _selfEntity;
    public bool IsDestroy;

    /// <summary>The camera-area entity when it exists.</summary>
    public Entity? SelfEntity => _selfEntity;

    /// <summary>The camera-area entity, created on first call.</summary>
    public Entity GetEntity()
    {
        if (_selfEntity is { } existing) return existing;
        var world = MapUnitWorld.Source();
        var manager = world.EntityManager;
        // An archetype belongs to the world that made it, so the shared one is rebuilt when the
        // world changes.
        if (s_archetypeWorld != world)
        {
            s_archetype = manager.CreateArchetype(ComponentType.ReadWrite<ColliderDataForCameraArea>(), ComponentType.ReadWrite<ColliderStatusForCameraArea>());
            s_archetypeWorld = world;
        }
        var entity = manager.CreateEntity(s_archetype);
        bool hasObject = go.IsNotNull();
        var at = hasObject ? go!.Transform.Position : TempPos;
        // The check works on the ground plane: an object at (3, 7, 5) is stored as (3, 5). Without
        // an object, TempPos is used and the data is marked not valid.
        manager.SetComponentData(entity, new ColliderDataForCameraArea { Pos = new Vector2(at.X, at.Z), Radius = Radius, Valid = hasObject });
        // Starts the entity from the same in-area state that the entry already holds.
        manager.SetComponentData(entity, new ColliderStatusForCameraArea { ActivePast = InScene });
        _selfEntity = entity;
        return entity;
    }

    /// <summary>Writes the object's ground position into the camera-area entity, when both exist.</summary>
    public void Refresh()
    {
        if (_selfEntity is not { } entity || go.IsNull()) return;
        var manager = MapUnitWorld.Source().EntityManager;
        if (!manager.Exists(entity)) return;
        var at = go!.Transform.Position;
        manager.SetComponentData(entity, new ColliderDataForCameraArea { Pos = new Vector2(at.X, at.Z), Radius = Radius, Valid = true });
    }

    /// <summary>
    /// The world may already be gone, so it is tested before the entity is touched. IsDestroy makes
    /// later UnRegister calls on the holder return early.
    /// </summary>
    public void DestroyEntity()
    {
        if (_selfEntity is { } entity)
        {
            var world = MapUnitWorld.Source();
            if (world.IsCreated && world.EntityManager.Exists(entity)) world.EntityManager.DestroyEntity(entity);
        }
        _selfEntity = null;
        IsDestroy = true;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, DescriptionFormat,
        Identity.UniqueId, go.IsNotNull() ? go!.Name : "NULL", TargetId, InScene, InValidLod,
        go.IsNotNull() ? go!.Transform.Position.ToString("R", CultureInfo.InvariantCulture) : "null");
}
