/*
 * Checks how string keys tie a dialogue event to objects in the scene, and what invoke nodes,
 * collider triggers and camera switches then do with them. An event declares keys in typed lists,
 * a handler component syncs its lookup from those lists, and a test binds an object to an entry.
 * The invoke tests share a path: InvokeRig builds the graph, Handle binds the "bell" key,
 * StartEvent runs it, and the active node and the listeners show the result. Binding has to follow
 * syncing, because syncing creates the entries. Refused input is checked through the logged
 * warnings and errors.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Dialogue;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests go through static state
/// such as Messenger and the engine's frame loop, so a dialogue test class left out of the
/// collection could disturb them.
/// </summary>
[Collection(DialogueStatics.Name)]
public sealed class SceneReferenceTests : DialogueTest
{
    /// <summary>
    /// The declarations are c, a, c and an empty id. The second c and the empty id are skipped with
    /// a warning each, which gives the count of 2. The entry b goes because nothing declares it,
    /// and c arrives unbound.
    /// </summary>
    [Fact]
    public void Syncing_a_lookup_mirrors_the_declarations_and_keeps_the_bindings_still_declared()
    {
        var bound = new GameObject("a-object");
        var lookup = new TransformLookup();
        lookup.Add("a", new SceneElementReference("a", "A", bound));
        lookup.Add("b", new SceneElementReference("b", "B", new GameObject("b-object")));
        var declarations = new SceneReferenceInfoList("Scene Objects", typeof(Transform));
        declarations.Add("c", "C");
        // Declared after c although the lookup held it first, so the result also shows that
        // declaration order wins. The label is taken from here while the bound object stays.
        declarations.Add("a", "A renamed");
        declarations.Add("c", "C again");
        declarations.Add("", "no id");

        lookup.SyncWithList(declarations);

        Assert.Equal(["c", "a"], lookup.GetElements().Select(e => e.Key));
        Assert.Null(lookup.GetReference("c"));
        Assert.Same(bound.Transform, lookup.GetReference("a"));
        Assert.Equal("A renamed", lookup.GetFullReference("a")!.Label);
        Assert.False(lookup.Contains("b"));
        Assert.Equal(2, Warnings.Count(w => w.Contains("skipped")));
        Assert.Null(new CameraLookup { ["x"] = new SceneElementReference("x", "X", bound) }.GetReference("x")); // another type gives nothing
    }

    /// <summary>
    /// Given only a type, both names are its short name. The singular form of "Class" is "Cla":
    /// both closing letters s go, not just one. ShortTypeName has to drop everything from the first
    /// comma before it looks for the last dot, or the dots of the version number would be found
    /// instead.
    /// </summary>
    [Fact]
    public void List_titles_fall_back_to_the_short_type_name()
    {
        Assert.Equal("Transform", new SceneReferenceInfoList(typeof(Transform)).Title);
        Assert.Equal("Transform", new SceneReferenceInfoList(typeof(Transform)).SingularName);
        Assert.Equal("Cla", new SceneReferenceInfoList("Class", typeof(Transform)).SingularName);
        Assert.Equal("Items", SceneReferenceInfoList.ShortTypeName("A.B.Items, Game, Version=1.0.0.0"));
    }

    /// <summary>
    /// Builds entry, invoke, after, with "bell" declared but bound to nothing, so a caller that
    /// skips Handle gets the unbound case. The event is returned too, so that a test can still
    /// alter the invoke node.
    /// </summary>
    private (StoryRig Rig, ParlixEvent Event) InvokeRig(SceneEventType type, object? argument)
    {
        var builder = new EventGraphBuilder("Invoke");
        builder.Then(new Entry(), "entry");
        var invoke = builder.Then(new InvokeEvent(), "invoke");
        invoke.Target(type, "bell", argument);
        builder.Then(new ProbeNode(), "after");
        var parlixEvent = builder.Build();
        // Uses the same key as Target and the list for the node's own event type. A handler for
        // that type finds its "bell" entry through this declaration.
        parlixEvent.SceneEventReferences.ListForType(invoke.GetEventType()!)!.Add("bell", "Bell");
        var rig = new StoryRig(parlixEvent);
        return (rig, parlixEvent);
    }

    /// <summary>
    /// The constraint only asks for a Behaviour, so a type that is not an ISceneReferenceHandler
    /// fails at the cast when the test runs.
    /// </summary>
    private static void Handle<THandler>(StoryRig rig, Component bell) where THandler : Behaviour
    {
        var handler = (ISceneReferenceHandler)rig.Root.AddComponent<THandler>();
        // Makes the behaviour pick up the new handler and fill its lookup from the event. Without
        // this step there would be no "bell" entry, and the next line would dereference null.
        rig.Behaviour.UpdateReferenceHandlers();
        handler.AgnosticLookup.GetFullReference("bell")!.BaseReference = bell;
    }

    /// <summary>
    /// The third column is what the listener should write down. Each value is turned into text, so
    /// one list of strings serves all the event types.
    /// </summary>
    public static TheoryData<SceneEventType, object?, string> Kinds => new()
    {
        { SceneEventType.Default, null, "rung" },
        { SceneEventType.Int, 7, "7" },
        { SceneEventType.Float, 2.5f, "2.5" },
        { SceneEventType.String, "loud", "loud" },
        { SceneEventType.Bool, true, "True" },
    };

    /// <summary>
    /// No frame is stepped after StartEvent, so the event must fire and the graph must reach
    /// "after" within that one call. The list comparison also fails if the event fires twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Invoke_event_fires_the_bound_scene_event_with_its_argument_before_moving_on(SceneEventType type, object? argument, string heard)
    {
        var (rig, _) = InvokeRig(type, argument);
        var bellObject = new GameObject("bell");
        var received = new List<string>();
        switch (type)
        {
            case SceneEventType.Default:
                var plain = bellObject.AddComponent<SceneEventBehaviour>();
                plain.AddListener(() => received.Add("rung"));
                Handle<SceneEventReferenceHandler>(rig, plain);
                break;
            case SceneEventType.Int:
                var ints = bellObject.AddComponent<SceneIntEventBehaviour>();
                ints.AddListener(v => received.Add(v.ToString()));
                Handle<SceneIntEventReferenceHandler>(rig, ints);
                break;
            case SceneEventType.Float:
                var floats = bellObject.AddComponent<SceneFloatEventBehaviour>();
                // A culture with a decimal comma would turn 2.5 into "2,5" and fail the
                // comparison.
                floats.AddListener(v => received.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                Handle<SceneFloatEventReferenceHandler>(rig, floats);
                break;
            case SceneEventType.String:
                var strings = bellObject.AddComponent<SceneStringEventBehaviour>();
                strings.AddListener(v => received.Add(v));
                Handle<SceneStringEventReferenceHandler>(rig, strings);
                break;
            // Bool is the one kind in the data that has no case of its own, so it lands here. A
            // new kind added to Kinds would need its own case above.
            default:
                var bools = bellObject.AddComponent<SceneBoolEventBehaviour>();
                bools.AddListener(v => received.Add(v.ToString()));
                Handle<SceneBoolEventReferenceHandler>(rig, bools);
                break;
        }
        rig.Behaviour.StartEvent();
        Assert.Equal([heard], received);
        Assert.Equal("after", rig.Active?.Id);
    }

    [Fact]
    public void An_unbound_or_empty_event_reference_moves_on_without_firing()
    {
        var (rig, _) = InvokeRig(SceneEventType.Int, 7);
        // The handler gets its entry for the key from the event, but nobody assigns an object to
        // it.
        rig.Root.AddComponent<SceneIntEventReferenceHandler>();
        rig.Behaviour.UpdateReferenceHandlers();
        rig.Behaviour.StartEvent();
        Assert.Equal("after", rig.Active?.Id);

        // The second run changes the finished graph so that its invoke node has an empty key, and
        // adds no handler.
        var (empty, parlixEvent) = InvokeRig(SceneEventType.Int, 7);
        ((InvokeEvent)parlixEvent.FindAction("invoke")!).Target(SceneEventType.Int, "");
        empty.Behaviour.StartEvent();
        Assert.Equal("after", empty.Active?.Id);
        Assert.Contains(Warnings, w => w.Contains("Unable to invoke event. Scene reference null."));
    }

    /// <summary>
    /// 3.0 becomes the integer 3 exactly, so the listener hears it. 3.5 would lose its half and "x"
    /// is no number, so each is dropped with one warning.
    /// </summary>
    [Theory]
    [InlineData(3.0f, true)]
    [InlineData(3.5f, false)]
    [InlineData("x", false)]
    public void A_typed_scene_event_converts_other_arguments_only_without_loss(object argument, bool fired)
    {
        var ints = new GameObject("ints").AddComponent<SceneIntEventBehaviour>();
        var heard = new List<int>();
        ints.AddListener(heard.Add);
        ints.Invoke(argument);
        Assert.Equal(fired ? [3] : [], heard);
        Assert.Equal(fired ? 0 : 1, Warnings.Count(w => w.Contains("does not convert without loss")));
    }

    [Fact]
    public void Content_listeners_run_named_actions_only()
    {
        var lamp = new GameObject("lamp");
        var bell = new GameObject("bell").AddComponent<SceneBoolEventBehaviour>();
        // This listener holds no argument of its own, so SetActive receives the value the event is
        // invoked with: false switches the lamp off.
        bell.Event.AddPersistentListener(new SceneEventListener("SetActive", lamp));
        // Here the extra argument is the name of the message, and the event's value travels as its
        // payload.
        bell.Event.AddPersistentListener(new SceneEventListener("Broadcast", null, "bell.rung"));
        bell.Event.AddPersistentListener(new SceneEventListener("Explode", lamp));
        // Starts as null because Assert.False rejects null, so a message that never arrives fails
        // the test instead of passing as false.
        bool? broadcast = null;
        Messenger.AddListener<bool>("bell.rung", v => broadcast = v);
        bell.Invoke(false);
        Assert.False(lamp.ActiveSelf);
        Assert.False(broadcast);
        Assert.Contains(Warnings, w => w.Contains("no content action named \"Explode\""));
    }

    [Fact]
    public void A_trigger_volume_starts_the_event_once_per_entry()
    {
        var builder = new EventGraphBuilder("Gate");
        builder.Then(new Entry(), "entry");
        builder.Then(new ProbeNode(), "probe");
        var rig = new StoryRig(builder.Build());
        var volume = rig.Root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The box reaches 1 from its centre along each axis. The walker's sphere of radius 0.5 is
        // clear of it at x = 10 but overlaps at x = 1.2, where its near side is at 0.7.
        volume.Size = new Vector3(2, 2, 2);
        var trigger = rig.Root.AddComponent<ColliderEventTrigger>();
        trigger.RequireTag("Player");

        var stranger = new GameObject("stranger");
        stranger.AddComponent<SphereCollider>().Radius = 0.5f;
        var walker = new GameObject("walker") { Tag = "Player" };
        walker.Transform.Position = new Vector3(10, 0, 0);
        walker.AddComponent<SphereCollider>().Radius = 0.5f;
        Frame(2);
        Assert.Equal(0, rig.Starts); // the stranger is inside but untagged

        walker.Transform.Position = Vector3.Zero;
        // Staying inside for three frames still gives one start, so the entry counts and not the
        // overlap.
        Frame(3);
        Assert.Equal(1, rig.Starts);
        walker.Transform.Position = new Vector3(10, 0, 0);
        // The walker needs a frame outside, or the next position would be a continued stay and not
        // a new entry.
        Frame();
        walker.Transform.Position = new Vector3(1.2f, 0, 0); // touching the box edge again
        Frame();
        Assert.Equal(2, rig.Starts);
        Assert.Equal("entry,probe,entry,probe", rig.History);
    }

    /// <summary>
    /// Both spheres sit at the default position and overlap from the beginning. Three frames give
    /// the trigger several chances to complain, and Assert.Single allows one.
    /// </summary>
    [Fact]
    public void A_collider_trigger_without_an_event_behaviour_reports_once_and_ignores_collisions()
    {
        var gate = new GameObject("gate");
        var volume = gate.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        gate.AddComponent<ColliderEventTrigger>();
        new GameObject("walker").AddComponent<SphereCollider>();
        Frame(3);
        Assert.Single(Errors, e => e.Contains("has no ParlixEventBehaviour; collisions are ignored"));
    }

    [Fact]
    public void Camera_switches_push_onto_a_history_that_starts_with_the_main_camera()
    {
        var main = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        // Only the main camera starts enabled, so the flags at the end show which switches took
        // effect.
        a.Enabled = b.Enabled = false;
        var parlixEvent = new EventGraphBuilder("Cams").Then(new Entry(), "entry").ParentEvent!;
        parlixEvent.CamerasInfo.Add("A", "Camera A");
        parlixEvent.CamerasInfo.Add("B", "Camera B");
        parlixEvent.CamerasInfo.Add("C", "Camera C");
        var handler = new GameObject("story").AddComponent<SceneCameraTransitionHandler>();
        // Must come before Bind, since the entries to bind are made from the declared cameras. C
        // is declared and left unbound, while D is not declared at all.
        handler.SyncWithEvent(parlixEvent);
        handler.Bind("A", a);
        handler.Bind("B", b);

        handler.SwitchCamera(new Switch("A"));
        handler.SwitchCamera(new Switch("B"));
        handler.SwitchCamera(new Switch("C"));
        handler.SwitchCamera(new Switch("D"));
        handler.SwitchCamera(new Switch(""));

        // The newest camera comes first and the main camera is at the bottom. The three switches
        // that found no camera added nothing.
        Assert.Equal([b, a, main], handler.History);
        Assert.False(main.Enabled);
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);
        Assert.Contains(Warnings, w => w.Contains("Unable to switch to camera 'C'. No camera has been assigned to this reference in the list."));
        Assert.Contains(Warnings, w => w.Contains("Unable to switch to camera with ID: [D]. A camera with that ID does not exist in the list."));
        // One line each for C and D, so the empty target is passed over without such a message.
        Assert.Equal(2, Lines.Count(l => l.Message.Contains("Unable to switch")));

        EngineObject.Destroy(handler.GameObject); // the story goes: the camera it found comes back on
        Frame();
        Assert.True(main.Enabled);
    }

    /// <summary>
    /// Carries just the switch info, so SwitchCamera can be called directly without running a
    /// graph.
    /// </summary>
    private sealed class Switch(string target) : ICameraSwitchInstruction
    {
        public ICameraSwitchInfo? CameraSwitchInfo { get; } = new CameraSwitchInfo(true, target);
    }
}
