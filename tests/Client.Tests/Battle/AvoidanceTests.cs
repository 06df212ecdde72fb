/*
 * Exercises local avoidance in small hand-placed crowds and in one crowd of 500. Each test builds
 * its agents with Unit, copies them into a crowd with Crowd, calls Step and reads back
 * NewVelocity, Position or Velocity. NeighbourLine is also called directly to compare how two
 * agents divide the turn. RunCrossing changes the static worker count of JobScheduler, so the
 * class belongs to a collection that does not run in parallel with others.
 */
using System.Numerics;
using Engine.Jobs;

namespace Client.Tests.Battle;

/// <summary>
/// JobScheduler's worker count is shared by the whole process; a test running alongside would have
/// its workers reconfigured in the middle of its work.
/// </summary>
[CollectionDefinition("Job workers", DisableParallelization = true)]
public class JobWorkersCollection;

[Collection("Job workers")]
public class AvoidanceTests
{
    /// <summary>
    /// Every horizon is one second, so tests differ only in what they override with a with
    /// expression. The step is 2.5 / 30, about 0.083 s.
    /// </summary>
    private static readonly AvoidanceSettings Defaults = new()
    {
        TimeHorizon = 1f, TimeHorizonHero = 1f, TimeHorizonBattlingUnit = 1f, TimeHorizonObst = 1f, TimeStep = 2.5f / 30f,
    };

    /// <summary>
    /// Velocity starts equal to the preferred velocity, so the agent is already on its course at
    /// the first step. With a radius of 0.5, two units touch when their centres are 1 apart.
    /// </summary>
    private static AvoidanceAgent Unit(float x, float z, Vector2 pref, byte kind = 0, bool ranged = false) => new()
    {
        Position = new(x, z), Velocity = pref, PrefVelocity = pref, MaxSpeed = 2f, Radius = 0.5f, Kind = kind, Ranged = ranged, Avoids = true, Steered = true,
    };

    private static AvoidanceCrowd Crowd(AvoidanceAgent[] agents, float cellRadius = 4f, AvoidanceSettings? settings = null)
    {
        // Capacity is exactly the number of agents given, and an agent's index in the array is its
        // index in Agents and NewVelocity. The caller must dispose the crowd.
        var crowd = new AvoidanceCrowd(agents.Length, new BattleGrid(cellRadius, -810, -810, 400), 5f, settings ?? Defaults);
        for (var i = 0; i < agents.Length; i++) crowd.Agents[i] = agents[i];
        return crowd;
    }

    [Fact]
    public void Two_moving_units_head_on_share_the_avoidance_evenly()
    {
        using var crowd = Crowd([Unit(-1.2f, -0.05f, new(1, 0)), Unit(1.2f, 0.05f, new(-1, 0))]);
        crowd.Step();
        var v = crowd.NewVelocity;
        // The two agents mirror each other through the origin in position and velocity, so an even
        // split must give exactly opposite results, within rounding.
        Assert.Equal(-v[0].X, v[1].X, 1e-5f);
        Assert.Equal(-v[0].Y, v[1].Y, 1e-5f);
        Assert.True(MathF.Abs(v[0].Y) > 0.05f, $"both turn aside: {v[0]}");
    }

    [Fact]
    public void A_fighting_melee_unit_holds_its_course_and_the_moving_unit_gives_way()
    {
        using var crowd = Crowd([Unit(0f, 0f, new(0.3f, 0), kind: 1), Unit(-1.5f, 0.2f, new(1.5f, 0))]);
        crowd.Step();
        Assert.Equal(new Vector2(0.3f, 0), crowd.NewVelocity[0]);
        // The mover starts at y = 0.2, slightly above the fighter's line, so its shorter way round
        // is towards positive Y.
        Assert.True(crowd.NewVelocity[1].Y > 0.1f, $"the mover passes on its side: {crowd.NewVelocity[1]}");
    }

    [Fact]
    public void Units_give_way_to_a_hero_who_goes_straight_to_a_goal_clamped_to_the_field()
    {
        var hero = Unit(0f, 0f, new(1, 0), kind: 2);
        hero.Goal = new Vector2(10f, 3f);
        using var crowd = Crowd([hero, Unit(1.2f, 0.1f, new(-1, 0))]);
        // The goal (10, 3) lies outside the field, whose x ends at 5. The hero is stopped on its
        // straight line: scaling by 5 / 10 gives (5, 1.5), whereas clamping each axis alone would
        // give (5, 3).
        crowd.Rect = new Vector4(5f, -5f, 5f, -5f);
        crowd.Step();
        Assert.Equal(new Vector2(5f, 1.5f), crowd.Agents[0].Position);
        Assert.Equal(new Vector2(1, 0), crowd.Agents[0].Velocity);
        // The unit's line treats the hero as moving at its preferred velocity and takes the whole avoidance.
        var alone = AvoidanceSteering.NeighbourLine(Unit(1.2f, 0.1f, new(-1, 0)), hero, 1f, 12f);
        var shared = AvoidanceSteering.NeighbourLine(Unit(1.2f, 0.1f, new(-1, 0)), Unit(0f, 0f, new(1, 0)), 1f, 12f);
        // Each line's point is the unit's own velocity plus its share of the correction. Against a
        // hero the share is whole and against an equal it is half, hence the factor 2. The last
        // argument, 12, is 1 / TimeStep for a step of 2.5 / 30.
        Assert.Equal(2f * (shared.point - new Vector2(-1, 0)), alone.point - new Vector2(-1, 0));
    }

    [Fact]
    public void A_unit_steers_round_the_square_obstacle()
    {
        var settings = Defaults with { TimeStep = 0.1f };
        using var crowd = Crowd([Unit(-8f, 0.5f, new(2, 0))], settings: settings);
        crowd.SetObstacles([new Vector2(-2, -2), new(2, -2), new(2, 2), new(-2, 2)]);
        var nearest = float.MaxValue;
        for (var step = 0; step < 150; step++)
        {
            ref var agent = ref crowd.Agents[0];
            var goal = new Vector2(8f, 4f) - agent.Position;
            // Within 2 units of the goal the remaining vector itself is the preferred velocity, so
            // the agent slows down instead of overshooting. The 150 steps of 0.1 s allow 30 units
            // of travel for a way of about 16.
            agent.PrefVelocity = goal.Length() > 2f ? Vector2.Normalize(goal) * 2f : goal;
            crowd.Step();
            var p = crowd.Agents[0].Position;
            // Distance from the agent's centre to the square: the excess over 2 on each axis, zero
            // where there is none. For example (3, 1) gives 1, and (5, 6) gives the length of (3,
            // 4), which is 5.
            var outside = new Vector2(MathF.Max(MathF.Abs(p.X) - 2f, 0f), MathF.Max(MathF.Abs(p.Y) - 2f, 0f)).Length();
            nearest = MathF.Min(nearest, outside);
        }
        Assert.True(crowd.Agents[0].Position.X > 6f, $"it got past: {crowd.Agents[0].Position}");
        Assert.True(nearest > 0.5f * 0.9f, $"it kept its radius from the square: {nearest}");
    }

    [Fact]
    public void Only_the_ten_nearest_neighbours_count()
    {
        // The unit 4 ahead would be touched after (4 - 1) / 2 = 1.5 s. The default horizon of 1 s
        // might ignore it anyway, and the test would then say nothing about the limit of ten.
        var settings = Defaults with { TimeHorizon = 10f };
        // Ten still units at distance 3, spread from 108 to about 238 degrees, all behind an agent
        // heading along +X. They fill the ten places: an extra unit at 4 is the eleventh nearest
        // and is left out, while one at 2.5 pushes a ring unit out.
        var ring = Enumerable.Range(0, 10).Select(k => MathF.PI * (0.6f + 0.08f * k))
            .Select(a => Unit(3f * MathF.Cos(a), 3f * MathF.Sin(a), Vector2.Zero)).ToArray();
        var self = Unit(0f, 0f, new(2, 0));
        Vector2 VelocityWith(params AvoidanceAgent[] extra)
        {
            using var crowd = Crowd([self, .. ring, .. extra], cellRadius: 100f, settings: settings);
            crowd.Step();
            return crowd.NewVelocity[0];
        }
        var without = VelocityWith();
        Assert.Equal(without, VelocityWith(Unit(4f, 0f, Vector2.Zero)));
        Assert.NotEqual(without, VelocityWith(Unit(2.5f, 0f, Vector2.Zero)));
    }

    [Fact]
    public void A_zero_time_step_leaves_the_crowd_still()
    {
        // The units overlap, being 0.2 apart with a radii sum of 1, so both the overlap handling
        // and the zero step are met at once; a division by the step would show up as NaN.
        using var crowd = Crowd([Unit(0f, 0f, new(1, 0)), Unit(0.2f, 0f, new(-1, 0))], settings: Defaults with { TimeStep = 0f });
        crowd.Step();
        Assert.Equal(new Vector2(0f, 0f), crowd.Agents[0].Position);
        Assert.False(float.IsNaN(crowd.NewVelocity[0].X));
    }

    [Fact]
    public void A_crossing_crowd_settles_without_overlaps_and_moves_the_same_on_1_and_8_workers()
    {
        var one = RunCrossing(1, out var worstOne);
        var eight = RunCrossing(8, out _);
        // Positions are compared without tolerance: the result must not depend on how the work is
        // divided among workers.
        Assert.Equal(one, eight);
        Assert.True(worstOne <= 0.1f, $"worst overlap {worstOne:P1} of the radii sum");
    }

    private static Vector2[] RunCrossing(int workers, out float worst)
    {
        // The previous count is put back in finally, so a failed assertion cannot leave later
        // tests with this run's workers. The crowd is disposed on leaving the try block, before
        // that happens.
        var previous = JobScheduler.WorkerCount;
        JobScheduler.Configure(workers);
        try
        {
            const int count = 500;
            // A fixed seed gives both runs the same start positions; otherwise comparing them
            // would mean nothing.
            var random = new Random(12345);
            var agents = new AvoidanceAgent[count];
            var goals = new Vector2[count];
            for (var i = 0; i < count; i++)
            {
                // Neighbours on the circle of radius 100 are about 1.26 apart. The jitter breaks
                // the perfect symmetry but moves a unit by at most 0.2, so gaps stay above the
                // radii sum of 1 and nobody starts overlapping.
                var angle = i * MathF.Tau / count + (float)random.NextDouble() * 0.002f;
                var start = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 100f;
                agents[i] = Unit(start.X, start.Y, Vector2.Zero);
                goals[i] = -start;
            }
            using var crowd = Crowd(agents, settings: Defaults with { TimeStep = 0.25f });
            // 800 steps of 0.25 s at speed 2 allow 400 units of travel, twice the 200 needed to
            // cross, which leaves time for detours and settling.
            for (var step = 0; step < 800; step++)
            {
                for (var i = 0; i < count; i++)
                {
                    ref var agent = ref crowd.Agents[i];
                    var toGoal = goals[i] - agent.Position;
                    agent.PrefVelocity = toGoal.LengthSquared() > 4f ? Vector2.Normalize(toGoal) * 2f : toGoal;
                }
                crowd.Step();
            }
            // Overlap is measured once, on the final positions, not during the crossing.
            worst = WorstOverlap(crowd.Agents.AsReadOnlySpan());
            Assert.All(crowd.Agents.ToArray().Select((a, i) => Vector2.Distance(a.Position, goals[i])), d => Assert.True(d < 1f, $"{d} from its goal"));
            return crowd.Agents.ToArray().Select(a => a.Position).ToArray();
        }
        finally
        {
            JobScheduler.Configure(previous);
        }
    }

    private static float WorstOverlap(ReadOnlySpan<AvoidanceAgent> agents)
    {
        var worst = 0f;
        for (var i = 0; i < agents.Length; i++)
        for (var j = i + 1; j < agents.Length; j++)
        {
            var sum = agents[i].Radius + agents[j].Radius;
            var d2 = Vector2.DistanceSquared(agents[i].Position, agents[j].Position);
            // Comparing squares avoids a root for pairs that are apart or just touching. An
            // overlapping pair 0.95 apart with a radii sum of 1 gives 0.05, reported as 5%.
            if (d2 >= sum * sum) continue;
            worst = MathF.Max(worst, (sum - MathF.Sqrt(d2)) / sum);
        }
        return worst;
    }
}
