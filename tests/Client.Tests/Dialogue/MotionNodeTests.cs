/*
 * Checks the event nodes that move and turn scene objects. Play chains the given nodes between an
 * entry and a ProbeNode, puts the cart at x 2 and starts the event; a test then steps time and
 * compares the cart's transform with worked values. The probe being active shows that the nodes
 * before it have finished or been passed over. Time goes in two step sizes, 1/60 s for a frame and
 * 0.1 s for Tenths, and the expected positions depend on both.
 */
using System.Numerics;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class MotionNodeTests : DialogueTest
{
    /// <summary>
    /// The id must match the one Play declares on the rig, or the nodes find no object to move.
    /// </summary>
    private static readonly SceneReferenceInfo Cart = new("cart", "Cart");

    /// <summary>
    /// Node i gets the id "node" plus i, which tests use to see where the event stands. The place
    /// callback runs after the cart is at x 2 and before the event starts, so a parent or position
    /// set there is already in force when the first node reads the transform.
    /// </summary>
    private static (StoryRig Rig, GameObject Cart, ProbeNode After) Play(Action<GameObject>? place, params ParlixAction[] nodes)
    {
        var builder = new EventGraphBuilder("Motion");
        builder.Then(new Entry(), "entry");
        for (int i = 0; i < nodes.Length; i++) builder.Then(nodes[i], "node" + i);
        var after = builder.Then(new ProbeNode(), "after");
        var rig = new StoryRig(builder.Build());
        var cart = rig.Declare("cart");
        cart.Transform.Position = new Vector3(2, 0, 0);
        place?.Invoke(cart);
        Frame();
        rig.Behaviour.StartEvent();
        return (rig, cart, after);
    }

    private static void Tenths(int count) => EngineLoop.Step(0.1f, count);

    /// <summary>
    /// Worked row: 10 units in 1 s, after 5 tenths plus the starting 1/60 s, gives 2 + 10 * 0.51667
    /// = 7.1667. By speed the starting frame adds nothing: 5 units/s for 1 s gives 7. A time of
    /// zero jumps to the end, a negative time leaves the object where it is, and a speed of zero or
    /// less jumps to the end.
    /// </summary>
    public static TheoryData<string, float, float, int, float, bool> Moves => new()
    {
        // kind, time or speed, end x (from x 2), tenths of a second played, then x and whether the node moved on (it waits).
        // The first step runs inside the event's start, a 1/60 s frame: by time the object is that far along already.
        { "time", 1f, 12f, 5, 7.1667f, false },
        { "time", 1f, 12f, 9, 11.1667f, false },
        { "time", 1f, 12f, 13, 12f, true },
        { "time", 0f, 12f, 1, 12f, false },
        { "time", 0f, 12f, 3, 12f, true },
        { "time", -1f, 12f, 2, 2f, true },
        { "speed", 5f, 12f, 10, 7f, false },
        { "speed", 5f, 12f, 22, 12f, true },
        { "speed", 0f, 12f, 3, 12f, true },
        { "speed", -2f, 12f, 3, 12f, true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_goes_by_time_or_speed_from_where_the_object_stands(string kind, float value, float endX, int tenths, float x, bool movedOn)
    {
        var move = new SceneObjectMove
        {
            SceneObject = Cart, End = new Vector3(endX, 0, 0), WaitForComplete = true,
            Type = kind == "time" ? ObjectMoveType.MoveWithTime : ObjectMoveType.MoveWithSpeed,
            Duration = value, Speed = value,
        };
        var (rig, cart, after) = Play(null, move);
        Tenths(tenths);
        Assert.Equal(x, cart.Transform.Position.X, 3);
        Assert.Equal(movedOn, ReferenceEquals(rig.Active, after));
        Assert.Equal(new Vector3(2, 0, 0), move.Start); // kept in the node for later runs
        // The warning is expected only for a speed of zero or less; a zero or negative time passes
        // without it.
        Assert.Equal(value > 0f || kind == "time", !Warnings.Any(w => w.Contains("never arrives", StringComparison.Ordinal)));
    }

    [Fact]
    public void Under_a_moved_and_turned_parent_a_move_starts_where_the_object_stands_and_faces_its_way()
    {
        // The end is a world position, though the cart hangs under a turned parent.
        var move = new SceneObjectMove { SceneObject = Cart, End = new Vector3(100, 0, -11), Type = ObjectMoveType.MoveWithTime, Duration = 1f, WaitForComplete = true };
        var (_, cart, _) = Play(go =>
        {
            var parent = new GameObject("wagon train");
            parent.Transform.Position = new Vector3(100, 0, 0);
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = new Vector3(1, 0, 0);
        }, move);
        // The parent's quarter turn about Y carries local (1, 0, 0) to (0, 0, -1), which added to
        // the parent's position gives (100, 0, -1).
        Assert.Equal(new Vector3(100, 0, -1), move.Start, new Tolerance());
        Tenths(5);
        // From z -1 to -11 is 10 units in 1 s; half a second plus the starting frame covers 5.1667
        // of them.
        Assert.Equal(new Vector3(100, 0, -1 - 10 * (0.5f + 1 / 60f)), cart.Transform.Position, new Tolerance());
        Assert.Equal(new Vector3(0, 0, -1), cart.Transform.Forward, new Tolerance());
    }

    [Fact]
    public void An_offset_move_run_twice_moves_twice_and_without_waiting_the_next_node_starts_while_it_moves()
    {
        var offset = new SceneObjectOffsetMove { SceneObject = Cart, Offset = new Vector3(0, 0, 4), Type = ObjectMoveType.MoveWithTime, Duration = 0.5f };
        var second = new SceneObjectOffsetMove { SceneObject = Cart, Offset = new Vector3(0, 0, 4), Type = ObjectMoveType.MoveWithTime, Duration = 0.5f, WaitForComplete = true };
        // The 0.7 s wait outlasts the first 0.5 s move, so the second node starts from z 4 and its
        // end is z 8. With a shorter wait the two moves would overlap.
        var (rig, cart, after) = Play(null, offset, new WaitForTime { Duration = 0.7f }, second);
        Tenths(1);
        Assert.Equal("node1", rig.Active?.Id);
        Assert.InRange(cart.Transform.Position.Z, 0.1f, 3.9f);
        Tenths(15);
        Assert.Same(after, rig.Active);
        Assert.Equal(new Vector3(2, 0, 8), cart.Transform.Position, new Tolerance());
        Assert.Equal(new Vector3(2, 0, 8), new Vector3(second.endPosX, second.endPosY, second.endPosZ));
    }

    public static TheoryData<float, float, float, float, float, float> Turns => new()
    {
        // Euler x, y, z, then where the object's up axis points: z first, then x, then y, about the parent's axes
        { 0, 0, 0, 0, 1, 0 },
        { 90, 0, 0, 0, 0, 1 },
        { 90, 90, 0, 1, 0, 0 },
        { 0, 90, 90, 0, 0, 1 },
        { 0, 0, 90, -1, 0, 0 },
    };

    /// <summary>
    /// The rows with two angles tell the orders apart: for (90, 90, 0), x takes up to +Z and y then
    /// takes it to +X, while y first would leave it at +Z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_rotation_applies_the_angles_z_then_x_then_y(float x, float y, float z, float upX, float upY, float upZ)
    {
        var turn = new SceneObjectRotation { SceneObject = Cart, EndRotation = new Vector3(x, y, z), WaitForComplete = true };
        var (rig, cart, after) = Play(null, turn);
        // A waiting rotation still holds the event in the frame that starts it and lets go in the
        // next.
        Assert.Same(turn, rig.Active);
        Frame();
        Assert.Same(after, rig.Active);
        Assert.Equal(new Vector3(upX, upY, upZ), Vector3.Transform(Vector3.UnitY, cart.Transform.LocalRotation), new Tolerance());
    }

    [Fact]
    public void A_motion_node_naming_no_object_warns_and_moves_on()
    {
        // Neither id is bound to an object, and the first node is set to wait, so it must not hold
        // the event for a move that cannot run.
        var (rig, cart, after) = Play(null,
            new SceneObjectMove { SceneObject = new SceneReferenceInfo("ghost", "Ghost"), End = Vector3.One, Type = ObjectMoveType.MoveWithTime, Duration = 1f, WaitForComplete = true },
            new SceneObjectRotation { SceneObject = new SceneReferenceInfo("", "Empty") });
        Frame();
        Assert.Same(after, rig.Active);
        Assert.Single(Warnings, w => w.Contains("no scene object bound to 'ghost'", StringComparison.Ordinal));
        Assert.Equal(new Vector3(2, 0, 0), cart.Transform.Position);
    }

    /// <summary>
    /// Absorbs float rounding by treating vectors less than 0.001 apart as equal.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so they can share a hash only if
        /// it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
