/*
 * Checks which units an effect reaches for each way of selecting targets, and how recorded targets
 * and knock-ups behave. The table test builds one fixed scene, lets the case add its effect
 * instances, runs a single frame and compares the names of the damaged units with the expected
 * ones. Effects are created directly on a hand-made skill or force field, so no skill has to be
 * released. The two separate tests read state that damage does not show: the target record cache
 * and the knock-up values on a unit's board.
 */
using System.Numerics;
using Engine.Ecs;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Skills;

/// <summary>
/// Shares the collection of the other tests that use SkillWorld, so that xUnit does not run them in
/// parallel over the same static containers.
/// </summary>
[Collection("Job workers")]
public class TargetModeTests
{
    /// <summary>
    /// A hero of side 1 with a skill whose circle (radius 3) covers enemies e1 and e2 and ally a1; enemy e3 is
    /// outside. The case adds its effect instances and returns what the frame damaged.
    /// </summary>
    public sealed class Scene
    {
        /// <summary>
        /// The cases are static lambdas without access to the test's locals, so the scene carries
        /// the world and the entities to them.
        /// </summary>
        public required SkillWorld World;
        public Entity Hero, Skill, E1, E2, E3, A1;
    }

    /// <summary>
    /// Each row holds a name, the action that adds the effects, and the names expected to be hit.
    /// Those names have to be in sorted order, because the hits are sorted before the comparison.
    /// </summary>
    public static TheoryData<string, Action<Scene>, string[]> Cases => new()
    {
        { "a sure random pick takes every enemy hit", s => RandomPick(s, 1f, SideSelectMode.Other), ["E1", "E2"] },
        { "a random pick with no chance takes none", s => RandomPick(s, 0f, SideSelectMode.Other), [] },
        { "a random pick of one's own side takes the ally and the caster in its circle", s => RandomPick(s, 1f, SideSelectMode.Self), ["A1", "Hero"] },
        { "the caster itself", s => Single(s, EffectSelectTargerMode.ToRefTarget, SideSelectMode.Self), ["Hero"] },
        { "the caster, refused by the side test", s => Single(s, EffectSelectTargerMode.ToRefTarget, SideSelectMode.Other), [] },
        { "the owner under a side chosen by parameter: nothing", s => Single(s, EffectSelectTargerMode.ToOwner, SideSelectMode.SelectByParam), [] },
        { "borrowing takes the records of the highest rank only", s => Borrow(s, void_: false), ["E2", "E3"] },
        { "borrowing from a void holder takes nothing", s => Borrow(s, void_: true), [] },
        { "a field of a field of a skill reaches the caster", ChainToCaster, ["Hero"] },
        { "a cycle of fields reaches nobody", Cycle, [] },
        { "an effect whose skill has gone ends unapplied", Orphan, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Effects_choose_their_targets_by_mode_and_side(string name, Action<Scene> arrange, string[] expected)
    {
        using var world = new SkillWorld();
        var s = new Scene { World = world };
        s.Hero = world.Hero(Vector3.Zero);
        s.E1 = world.Unit(new Vector3(1f, 0f, 0f));
        s.E2 = world.Unit(new Vector3(0f, 0f, 2f));
        s.E3 = world.Unit(new Vector3(6f, 0f, 0f));
        s.A1 = world.Unit(new Vector3(-1f, 0f, 0f), side: 1);
        // The radius of 3 takes in E1 at distance 1, E2 at 2 and A1 at 1, and leaves out E3 at 6.
        // The hero stands at the centre and is covered by his own circle.
        s.Skill = world.SkillHolder(s.Hero, area: new ColliderArea { CanWork = true, AreaType = ColliderTypeEnum.Circle, Radius = 3f });
        // Effect 1 accepts any side, so the cases that use it test only how targets are found.
        // Cases about sides add effect 2 with a side of their own.
        world.AddEffect(Damage(1, 10f, SideSelectMode.Any));
        arrange(s);
        var names = new Dictionary<Entity, string> { [s.Hero] = "Hero", [s.E1] = "E1", [s.E2] = "E2", [s.E3] = "E3", [s.A1] = "A1" };
        var hit = new List<string>();
        // The lookup throws for an entity outside the scene, so unexpected damage cannot go
        // unnoticed.
        world.AfterSkills = () => hit.AddRange(world.SkillDamage().Select(d => names[d.Target]));
        world.Frame();
        // The order in the damage map is of no interest here; sorting keeps it from deciding the
        // result.
        hit.Sort();
        Assert.True(expected.SequenceEqual(hit), $"{name}: {string.Join(",", hit)}");
        // Only effects in their End stage are destroyed, so an empty list shows that the effect
        // has finished, even where it hit nobody.
        Assert.Empty(world.All<EffectInst>());
    }

    private static void RandomPick(Scene s, float chance, SideSelectMode side)
    {
        // The chance is 1 or 0 in the table, which makes the random pick predictable.
        s.World.AddEffect(Damage(2, 10f, side, chance));
        s.World.Effect(2, EffectFromType.Skill, s.Skill, s.Hero, EffectSelectTargerMode.Random);
    }

    private static void Single(Scene s, EffectSelectTargerMode mode, SideSelectMode side)
    {
        s.World.AddEffect(Damage(2, 10f, side));
        s.World.Effect(2, EffectFromType.Skill, s.Skill, s.Hero, mode);
    }

    private static void Borrow(Scene s, bool void_)
    {
        // Written in the hook, after the frame's clearing, so that the records and the void mark
        // are in place when the effects run.
        s.World.AfterClear = () =>
        {
            SharedDataContainer._localEffectTargetCache.Add(s.Skill, new TargetRecord { Target = s.E1, Rank = 0 });
            // E1 has rank 0 while E2 and E3 share rank 2, so both of these are taken, and their
            // differing tags do not separate them. E3 lies outside the circle, which shows that
            // borrowing does not look at the area.
            SharedDataContainer._localEffectTargetCache.Add(s.Skill, new TargetRecord { Target = s.E2, Rank = 2, Tag = 5 });
            SharedDataContainer._localEffectTargetCache.Add(s.Skill, new TargetRecord { Target = s.E3, Rank = 2 });
            if (void_) SharedDataContainer._allInvalidateLocalEffect.Add(s.Skill, 1);
        };
        s.World.Effect(1, EffectFromType.Skill, s.Skill, s.Hero, EffectSelectTargerMode.Borrow);
    }

    private static void ChainToCaster(Scene s)
    {
        // The effect is held by the second field, whose source is the first, whose source is the
        // hero. The walk needs two steps, so following a single link would not reach him.
        Entity first = s.World.Field(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 1, SourceEntityType.FromSkill, s.Hero);
        Entity second = s.World.Field(new Vector3(5f, 0f, 0f), Vector3.UnitZ, 1, SourceEntityType.FromForceField, first);
        s.World.Effect(1, EffectFromType.ForceField, second, second, EffectSelectTargerMode.ToSourceTarget);
    }

    private static void Cycle(Scene s)
    {
        // The second field does not exist yet, so the first starts without a source and is pointed
        // at the second afterwards. The chain then runs second, first, second, and the frame has
        // to end all the same.
        Entity first = s.World.Field(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 1, SourceEntityType.FromForceField, Entity.Null);
        Entity second = s.World.Field(new Vector3(5f, 0f, 0f), Vector3.UnitZ, 1, SourceEntityType.FromForceField, first);
        var looped = s.World.Get<ForceFieldInst>(first);
        looped.SourceEntity = second;
        s.World.Set(first, looped);
        s.World.Effect(1, EffectFromType.ForceField, second, second, EffectSelectTargerMode.ToSourceTarget);
    }

    private static void Orphan(Scene s)
    {
        // The skill is destroyed before the effect is made, so the holder is a dead entity. The
        // target is still the living hero, so the missing skill alone keeps him from being hit.
        Entity gone = s.World.SkillHolder(s.Hero);
        s.World.Manager.DestroyEntity(gone);
        s.World.Effect(1, EffectFromType.Skill, gone, s.Hero, EffectSelectTargerMode.ToRefTarget);
    }

    [Fact]
    public void Recorded_targets_are_borrowed_from_the_next_frame_on_and_keep_their_rank()
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(Vector3.Zero);
        Entity enemy = world.Unit(new Vector3(1f, 0f, 0f));
        Entity skill = world.SkillHolder(hero, area: new ColliderArea { CanWork = true, AreaType = ColliderTypeEnum.Circle, Radius = 3f });
        world.AddEffect(Damage(1, 10f));
        // A rank of 3, unlike the default of 0, shows that the record takes its rank from the
        // effect.
        world.Effect(1, EffectFromType.Skill, skill, hero, EffectSelectTargerMode.Random, record: true, rank: 3);
        world.Frame();
        var kept = new List<TargetRecord>();
        // Records are stored under the effect's holder, here the skill. They are read once the
        // frame has ended, so they outlast it; the hero is absent because the effect accepts only
        // the other side.
        foreach (TargetRecord record in SharedDataContainer._localEffectTargetCache.GetValuesForKey(skill)) kept.Add(record);
        Assert.Equal([new TargetRecord { Target = enemy, Rank = 3 }], kept);
    }

    [Fact]
    public void Two_knock_ups_in_one_frame_lift_by_the_first_and_a_flying_unit_ignores_more()
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(Vector3.Zero);
        Entity skill = world.SkillHolder(hero);
        Entity soldier = world.Unit(new Vector3(1f, 0f, 0f));
        // Only the height differs between the two effects, so the height on the board tells which
        // of them was applied: 2 for the first, 5 for the second.
        foreach ((int id, float height) in new[] { (20, 2f), (21, 5f) })
        {
            var cfg = new EffectCfg { Id = id, ResultType = EffectResultType.BeatFly, BeatFlyHeight = height, BeatFlyTime = 1f, BeatFlyDamage = 4f, BeatFlyDamageTimeRadio = 0.5f };
            cfg.BeatFlyAnimCurveIds.Add(0);
            world.AddEffect(cfg);
        }
        EffectInst ToSoldier(int id) => new() { Id = id, HolderEntity = skill, RefTarget = soldier, EffectFromType = EffectFromType.Skill, Side = 1 };
        // Effect 20 is created before 21, and the expected result depends on that order.
        foreach (int id in new[] { 20, 21 })
        {
            Entity e = world.Manager.CreateEntity(world.EffectArchetype);
            world.Set(e, ToSoldier(id));
        }
        world.Frame();
        var board = world.Get<UnitAIBlackBoard>(soldier);
        Assert.Equal((1, 2f, 1f, 4f), (board.BeatFlyed, board.BeatFlyMaxHeight, board.BeatFlyTime, board.DamageBeatFly));
        // The lift lasts 1 s and only one frame of 1/30 s has gone by, so the soldier is still in
        // the air when effect 21 arrives again and his height has to stay at 2.
        Entity again = world.Manager.CreateEntity(world.EffectArchetype);
        world.Set(again, ToSoldier(21));
        world.Frame();
        Assert.Equal(2f, world.Get<UnitAIBlackBoard>(soldier).BeatFlyMaxHeight);
    }
}
