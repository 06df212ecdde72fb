/*
 * Builds an ECS world holding the motion systems and updates them by hand, so tests control time
 * and order. Unit and Shadow create entities with the components set up, Frame advances the clock
 * and runs one pass, and Get reads a component once the jobs are complete. Obstacles and neighbour
 * data live in static containers outside the world, so the constructor resets the former and
 * Dispose clears the latter.
 */
using System.Numerics;
using Engine.Ecs;

namespace Client.Tests.Battle;

/// <summary>A world with the battle's motion systems, stepped in frame order, and units made directly.</summary>
internal sealed class MotionWorld : IDisposable
{
    public readonly World World = new("motion");
    public readonly RestoreHeightSystem Restore;
    public readonly HashPositionSystem Hash;
    public readonly ObstacleSystem Obstacles;
    public readonly UpdateNeighborSystem Neighbours;
    public readonly RVOSystem Avoidance;
    public readonly ShadowFollowSystem Shadows;
    public readonly ChangeHeightSystem Heights;
    private double _elapsed;

    public MotionWorld(Vector4 rect)
    {
        Restore = World.CreateSystem<RestoreHeightSystem>();
        Hash = World.CreateSystem<HashPositionSystem>();
        Obstacles = World.CreateSystem<ObstacleSystem>();
        Neighbours = World.CreateSystem<UpdateNeighborSystem>();
        Avoidance = World.GetOrCreateSystem<RVOSystem>();
        Shadows = World.CreateSystem<ShadowFollowSystem>();
        Heights = World.CreateSystem<ChangeHeightSystem>();
        Avoidance.rect = rect;
        // Obstacles left by an earlier world are dropped. The empty tree is still built, so the
        // systems have arrays to read when a test adds no obstacle.
        ObstacleTree.Clear();
        ObstacleTree.BuildFlatTree(ref SharedDataContainer.obs, ref SharedDataContainer.tree);
    }

    public EntityManager Manager => World.EntityManager;

    /// <summary>
    /// The preferred velocity is also used as the current one, so a unit is already moving in its
    /// first frame.
    /// </summary>
    public Entity Unit(Vector3 position, Vector2 pref, EntityRVOType kind = EntityRVOType.UnitMoving, int side = 1)
    {
        var types = new List<ComponentType>
        {
            typeof(UnitInfo), typeof(Translation), typeof(Rotation), typeof(UnitAliveState), typeof(RVOData), typeof(RVOConstant), typeof(RVOAlive),
            typeof(UnitAIBlackBoard), typeof(Forward), typeof(SpriteAnimationState),
        };
        // This relies on the enum's order: the hero kinds come from HeroMoving upwards and the
        // plain unit kinds below it.
        if (kind >= EntityRVOType.HeroMoving) types.Add(typeof(HeroTag));
        var e = Manager.CreateEntity(Manager.CreateArchetype([.. types]));
        Manager.SetComponentData(e, new Translation { Value = position });
        Manager.SetComponentData(e, new UnitInfo { Side = side, Radius = 0.5f });
        Manager.SetComponentData(e, new RVOData { MaxSpeed = 3f, PrefVelocity = pref, Velocity = pref, PriorityType = kind });
        Manager.SetComponentData(e, new RVOConstant { Radius = 0.5f });
        Manager.SetComponentData(e, new UnitAIBlackBoard { ChangeRotationFloat = 0.001f, ChangeAnimFloat = 0.001f, RunAnimSpeed = 0.1f });
        return e;
    }

    /// <summary>
    /// The shadow's own position is left unset; the follow system has to place it from the linked
    /// unit.
    /// </summary>
    public Entity Shadow(Entity unit)
    {
        var e = Manager.CreateEntity(Manager.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(Scale), typeof(ShadowUnitRelation)));
        Manager.SetComponentData(e, new ShadowUnitRelation { RootUnitEntity = unit });
        return e;
    }

    /// <summary>One frame of the motion systems; <paramref name="between"/> runs where the movement systems would set preferred velocities and beat-fly heights.</summary>
    public void Frame(float dt, Action? between = null)
    {
        _elapsed += dt;
        World.SetTime(new WorldTime(_elapsed, dt));
        // Restoring comes first and raising comes last, so neighbour search and avoidance work on
        // soldiers at ground height and the raised height is only seen between frames.
        Restore.Update();
        Hash.Update();
        Obstacles.Update();
        Neighbours.Update();
        // Jobs must be finished before the callback, which reads and writes the same components on
        // the calling thread.
        World.CompleteAllJobs();
        between?.Invoke();
        Avoidance.Update();
        Shadows.Update();
        Heights.Update();
        // Finishes the jobs of the second half, so a test can read results straight after Frame.
        World.CompleteAllJobs();
    }

    public T Get<T>(Entity e) where T : unmanaged, IComponentData => Manager.GetComponentData<T>(e);

    public void Dispose()
    {
        // Jobs may still use the world's components and the shared containers, so they are
        // completed before either is released.
        World.CompleteAllJobs();
        World.Dispose();
        SharedDataContainer.Clear();
    }
}
