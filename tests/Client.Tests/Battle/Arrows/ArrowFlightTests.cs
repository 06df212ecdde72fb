/*
 * Fires single arrows of four trajectory modes and checks where they fly, when they are used up
 * and what they cause. Fire does the shared work: it places a shooter and a target, queues the
 * spawn requests through a hook inside the first frame, moves or kills the target, and watches the
 * arrow through a second hook until its entity is gone. It returns a Shot, on which the tests base
 * their checks. A hit shows up as one damage entry or, when the arrow carries a known trigger
 * field, as one force field request instead.
 */
using System.Numerics;
using Client.Tests.Battle.Skills;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle.Arrows;

[Collection("Job workers")]
public class ArrowFlightTests
{
    private const float Step = 1f / 30f;
    private static readonly Vector3 Start = new(10f, 0f, 0f);

    internal static TrajectoryInfo Traced(float life = 1f) => new() { Mode = TrajectoryMode.Traced, MaxLifeTime = life, ProjectileVel = 10f, ProjectileHeight = 4f };
    internal static TrajectoryInfo Bias(bool fixedAim = false, float life = 3f) =>
        new() { Mode = TrajectoryMode.Bias, MaxLifeTime = life, Coff1 = 10f, Coff2 = 0.5f, Coff3 = 0.3f, Coff4 = 0.3f, FixPositionBias = fixedAim };
    internal static TrajectoryInfo Physical(float life = 3f) => new() { Mode = TrajectoryMode.Physical, MaxLifeTime = life, FlyVel = 10f, FlyGravity = 10f };
    /// <summary>
    /// At 10 per second the target 10 away is about 30 frames off, well within the default life of
    /// 3 s. A life of 0.3 s is 9 frames, or 3 units of flight, and ends far short.
    /// </summary>
    internal static TrajectoryInfo Line(bool follow = true, float life = 3f) => new() { Mode = TrajectoryMode.Line, MaxLifeTime = life, LineVelocity = 10f, FixPositionLine = follow };

    /// <summary>What one shot did: when it was used up, the damage it dealt, the fields it asked for, where it was after its first and last moves.</summary>
    internal sealed record Shot(int UsedAt, List<(Entity Target, float Amount, Entity Source)> Damage, List<ForceFieldInputInfo> Fields, Vector3 Last, Vector3 First,
        int Arrows);

    /// <summary>
    /// A shooter of side 1 at the origin (1 up) fires once at a unit 10 away (aimed 1 up). The target then stands,
    /// walks sideways at 2 per second, runs away at 20 per second, or dies after 5 frames.
    /// </summary>
    internal static Shot Fire(SkillWorld world, TrajectoryInfo trajectory, string target, int triggerField = 0, float fireOffset = 0f, int requests = 1,
        Vector3? start = null)
    {
        // Every call adds a new shooter and a new target, so one world can be used for several
        // shots in a row.
        Entity shooter = world.Unit(Vector3.Zero, side: 1);
        world.Manager.AddComponent(shooter, ComponentType.ReadWrite<TrajectoryInfo>());
        world.Set(shooter, trajectory);
        Vector3 from = start ?? Start;
        Entity foe = world.Unit(from);
        world.Set(foe, world.Get<UnitInfo>(foe) with { HitHeight = 1f });
        var damage = new List<(Entity, float, Entity)>();
        var fields = new List<ForceFieldInputInfo>();
        Entity arrow = Entity.Null;
        Vector3 first = default, last = default;
        int arrows = 0;
        world.AfterClear = () =>
        {
            // Each request has its own damage, 7, then 8, so the damage dealt tells which request
            // became an arrow.
            for (int i = 0; i < requests; i++)
                SharedDataContainer.ArrowSpawnInfoMap.Add(shooter, new ArrowSpawnInfo
                {
                    SourceEntity = shooter, TargetEntity = foe, TargetPosition = from, FromPosition = Vector3.Zero, Damage = 7f + i, TriggerFFId = triggerField,
                    SourceHeight = 1f, TargetHeight = 1f, FireOffset = fireOffset,
                });
            // The hook removes itself after its first call; otherwise the shooter would fire again
            // on every frame.
            world.AfterClear = null;
        };
        // Read before the used arrow is cleared away at the end of the frame.
        world.AfterSkills = () =>
        {
            // Gathered on every frame of the flight, so a single entry at the end means one hit in
            // all, not just one in the last frame.
            foreach (var pair in SharedDataContainer._damage) damage.Add((pair.Key, pair.Value.Amount, pair.Value.Attacker));
            foreach (var pair in SharedDataContainer.SimulateForceFieldInputInfos) fields.Add(pair.Value);
            var flying = world.All<DestroyAfterUsed>();
            // The highest number in the air at one time, not a total over the flight.
            arrows = Math.Max(arrows, flying.Count);
            // The first arrow seen is the one followed from here on, and its position is already
            // the one after its first move.
            if (arrow == Entity.Null && flying.Count > 0) (arrow, first) = (flying[0].Entity, world.Get<Translation>(flying[0].Entity).Value);
            // Updated until the entity is gone, so it ends as the position in the frame in which
            // the arrow was used up.
            if (arrow != Entity.Null && world.Manager.Exists(arrow)) last = world.Get<Translation>(arrow).Value;
        };
        // Up to 299 frames, nearly 10 s, which leaves room for the longest flight expected here:
        // four lifetimes of 1 s, or 120 frames.
        for (int frame = 1; frame < 300; frame++)
        {
            Vector3 p = world.Get<Translation>(foe).Value;
            // Walking and running begin at frame 3, after the request of frame 1 has recorded the
            // old position. That gap is what separates following arrows from those with a fixed
            // aim.
            switch (target)
            {
                case "walks" when frame > 2: world.Set(foe, new Translation { Value = p + new Vector3(0f, 0f, 2f * Step) }); break;
                case "runs" when frame > 2: world.Set(foe, new Translation { Value = p + new Vector3(20f * Step, 0f, 0f) }); break;
                // Only the alive state is removed; the entity and its position stay, so the arrow
                // still has a place to fly to.
                case "dies" when frame == 5: world.Manager.RemoveComponent<UnitAliveState>(foe); break;
            }
            world.Frame(Step);
            if (arrow != Entity.Null && !world.Manager.Exists(arrow)) return new Shot(frame, damage, fields, last, first, arrows);
        }
        // A value of -1 marks an arrow that was still flying, or never launched, when the frames
        // ran out.
        return new Shot(-1, damage, fields, last, first, arrows);
    }

    /// <summary>
    /// In a flight of about one second the walking target moves nearly 2 along z. A fixed aim
    /// therefore ends clearly away from it, and the 0.5 tolerance used below cannot confuse the
    /// two. The running target is twice as fast as the traced arrow's 10 per second, so it is never
    /// caught.
    /// </summary>
    public static TheoryData<string, TrajectoryInfo, string, string, Vector3?> Flights => new()
    {
        // Outcome: "hit" = one damage of 7 for the target from the shooter; "none" = nothing; then where it ended (null: not checked).
        { "a traced arrow hits a still target", Traced(), "stands", "hit", new Vector3(10f, 1f, 0f) },
        { "a traced arrow follows a walking target", Traced(), "walks", "hit", null },
        { "a traced arrow that cannot catch its target is dropped after four lifetimes", Traced(1f), "runs", "none", null },
        { "a traced arrow still hits where its target died", Traced(), "dies", "hit", new Vector3(10f, 1f, 0f) },
        { "a bias arrow hits a still target", Bias(), "stands", "hit", new Vector3(10f, 1f, 0f) },
        { "a bias arrow follows a walking target", Bias(), "walks", "hit", null },
        { "a bias arrow with a fixed aim flies to where the target was", Bias(fixedAim: true), "walks", "hit", new Vector3(10f, 1f, 0f) },
        { "a bias arrow whose life runs out deals nothing", Bias(life: 0.3f), "stands", "none", null },
        { "a physical arrow lands on a still target at height 0", Physical(), "stands", "hit", new Vector3(10f, 0f, 0f) },
        { "a physical arrow lands where it aimed and still hurts a target that walked off", Physical(), "walks", "hit", new Vector3(10f, 0f, 0f) },
        { "a physical arrow whose life runs out deals nothing", Physical(life: 0.3f), "stands", "none", null },
        { "a line arrow hits a still target", Line(), "stands", "hit", new Vector3(10f, 1f, 0f) },
        { "a following line arrow re-aims at a walking target", Line(follow: true), "walks", "hit", null },
        { "a line arrow with a fixed aim flies to where the target was", Line(follow: false), "walks", "hit", new Vector3(10f, 1f, 0f) },
        { "a line arrow still hits where its target died", Line(), "dies", "hit", new Vector3(10f, 1f, 0f) },
        { "a line arrow whose life runs out deals nothing", Line(life: 0.3f), "stands", "none", null },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void An_arrow_flies_by_its_shooter_s_trajectory_and_hurts_its_target_on_arrival(string name, TrajectoryInfo trajectory, string target, string outcome,
        Vector3? end)
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        Shot shot = Fire(world, trajectory, target);
        Assert.True(shot.UsedAt > 0, $"{name}: still flying");
        if (outcome == "hit")
        {
            Assert.Single(shot.Damage);
            // Damage is stored as a change of hit points, so the request's 7 arrives as -7.
            Assert.Equal(-7f, shot.Damage[0].Amount);
        }
        else Assert.Empty(shot.Damage);
        Assert.Empty(shot.Fields);
        // The tolerance is wider than one move, which is 10 / 30 = 0.33 at speed 10, as an arrow
        // may be used up a little before its end point.
        if (end is { } e) Assert.True(Vector3.Distance(e, shot.Last) < 0.5f, $"{name}: ended at {shot.Last}");
        // The first aim is at z = 0, so an arrow can only gain z by turning after the target.
        if (target == "walks" && end is null) Assert.True(shot.Last.Z > 0.3f, $"{name}: ended at {shot.Last}, not by the walking target");
        // Tied to the wording of the row's name: renaming that row would silently skip this check.
        // Four lives of 1 s are 120 frames, so 117 to 123 pass.
        if (name.Contains("four lifetimes")) Assert.InRange(shot.UsedAt, 4f / Step - 3, 4f / Step + 3);
    }

    /// <summary>
    /// Both requests arrive in the same frame with damages 7 and 8. One arrow and a single -7 show
    /// that the first is used and the second is not launched later.
    /// </summary>
    [Fact]
    public void A_shooter_launches_one_arrow_a_frame_from_its_first_request()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        Shot shot = Fire(world, Line(), "stands", requests: 2);
        Assert.Equal(1, shot.Arrows);
        Assert.Equal([-7f], shot.Damage.Select(d => d.Amount));
    }

    /// <summary>
    /// The first move adds 10 / 30 = 1/3 to each start. The line arrow goes along x at height 1, so
    /// an offset of 2 gives x = 2 + 1/3. The traced arrow first heads straight up, so the same
    /// offset gives y = 1 + 2 + 1/3.
    /// </summary>
    public static TheoryData<string, TrajectoryInfo, float, Vector3> Starts => new()
    {
        { "a line arrow without offset starts at the source height", Line(), 0f, new Vector3(1f / 3f, 1f, 0f) },
        { "a line arrow is put forward along its line", Line(), 2f, new Vector3(2f + 1f / 3f, 1f, 0f) },
        { "a traced arrow is put forward towards its guide point", Traced(), 2f, new Vector3(0f, 3f + 1f / 3f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void An_arrow_starts_at_the_shooter_s_source_height_put_forward_by_its_offset(string name, TrajectoryInfo trajectory, float offset, Vector3 afterFirstMove)
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        Shot shot = Fire(world, trajectory, "stands", fireOffset: offset);
        Assert.True(Vector3.Distance(afterFirstMove, shot.First) < 1e-3f, $"{name}: {shot.First}");
    }

    /// <summary>
    /// Shooter and target share one spot, so the distance to cover is 0. The arrow must be gone by
    /// the end of the second frame, and the check on Y catches a NaN or infinity from dividing by
    /// that distance.
    /// </summary>
    [Fact]
    public void A_physical_arrow_with_nothing_to_fly_across_lands_at_once()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        Shot shot = Fire(world, Physical(), "stands", start: Vector3.Zero);
        Assert.Equal(2, shot.UsedAt);
        Assert.Single(shot.Damage);
        Assert.True(float.IsFinite(shot.First.Y));
    }

    [Fact]
    public void An_arrow_with_an_unknown_trigger_field_is_reported_once_and_hits_plainly()
    {
        var lines = new List<string>();
        // Locked because a line may be logged from a worker thread while another is being added.
        void Listen(string line, LogLevel level) { lock (lines) lines.Add(line); }
        LoggerHelper.OnLog += Listen;
        try
        {
            using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
            Shot first = Fire(world, Line(), "stands", triggerField: 77);
            // A second shot with the same unknown id in the same world must still hit, but must
            // not add a second report.
            Shot second = Fire(world, Line(), "stands", triggerField: 77);
            Assert.Single(first.Damage);
            Assert.Single(second.Damage);
            Assert.Empty(first.Fields);
        }
        finally
        {
            // The log event is static, so the listener has to come off even when an assertion
            // fails, or it would go on collecting lines from other tests.
            LoggerHelper.OnLog -= Listen;
        }
        Assert.Single(lines, l => l.Contains("Key 77 not found in ForceField / CustomForceField cfg"));
    }

    public static TheoryData<string, TrajectoryInfo> Triggers => new()
    {
        { "a following arrow", Line(follow: true) },
        { "a non-following arrow", Physical() },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void An_arrow_with_a_trigger_field_asks_for_it_at_the_target_point_with_its_sizes_for_the_shooter_s_side(string name, TrajectoryInfo trajectory)
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        // Width, length and radius all differ, so a swapped pair would show in the request.
        SharedDataContainer.ForceFieldCfg.TryAdd(90, new ForceFieldCfg { Id = 90, ColliderWidth = 1f, ColliderLength = 2f, ColliderRadius = 3f });
        Shot shot = Fire(world, trajectory, "stands", triggerField: 90);
        // The field takes the place of the arrow's own damage, so the hit itself must deal none.
        Assert.Empty(shot.Damage);
        ForceFieldInputInfo request = Assert.Single(shot.Fields);
        // The request is expected at the target's ground position, height 0, even for the line
        // arrow, which flies at height 1. Side 1 is the shooter's.
        Assert.True(new ForceFieldInputInfo { ForceFieldId = 90, Dir = Vector3.UnitX, TargetPos = Start, Width = 1f, Length = 2f, Radius = 3f, Side = 1 } == request, name);
    }
}
