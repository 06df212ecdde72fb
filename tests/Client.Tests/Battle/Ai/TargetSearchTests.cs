/*
 * Checks how units choose, keep and drop targets, and the control status that follows from it.
 * Most tests build a small AiWorld, write locks and ranges straight into a unit's blackboard, run
 * the systems concerned and read the blackboard back. LockEntityPhase2 holds the fighting target
 * and LockEntityPhase1 the one being walked to. The searches depend on HashPositionSystem and
 * UpdateNeighborSystem having run before them in the same step, while the status test needs
 * neither.
 */
using System.Numerics;
using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

[Collection("Job workers")]
public class TargetSearchTests
{
    /// <summary>A searching unit at (1, 0, 1) facing +x; enemies by position; locks and the expected fighting target by enemy number (−1: none).</summary>
    public record Case(string Name, Vector3[] Enemies, float SearchRange = 12f, bool ZeroForward = false, int Skill = 0, int BeatFlyed = 0,
        int Fighting = -1, int WalkingTo = -1, int Expected = -1, Vector3[]? Friends = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Distances count from the searcher at x = 1, so enemies at 3.5 and 2 are 2.5 and 1 away. The
    /// first two rows use that same pair: list order gives number 0 although it is farther, while
    /// the search by distance gives number 1.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("a range of one cell never marches: the own cell's list gives its first enemy", [new(3.5f, 0f, 1f), new(2f, 0f, 1f)], SearchRange: 4f, Expected: 0),
        new("a zero facing marches in the own cell only and takes its nearest enemy", [new(3.5f, 0f, 1f), new(2f, 0f, 1f)], ZeroForward: true, Expected: 1),
        new("an enemy two rings away is out of a one-cell search", [new(10f, 0f, 1f)], SearchRange: 4f),
        new("a cell of friends only is passed over", [new(6f, 0f, 1f)], ZeroForward: true, Friends: [new(2f, 0f, 1f)], Expected: 0),
        new("a skill-controlled unit drops its fighting target", [new(1.5f, 0f, 1f)], Skill: 1, Fighting: 0),
        new("a knocked-up unit drops its fighting target", [new(1.5f, 0f, 1f)], BeatFlyed: 1, Fighting: 0),
        new("a target within reach is never replaced", [new(1.9f, 0f, 1f), new(1.5f, 0f, 1f)], Fighting: 0, Expected: 0),
        new("a target out of reach gives way to one within reach", [new(-2.5f, 0f, 1f), new(1.5f, 0f, 1f)], Fighting: 0, Expected: 1),
        new("a target out of reach is kept while no new one is within reach", [new(4f, 0f, 1f), new(6f, 0f, 1f)], Fighting: 0, Expected: 0),
        new("a target beyond the keep radius is kept while any enemy is found", [new(30f, 0f, 1f), new(6f, 0f, 1f)], Fighting: 0, Expected: 0),
        new("a target beyond the keep radius is lost when none is found", [new(30f, 0f, 1f)], Fighting: 0),
        new("a near walked-to target becomes the fighting target", [new(9f, 0f, 9f), new(6f, 0f, 1f)], WalkingTo: 0, Expected: 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_search_keeps_promotes_and_replaces_fighting_targets_by_its_rules(Case c)
    {
        using var world = new AiWorld();
        // Created at once and in the case's order, so that Fighting, WalkingTo and Expected can
        // index this array.
        var enemies = c.Enemies.Select(p => world.Unit(0, p)).ToArray();
        foreach (var p in c.Friends ?? []) world.Unit(1, p);
        var unit = world.Unit(1, new Vector3(1f, 0f, 1f));
        // A default Forward is the zero vector, which leaves the march without a direction.
        if (c.ZeroForward) world.Set(unit, new Forward());
        world.Change<UnitInfo>(unit, i => i with { IsSkillTag = c.Skill });
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            SearchRange = c.SearchRange, BeatFlyed = c.BeatFlyed, LastApproachCmd = 2,
            LockEntityPhase2 = c.Fighting < 0 ? Entity.Null : enemies[c.Fighting],
            LockEntityPhase1 = c.WalkingTo < 0 ? Entity.Null : enemies[c.WalkingTo],
        });
        // The order matters: positions are hashed first, neighbour lists are built from them, and
        // only then can the search read both.
        world.Run(1f / 30f, world.System<HashPositionSystem>(), world.System<UpdateNeighborSystem>(), world.System<SearchTargetUnitSystem>());
        var board = world.Get<UnitAIBlackBoard>(unit);
        Assert.Equal(c.Expected < 0 ? Entity.Null : enemies[c.Expected], board.LockEntityPhase2);
        // A target that was promoted or found must not leave a walked-to lock behind, so the unit
        // never holds both after a successful search.
        if (c.Expected >= 0) Assert.Equal(Entity.Null, board.LockEntityPhase1);
    }

    /// <summary>
    /// The enemy behind is 3 away and the nearest of the wall is 5 away, so a search by distance
    /// alone would pick the wrong one.
    /// </summary>
    [Fact]
    public void The_march_ahead_takes_an_enemy_of_a_cell_ahead_before_the_neighbour_list()
    {
        using var world = new AiWorld();
        // The walk turns by a drawn angle of up to about 60 degrees: a wall of enemies ahead meets every such walk.
        var behind = world.Unit(0, new Vector3(-2f, 0f, 1f));
        // Enemies stand at z from -8 to 12, five ahead of the unit at z = 1. A walk turned by 60
        // degrees drifts 5 × 1.73 = 8.7 sideways, to z -7.7 or 9.7, and still meets the wall.
        var wall = Enumerable.Range(-8, 21).Select(z => world.Unit(0, new Vector3(6f, 0f, z))).ToArray();
        var unit = world.Unit(1, new Vector3(1f, 0f, 1f));
        // Repeated because the angle is drawn anew; a single pass could succeed by a lucky draw.
        for (var frame = 0; frame < 8; frame++)
        {
            // Without clearing the lock, the target of the frame before could simply be kept and
            // the march would not be tested again.
            world.Change<UnitAIBlackBoard>(unit, b => b with { LockEntityPhase2 = Entity.Null });
            world.Run(1f / 30f, world.System<HashPositionSystem>(), world.System<UpdateNeighborSystem>(), world.System<SearchTargetUnitSystem>());
            Assert.Contains(world.Get<UnitAIBlackBoard>(unit).LockEntityPhase2, wall);
        }
        Assert.NotEqual(behind, world.Get<UnitAIBlackBoard>(unit).LockEntityPhase2);
    }

    /// <summary>
    /// The enemy is half a unit away and nobody moves between the two runs, so the pause flag alone
    /// explains why the first run finds nothing and the second finds the enemy.
    /// </summary>
    [Fact]
    public void A_paused_battles_search_changes_nothing_and_resumes_where_it_was()
    {
        using var world = new AiWorld();
        var enemy = world.Unit(0, new Vector3(1.5f, 0f, 1f));
        var unit = world.Unit(1, new Vector3(1f, 0f, 1f));
        var search = world.System<SearchTargetUnitSystem>();
        search.BattlePaused = true;
        // Only the search is paused; the hash and neighbour systems run as usual, so the search
        // has fresh input that it must leave alone.
        world.Run(1f / 30f, world.System<HashPositionSystem>(), world.System<UpdateNeighborSystem>(), search);
        Assert.Equal(Entity.Null, world.Get<UnitAIBlackBoard>(unit).LockEntityPhase2);
        search.BattlePaused = false;
        world.Run(1f / 30f, world.System<HashPositionSystem>(), world.System<UpdateNeighborSystem>(), search);
        Assert.Equal(enemy, world.Get<UnitAIBlackBoard>(unit).LockEntityPhase2);
    }

    /// <summary>
    /// The limit is 0.98 + 0.4 = 1.38. An old target at 1.3 stays even against a much nearer one at
    /// 0.5; at exactly 1.38 it counts as out and 1.37 wins; at 2 and 1.4 both are beyond the limit,
    /// so the old one stays.
    /// </summary>
    public static TheoryData<string, float, float, bool> WinCases => new()
    {
        // Reach: range 0.5 + delta 0.48 = 0.98, plus each target's radius 0.4.
        { "old within reach", 1.3f, 0.5f, false },
        { "old just out of reach, new within", 1.38f, 1.37f, true },
        { "both out of reach", 2f, 1.4f, false },
    };

    /// <summary>
    /// The two targets lie on different axes from the origin, so only their distances can decide.
    /// </summary>
    [Theory]
    [MemberData(nameof(WinCases))]
    public void A_new_target_wins_only_when_the_old_is_out_of_reach_and_the_new_within(string name, float oldDistance, float newDistance, bool wins) =>
        Assert.True(wins == SearchTargetUnitSystem.CanNewTargetWin(Vector3.Zero, new Vector3(oldDistance, 0f, 0f), new Vector3(0f, 0f, newDistance), 0.5f, 0.48f, 0.4f, 0.4f), name);

    /// <summary>
    /// A null position means the unit has no such lock. Expected names the lock that should remain:
    /// "walking", "last", "ahead" for any enemy of the wall, and anything else for no target.
    /// </summary>
    public record LongCase(string Name, bool Use, Vector3? WalkingTo, Vector3? Last, Vector3[] Ahead, string Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// With the unit at x = 1 and a range of 20, a target at 15 is 14 away and is kept or resumed,
    /// while those at 30 and 40 are 29 and 39 away and are given up. The first row's target is 79
    /// away and still stays, because the long search is off.
    /// </summary>
    public static TheoryData<LongCase> LongCases => new()
    {
        new("off: untouched", false, new Vector3(80f, 0f, 1f), null, [new(6f, 0f, 1f)], "walking"),
        new("a chased target within the long range is kept", true, new Vector3(15f, 0f, 1f), null, [new(6f, 0f, 1f)], "walking"),
        new("a chased target beyond it gives way to one ahead", true, new Vector3(30f, 0f, 1f), null, [new(6f, 0f, 1f)], "ahead"),
        new("the last target is taken back when near again", true, null, new Vector3(15f, 0f, 1f), [new(6f, 0f, 1f)], "last"),
        new("nothing ahead forgets both", true, new Vector3(30f, 0f, 1f), new Vector3(40f, 0f, 1f), [], "none"),
    };

    [Theory]
    [MemberData(nameof(LongCases))]
    public void The_long_search_keeps_resumes_or_replaces_the_chased_target(LongCase c)
    {
        using var world = new AiWorld();
        var walking = c.WalkingTo is { } w ? world.Unit(0, w) : Entity.Null;
        var last = c.Last is { } l ? world.Unit(0, l) : Entity.Null;
        // A wall across every drawn direction, so any walk ahead meets it.
        var ahead = c.Ahead.SelectMany(p => Enumerable.Range(-8, 21).Select(z => world.Unit(0, p with { Z = z }))).ToArray();
        var unit = world.Unit(1, new Vector3(1f, 0f, 1f));
        // The linger time starts at 0.5 rather than 0, so that a reset can be told from an
        // untouched value.
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            UseLongSearch = c.Use, LongSearchRange = 20f, LongSearchRangeLossRadio = 1f, LockEntityPhase1 = walking, LastLockEntityPhase1 = last,
            TimeLingerInPhase1 = 0.5f,
        });
        world.Run(1f / 30f, world.System<HashPositionSystem>(), world.System<UpdateNeighborSystem>(), world.System<LongSearchTargetForUnit>());
        var board = world.Get<UnitAIBlackBoard>(unit);
        // Any enemy of the wall will do, since the drawn direction decides which one is met.
        if (c.Expected == "ahead") Assert.Contains(board.LockEntityPhase1, ahead);
        else Assert.Equal(c.Expected switch { "walking" => walking, "last" => last, _ => Entity.Null }, board.LockEntityPhase1);
        // The linger clock restarts only when a target is taken up, whether ahead or resumed;
        // keeping the old one or ending with none leaves it at 0.5.
        Assert.Equal(c.Expected is "ahead" or "last" ? 0f : 0.5f, board.TimeLingerInPhase1);
    }

    /// <summary>
    /// The first row sets both locks and a battling formation to show that skill control overrides
    /// them, and the second does the same for flight with a walking lock. The last two rows differ
    /// only in IsBattling, which alone decides whether a unit without locks approaches.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, UnitControlStatus> Statuses => new()
    {
        { "skill control drops every other bit", 1, 0, true, true, true, (UnitControlStatus)65 },
        { "knocked up", 0, 1, true, false, false, (UnitControlStatus)129 },
        { "walking and fighting", 0, 0, true, true, false, UnitControlStatus.InFormation | UnitControlStatus.TryApporachingPhase1 | UnitControlStatus.TryApporachingPhase2 },
        { "no lock in a battling formation approaches", 0, 0, false, false, true, UnitControlStatus.InFormation | UnitControlStatus.TryApporachingPhase1 },
        { "no lock in a calm formation holds its slot", 0, 0, false, false, false, UnitControlStatus.InFormation },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_control_status_follows_skills_flight_locks_and_the_formation(string name, int skill, int beatFlyed, bool walking, bool fighting, bool battling, UnitControlStatus expected)
    {
        using var world = new AiWorld();
        var formation = world.Formation(1);
        world.Change<FormationAIBlackBoard>(formation, f => f with { IsBattling = battling });
        var enemy = world.Unit(0, new Vector3(5f, 0f, 0f));
        var unit = world.Unit(1, Vector3.Zero, formation);
        world.Change<UnitInfo>(unit, i => i with { IsSkillTag = skill });
        // The status begins with bits that most rows do not expect, so an exact match proves that
        // the system works the status out afresh instead of adding to the old one.
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            BeatFlyed = beatFlyed, UnitControlStatus = UnitControlStatus.InFormation | UnitControlStatus.SkillControlMotion | UnitControlStatus.TryApporachingPhase2,
            LockEntityPhase1 = walking ? enemy : Entity.Null, LockEntityPhase2 = fighting ? enemy : Entity.Null,
        });
        world.Run(1f / 30f, world.System<UpdateUnitTargetStatusSystem>());
        Assert.True(expected == world.Get<UnitAIBlackBoard>(unit).UnitControlStatus, name);
    }
}
