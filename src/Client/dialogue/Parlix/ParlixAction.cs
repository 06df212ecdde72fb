using Engine.Content;
using Engine.Core;
using Quillmere.Extensions;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The base of every node of an event graph. Nodes are shared data of their event: <see cref="State"/> and
/// <see cref="ContextLog"/> are the run state of the one behaviour playing it. Links to other nodes are saved
/// by <see cref="ActionId"/> and resolved by the event once it is loaded, so graphs may loop.
/// </summary>
public abstract class ParlixAction : DataAsset, IEventAction, IDuplicateListener
{
    public const string LinkedActionSlot = "LinkedAction";

    public ID ActionId = new();

    /// <summary>The saved form of <see cref="LinkedAction"/>.</summary>
    [SerializeField] private string _linkedAction = string.Empty;

    [NonSerialized] public ParlixAction? LinkedAction;
    [NonSerialized] public ActionState State;
    [NonSerialized] public IEventContextLog? ContextLog;
    [NonSerialized] private ParlixEvent? _parentEvent;

    public string Id => ActionId;

    ActionState IEventAction.State => State;

    /// <summary>
    /// The class name with spaces at its case changes: "Await Forced Advance". The asset's own name stays
    /// <see cref="EngineObject.Name"/>.
    /// </summary>
    public new string Name => GetType().Name.AddCaseSpaces()!;

    /// <summary>Authoring: the parent event's references of one type as dropdown choices; none without a parent event.</summary>
    public IStringDropdownElement[]? GetReferenceTypeDropdownElements(string typeName) => _parentEvent is null ? [] : _parentEvent.ReferenceNames(typeName);

    public ParlixEvent? ParentEvent => _parentEvent;

    public StateMachine? RuntimeStateMachine => ContextLog?.StateMachine;

    protected override void OnLoaded() => State = ActionState.Inactive;

    /// <summary>Made part of <paramref name="parentEvent"/> under a fresh id.</summary>
    public virtual void Construct(ParlixEvent parentEvent)
    {
        ActionId = new ID(ID.IDMode.Guid, 9);
        AttachTo(parentEvent);
    }

    internal void AttachTo(ParlixEvent parentEvent)
    {
        _parentEvent = parentEvent;
        OnAttached(parentEvent);
    }

    /// <summary>Binds what the node keeps in its event (its localised strings) once the event is loaded.</summary>
    protected virtual void OnAttached(ParlixEvent parentEvent)
    {
    }

    public void OnEnter(IEventContextLog context)
    {
        if (State == ActionState.Running && ContextLog is not null && !ReferenceEquals(ContextLog, context))
            Debug.LogWarning($"{Name} \"{Id}\" was entered by a second event behaviour while it runs; an event plays on one behaviour at a time.");
        State = ActionState.Running;
        ContextLog = context;
    }

    public void OnExit(IEventContextLog context) => State = ActionState.Complete;

    public void SetLinkedAction(ParlixAction? action)
    {
        LinkedAction = action;
        _linkedAction = action?.Id ?? string.Empty;
    }

    /// <summary>Makes <paramref name="action"/> the active node of the event that entered this one.</summary>
    public void MoveToAction(ParlixAction? action)
    {
        var machine = RuntimeStateMachine;
        if (machine is null)
        {
            Debug.LogError($"{Name} \"{Id}\" cannot move on: it was never entered by an event.");
            return;
        }
        machine.PushAction(action, true);
    }

    /// <summary>A copy shares no identity with its original: renews <see cref="ActionId"/>; kinds renew what else they own.</summary>
    public virtual void OnDuplicate() => ActionId.Regenerate();

    /// <summary>Every link this node keeps, by slot name and target id (empty when not set).</summary>
    public virtual IEnumerable<(string Slot, string TargetId)> LinkIds()
    {
        yield return (LinkedActionSlot, _linkedAction);
    }

    /// <summary>Sets the node fields from the saved ids; an id naming no node leaves the link empty.</summary>
    public virtual void ResolveLinks(Func<string, ParlixAction?> find) =>
        LinkedAction = string.IsNullOrEmpty(_linkedAction) ? null : find(_linkedAction);
}
