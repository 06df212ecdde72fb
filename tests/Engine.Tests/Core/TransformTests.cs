/*
 * Checks the transform hierarchy: how local values combine into world values, what reparenting
 * preserves, and how objects and components are found. The tests build small trees of GameObjects,
 * set local values or parents, and read the results back through the world properties and the
 * query methods. Vector results go through Near, because rotation and scaling in floats rarely
 * give exact numbers.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_position_rotation_and_scale_down_the_chain()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // Scale applies first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), then (2,
        // 0, 0), then (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // +z turned 90° about y points along +x; scaled by 2.
        Near(new Vector3(12, 0, 0), child.Position);
        // Forward is a direction, so the scale of 2 must not lengthen it.
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        child.Position = new Vector3(10, 0, -4); // -z in the world is +x in the parent's turned frame, halved
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_values(bool worldPositionStays)
    {
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var t = new GameObject("t").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.SetParent(a, worldPositionStays);
        if (worldPositionStays)
        {
            // To stay in place under the moved and scaled parent, the local position has to become
            // (-2, 1, 1.5) and the local scale 0.5.
            Near(new Vector3(1, 2, 3), t.Position);
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), t.LocalPosition);
            // The local values are kept, so the world position is the parent's 5 plus twice the
            // local x, giving 7, and twice the other two, giving 4 and 6.
            Near(new Vector3(7, 4, 6), t.Position);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 0, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("e").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var again = EulerAngles.ToQuaternion(back);
        // Different angles can describe one rotation, so the angles themselves are not compared. A
        // quaternion and its negative are also the same rotation, hence the absolute value of the
        // dot product, which is 1 for equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Sibling_order_find_and_hierarchy_queries()
    {
        var root = new GameObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root);
        var deep = new GameObject("SmokePos");
        deep.Transform.SetParent(root.Find("b"));
        deep.SetActive(false);

        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        // Index 5 is past the end of three children and is clamped to the last place, 2.
        root.GetChild(0).SetSiblingIndex(5);
        Assert.Equal(2, root.Find("c")!.GetSiblingIndex());

        Assert.Same(deep.Transform, root.Find("b/SmokePos")); // inactive children are found by path
        Assert.Null(root.Find("b/none"));
        Assert.Null(GameObject.Find("SmokePos")); // but not by the active-only global find
        Assert.NotNull(GameObject.Find("/root/b"));
        // A leading slash anchors the path at a root object, and b is a child, so nothing is
        // found.
        Assert.Null(GameObject.Find("/b"));
        Assert.NotNull(GameObject.Find("root/a"));
        // The new parent lies below root itself, so accepting it would close the hierarchy into a
        // loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep.Transform));
    }

    [Fact]
    public void Component_queries_respect_order_and_inactive_branches()
    {
        var root = new GameObject("root");
        var r1 = root.AddComponent<Recorder>();
        var r2 = root.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var r3 = child.AddComponent<Recorder>();
        child.SetActive(false);

        Assert.Equal([r1, r2], root.GetComponents<Recorder>());
        // Without the flag, the inactive child's component is left out.
        Assert.Equal([r1, r2], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([r1, r2, r3], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(r3, r3.GetComponentInParent<Recorder>()); // the object itself counts
        // The search starts at root, which holds two recorders, and returns the first one added.
        Assert.Same(r1, child.Transform.Parent!.GetComponentInParent<Recorder>());
        Assert.Same(root.Transform, root.GetComponent<Transform>());
        // A GameObject already has its Transform, and a second one is refused.
        Assert.Throws<ArgumentException>(() => root.AddComponent<Transform>());
        // An out-of-range layer throws; it is not clamped as a sibling index is.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
    }
}
