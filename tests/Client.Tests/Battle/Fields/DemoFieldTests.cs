/*
 * Plays two demo skills through a whole skill world and checks which units their force fields
 * reach. One test hands a spell request to the battle input and follows the moving field; the
 * other lets a hero shoot an arrow that starts a field where it lands. Hooks run inside each frame
 * collect hits into sets, and the sets are compared after the last frame.
 */
using System.Numerics;
using Client.Tests.Battle.Arrows;
using Client.Tests.Battle.Skills;
using Engine.Collections;
using Engine.Ecs;

namespace Client.Tests.Battle.Fields;

[Collection("Job workers")]
public class DemoFieldTests
{
    [Fact]
    public void The_demo_fire_blast_burns_its_way_forward_and_slows_what_it_crosses()
    {
        using var world = new SkillWorld(DemoSkillTests.DemoConfiguration).AddBuffFieldAndArrowSystems();
        var input = world.World.CreateSystem<PVEInputSystem>();
        input.AllForceFieldInputInfos = new NativeList<ForceFieldInputInfo>(4, Allocator.Persistent);
        world.EmitFields!.PVEInputSystem = input;
        // The spell card's field: the battle input turns release 90101 into field 2.
        input.AllForceFieldInputInfos.Add(new ForceFieldInputInfo { ForceFieldId = 2, Dir = Vector3.UnitZ, TargetPos = new Vector3(0f, 0f, 4f), Width = 4f, Length = 2.5f });
        Entity enemy = world.Unit(new Vector3(0.5f, 0f, 8f));
        // Spell fields belong to side 1, so this unit stands in the same path as the enemy but
        // must be neither burnt nor slowed.
        Entity ally = world.Unit(new Vector3(-0.5f, 0f, 8f), side: 1);
        var burnt = new HashSet<Entity>();
        var slowed = new HashSet<Entity>();
        world.AfterSkills = () =>
        {
            foreach (var (target, _) in world.SkillDamage()) burnt.Add(target);
            foreach (var pair in SharedDataContainer._changeSpeedMap) slowed.Add(pair.Key);
        };
        world.Frame();
        // The request stays in the list until it is removed, so it is cleared after one frame to
        // keep the next frames from reading it again.
        input.AllForceFieldInputInfos.Clear();
        var path = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            // A field that has ended adds nothing, so the path length counts the frames in which
            // it was alive.
            foreach (var (field, _) in world.All<ForceFieldInst>()) path.Add(world.Get<Translation>(field).Value.Z);
        }
        // The count is tested first, which keeps the index from the end from running on an empty
        // list; the message is built even on success, hence the OrDefault calls.
        Assert.True(path.Count > 30 && path[^1] > path[0] + 4f, $"the field went from {path.FirstOrDefault()} to {path.LastOrDefault()}");
        Assert.Equal([enemy], burnt);
        Assert.Equal([enemy], slowed);
        _ = ally;
    }

    [Fact]
    public void The_demo_ranger_hero_s_volley_starts_a_small_field_where_its_arrow_lands_and_marks_the_soldiers_there()
    {
        using var world = new SkillWorld(DemoSkillTests.DemoConfiguration).AddBuffFieldAndArrowSystems();
        Entity hero = world.Hero(Vector3.Zero);
        // The component has to be on the hero before Set can write the flight line.
        world.Manager.AddComponent(hero, ComponentType.ReadWrite<TrajectoryInfo>());
        world.Set(hero, ArrowFlightTests.Line());
        world.Set(hero, world.Get<UnitAIBlackBoard>(hero) with { AttackSkillId = 5, SelfHeight = 1f });
        Entity target = world.Unit(new Vector3(6f, 0f, 0f));
        Entity beside = world.Unit(new Vector3(6.5f, 0f, 1f));
        world.AfterClear = () =>
        {
            SharedDataContainer.SimulateInputCache.Add(5, new SkillInputInfo { SkillId = 5, TargetEntity = target, TargetPos = new Vector3(6f, 0f, 0f) });
            // Unhooking itself makes the request go in once, so a single volley is shot.
            world.AfterClear = null;
        };
        var struck = new HashSet<Entity>();
        var marked = new HashSet<Entity>();
        world.AfterSkills = () =>
        {
            foreach (var (t, _) in world.SkillDamage()) struck.Add(t);
            foreach (var (_, buff) in world.All<BuffInst>())
                if (buff.Id == 2002) marked.Add(buff.RefEntity);
        };
        for (int i = 0; i < 40; i++) world.Frame();
        // The second unit stands about 1.12 from the target point, so it shows that the field
        // strikes an area and not just the aimed unit.
        Assert.Equal(new HashSet<Entity> { target, beside }, struck);
        Assert.Equal(new HashSet<Entity> { target, beside }, marked);
    }
}
