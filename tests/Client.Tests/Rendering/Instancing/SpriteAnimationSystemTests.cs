/*
 * Checks the per-frame step that turns a unit's forward vector and animation state into a slot, a
 * mirror sign and a frame number. OneSoldier builds a world with one animated entity; a test then
 * calls Step and reads SpriteAnimationState back. In a step the forward picks an entry of the
 * action's facing table, a random timer holds that choice for a while, and the frame advances with
 * elapsed time. The last test compares a crowd under two worker counts.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.Rendering.Instancing;

[Collection(InstancingCollection.Name)]
public class SpriteAnimationSystemTests
{
    private static readonly float BattleOffset = BitConverter.Int32BitsToSingle(0x40C61877);

    /// <summary>
    /// The rows fit an angle with -z at π/2, +z at 3π/2 and +x at 2π. The offset is added in
    /// radians, the sum is divided by the sector width 2π/8 ≈ 0.785, rounded down and wrapped to
    /// the table length. For -z and 0.3, 1.871 / 0.785 ≈ 2.38 gives entry 2. For -z and -7, -5.429
    /// / 0.785 ≈ -6.91 rounds down to -7, and -7 + 8 is entry 1; a plain C# remainder would stay
    /// negative.
    /// </summary>
    public static TheoryData<float, float, float, int> Sectors => new()
    {
        // x, z, offset, entry of an 8-entry table
        { 1, 0, 0.3f, 0 },      // angle 2π: sector 8 wraps to 0
        { 0, 0, 0.3f, 0 },      // atan2 0 faces like +x
        { 0, -1, 0.3f, 2 },
        { 0, 1, 0.3f, 6 },
        { 1, 0, BattleOffset, 7 },   // sector 15
        { 0, 0, BattleOffset, 7 },
        { 0, -1, BattleOffset, 1 },  // sector 9
        { 0, 1, BattleOffset, 5 },   // sector 13
        { float.NaN, 1, 0.3f, 0 },   // not finite: +x
        { float.PositiveInfinity, 0, 0.3f, 0 },
        { 0, -1, -7f, 1 },           // sector -7 still indexes the table
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void ForwardAndOffsetPickTheTableEntry(float x, float z, float offset, int entry) =>
        Assert.Equal(entry, SpriteAnimationSystem.Sector(x, z, offset, 8));

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Set, state and forward are in
    /// place before the first Step.
    /// </summary>
    private static (InstancingFixture Fixture, Entity Entity) OneSoldier(SpriteAnimation set, SpriteAnimationState state, Vector3 forward)
    {
        var fixture = new InstancingFixture(typeof(SpriteAnimationSystem));
        var entity = fixture.Manager.CreateEntity(typeof(SpriteAnimationState), typeof(Forward));
        fixture.Manager.AddSharedComponentData(entity, set);
        fixture.Manager.SetComponentData(entity, state);
        fixture.Manager.SetComponentData(entity, new Forward { Value = forward });
        return (fixture, entity);
    }

    /// <summary>
    /// The slot is |entry| - 100 and the mirror sign is the sign of the entry: -103 gives slot 3
    /// and -1, -3 gives 3 - 100 = -97 and -1. The slot is stored unclamped, and the renderer deals
    /// with one out of range. For int.MinValue, 2147483648 - 100 equals int.MaxValue - 99.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1)]
    [InlineData(-100, 0, -1)]
    [InlineData(-103, 3, -1)]
    [InlineData(102, 2, 1)]
    [InlineData(0, -100, 0)]     // the simple builder's table: slot -100, which the renderer draws as slot 0
    [InlineData(-3, -97, -1)]
    [InlineData(140, 40, 1)]     // past the last slot
    [InlineData(int.MinValue, int.MaxValue - 99, -1)]
    public void FacingEntryGivesSlotAndMirror(int entry, int slot, int flip)
    {
        // A table of one entry makes every direction pick it, so the forward does not matter.
        var set = new SpriteAnimation { Animations = [AnimationSets.Action("run", 4, 2, true, [entry])] };
        var (fixture, entity) = OneSoldier(set, new SpriteAnimationState { Speed = 1 }, new Vector3(1, 0, 0));
        using (fixture)
        {
            fixture.Step();
            var s = fixture.Manager.GetComponentData<SpriteAnimationState>(entity);
            Assert.Equal((slot, flip), (s.DirectionIndex, s.FlipX));
            // A slot the action lacks is drawn as slot 0.
            int drawn = (uint)slot < 4u ? slot : 0;
            // FlipX is forced to 1 so that the rectangle can be compared unmirrored. The uint cast
            // above turns a negative slot into a huge number, so one comparison covers both ends.
            Assert.True(MyMeshInstanceRendererSystem.TryFrame(set.Animations, s with { FlipX = 1 }, out var offset, out _));
            Assert.Equal(set.Animations[0].Animations[drawn][s.Frame], offset);
        }
    }

    /// <summary>
    /// Setting a facing draws a hold time from 0.1 to 0.3 s, and the same step already takes dt off
    /// it. Until it runs out, a new forward has no effect.
    /// </summary>
    [Fact]
    public void FacingIsHeldUntilTheTimerRunsOutAndTheTimerDropsOnTheSettingStep()
    {
        var set = AnimationSets.Soldier();
        var (fixture, entity) = OneSoldier(set, new SpriteAnimationState { AnimationIndex = SpriteActionType.Run, Speed = 1 }, new Vector3(1, 0, 0));
        using (fixture)
        {
            const float dt = 0.05f;
            // Replays the first draw from the system's seed, which is the hold time its first
            // entity gets.
            float hold = new SpriteAnimationRandom(SpriteAnimationSystem.Seed).NextFloat(0.1f, 0.3f);
            Assert.InRange(hold, 0.1f, 0.3f);
            fixture.Step(dt);
            var s = fixture.Manager.GetComponentData<SpriteAnimationState>(entity);
            Assert.Equal(0, s.DirectionIndex);
            Assert.Equal(hold - dt, s.SmoothDir, 5);

            fixture.Manager.SetComponentData(entity, new Forward { Value = new Vector3(0, 0, -1) });
            int steps = 0;
            while (fixture.Manager.GetComponentData<SpriteAnimationState>(entity).SmoothDir > 0)
            {
                fixture.Step(dt);
                steps++;
                Assert.Equal(0, fixture.Manager.GetComponentData<SpriteAnimationState>(entity).DirectionIndex);
            }
            // After the first step 0.05 to 0.25 s remain: 1 to 5 steps of 0.05, with one more
            // allowed for rounding.
            Assert.InRange(steps, 1, 6);
            // The step that used up the timer still kept the old facing; the next one reads the
            // forward.
            fixture.Step(dt);
            Assert.Equal(2, fixture.Manager.GetComponentData<SpriteAnimationState>(entity).DirectionIndex);
        }
    }

    /// <summary>
    /// Entities draw their hold times one after another in creation order. The literal 234 pins the
    /// seed, so a changed Seed constant fails here.
    /// </summary>
    [Fact]
    public void EveryFrameDrawsTheSameSequenceFromSeed234()
    {
        var set = AnimationSets.Soldier();
        using var fixture = new InstancingFixture(typeof(SpriteAnimationSystem));
        var entities = new List<Entity>();
        for (int i = 0; i < 3; i++)
        {
            var e = fixture.Manager.CreateEntity(typeof(SpriteAnimationState), typeof(Forward));
            fixture.Manager.AddSharedComponentData(e, set);
            fixture.Manager.SetComponentData(e, new SpriteAnimationState { Speed = 1 });
            entities.Add(e);
        }
        fixture.Step(0.01f);
        var random = new SpriteAnimationRandom(234);
        // The comparison is exact, so this repeats the same float subtraction, and ToArray makes
        // the draws once and in order.
        var expected = entities.Select(_ => random.NextFloat(0.1f, 0.3f) - 0.01f).ToArray();
        Assert.Equal(expected, entities.Select(e => fixture.Manager.GetComponentData<SpriteAnimationState>(e).SmoothDir).ToArray());
    }

    /// <summary>
    /// The int array holds the frame expected after each step, and an empty action array means the
    /// action does not change. Four frames of three steps each put the wrap on step 12.
    /// </summary>
    public static TheoryData<string, SpriteActionType, bool, int[], SpriteActionType[]> FrameCases => new()
    {
        // Speed 0.1 at 0.04 s steps: a frame every third step (0.12 > 0.1), Dt restarting from 0.
        { "run", SpriteActionType.Run, false, [0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 0], [] },
        // A one-shot attack of 4 frames goes back to idle, frame 0, on the step its frame reaches 4.
        { "attack", SpriteActionType.Attack, false, [0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 0], [SpriteActionType.Idle] },
        { "attack, looping", SpriteActionType.Attack, true, [0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 0], [SpriteActionType.Attack] },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void FramesAdvanceBySpeedAndOneShotsReturnToTheDefault(string name, SpriteActionType action, bool overrideRepeat, int[] frames, SpriteActionType[] actionAtEnd)
    {
        var (fixture, entity) = OneSoldier(AnimationSets.Soldier(),
            new SpriteAnimationState { AnimationIndex = action, Speed = 0.1f, OverrideRepeatMode = overrideRepeat }, Vector3.UnitX);
        using (fixture)
        {
            var seen = new List<int>();
            for (int i = 0; i < frames.Length; i++)
            {
                fixture.Step(0.04f);
                var s = fixture.Manager.GetComponentData<SpriteAnimationState>(entity);
                seen.Add(s.Frame);
                if (i < frames.Length - 1) Assert.Equal(action, s.AnimationIndex);
            }
            Assert.True(frames.SequenceEqual(seen), $"{name}: {string.Join(",", seen)}");
            var last = fixture.Manager.GetComponentData<SpriteAnimationState>(entity);
            Assert.Equal(actionAtEnd.Length == 0 ? action : actionAtEnd[0], last.AnimationIndex);
        }
    }

    /// <summary>
    /// Negative and too large indexes are treated alike, and the replacement is written into the
    /// state itself.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnActionPastTheSetFallsBackToAttack(int index)
    {
        var (fixture, entity) = OneSoldier(AnimationSets.Soldier(), new SpriteAnimationState { AnimationIndex = (SpriteActionType)index, Speed = 1 }, Vector3.UnitX);
        using (fixture)
        {
            fixture.Step();
            Assert.Equal(SpriteActionType.Attack, fixture.Manager.GetComponentData<SpriteAnimationState>(entity).AnimationIndex);
        }
    }

    /// <summary>
    /// With no entry to pick, slot and mirror sign stay as they were, while the frame advances
    /// because 0.05 exceeds the speed of 0.01.
    /// </summary>
    [Fact]
    public void AnEmptyFacingTableKeepsTheFacingAndAnimates()
    {
        var set = new SpriteAnimation { Animations = [AnimationSets.Action("run", 2, 3, true, [])] };
        var (fixture, entity) = OneSoldier(set, new SpriteAnimationState { DirectionIndex = 1, FlipX = -1, Speed = 0.01f }, Vector3.UnitX);
        using (fixture)
        {
            fixture.Step(0.05f);
            var s = fixture.Manager.GetComponentData<SpriteAnimationState>(entity);
            Assert.Equal((1, -1, 1), (s.DirectionIndex, s.FlipX, s.Frame));
        }
    }

    /// <summary>
    /// The entity named other has no SpriteAnimation, so its frame stays 7 even in the step that
    /// animates its neighbour.
    /// </summary>
    [Fact]
    public void ASetWithoutAListIsSkippedAndSwitchingOffFreezesTheState()
    {
        var (fixture, entity) = OneSoldier(AnimationSets.Soldier(), new SpriteAnimationState { Speed = 0.01f }, Vector3.UnitX);
        using (fixture)
        {
            var other = fixture.Manager.CreateEntity(typeof(SpriteAnimationState), typeof(Forward));
            fixture.Manager.SetComponentData(other, new SpriteAnimationState { Speed = 0.01f, Frame = 7 });
            fixture.System<SpriteAnimationSystem>().Enabled = false;
            fixture.Step(0.05f);
            Assert.Equal(0, fixture.Manager.GetComponentData<SpriteAnimationState>(entity).Frame);
            fixture.System<SpriteAnimationSystem>().Enabled = true;
            // Time spent switched off is not caught up, and a long step is not split: 0.05 s is
            // five times the speed, yet the frame moves by one.
            fixture.Step(0.05f);
            Assert.Equal(1, fixture.Manager.GetComponentData<SpriteAnimationState>(entity).Frame);
            Assert.Equal(7, fixture.Manager.GetComponentData<SpriteAnimationState>(other).Frame);
        }
    }

    /// <summary>
    /// Sets compare by the identity of their list. Equal contents in two lists differ, while one
    /// list with another default action is still equal, so the default index cannot tell two sets
    /// apart.
    /// </summary>
    [Fact]
    public void TwoIdenticalListsAreTwoSharedValues()
    {
        var a = AnimationSets.Soldier();
        var b = AnimationSets.Soldier();
        Assert.NotEqual(a, b);
        Assert.Equal(a, new SpriteAnimation { Animations = a.Animations, DefaultAnimationIndex = SpriteActionType.Run });
        // A default set has no list, so hashing has to cope with null.
        Assert.Equal(0, default(SpriteAnimation).GetHashCode());
        using var fixture = new InstancingFixture();
        foreach (var set in new[] { a, b, a })
        {
            var e = fixture.Manager.CreateEntity(typeof(SpriteAnimationState));
            fixture.Manager.AddSharedComponentData(e, set);
        }
        Assert.Equal(3, fixture.Manager.GetSharedComponentCount<SpriteAnimation>());
    }

    /// <summary>
    /// Hold times, facings and frames must not depend on how the work is split, so both runs are
    /// compared exactly, in creation order.
    /// </summary>
    [Fact]
    public void StatesAreTheSameOnOneAndOnManyWorkers()
    {
        var one = Run(0);
        var many = Run(4);
        Assert.Equal(one, many);

        static List<(SpriteAnimationState, Matrix4x4)> Run(int workers)
        {
            // The worker count is static, so it is restored in finally even when a step throws.
            // The fixture lives inside the try and is disposed before the scheduler is configured
            // again.
            int previous = JobScheduler.WorkerCount;
            JobScheduler.Configure(workers);
            try
            {
                using var fixture = new InstancingFixture(typeof(SpriteAnimationSystem), typeof(TransformSystem));
                var sets = new[] { AnimationSets.Soldier(), AnimationSets.Soldier(8, 3) };
                var entities = new List<Entity>();
                for (int i = 0; i < 3000; i++)
                {
                    var e = fixture.Create(new Vector3(i % 50, 0, i / 50), typeof(SpriteAnimationState), typeof(Forward));
                    fixture.Manager.AddSharedComponentData(e, sets[i % 2]);
                    fixture.Manager.SetComponentData(e, new SpriteAnimationState { AnimationIndex = (SpriteActionType)(i % 3), Frame = i % 4, Speed = 0.1f });
                    entities.Add(e);
                }
                // 20 steps of 0.04 s cover 0.8 s, more than the longest hold of 0.3 s, so units
                // pick a facing more than once.
                for (int frame = 0; frame < 20; frame++)
                {
                    foreach (var e in entities)
                    {
                        float angle = frame * 0.3f + e.Index * 0.01f;
                        fixture.Manager.SetComponentData(e, new Forward { Value = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) });
                    }
                    fixture.Step(0.04f);
                }
                return entities.Select(e => (fixture.Manager.GetComponentData<SpriteAnimationState>(e), fixture.Manager.GetComponentData<LocalToWorld>(e).Value)).ToList();
            }
            finally
            {
                JobScheduler.Configure(previous);
            }
        }
    }
}
