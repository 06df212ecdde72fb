/*
 * Builds the scene that the dialogue tests play events in and counts what the behaviour raises.
 * The constructor attaches the fake displays and scene objects, then the behaviour, and subscribes
 * the counters last, before a test can start the event. Tests let a frame pass, call StartEvent on
 * Behaviour and read the results through Active, History and the counters.
 */
using Engine.Core;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>A scene object playing an event, with recording panels, declared scene objects and a click advancer.</summary>
internal sealed class StoryRig
{
    public StoryRig(ParlixEvent? parlixEvent = null)
    {
        Root = new GameObject("story");
        Text = Root.AddComponent<FakeTextDisplay>();
        Speaker = Root.AddComponent<FakeSpeakerDisplay>();
        SceneObjects = Root.AddComponent<FakeSceneObjects>();
        // The advancer sits on a child object, so clicks reach the behaviour from below its own
        // object and not from a sibling component.
        var click = new GameObject("click");
        click.Transform.SetParent(Root.Transform, worldPositionStays: false);
        Advancer = click.AddComponent<FakeAdvancer>();
        Behaviour = Root.AddComponent<ParlixEventBehaviour>();
        Behaviour.SetDisplays(Text, Speaker, null);
        // May be null, which the test for starting without an event relies on.
        Behaviour.Event = parlixEvent;
        Behaviour.OnEventStart += () => Starts++;
        Behaviour.OnEventExit += () => Exits++;
        Behaviour.Advance += () => Advances++;
    }

    public GameObject Root { get; }

    public ParlixEventBehaviour Behaviour { get; }

    public FakeTextDisplay Text { get; }

    public FakeSpeakerDisplay Speaker { get; }

    public FakeSceneObjects SceneObjects { get; }

    public FakeAdvancer Advancer { get; }

    public int Starts { get; private set; }

    public int Exits { get; private set; }

    /// <summary>
    /// Counts only advances that the behaviour passes on, so 0 after a click means that the click
    /// was held back.
    /// </summary>
    public int Advances { get; private set; }

    public StateMachine Machine => Behaviour.StateMachine;

    public IEventAction? Active => Machine.ActiveAction;

    /// <summary>
    /// Registers the object's transform under the id that nodes use to look it up. A later call
    /// with the same id replaces the entry but leaves the earlier object in the scene.
    /// </summary>
    public GameObject Declare(string id, bool active = true)
    {
        var go = new GameObject(id);
        go.SetActive(active);
        SceneObjects.Objects[id] = go.Transform;
        return go;
    }

    /// <summary>The history from bottom to top, as node ids ("-" for an empty entry).</summary>
    public string History => string.Join(",", Machine.ActionStack.Reverse().Select(a => a?.Id ?? "-"));
}
