/*
 * Checks how a unit picks the enemy it walks to or fights. Two tests call the drawing helpers
 * directly: the distance weight, the weighted draw and the list of the five nearest. The others
 * build an AiWorld with two opposed formations, run the relation system and then the approach
 * system for one frame, and read the choice from the unit's blackboard. There LockEntityPhase1
 * holds the enemy to walk to and LockEntityPhase2 the one to fight.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.Battle.Ai;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because AiWorld fills static containers.
/// </summary>
[Collection("Job workers")]
public class ApproachTests
{
    /// <summary>
    /// Distance 2 weighs twice as much as 4, so the near entity should win two draws in three,
    /// about 4000 of 6000. The accepted 200 either side is more than five standard deviations
    /// (about 37 each), and the fixed seed makes the outcome repeatable.
    /// </summary>
    [Fact]
    public void Candidates_at_two_and_four_are_drawn_two_to_one()
    {
        Assert.Equal(2f, UnitApproachSystem.UnitApproachAttackJob.ConvertDistToWeight(2f) / UnitApproachSystem.UnitApproachAttackJob.ConvertDistToWeight(4f), 4);
        // A distance close to zero weighs 1, where a plain reciprocal would give 2000.
        Assert.Equal(1f, UnitApproachSystem.UnitApproachAttackJob.ConvertDistToWeight(0.0005f));
        var near = new Entity(1, 1);
        var far = new Entity(2, 1);
        using var distances = new NativeHashMap<Entity, float>(4, Allocator.Temp);
        using var pairs = new NativeHashMap<Entity, Vector2>(4, Allocator.Temp);
        distances.Add(far, 4f);
        distances.Add(near, 2f);
        // The cosine is ignored: the far one's better angle changes nothing.
        pairs.Add(far, new Vector2(4f, 1f));
        pairs.Add(near, new Vector2(2f, -1f));
        var seeds = new JobRandom(99);
        var nearByDistance = 0;
        for (var i = 0; i < 6000; i++)
        {
            // A new generator for each round varies the draws, while the three calls within a
            // round start from the same state and must agree.
            var random = new JobRandom(seeds.NextUInt());
            var byDistance = UnitApproachSystem.UnitApproachAttackJob.FindBestCandidate(distances, random);
            Assert.Equal(byDistance, UnitApproachSystem.UnitApproachAttackJob.FindBestCandidate(pairs, random));
            // The draw takes a copy: the same generator draws the same again.
            Assert.Equal(byDistance, UnitApproachSystem.UnitApproachAttackJob.FindBestCandidate(distances, random));
            if (byDistance == near) nearByDistance++;
        }
        Assert.InRange(nearByDistance, 3800, 4200);
        using var none = new NativeHashMap<Entity, float>(1, Allocator.Temp);
        Assert.Equal(Entity.Null, UnitApproachSystem.UnitApproachAttackJob.FindBestCandidate(none, new JobRandom(3)));
    }

    /// <summary>
    /// Each row holds a name, the distances in the order they are added and the expected indices.
    /// In the first row the distances 1, 2, 3, 4 and 7 sit at indices 1, 3, 5, 6 and 4, while 8 and
    /// 9 drop out.
    /// </summary>
    public static TheoryData<string, float[], int[]> Kept => new()
    {
        { "the five nearest of seven, nearest first", [9f, 1f, 8f, 2f, 7f, 3f, 4f], [1, 3, 5, 6, 4] },
        { "equal distances keep their order", [2f, 2f, 1f], [2, 0, 1] },
        { "none", [], [] },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void The_draw_keeps_the_five_nearest_candidates(string name, float[] distances, int[] expected)
    {
        var top = new CandidateTop5();
        for (var i = 0; i < distances.Length; i++) top.Add(new Entity(i, 1), distances[i]);
        Assert.True(expected.SequenceEqual(Enumerable.Range(0, top.Count).Select(i => top.EntityAt(i).Index)), name);
        var random = new JobRandom(5);
        Assert.Equal(expected.Length == 0, top.Draw(ref random) == Entity.Null);
    }

    /// <summary>
    /// The defaults describe an engaged melee unit in the attack stage with an enemy 6 away, so a
    /// case names only what differs.
    /// </summary>
    public record Case(string Name, bool Ranged = false, bool LongSearch = false, int Skill = 0, ApproachStageModeEnum Mode = ApproachStageModeEnum.Attack,
        bool PendingCommand = false, bool Engaged = true, float EnemyDistance = 6f)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("a melee unit walks to a drawn enemy"),
        new("a ranged unit already in reach shoots it at once", Ranged: true, EnemyDistance: 3f),
        new("a ranged unit out of reach walks to it", Ranged: true, EnemyDistance: 8f),
        new("a melee unit in reach still walks first", EnemyDistance: 0.5f),
        new("a long-searching unit is left alone", LongSearch: true),
        new("a skill-controlled unit drops its walk and finishes its command", Skill: 1, PendingCommand: true),
        new("a pending move-to-attack command with no engaged formation ends at once", Mode: ApproachStageModeEnum.MoveToAttack, PendingCommand: true, Engaged: false),
        new("moving with the formation takes the first enemy unit as a walk target", Mode: ApproachStageModeEnum.MoveTo),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_approach_chooses_by_the_units_kind_and_stage(Case c)
    {
        using var world = new AiWorld();
        var own = world.Formation(1);
        var enemyFormation = world.Formation(0, new Vector3(c.EnemyDistance, 0f, 0f));
        // AiWorld.Unit does not count the new unit into its formation, so the member count is set
        // by hand.
        world.Change<FormationInfo>(enemyFormation, i => i with { NumEntity = 1 });
        var enemy = world.Unit(0, new Vector3(c.EnemyDistance, 0f, 0f), enemyFormation);
        world.Change<FormationAIBlackBoard>(own, f => f with { IsBattling = true, EngageFormation1 = c.Engaged ? enemyFormation : Entity.Null });
        var unit = world.Unit(1, Vector3.Zero, own);
        world.Change<UnitInfo>(unit, i => i with { IsSkillTag = c.Skill });
        // The walk flag starts true and a pending command is 2, while the finished command starts
        // at 0, so the checks below can tell what the system wrote from what it left alone.
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            BRangedUnitAILiked = c.Ranged, AttackRange = c.Ranged ? 5f : 0.5f, UseLongSearch = c.LongSearch, ApproachStageModeEnum = c.Mode,
            MoveAlongPosCacheInPhase1 = true, LastApproachCmd = c.PendingCommand ? 2 : 0, PosCacheFromFormationMove = new Vector3(-5f, 0f, 0f),
            ApproachModeByDist = ApproachModeEnum.OneLevel, ApproachModeFirstByRadius = ApproachModeEnum.OneLevel, MaxTimeLingerInPhase1 = 1f,
        });
        world.Run(1f / 30f, world.System<ReportFormationRelationSystem>(), world.System<UnitApproachSystem>());
        var board = world.Get<UnitAIBlackBoard>(unit);
        // The arms ignore the name, and the first true condition wins. A ranged unit gets a reach
        // of 5, so it fights the enemy at 3 at once and walks to the one at 8. A melee unit walks
        // even at 0.5, its full reach.
        var (walk, fight) = c.Name switch
        {
            _ when c.LongSearch || c.Skill > 0 || !c.Engaged => (Entity.Null, Entity.Null),
            _ when c.Ranged && c.EnemyDistance < 5f => (Entity.Null, enemy),
            _ => (enemy, Entity.Null),
        };
        Assert.Equal((walk, fight), (board.LockEntityPhase1, board.LockEntityPhase2));
        // The flag survives only for the long-searching unit, which is skipped, and in the MoveTo
        // stage; in the other cases the system must have cleared it.
        Assert.Equal(c.LongSearch || c.Mode == ApproachStageModeEnum.MoveTo, board.MoveAlongPosCacheInPhase1);
        if (c.PendingCommand) Assert.Equal(2, board.FinishLastApproachCmd);
    }

    /// <summary>
    /// Both enemies stand 6 away, so distance favours neither. The one aside is created first, so
    /// simply taking the earliest member would not pass by luck.
    /// </summary>
    [Fact]
    public void A_melee_first_choice_draws_from_the_line_towards_the_engaged_formation()
    {
        using var world = new AiWorld();
        var own = world.Formation(1);
        var enemyFormation = world.Formation(0, new Vector3(6f, 0f, 0f));
        world.Change<FormationInfo>(enemyFormation, i => i with { NumEntity = 2 });
        var aside = world.Unit(0, new Vector3(0f, 0f, 6f), enemyFormation);
        var ahead = world.Unit(0, new Vector3(6f, 0f, 0f), enemyFormation);
        world.Change<FormationAIBlackBoard>(own, f => f with { IsBattling = true, EngageFormation1 = enemyFormation });
        var unit = world.Unit(1, Vector3.Zero, own);
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            ApproachStageModeEnum = ApproachStageModeEnum.Attack, ApproachModeFirstByRadius = ApproachModeEnum.ThreeLevel, LineTargetRadius = 0.3f, VisibleTargetRadius = 1f,
            LineTargetPossibleFirst = 1f, VisibleTargetPossibleFirst = 0f,
        });
        world.Run(1f / 30f, world.System<ReportFormationRelationSystem>(), world.System<UnitApproachSystem>());
        // Only the unit on the way to the enemy formation lies in the line band, the only band drawn.
        Assert.Equal(ahead, world.Get<UnitAIBlackBoard>(unit).LockEntityPhase1);
        Assert.NotEqual(aside, world.Get<UnitAIBlackBoard>(unit).LockEntityPhase1);
    }
}
