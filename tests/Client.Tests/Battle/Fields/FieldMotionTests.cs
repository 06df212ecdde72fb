/*
 * Checks how force fields move, arrive, fire, end and grow from one update to the next. Moving
 * builds a configuration, each test registers it and places a field at the origin heading +x, and
 * frames of a chosen length advance it. Expected values follow from speed times time, cut off by a
 * distance limit, a target or the end of a phase.
 */
using System.Numerics;
using Client.Tests.Battle.Buffs;
using Client.Tests.Battle.Skills;
using Engine.Ecs;

namespace Client.Tests.Battle.Fields;

[Collection("Job workers")]
public class FieldMotionTests
{
    /// <summary>
    /// Every configuration starts with id 60 and an endless stop, so reaching a limit or a target
    /// does not remove the field before it is inspected; tests override this where ending matters.
    /// Phase times are measured on the field's own clock.
    /// </summary>
    internal static ForceFieldCfg Moving(ForceFieldMotionType motion, float vel = 0f, float maxDist = 0f, params (float Start, float End, float Speed)[] phases)
    {
        var cfg = new ForceFieldCfg { Id = 60, MotionType = motion, MotionVel = vel, MotionMaxDist = maxDist, stopStopType = ForceFieldStopType.EndLess };
        foreach (var (start, end, speed) in phases) cfg.MoveStageParams.Add(new MoveStageParam { MoveStartTime = start, MoveEndTime = end, MoveSpeed = speed });
        return cfg;
    }

    /// <summary>
    /// Speed 10 for 0.5 s would go 5 but is cut to the limit of 3; a trace of 1 is cut to the 0.5
    /// left to its target. From 0.9 to 1.1 the two phases give 0.1 × 2 + 0.1 × 4 = 0.6. From 1.9 to
    /// 2.1 just 0.1 s lies inside the last phase, giving 0.4 and an arrival. The following motions
    /// jump straight to the followed position and leave the moved distance at 0.
    /// </summary>
    public static TheoryData<string, ForceFieldCfg, float, float, Vector3, Vector3, float, bool> OneUpdate => new()
    {
        // A field at the origin heading +x; a unit stands at the target point (its stored facing is +z, so +x in the world).
        { "a move by direction of 3 stops at its limit and arrives", Moving(ForceFieldMotionType.MoveByDir, 10f, 3f), 0f, 0.5f, new(5f, 0f, 0f), new(3f, 0f, 0f), 3f, true },
        { "a move by direction under its limit", Moving(ForceFieldMotionType.MoveByDir, 2f, 3f), 0f, 0.5f, new(5f, 0f, 0f), new(1f, 0f, 0f), 1f, false },
        { "a trace at 0.04 arrives without moving", Moving(ForceFieldMotionType.TraceTarget, 2f, 10f), 0f, 0.5f, new(0f, 0f, 0.04f), Vector3.Zero, 0f, true },
        { "a trace moves its speed towards the target", Moving(ForceFieldMotionType.TraceTarget, 2f, 10f), 0f, 0.5f, new(0f, 0f, 5f), new(0f, 0f, 1f), 1f, false },
        { "a trace does not pass its target", Moving(ForceFieldMotionType.TraceTarget, 2f, 10f), 0f, 0.5f, new(0f, 0f, 0.5f), new(0f, 0f, 0.5f), 0.5f, true },
        { "two move phases share the update's time", Moving(ForceFieldMotionType.MultiPhaseMove, phases: [(0f, 1f, 2f), (1f, 2f, 4f)]), 0.9f, 0.2f,
            new(5f, 0f, 0f), new(0.6f, 0f, 0f), 0.6f, false },
        { "the last move phase's end arrives", Moving(ForceFieldMotionType.MultiPhaseMove, phases: [(0f, 1f, 2f), (1f, 2f, 4f)]), 1.9f, 0.2f,
            new(5f, 0f, 0f), new(0.4f, 0f, 0f), 0.4f, true },
        { "no move phase before the first starts", Moving(ForceFieldMotionType.MultiPhaseMove, phases: [(1f, 2f, 4f)]), 0.5f, 0.2f, new(5f, 0f, 0f), Vector3.Zero, 0f, false },
        { "following the reference's position", Moving(ForceFieldMotionType.FollowPosWithRef), 0f, 0.5f, new(2f, 0f, 3f), new(2f, 0f, 3f), 0f, false },
        { "following the reference's position and facing", Moving(ForceFieldMotionType.FollowPosAndRotWithRef), 0f, 0.5f, new(2f, 0f, 3f), new(2f, 0f, 3f), 0f, false },
        { "following the source's position", Moving(ForceFieldMotionType.FollowPosWithOriSource), 0f, 0.5f, new(2f, 0f, 3f), new(-4f, 0f, 0f), 0f, false },
        { "a still field stays", Moving(ForceFieldMotionType.Stop), 0f, 0.5f, new(2f, 0f, 3f), Vector3.Zero, 0f, false },
    };

    [Theory]
    [MemberData(nameof(OneUpdate))]
    public void A_field_moves_by_its_motion_type_in_one_update(string name, ForceFieldCfg cfg, float startTime, float dt, Vector3 target, Vector3 position,
        float moved, bool arrived)
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        SharedDataContainer.ForceFieldCfg.TryAdd(cfg.Id, cfg);
        Entity source = world.Unit(new Vector3(-4f, 0f, 0f), side: 1);
        Entity unit = world.Unit(target);
        world.Set(unit, new Forward { Value = new Vector3(0f, 0f, 1f) });
        Entity field = world.Field(Vector3.Zero, new Vector3(1f, 0f, 0f), cfg.Id, SourceEntityType.FromSkill, source, unit);
        // Presetting the clock lets one update straddle a phase boundary without stepping frames
        // up to it.
        world.Set(field, world.Get<ForceFieldInst>(field) with { Time = startTime });
        // The target entity goes into the input cache as well, since the field was created with
        // the unit as its reference only.
        world.Set(field, world.Get<ForceFieldInputCache>(field) with { TargetEntity = unit });
        world.Frame(dt);
        ForceFieldInst after = world.Get<ForceFieldInst>(field);
        Vector3 p = world.Get<Translation>(field).Value;
        Assert.True(Vector3.Distance(position, p) < 1e-5f, $"{name}: at {p}");
        Assert.Equal(moved, after.MoveDist, 5);
        Assert.Equal(arrived, after.HasArrive);
        // The clock advances by the full dt in every row, including those that arrive or stand
        // still.
        Assert.Equal(startTime + dt, after.Time, 5);
        // Following the facing turns the stored +z into +x, which the field takes as its forward.
        if (cfg.MotionType == ForceFieldMotionType.FollowPosAndRotWithRef) Assert.Equal(new Vector3(1f, 0f, 0f), world.Get<Forward>(field).Value);
    }

    /// <summary>
    /// Two fields differ in their stop type alone. Both cover 10 × 0.5 = 5, cut to 3, in the first
    /// update, so they arrive and fire together.
    /// </summary>
    [Fact]
    public void An_arriving_field_fires_its_arrive_effect_once_and_with_the_arrive_stop_ends_the_next_update()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        var cfg = Moving(ForceFieldMotionType.MoveByDir, 10f, 3f) with { FireType = ForceFieldFireType.Arrive, stopStopType = ForceFieldStopType.Arrive };
        cfg.EffectIds.Add(SkillWorld.Fire(71));
        SharedDataContainer.ForceFieldCfg.TryAdd(cfg.Id, cfg);
        // Copied after the effect was added, so the endless field fires effect 71 too.
        var endless = cfg with { Id = 61, stopStopType = ForceFieldStopType.EndLess };
        SharedDataContainer.ForceFieldCfg.TryAdd(endless.Id, endless);
        Entity source = world.Unit(new Vector3(-4f, 0f, 0f), side: 1);
        Entity ending = world.Field(Vector3.Zero, new Vector3(1f, 0f, 0f), cfg.Id, SourceEntityType.FromSkill, source);
        Entity staying = world.Field(Vector3.Zero, new Vector3(1f, 0f, 0f), endless.Id, SourceEntityType.FromSkill, source);
        var trace = new List<string>();
        for (int update = 0; update < 3; update++)
        {
            world.Frame(0.5f);
            foreach (Entity f in new[] { ending, staying })
            {
                // An ended field's entity no longer exists, so its component must not be read.
                string stage = world.Manager.Exists(f) ? world.Get<ForceFieldInst>(f).Stage.ToString() : "gone";
                trace.Add($"{stage}:{BuffTests.Values(world.FieldEffects!.GenerateEffectCache, f).Count}");
            }
        }
        // Entries alternate ending and staying, one pair per update. Both fire once in the first;
        // from the second on, one is gone and the other lives on without firing again.
        Assert.Equal("Process:1 Process:1 gone:0 Process:0 gone:0 Process:0", string.Join(' ', trace));
    }

    /// <summary>
    /// The radius grows by 2 a second from 1.5, so the phase of 0.5 s, split into two frames of
    /// 0.25 s, ends at 2.5.
    /// </summary>
    [Fact]
    public void A_circle_size_phase_grows_from_the_configured_radius_and_withdraws_the_collider_that_frame()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        var cfg = Moving(ForceFieldMotionType.Stop) with { SizeType = ForceFieldSizeType.MultiPhaseSize, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 1.5f };
        cfg.SizeStageParams.Add(new SizeStageParam { ColliderTypeEnum = ColliderTypeEnum.Circle, SizeSpeedRadius = 2f, SizeStartTime = 0f, SizeEndTime = 0.5f });
        SharedDataContainer.ForceFieldCfg.TryAdd(cfg.Id, cfg);
        Entity source = world.Unit(new Vector3(-4f, 0f, 0f), side: 1);
        Entity field = world.Field(Vector3.Zero, new Vector3(1f, 0f, 0f), cfg.Id, SourceEntityType.FromSkill, source);
        bool withdrawn = false;
        // The hook looks during the frame, and the or-assignment keeps a withdrawal seen once
        // until the test resets the flag.
        world.AfterSkills = () => withdrawn |= SharedDataContainer._allInvalidateColliderErgent.ContainsKey(field);
        world.Frame(0.25f);
        Assert.True(withdrawn);
        world.Frame(0.25f);
        ForceFieldInst after = world.Get<ForceFieldInst>(field);
        Assert.True(after.UseOverrideColliderParam);
        Assert.Equal((ColliderTypeEnum.Circle, 2.5f), (after.OverrideColliderEnum, after.OverrideRadius));
        // A size change leaves the collider marked as not emitted, because the one sent out
        // earlier has the old radius.
        Assert.False(after.HasEmitCollider);
        // Past the phase it keeps its size, and its collider stays.
        withdrawn = false;
        world.Frame(0.25f);
        // This frame runs from 0.5 to 0.75, outside the phase, so the radius stays at 2.5.
        Assert.Equal(2.5f, world.Get<ForceFieldInst>(field).OverrideRadius);
        Assert.False(withdrawn);
    }
}
