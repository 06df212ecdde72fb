/*
 * Gives unit AI tests a small entity world plus the static containers its systems share. The
 * constructor allocates those containers and fixes the random seed; tests then build entities with
 * Formation and Unit, adjust them with Change and step systems with Run. What systems record in
 * the command buffer takes effect only at the start of the next Run or in Playback, so a test can
 * see a death flagged before the entity is gone. Because the containers are static, two live
 * instances would share them, and each instance has to be disposed.
 */
using System.Numerics;
using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

/// <summary>
/// A world holding the unit AI's systems with the battle's shared containers allocated; units and formations are
/// made directly, and <see cref="Run"/> steps chosen systems in frame order.
/// </summary>
internal sealed class AiWorld : IDisposable
{
    public readonly World World = new("unit ai");
    private double _elapsed;

    public AiWorld()
    {
        SharedDataContainer.Init(64, 16, 16, 16, 16, 16, 16, 16);
        BattleRandom.Seed = 12345;
    }

    public EntityManager Manager => World.EntityManager;

    /// <summary>
    /// Repeated calls return the same instance, so a test can set a system's archetypes first and
    /// pass the system to Run later.
    /// </summary>
    public T System<T>() where T : ComponentSystemBase, new() => World.GetOrCreateSystem<T>();

    /// <summary>
    /// NumEntity stays zero even when units name this formation as their father; a test that needs
    /// the count sets it itself.
    /// </summary>
    public Entity Formation(int side, Vector3 position = default)
    {
        var e = Manager.CreateEntity(Manager.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(FormationAIBlackBoard), typeof(FormationMotor),
            typeof(FormationInfo), typeof(FormationAliveState), typeof(TargetBufferElement)));
        Manager.SetComponentData(e, new Translation { Value = position });
        // A default quaternion is all zeros and no valid rotation, so identity is written here and
        // for the blackboard's two rotations.
        Manager.SetComponentData(e, new Rotation { Value = Quaternion.Identity });
        Manager.SetComponentData(e, new FormationInfo { Side = side });
        Manager.SetComponentData(e, new FormationAIBlackBoard { WantRotation = Quaternion.Identity, ProjectRot = Quaternion.Identity });
        return e;
    }

    /// <summary>A living soldier (or hero) of <paramref name="side"/> facing +x, with melee defaults.</summary>
    public Entity Unit(int side, Vector3 position, Entity formation = default, bool hero = false, int slot = 0)
    {
        // A hero carries HeroTag in place of MyColor, so MyColor can be read only from ordinary
        // soldiers.
        Type[] types =
        [
            typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(FormationUnitRelation), typeof(UnitInfo), typeof(UnitAliveState),
            typeof(SpriteAnimationState), typeof(Forward), typeof(UnitMotor), typeof(RVOData), typeof(RVOAlive), typeof(UnitAIBlackBoard), typeof(RVOConstant),
            hero ? typeof(HeroTag) : typeof(MyColor),
        ];
        var e = Manager.CreateEntity(Manager.CreateArchetype(types.Select(t => (ComponentType)t).ToArray()));
        Manager.SetComponentData(e, new Translation { Value = position });
        Manager.SetComponentData(e, new Rotation { Value = Quaternion.Identity });
        Manager.SetComponentData(e, new NonUniformScale { Value = Vector3.One });
        Manager.SetComponentData(e, new FormationUnitRelation { FatherFormation = formation, IndexInFormation = slot });
        Manager.SetComponentData(e, new UnitInfo { Side = side, Radius = 0.4f, Hp = 30f, MaxHp = 30f });
        // Facings are stored with x and z exchanged: (0, 0, 1) faces +x.
        Manager.SetComponentData(e, new Forward { Value = new Vector3(0f, 0f, 1f) });
        Manager.SetComponentData(e, new UnitMotor { Vel = 3f, RestoreVal = 3f });
        Manager.SetComponentData(e, new RVOConstant { Radius = 0.4f });
        Manager.SetComponentData(e, new UnitAIBlackBoard
        {
            SearchRange = 12f, AttackRange = 0.5f, BeatBackRange = 2f, AttackInterval = 1f, AttackDamage = 10f, AttackSpeedRatio = 1f,
            ChargeSpeedRadio = 1f, IdleAnimSpeed = 0.1f, RunAnimSpeed = 0.1f, AttackAnimSpeed = 0.1f, BHero = hero,
            UnitControlStatus = UnitControlStatus.InFormation, BaseScaleRatio = new Vector3(0.1f),
        });
        return e;
    }

    public T Get<T>(Entity e) where T : unmanaged, IComponentData => Manager.GetComponentData<T>(e);

    public void Set<T>(Entity e, T value) where T : unmanaged, IComponentData => Manager.SetComponentData(e, value);

    /// <summary>
    /// Reads a copy, maps it and writes the whole component back, so fields the function leaves
    /// alone keep their values.
    /// </summary>
    public void Change<T>(Entity e, Func<T, T> change) where T : unmanaged, IComponentData => Set(e, change(Get<T>(e)));

    /// <summary>One frame: the recorded command buffers of the last frame play back, then each system runs once.</summary>
    public void Run(float dt, params ComponentSystemBase[] systems)
    {
        _elapsed += dt;
        World.SetTime(new WorldTime(_elapsed, dt));
        System<BeginInitializationEntityCommandBufferSystem>().Update();
        // Argument order is update order: a system that uses another's results from the same frame
        // must come after it.
        foreach (var system in systems) system.Update();
        // Jobs scheduled by the systems must end before the test reads components or shared
        // containers.
        World.CompleteAllJobs();
    }

    /// <summary>Plays back what the last frame recorded (deaths, tombs, removals).</summary>
    public void Playback()
    {
        World.CompleteAllJobs();
        System<BeginInitializationEntityCommandBufferSystem>().Update();
    }

    public int Count<T>() where T : unmanaged, IComponentData
    {
        var query = Manager.CreateEntityQuery(ComponentType.ReadOnly<T>());
        return query.CalculateEntityCount();
    }

    public void Dispose()
    {
        // Jobs may still be using the world's data and the static containers, so they end before
        // either is freed.
        World.CompleteAllJobs();
        World.Dispose();
        SharedDataContainer.Clear();
    }
}
