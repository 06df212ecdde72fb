/*
 * Calls one scene event, chosen by kind and id, and passes it the value saved for that kind. Three
 * switches over the kind supply the matching reference, behaviour type and argument, and Run
 * combines them to look up the object in the context. A new kind therefore needs a case in each
 * switch, along with its own reference field and, if it takes an argument, a value field. Problems
 * are logged or passed over, and the event goes on to the linked action.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Fires a scene event declared on the event, with the argument of its kind, then moves on.</summary>
public sealed class InvokeEvent : ParlixAction, ISyncEventAction
{
    [SerializeField] private SceneEventType _type = SceneEventType.Default;
    /// <summary>
    /// One reference per kind, so switching the kind back and forth keeps the event chosen for
    /// each.
    /// </summary>
    [SerializeField] private SceneReferenceInfo _event = new(string.Empty, string.Empty);
    [SerializeField] private SceneReferenceInfo _intEvent = new(string.Empty, string.Empty);
    [SerializeField] private SceneReferenceInfo _floatEvent = new(string.Empty, string.Empty);
    [SerializeField] private SceneReferenceInfo _stringEvent = new(string.Empty, string.Empty);
    [SerializeField] private SceneReferenceInfo _boolEvent = new(string.Empty, string.Empty);
    [SerializeField] private int _intValue;
    [SerializeField] private float _floatValue;
    [SerializeField] private string _stringValue = "String";
    [SerializeField] private bool _boolValue;

    public SceneEventType Type { get => _type; set => _type = value; }

    /// <summary>Chooses the kind, the declared event and the argument in one go (code and tests).</summary>
    public void Target(SceneEventType type, string eventId, object? argument = null)
    {
        // Has to come first, because GetEventReference picks the reference by this field. The kind
        // must be one of the five known ones, as the result is used without a null check.
        _type = type;
        GetEventReference()!.Id = eventId;
        // The value is stored by its own type, not by the kind, so the two must agree: for Int
        // pass 2, not 2f. Null, or another type such as double, leaves the saved values as they
        // were.
        switch (argument)
        {
            case int i: _intValue = i; break;
            case float f: _floatValue = f; break;
            case string s: _stringValue = s; break;
            case bool b: _boolValue = b; break;
        }
    }

    public SceneReferenceInfo? GetEventReference() => _type switch
    {
        SceneEventType.Default => _event,
        SceneEventType.Int => _intEvent,
        SceneEventType.Float => _floatEvent,
        SceneEventType.String => _stringEvent,
        SceneEventType.Bool => _boolEvent,
        _ => null,
    };

    /// <summary>
    /// The behaviour type is half of the lookup key; Run searches the context by this type together
    /// with the reference's id.
    /// </summary>
    public Type? GetEventType() => _type switch
    {
        SceneEventType.Default => typeof(SceneEventBehaviour),
        SceneEventType.Int => typeof(SceneIntEventBehaviour),
        SceneEventType.Float => typeof(SceneFloatEventBehaviour),
        SceneEventType.String => typeof(SceneStringEventBehaviour),
        SceneEventType.Bool => typeof(SceneBoolEventBehaviour),
        _ => null,
    };

    /// <summary>
    /// Default carries no argument and gives null, just as an unknown kind does.
    /// </summary>
    public object? ArgumentForType() => _type switch
    {
        SceneEventType.Int => _intValue,
        SceneEventType.Float => _floatValue,
        SceneEventType.String => _stringValue,
        SceneEventType.Bool => _boolValue,
        _ => null,
    };

    /// <summary>
    /// The label declared on the parent event for this kind and id; a missing or empty label falls
    /// back to "Event".
    /// </summary>
    public string EventName =>
        GetEventType() is { } type && GetEventReference() is { } reference
        && ParentEvent?.SceneEventReferences.GetInfoForType(type, reference.Id)?.Label is { Length: > 0 } label
            ? label
            : "Event";

    public void Run(IEventContextLog context)
    {
        var reference = GetEventReference();
        var type = GetEventType();
        // The kind is checked before the id, so each problem gets its own warning. If the lookup
        // finds nothing, or an object that is not an ISceneEventBehaviour, no event fires and this
        // method logs nothing.
        if (type is null) Debug.LogWarning($"Invoke Event \"{Id}\": event kind {(int)_type} is none of Default, Int, Float, String, Bool; nothing fired.");
        else if (reference is null || string.IsNullOrEmpty(reference.Id)) Debug.LogWarning("Unable to invoke event. Scene reference null.");
        else if (context.GetReferenceObject(type, reference.Id) is ISceneEventBehaviour sceneEvent) sceneEvent.Invoke(ArgumentForType());
        MoveToAction(LinkedAction);
    }
}
