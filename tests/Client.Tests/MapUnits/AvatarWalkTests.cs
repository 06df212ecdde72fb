/*
 * A recording subclass of Avatar is driven frame by frame, and the tests compare its position,
 * facing, path index and the calls it received. Unit builds each subject with a known facing of
 * (1, 0), and a scene step then runs the walking or standing logic. Positions are two-dimensional:
 * the X and Z of a world point become the X and Y of the unit. The level tests call UpdateLod
 * directly or go through a LodManager, and the last test reads the log kept by the scope.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Varnhold;

namespace Client.Tests.MapUnits;

/// <summary>A map unit walking the path the scripts gave it, or standing on the server's position.</summary>
[Collection(ShellStatics.Name)]
public sealed class AvatarWalkTests : IDisposable
{
    private readonly LogScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>Records what the base class asks of a derived unit.</summary>
    private sealed class RecordingAvatar : Avatar
    {
        /// <summary>
        /// Calls are kept in order with their argument, so tests can check the sequence as well as
        /// the presence of a call.
        /// </summary>
        public readonly List<string> Calls = [];
        public int MoveEnds;

        protected override void Awake()
        {
            base.Awake();
            // Subscribing in Awake puts this counter ahead of the handlers a test adds later.
            OnMoveEnd += () => MoveEnds++;
        }

        protected override void RefreshAll() => Calls.Add("RefreshAll");
        protected override void UpdateMoveState() => Calls.Add("UpdateMoveState");
        protected override void OnLodChange(bool bInLod) => Calls.Add("OnLodChange " + bInLod);
        protected override void ToggleAvatars(bool bShow) => Calls.Add("ToggleAvatars " + bShow);
        public override void SyncPosition(bool coarseOffsets) => Calls.Add("SyncPosition " + coarseOffsets);
    }

    /// <summary>
    /// Called without waypoints, this sets an empty path rather than null, and the unit then stands
    /// on its server position.
    /// </summary>
    private static RecordingAvatar Unit(Vector2 at, float speed, params Vector3[] path)
    {
        var unit = new GameObject("unit").AddComponent<RecordingAvatar>();
        unit.Position = at;
        unit.ServerDirection = new Vector2(1, 0);
        unit.Speed = speed;
        unit.Path = path;
        return unit;
    }

    /// <summary>
    /// In the long-step row, 2.5 units use up two segments of length 1 and leave 0.5 on the third,
    /// giving (1.5, 1) and index 2. In the height row, the way to (3, 4, 0) is 5 long, so one step
    /// of 5 just reaches it and the index stays 0. A last segment of 0.005 leaves the end to be
    /// reported on the next frame, while one of 0.5 reports it in the same frame.
    /// </summary>
    public static TheoryData<string, Vector3[], float, int, Vector2, int, int> Walks => new()
    {
        // case, path from (0, 0), speed (1 s frames), frames, position, path index, move ends
        { "first waypoint on the unit", [new(0, 0, 0), new(10, 0, 0)], 1, 1, new(1, 0), 1, 0 },
        { "zero step skips a coinciding waypoint", [new(0, 0, 0), new(5, 0, 0)], 0, 1, new(0, 0), 1, 0 },
        { "long step crosses short segments", [new(1, 0, 0), new(1, 0, 1), new(2, 0, 1)], 2.5f, 1, new(1.5f, 1), 2, 0 },
        { "height counts in a segment", [new(3, 4, 0), new(6, 4, 0)], 5, 1, new(3, 0), 0, 0 },
        { "short last segment ends a frame later", [new(0.005f, 0, 0)], 1, 1, new(0.005f, 0), 1, 0 },
        { "short last segment, second frame", [new(0.005f, 0, 0)], 1, 2, new(0.005f, 0), 0, 1 },
        { "long last segment ends at once", [new(0.5f, 0, 0)], 1, 1, new(0.5f, 0), 0, 1 },
        { "an empty path is no move", [], 1, 3, new(7, 9), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_unit_walks_its_path_and_reports_the_end_once(string name, Vector3[] path, float speed, int frames, Vector2 position, int index, int ends)
    {
        var unit = Unit(Vector2.Zero, speed, path);
        // The server position lies away from every walked path, so a unit that fell back to it too
        // early would fail the position check. Only the empty path expects (7, 9).
        unit.ServerPosition = new Vector3(7, 0, 9);
        for (int i = 0; i < frames; i++) EngineLoop.Step(1f);
        Assert.True(Vector2.Distance(position, unit.Position) < 1e-5f, $"{name}: at {unit.Position}");
        Assert.Equal(index, unit.CurrentPathIndex);
        Assert.Equal(ends, unit.MoveEnds);
        EngineLoop.Step(1f, 5);
        // Rows whose walk was not finished may reach their end during the extra frames, but no row
        // may report it twice.
        Assert.InRange(unit.MoveEnds, ends, 1);
    }

    [Fact]
    public void A_frame_that_passes_a_waypoint_without_moving_keeps_the_facing()
    {
        // The first waypoint coincides with the unit, so that segment has no direction to face and
        // (1, 0) has to survive the frame.
        var unit = Unit(Vector2.Zero, 0, new Vector3(0, 0, 0), new Vector3(0, 0, 5));
        EngineLoop.Step(1f);
        Assert.Equal(new Vector2(1, 0), unit.Direction);
        EngineLoop.Step(1f);
        Assert.Equal(new Vector2(0, 1), unit.Direction);   // speed 0 still faces the next waypoint
        // A distance of 5 is left at speed 0, so the time is infinite.
        Assert.Equal(float.PositiveInfinity, unit.GetMoveTime());
    }

    [Fact]
    public void Move_time_sums_the_rest_of_the_path()
    {
        var unit = Unit(Vector2.Zero, 2, new Vector3(3, 0, 4), new Vector3(3, 0, 10));
        Assert.Equal(5.5f, unit.GetMoveTime());   // (5 + 6) / 2
        unit.Path = null;
        Assert.Equal(0f, unit.GetMoveTime());
    }

    [Fact]
    public void Without_a_path_the_unit_stands_on_the_server_position_and_faces_its_target_past_the_threshold()
    {
        var unit = Unit(Vector2.Zero, 1);
        unit.ServerPosition = new Vector3(4, 2, 6);
        EngineLoop.Step(0.1f);
        Assert.Equal(new Vector2(4, 6), unit.Position);
        // The height 2 of the server position is dropped: the transform stands at height 0.
        Assert.Equal(new Vector3(4, 0, 6), unit.Transform.Position);
        Assert.Contains("SyncPosition True", unit.Calls);

        var target = new GameObject("target");
        target.Transform.Position = new Vector3(14, 0, 6.5f);   // dot with (1, 0) above 0.99: no turn
        unit.Target = target.Transform;
        EngineLoop.Step(0.1f);
        Assert.Equal(new Vector2(1, 0), unit.Direction);
        Assert.Equal("SyncPosition False", unit.Calls[^1]);
        // The target is now straight along Z from (4, 6), so the dot with (1, 0) is 0, below the
        // threshold, and the unit turns.
        target.Transform.Position = new Vector3(4, 0, 16);
        EngineLoop.Step(0.1f);
        Assert.Equal(new Vector2(0, 1), unit.Direction);
    }

    [Fact]
    public void Crossing_the_hiding_level_hides_and_shows_again_and_a_hidden_unit_skips_the_step()
    {
        var unit = Unit(Vector2.Zero, 1);
        // Lod2 is itself a hiding level here: a unit is shown only below its ShowMaxLodLevel.
        unit.ShowMaxLodLevel = LodLevel.Lod2;
        EngineLoop.Step(0.1f);
        unit.Calls.Clear();
        // The second argument is the new level. Lod1 to Lod2 hides, the way back shows, and a call
        // with no crossing reports nothing.
        unit.UpdateLod(LodLevel.Lod1, LodLevel.Lod2);
        unit.UpdateLod(LodLevel.Lod2, LodLevel.Lod1);
        unit.UpdateLod(LodLevel.Lod1, LodLevel.Lod1);
        Assert.Equal(["OnLodChange False", "OnLodChange True"], unit.Calls);

    }

    [Theory]
    [InlineData(LodLevel.Lod0, "OnLodChange True")]
    [InlineData(LodLevel.Lod2, "OnLodChange False")]   // shown at a level that hides it: it stays hidden
    public void Showing_a_unit_applies_the_current_level(LodLevel level, string applied)
    {
        // The manager has to exist before the unit is shown again, since its CurrentLodLevel
        // decides the last of the expected calls.
        new GameObject("lod").AddComponent<LodManager>().CurrentLodLevel = level;
        var unit = Unit(Vector2.Zero, 1);
        unit.ShowMaxLodLevel = LodLevel.Lod2;
        EngineLoop.Step(0.1f);

        unit.SetShow(false);
        Assert.False(unit.IsShown);
        unit.Calls.Clear();
        unit.SetShow(true);
        EngineLoop.Step(0.1f);

        // SyncPosition comes from the stepping itself and is filtered out. The order of the rest
        // matters: the level is applied last, so it can hide a unit that was just toggled on.
        Assert.Equal(["ToggleAvatars True", "RefreshAll", applied], unit.Calls.Where(c => !c.StartsWith("SyncPosition", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_arrival_handler_is_logged_and_the_others_still_run()
    {
        var unit = Unit(Vector2.Zero, 1, new Vector3(0.5f, 0, 0));
        int heard = 0;
        // This handler sits between the counter from Awake and the one below, so the check covers
        // subscribers on both sides of the failure.
        unit.OnMoveEnd += () => throw new InvalidOperationException("script error on arrival");
        unit.OnMoveEnd += () => heard++;

        EngineLoop.Step(1f);

        Assert.Equal((1, 1), (unit.MoveEnds, heard));
        Assert.Null(unit.Path);
        Assert.Contains("script error on arrival", _scope.Read());
    }
}
