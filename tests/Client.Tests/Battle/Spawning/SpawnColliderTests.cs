/*
 * Runs SpawnColliderSystem over hand-made skill and force field instances and checks which of them
 * receive an area in the shared collider map. The constructor sets up the static
 * SharedDataContainer and fills its configurations, then each test creates entities and calls
 * Frame, which updates the system and waits for its jobs. The results are read from two places
 * that must agree: the HasEmitCollider mark on the instance and the areas stored under its entity.
 * The map and the log hook are static, so Dispose releases them after every test.
 */
using Client.Tests.App;
using Engine.Ecs;

namespace Client.Tests.Battle.Spawning;

[Collection(ShellStatics.Name)]
public sealed class SpawnColliderTests : IDisposable
{
    private readonly World _world = new("colliders");
    private readonly SpawnColliderSystem _system;

    private readonly LogScope _log = new();
    private readonly List<string> _errors = [];

    public SpawnColliderTests()
    {
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = (line, level) => { if (level >= Vuk.ThirdParty.Util.LogLevel.ERROR) _errors.Add(line); };
        // The containers must exist before the configurations below can be added to them.
        SharedDataContainer.Init(64, 16, 64, 256, 256, 64, 256, 64);
        SharedDataContainer.PrepareCfgContainer(8, 16, 8, 8, 4);
        SharedDataContainer.CustomSkillCfg = new(8, Engine.Collections.Allocator.Persistent);
        SharedDataContainer.CustomForceFieldCfg = new(8, Engine.Collections.Allocator.Persistent);
        _system = _world.CreateSystem<SpawnColliderSystem>();
        SharedDataContainer.SkillCfg.TryAdd(1, new SkillCfg { Id = 1, HasCollider = true, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 3f });
        // Has a radius although HasCollider is false; an area of radius 9 would mean that the flag
        // was ignored.
        SharedDataContainer.SkillCfg.TryAdd(2, new SkillCfg { Id = 2, HasCollider = false, ColliderRadius = 9f });
        SharedDataContainer.SkillCfg.TryAdd(3, new SkillCfg { Id = 3, HasCollider = true, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 1f });
        // Id 3 stands in both tables, as a circle in the base one and a rectangle here, so the
        // shape of the area tells which table was used.
        SharedDataContainer.CustomSkillCfg.TryAdd(3, new SkillCfg { Id = 3, HasCollider = true, ColliderTypeEnum = ColliderTypeEnum.Rect, ColliderWidth = 2f, ColliderLength = 5f });
        SharedDataContainer.ForceFieldCfg.TryAdd(7, new ForceFieldCfg { ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 4f });
    }

    public void Dispose()
    {
        // Jobs may still be using the shared containers, so they are finished before the world and
        // the containers go.
        _world.CompleteAllJobs();
        _world.Dispose();
        SharedDataContainer.Clear();
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = null;
        _log.Dispose();
    }

    private EntityManager M => _world.EntityManager;

    /// <summary>
    /// Being alive is expressed by the presence of UnitAliveState, not by a value, so a dead caster
    /// is simply an entity without it.
    /// </summary>
    private Entity Caster(bool alive) => alive ? M.CreateEntity(typeof(UnitInfo), typeof(UnitAliveState)) : M.CreateEntity(typeof(UnitInfo));

    private Entity Skill(int id, Entity caster, bool custom = false, bool marked = false)
    {
        Entity e = M.CreateEntity(typeof(SkillInst), typeof(SkillInputCache));
        M.SetComponentData(e, new SkillInst { Id = id, RefTarget = caster, IsCustomConfig = custom, HasEmitCollider = marked });
        return e;
    }

    /// <summary>An instance whose area an earlier frame placed.</summary>
    private static Entity Placed(Entity instance)
    {
        // Radius 7 differs from the 3 in skill 1's configuration, so an area that was replaced or
        // added a second time is noticed.
        SharedDataContainer._allColliders.Add(instance, new ColliderArea { CanWork = true, AreaType = ColliderTypeEnum.Circle, Radius = 7f });
        return instance;
    }

    /// <summary>
    /// The override values are filled in either way; the overridden flag alone decides whether the
    /// 6 x 8 rectangle or the configured circle is expected.
    /// </summary>
    private Entity Field(int id, bool overridden)
    {
        Entity e = M.CreateEntity(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(ForceFieldAliveState));
        M.SetComponentData(e, new ForceFieldInst
        {
            Id = id, UseOverrideColliderParam = overridden, OverrideColliderEnum = ColliderTypeEnum.Rect, OverrideWidth = 6f, OverrideLength = 8f,
        });
        return e;
    }

    /// <summary>
    /// The map can hold several areas under one key. Collecting them all is what lets the tests
    /// catch a duplicate.
    /// </summary>
    private static ColliderArea[] Areas(Entity holder)
    {
        var found = new List<ColliderArea>();
        foreach (ColliderArea area in SharedDataContainer._allColliders.GetValuesForKey(holder)) found.Add(area);
        return [.. found];
    }

    private void Frame()
    {
        _system.Update();
        // The marks and the map are read on the test's own thread straight afterwards, so the jobs
        // must have ended.
        _world.CompleteAllJobs();
    }

    [Fact]
    public void Each_instance_gets_its_area_once_and_a_skill_of_a_dead_caster_waits()
    {
        Entity alive = Caster(true), dead = Caster(false);
        // The Area tuple holds type, radius, width and length, and null stands for no area. A mark
        // without an area is right for skill 2, which has a configuration but no collider. Without
        // a mark, the instance is one that still waits.
        var cases = new (string Name, Entity Instance, bool Marked, (ColliderTypeEnum, float, float, float)? Area)[]
        {
            ("a skill with an area", Skill(1, alive), true, (ColliderTypeEnum.Circle, 3f, 0f, 0f)),
            ("a skill without an area is marked all the same", Skill(2, alive), true, null),
            ("a skill of a dead caster", Skill(1, dead), false, null),
            ("a skill without a configuration", Skill(99, alive), false, null),
            ("a custom skill takes the custom configuration", Skill(3, alive, custom: true), true, (ColliderTypeEnum.Rect, 0f, 2f, 5f)),
            ("a custom skill without a custom entry takes the base one", Skill(1, alive, custom: true), true, (ColliderTypeEnum.Circle, 3f, 0f, 0f)),
            ("a skill already marked keeps its one area", Placed(Skill(1, alive, marked: true)), true, (ColliderTypeEnum.Circle, 7f, 0f, 0f)),
            ("a force field", Field(7, false), true, (ColliderTypeEnum.Circle, 4f, 0f, 0f)),
            ("a force field with its own area", Field(7, true), true, (ColliderTypeEnum.Rect, 0f, 6f, 8f)),
            ("a force field without a configuration", Field(8, true), false, null),
        };
        Frame();
        // The second frame meets the marked instances again; a mark that was not respected would
        // give them two areas.
        Frame();

        foreach (var (name, instance, marked, area) in cases)
        {
            // Skills and force fields keep the mark in different components, so the instance's own
            // component decides where to look.
            bool isMarked = M.HasComponent<SkillInst>(instance) ? M.GetComponentData<SkillInst>(instance).HasEmitCollider : M.GetComponentData<ForceFieldInst>(instance).HasEmitCollider;
            Assert.True(marked == isMarked, $"{name}: marked {isMarked}");
            ColliderArea[] areas = Areas(instance);
            Assert.True(areas.Length == (area is null ? 0 : 1), $"{name}: {areas.Length} areas");
            if (area is { } a) Assert.Equal((a, true, Entity.Null), ((areas[0].AreaType, areas[0].Radius, areas[0].Width, areas[0].Length), areas[0].CanWork, areas[0].HolderEntity));
        }

        // The caster of case 2 comes alive, and the skill left unmarked until now gets its area in
        // the next frame. The case is found by position, so keep the order of the list.
        M.AddComponent<UnitAliveState>(dead);
        Frame();
        Assert.True(M.GetComponentData<SkillInst>(cases[2].Instance).HasEmitCollider);
        Assert.Single(Areas(cases[2].Instance));
    }

    [Fact]
    public void Fields_a_full_map_drops_are_named_once_left_unmarked_and_placed_once_there_is_room()
    {
        // The capacity is read from the map instead of repeating the size given to Init, so
        // exactly six fields too many are created.
        int capacity = SharedDataContainer._allColliders.Capacity;
        Entity[] fields = Enumerable.Range(0, capacity + 6).Select(_ => Field(7, false)).ToArray();
        Frame();
        // The six fields left over are tried again here, yet the error count below must stay at
        // six: one line for each field, not for each frame.
        Frame();

        bool Marked(Entity f) => M.GetComponentData<ForceFieldInst>(f).HasEmitCollider;
        Entity[] waiting = fields.Where(f => !Marked(f)).ToArray();
        Assert.Equal(6, waiting.Length);
        // Nothing is marked that has no area.
        Assert.All(fields, f => Assert.Equal(Marked(f), Areas(f).Length == 1));
        Assert.Equal(6, _errors.Count);
        // Every waiting field is named in one error, with the capacity, its configuration id and
        // its entity.
        Assert.All(waiting, f => Assert.Single(_errors, e => e.Contains($"the collider map is full ({capacity}); force field 7 ({f}) has no area yet", StringComparison.Ordinal)));

        // Ten placed fields end: their areas go, and the waiting ones take the room in the next frame.
        foreach (Entity ended in fields.Where(Marked).Take(10))
        {
            SharedDataContainer._allColliders.Remove(ended);
            M.DestroyEntity(ended);
        }
        Frame();
        Frame();
        Assert.All(waiting, f => Assert.True(Marked(f) && Areas(f).Length == 1, $"{f} waits still"));
        // Placing the late fields must not log anything new.
        Assert.Equal(6, _errors.Count);
    }
}
