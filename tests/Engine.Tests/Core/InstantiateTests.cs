/*
 * Tests EngineObject.Instantiate on a whole object tree and on a single component. Holder carries
 * one field for each copying rule: plain values, references inside and outside the tree, an array
 * of references, a nested serializable object, a private saved field and a delegate. The tests
 * fill an original, copy it, and compare values and identities on both sides.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

[Serializable]
public sealed class Stats
{
    public int Level;
    public List<string> Tags = new();
}

public sealed class Holder : Behaviour
{
    public int Count;
    public string Label = "";
    public Vector3 Offset;
    public Transform? Target;          // inside the copied tree: remapped
    public GameObject? Outside;        // outside it: kept
    public Holder?[] Peers = [];
    public Stats Stats = new();
    /// <summary>
    /// Private, so it is copied only because of [SerializeField].
    /// </summary>
    [SerializeField] private float _hidden;
    public Action? NotCopied;
    public int AwakeCount { get; private set; }
    /// <summary>
    /// Tells whether Awake ran before or after the fields were copied; -1 means it has not run.
    /// </summary>
    public int CountSeenInAwake { get; private set; } = -1;

    public float Hidden { get => _hidden; set => _hidden = value; }

    protected override void Awake()
    {
        AwakeCount++;
        CountSeenInAwake = Count;
    }
}

[Collection(EngineStateCollection.Name)]
public sealed class InstantiateTests : EngineTest
{
    [Fact]
    public void Copies_the_tree_its_fields_and_remaps_inner_references()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("tpl");
        root.Layer = 5;
        var child = new GameObject("arm");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The copy has to keep this inactive state, and Find must still reach the arm.
        child.SetActive(false);
        var h = root.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.Count = 3;
        h.Label = "x";
        h.Offset = Vector3.One;
        h.Target = child.Transform;
        h.Outside = outside;
        // Holds a component of the tree and a null, so the array shows that elements are remapped
        // one by one and that null stays null.
        h.Peers = [h2, null];
        h.Stats.Level = 9;
        h.Stats.Tags.Add("a");
        h.Hidden = 2.5f;
        // Set to a real delegate so that null on the copy proves it was skipped.
        h.NotCopied = () => { };

        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(3, ch.Count);
        Assert.Equal(3, ch.CountSeenInAwake); // woke after its fields were set
        Assert.Equal(1, ch.AwakeCount);
        Assert.Equal("x", ch.Label);
        Assert.Equal(Vector3.One, ch.Offset);
        Assert.Equal(2.5f, ch.Hidden);
        Assert.Null(ch.NotCopied);
        var copiedArm = copy.Transform.Find("arm")!;
        Assert.Same(copiedArm, ch.Target);
        Assert.False(copiedArm.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copiedArm.LocalPosition);
        Assert.Same(outside, ch.Outside);
        Assert.Same(copiedArm.GetComponent<Holder>(), ch.Peers[0]);
        Assert.Null(ch.Peers[1]);
        Assert.NotSame(h.Stats, ch.Stats);
        Assert.Equal(9, ch.Stats.Level);
        // Changing the copy's list must leave the original at ["a"], which shows that the nested
        // list was copied and not shared.
        ch.Stats.Tags.Add("b");
        Assert.Equal(["a"], h.Stats.Tags);
    }

    [Fact]
    public void Copying_a_component_returns_the_copy_of_that_component_under_the_parent()
    {
        var parent = new GameObject("parent").Transform;
        var original = new GameObject("tpl").AddComponent<Holder>();
        // Given a component, Instantiate copies the object that holds it and returns the matching
        // component, here placed under parent.
        var copy = EngineObject.Instantiate(original, parent);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.NotSame(original, copy);
        Assert.Throws<ArgumentException>(() =>
        {
            // The destroy only sets up the case; the ArgumentException is expected from copying a
            // component that no longer exists.
            EngineObject.DestroyImmediate(original.GameObject);
            EngineObject.Instantiate(original);
        });
    }
}
