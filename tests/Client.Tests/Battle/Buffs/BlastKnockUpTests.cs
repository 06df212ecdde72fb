/*
 * Follows one blast through 20 frames and checks whom it throws into the air. A soldier about 3
 * units from the hero is lifted, while an enemy hero just as near and a soldier 9 units away are
 * not. Units are sampled in the AfterSkills callback.
 */
using System.Numerics;
using Client.Tests.Battle.Skills;
using Engine.Ecs;

namespace Client.Tests.Battle.Buffs;

[Collection("Job workers")]
public class BlastKnockUpTests
{
    [Fact]
    public void The_blast_lifts_the_soldiers_in_its_circle_through_their_short_buff_and_leaves_heroes_on_the_ground()
    {
        using var world = new SkillWorld(DemoSkillTests.DemoConfiguration).AddBuffFieldAndArrowSystems();
        Entity hero = world.Hero(Vector3.Zero, mp: 100f, exportKey: 1);
        world.Set(hero, world.Get<UnitAIBlackBoard>(hero) with { MainSkillCD = 100f });
        Entity near = world.Unit(new Vector3(-3f, 0f, 1f));
        Entity enemyHero = world.Unit(new Vector3(0f, 0f, -3f), hero: true);
        Entity far = world.Unit(new Vector3(9f, 0f, 0f));
        var lifted = new HashSet<Entity>();
        // Collecting into a set on each frame catches a unit lifted at any moment, not just one
        // whose height is still set at the end.
        world.AfterSkills = () =>
        {
            foreach (Entity unit in new[] { near, enemyHero, far })
                if (world.Get<UnitAIBlackBoard>(unit).BeatFlyMaxHeight > 0f) lifted.Add(unit);
        };
        world.Release(1, 9);
        for (int i = 0; i < 20; i++) world.Frame();
        Assert.Equal([near], lifted);
        float height = world.Get<UnitAIBlackBoard>(near).BeatFlyMaxHeight;
        Assert.InRange(height, 1.5f, 2.5f);
        // The buff lasted its 0.1 s and is gone.
        Assert.DoesNotContain(world.All<BuffInst>(), b => b.Value.RefEntity == near);
    }
}
