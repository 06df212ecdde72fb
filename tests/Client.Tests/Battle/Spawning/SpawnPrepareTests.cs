/*
 * Checks how spawners turn their trigger times into waves of formations, units and shadows, and
 * how bad data is refused. The tests build a SpawnWorld, add spawners with a trigger list, step it
 * with Frame and read the components back. A wave recorded in one frame becomes entities when the
 * next frame's barrier plays the commands back, so a test that inspects units steps at least
 * twice. SpawnWorld fills static caches, and console errors are gathered in a list for the refusal
 * test.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;

namespace Client.Tests.Battle.Spawning;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because SpawnWorld
/// overwrites static caches and the job worker count.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class SpawnPrepareTests : IDisposable
{
    private readonly LogScope _log = new();
    /// <summary>
    /// Filled under a lock, so errors raised on several threads at once are added one at a time.
    /// </summary>
    private readonly List<string> _errors = [];
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor added; a new
    /// lambda there would not match it.
    /// </summary>
    private readonly Action<string, string, LogType> _onConsole;

    public SpawnPrepareTests()
    {
        _onConsole = (message, _, type) =>
        {
            if (type == LogType.Error) lock (_errors) _errors.Add(message);
        };
        EngineConsole.MessageReceived += _onConsole;
    }

    public void Dispose()
    {
        EngineConsole.MessageReceived -= _onConsole;
        _log.Dispose();
    }

    /// <summary>
    /// With a step of 0.5, triggers 0 and 1 give a wave in frame 1, which leaves the clock at 0;
    /// frames 2 and 3 advance it to 0.5 and 1, and frame 4 makes the second wave. Triggers 0.5 and
    /// 0.5 advance in frame 1, then fire in frames 2 and 3.
    /// </summary>
    public static TheoryData<string, float[], int, int[]> Waves => new()
    {
        // name, triggers, frames muted from the start, frames in which a wave is made
        { "the clock does not advance in a wave's frame", [0f, 1f], 0, [1, 4] },
        { "equal triggers give waves in consecutive frames", [0.5f, 0.5f], 0, [2, 3] },
        { "a muted wave waits with its clock stopped", [0f], 3, [4] },
        { "a spent spawner stays inert", [], 0, [] },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void Waves_come_when_the_clock_reaches_each_trigger_and_appear_a_frame_later(string _, float[] triggers, int muted, int[] waveFrames)
    {
        using var world = new SpawnWorld();
        SpawnInfo info = SpawnWorld.Spawner(1);
        info.Mute = muted > 0;
        Entity spawner = world.Add(info, triggers);
        var made = new List<int>();
        for (int frame = 1; frame <= 6; frame++)
        {
            // Unmutes just before the first unmuted frame. With muted at 0 this happens in frame 1
            // and writes false over false.
            if (frame == muted + 1)
            {
                // Get returns a copy of the component, so the change takes effect only once it is
                // written back.
                SpawnInfo s = world.Get<SpawnInfo>(spawner);
                s.Mute = false;
                world.Manager.SetComponentData(spawner, s);
            }
            int before = world.Get<SpawnInfo>(spawner).NowSpurNum;
            world.Frame();
            if (world.Get<SpawnInfo>(spawner).NowSpurNum > before) made.Add(frame);
            // Counts waves from earlier frames and leaves out one made in this frame, whose
            // commands are still waiting for playback.
            Assert.Equal(made.Count(f => f < frame), world.With<FormationInfo>().Length);
            if (frame <= muted) Assert.Equal(0f, world.Get<SpawnInfo>(spawner).NowSpawnTime);
        }
        Assert.Equal(waveFrames, made);
        // The default spawner makes four units a wave, each with one shadow. The latest wave in
        // the data falls in frame 4, so by frame 6 all of them have been played back.
        Assert.Equal(4 * made.Count, world.With<UnitInfo>().Length);
        Assert.Equal(4 * made.Count, world.With<ShadowUnitRelation>().Length);
    }

    [Fact]
    public void A_wave_of_no_units_still_makes_its_formation()
    {
        // Num 0 differs from a refused wave: the formation entity must still appear, with both of
        // its counts at zero.
        using var world = new SpawnWorld();
        world.Add(SpawnWorld.Spawner(1, num: 0), 0f);
        world.Frame();
        world.Frame();
        FormationInfo formation = world.Get<FormationInfo>(Assert.Single(world.With<FormationInfo>()));
        Assert.Equal((0, 0), (formation.InitEntity, formation.NumEntity));
        Assert.Empty(world.With<UnitInfo>());
    }

    /// <summary>
    /// The sound id is the index shifted left by 24 bits plus the units spawned so far. Index 200
    /// sets the sign bit of a 32-bit int, so widening fills the upper half with ones: 0xC8000000
    /// becomes 0xFFFFFFFFC8000000, plus 1. Slot 0 lies at (0, 0) and the centre at (0.5, 0.5),
    /// hence (-0.5, -0.5); turned 90 degrees that offset becomes (-0.5, 0.5), and Pos (10, 0, 20)
    /// makes it (9.5, 0, 20.5). Heroes use the one-slot layout with no centre offset.
    /// </summary>
    public static TheoryData<string, SpawnInfo, ulong, float, int, Vector3, Vector3> Units => new()
    {
        // name, spawner, sound id, attack range, attack skill, Forward, position of slot 0
        { "index 3 after 4 units", SpawnWorld.Spawner(3) with { HasSpawnUnitCount = 4 }, 3UL * (1UL << 24) + 4, 1.5f, 0, new(1, 0, 0), new(-0.5f, 0, -0.5f) },
        { "index 200 sign-extends", SpawnWorld.Spawner(200) with { HasSpawnUnitCount = 1 }, 0xFFFF_FFFF_C800_0001UL, 1.5f, 0, new(1, 0, 0), new(-0.5f, 0, -0.5f) },
        { "a hero without an attack skill keeps its kind's range", Hero(0, 6f), 1UL << 24, 1.5f, 0, new(1, 0, 0), new(0, 0, 0) },
        { "a hero with an attack skill takes the spawner's range", Hero(4, 6f), 1UL << 24, 6f, 4, new(1, 0, 0), new(0, 0, 0) },
        { "a formation turned 90 degrees", SpawnWorld.Spawner(1) with { RotY = 90f, Pos = new Vector3(10, 0, 20) }, 1UL << 24, 1.5f, 0, new(0, 0, 1), new(9.5f, 0, 20.5f) },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void A_new_unit_takes_its_values_from_its_spawner_kind_and_slot(string _, SpawnInfo info, ulong audio, float range, int skill, Vector3 forward, Vector3 position)
    {
        using var world = new SpawnWorld();
        Entity spawner = world.Add(info, 0f);
        world.Frame();
        world.Frame();
        // With sorts by entity index, so element 0 is the first unit created and stands in slot 0.
        Entity unit = world.With<UnitInfo>()[0];
        UnitInfo u = world.Get<UnitInfo>(unit);
        UnitAIBlackBoard board = world.Get<UnitAIBlackBoard>(unit);
        Assert.Equal(audio, u.AudioIdx);
        Assert.Equal((range, skill), (board.AttackRange, board.AttackSkillId));
        AssertNear(forward, world.Get<Forward>(unit).Value);
        AssertNear(position, world.Get<Translation>(unit).Value);
        // The count grows by the wave's size, so the sound ids of the next wave continue after
        // this one.
        Assert.Equal(info.HasSpawnUnitCount + info.Num, world.Get<SpawnInfo>(spawner).HasSpawnUnitCount);

        Assert.Equal((info.Tag, 90f, 100f, 1, info.ExportHeroKey), (u.Tag, u.Hp, u.MaxHp, u.Side, u.ExportHeroKey));
        // The first three values come from the kind's AttackHeight, SkillAnimSlotId and
        // BeatFlyHeight; the last three are expected to be the same whatever the spawner.
        Assert.Equal((1.2f, 3, 4f, 1000f, 0.5f, 3f), (board.SelfHeight, board.SkillAnimSlot, board.BeatFlyMaxHeight, board.MainSkillCD, board.Priority, board.StopTime));
        Assert.Equal((UnitControlStatus.InFormation, ApproachModeEnum.TwoLevel, Entity.Null), (board.UnitControlStatus, board.ApproachModeFirstByRadius, board.TargetEntity));
        Entity formation = world.Get<FormationUnitRelation>(unit).FatherFormation;
        // InitEntity equals the requested Num, and 7 is the AITickCount that SpawnWorld puts in
        // its one formation entry.
        Assert.Equal((info.Tag, info.Num, 7), (world.Get<FormationInfo>(formation).SpawnTag, world.Get<FormationInfo>(formation).InitEntity, world.Get<FormationAIBlackBoard>(formation).AITick));
        Assert.Equal(info.WantPos, world.Get<FormationAIBlackBoard>(formation).ProjectPos);
        // Both speeds start at the kind's MaxVel of 3, and RVOSimCount is copied from the kind.
        Assert.Equal((3f, 3f, -1L, 2), (world.Get<UnitMotor>(unit).Vel, world.Get<UnitMotor>(unit).RestoreVal, world.Get<UnitMotor>(unit).LastCmd, world.Get<UnitMotor>(unit).RVOSimCount));
        Assert.True(world.Get<TrajectoryInfo>(unit).TrailFeature);
        SpriteAnimationState sprite = world.Get<SpriteAnimationState>(unit);
        Assert.Equal((SpriteActionType.Run, 0.1f, true), (sprite.AnimationIndex, sprite.Speed, sprite.OverrideRepeatMode));
        // The starting frame is checked by range here; the worker-count test below checks that it
        // is also repeatable.
        Assert.InRange(sprite.Frame, 0, 7);
        bool hero = world.Manager.HasComponent<HeroTag>(unit);
        Assert.Equal(hero ? EntityRVOType.HeroMoving : EntityRVOType.UnitMoving, world.Get<RVOData>(unit).PriorityType);
        Assert.Equal(hero ? ExitEnum.Persistent : ExitEnum.Time, world.Get<UnitBloodBarState>(unit).exitEnum);
        if (!hero)
        {
            Assert.Equal(world.SoldierLook, world.Manager.GetSharedComponentData<MyMeshInstanceRenderer>(unit));
            Assert.Equal(world.SoldierAnimation, world.Manager.GetSharedComponentData<SpriteAnimation>(unit));
        }

        // Single throws unless exactly one shadow points back at this unit.
        Entity shadow = world.With<ShadowUnitRelation>().Single(s => world.Get<ShadowUnitRelation>(s).RootUnitEntity == unit);
        Vector3 at = world.Get<Translation>(unit).Value;
        // X and Z follow the unit, shifted by the ShadowOffset of (0.2, -0.3) set in SpawnWorld,
        // while the height is 0.2 for a unit standing at 0.
        AssertNear(new Vector3(at.X + 0.2f, 0.2f, at.Z - 0.3f), world.Get<Translation>(shadow).Value);
        Assert.Equal(0.8f, world.Get<Scale>(shadow).Value);
        Assert.Equal(new Vector4(0, 0, 0, 1), world.Get<MyColor>(shadow).Value);
    }

    [Fact]
    public void Units_face_the_camera()
    {
        using var world = new SpawnWorld();
        var eye = new GameObject("eye");
        // Tilting the camera 45 degrees about X makes its forward and up differ from the world
        // axes, so a unit left unrotated would fail.
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        world.Spawn.MainCam = eye.AddComponent<Engine.Rendering.Camera>();
        world.Add(SpawnWorld.Spawner(1), 0f);
        world.Frame();
        world.Frame();
        Quaternion facing = world.Get<Rotation>(world.With<UnitInfo>()[0]).Value;
        // The unit's local +Z must point back against the camera's view direction and its +Y along
        // the camera's up.
        AssertNear(-eye.Transform.Forward, Vector3.Transform(Vector3.UnitZ, facing));
        AssertNear(eye.Transform.Up, Vector3.Transform(Vector3.UnitY, facing));
        EngineObject.DestroyImmediate(eye);
    }

    /// <summary>
    /// Each row breaks one limit of the SpawnWorld data: five units for four slots, layout 2 where
    /// 0 and 1 exist, kind 9 or -1, formation kind 1 where only 0 exists, or one of the two custom
    /// kinds the test adds.
    /// </summary>
    public static TheoryData<string, SpawnInfo> Refused => new()
    {
        { "a layout shorter than the count", SpawnWorld.Spawner(1) with { Num = 5 } },
        { "an unknown layout", SpawnWorld.Spawner(1) with { FormationIndex = 2 } },
        { "an unknown unit kind", SpawnWorld.Spawner(1) with { EntityConfigType = 9 } },
        { "a hero kind from an empty table cell", SpawnWorld.Spawner(1, SpawnWorld.Hero, 1) with { EntityConfigType = -1 } },
        { "an unknown formation kind", SpawnWorld.Spawner(1) with { FormationConfigType = 1 } },
        { "an unknown render", SpawnWorld.Spawner(1) with { EntityConfigType = 10 } },
        { "an unknown animation", SpawnWorld.Spawner(1) with { EntityConfigType = 11 } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_wave_past_the_data_limits_is_spent_with_one_error_and_records_nothing(string _, SpawnInfo info)
    {
        using var world = new SpawnWorld();
        // Added after the world is built, because its constructor replaces this cache. Kind 10
        // asks for render 4 in a list of one, and kind 11 for animation group 9 where only key 0
        // exists.
        SpawnDataContainer.CustomUnitInfoEntryCache[10] = SpawnWorld.Kind(false, 4);
        SpawnDataContainer.CustomUnitInfoEntryCache[11] = SpawnWorld.Kind(false, 0) with { AnimGroupIndex = 9 };
        Entity spawner = world.Add(info, 0f, 0f);
        for (int i = 0; i < 4; i++) world.Frame();
        // A refused wave still uses up its trigger, so two triggers give a count of 2 and two
        // errors, and the error does not repeat in the later frames.
        Assert.Equal(2, world.Get<SpawnInfo>(spawner).NowSpurNum);
        Assert.Equal(2, _errors.Count(e => e.Contains("Spawner 1 (tag 101) refused")));
        Assert.Empty(world.With<FormationInfo>());
        Assert.Empty(world.With<UnitInfo>());
        Assert.Empty(world.With<ShadowUnitRelation>());
    }

    [Fact]
    public void Many_spawners_make_the_same_entities_on_1_and_8_workers()
    {
        Assert.Equal(Battlefield(0), Battlefield(8));
    }

    /// <summary>
    /// Steps 300 spawners, twelve of them heroes, on a grid 20 wide. First triggers are 0, 0.5 or 1
    /// and the second is 1, so every second wave falls in frame 4 and exists by frame 5, leaving a
    /// frame to spare.
    /// </summary>
    private static string[] Battlefield(int workers)
    {
        using var world = new SpawnWorld(workers);
        for (int i = 0; i < 300; i++)
        {
            SpawnInfo s = SpawnWorld.Spawner(i, i % 25 == 0 ? SpawnWorld.Hero : SpawnWorld.Soldier, i % 25 == 0 ? 1 : 4);
            s.Pos = new Vector3(i % 20 * 3f, 0f, i / 20 * 3f);
            s.RotY = i * 7f;
            world.Add(s, i % 3 * 0.5f, 1f);
        }
        for (int frame = 0; frame < 6; frame++) world.Frame();
        // The text holds entity ids and the list is sorted by index, so a different creation order
        // fails the comparison as well as different values.
        return world.Manager.GetAllEntities(Engine.Collections.Allocator.Temp).ToArray().OrderBy(e => e.Index).Select(e => Describe(world, e)).ToArray();
    }

    /// <summary>
    /// Adds a part for each component present, including the links to formation and root unit, so
    /// entities wired to the wrong owner show up as a different string.
    /// </summary>
    private static string Describe(SpawnWorld world, Entity e)
    {
        EntityManager m = world.Manager;
        string text = $"{e}";
        if (m.HasComponent<Translation>(e)) text += $" at {m.GetComponentData<Translation>(e).Value}";
        if (m.HasComponent<UnitInfo>(e)) text += $" unit {m.GetComponentData<UnitInfo>(e).AudioIdx} frame {m.GetComponentData<SpriteAnimationState>(e).Frame} of {m.GetComponentData<FormationUnitRelation>(e).FatherFormation}";
        if (m.HasComponent<ShadowUnitRelation>(e)) text += $" shadow of {m.GetComponentData<ShadowUnitRelation>(e).RootUnitEntity}";
        if (m.HasComponent<SpawnInfo>(e)) text += $" spawner {m.GetComponentData<SpawnInfo>(e).NowSpurNum} {m.GetComponentData<SpawnInfo>(e).NowSpawnTime}";
        if (m.HasComponent<HeroHasGoTag>(e)) text += " has model";
        return text;
    }

    private static SpawnInfo Hero(int skill, float range) =>
        SpawnWorld.Spawner(1, SpawnWorld.Hero, 1) with { HeroAttackSkillId = skill, HeroAttackRange = range, ExportHeroKey = 2 };

    /// <summary>
    /// Compares by distance because turning by sine and cosine leaves small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
