using Engine.Core;
using Engine.Scripting;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Plays one event graph in a scene: owns its state machine and context, relays advances (clicks, the skip
/// button, the scripts) to the nodes waiting for them, and finds the displays and handlers the nodes use.
/// </summary>
[LuaBind]
public partial class ParlixEventBehaviour : QuillBehaviour
{
    public event EventHandler? OnEventStart;
    public event EventHandler? OnEventExit;
    public event EventHandler? Advance;

    public ParlixEvent? Event;

    [SerializeField] private bool _triggerOnStart;
    [SerializeField] private Behaviour? _textDisplay;
    [SerializeField] private Behaviour? _actorInfoDisplay;
    [SerializeField] private Behaviour? _optionsDisplay;

    [NonSerialized] private StateMachine? _stateMachine;
    [NonSerialized] private ICameraTransitionHandler? _cameraTransitionHandler;
    [NonSerialized] private ISceneObjectHandler? _sceneObjectHandler;
    [NonSerialized] private IAudioHandler? _audioHandler;
    [NonSerialized] private IEventAdvancer[]? _advancers;
    [NonSerialized] private IEventContextLog? _contextLog;
    [NonSerialized] private bool _listening;

    public bool TriggerOnStart { get => _triggerOnStart; set => _triggerOnStart = value; }

    public StateMachine StateMachine => _stateMachine ??= new StateMachine(this, ContextLog);

    public IEventContextLog ContextLog => _contextLog ??= ContextLogTemplate();

    protected virtual IEventContextLog ContextLogTemplate() => new EventContextLog(this);

    public ITextDisplay? TextDisplay => _textDisplay as ITextDisplay;

    public IActorInfoDisplay? ActorInfoDisplay => _actorInfoDisplay as IActorInfoDisplay;

    public IOptionsDisplay? OptionsDisplay => _optionsDisplay as IOptionsDisplay;

    public void SetDisplays(Behaviour? textDisplay, Behaviour? actorInfoDisplay, Behaviour? optionsDisplay)
    {
        _textDisplay = textDisplay;
        _actorInfoDisplay = actorInfoDisplay;
        _optionsDisplay = optionsDisplay;
    }

    public ICameraTransitionHandler? CameraTransitionHandler => _cameraTransitionHandler ??= GetComponent<ICameraTransitionHandler>();

    public ISceneObjectHandler? SceneObjectHandler => _sceneObjectHandler ??= GetComponent<ISceneObjectHandler>();

    public IAudioHandler? AudioHandler => _audioHandler ??= GetComponent<IAudioHandler>();

    /// <summary>The advancers on this object and its active descendants, taken once.</summary>
    public IEventAdvancer[] Advancers => _advancers ??= FindAdvancers();

    // Read from the objects' own flags: while this object is being switched on, its children do not count as
    // active in the hierarchy yet, though they are about to be.
    private IEventAdvancer[] FindAdvancers() =>
        GetComponentsInChildren<IEventAdvancer>(includeInactive: true)
            .Where(a => a is Component c && SwitchedOnUpToHere(c.Transform))
            .ToArray();

    private bool SwitchedOnUpToHere(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf) return false;
            if (at == Transform) return true;
        }
        return false;
    }

    protected override void OnEnable() => ListenForAdvances();

    /// <summary>Brings the scene's reference bindings in step with the event once the scene has loaded.</summary>
    protected override void Start()
    {
        UpdateReferenceHandlers();
        if (_triggerOnStart) StartEvent();
    }

    protected override void OnDisable() => StopListeningForAdvances();

    protected virtual void EventAdvancer_Advance() => Advance.InvokeSafe();

    public virtual void StartEvent()
    {
        var entry = Event?.Entry;
        if (entry is null)
        {
            Debug.LogError(Event is null
                ? $"Cannot start the event on \"{Name}\": no event is set."
                : $"Cannot start the event \"{Event.DisplayName}\" on \"{Name}\": it has no Entry node.");
            return;
        }
        OnEventStart.InvokeSafe();
        StateMachine.PushAction(entry, true);
    }

    /// <summary>Leaves the active node and runs a fresh exit node (no scene switch).</summary>
    public virtual void ForceQuitEvent()
    {
        StateMachine.ActiveAction?.OnExit(ContextLog);
        var exit = new Exit();
        exit.ActionId = new ID(ID.IDMode.Guid, 9);
        StateMachine.PushAction(exit, true);
    }

    /// <summary>An advance raised by code: the one a node waiting for a forced advance listens to.</summary>
    [LuaBind]
    public void ForceInvokeAdvance() => Advance.InvokeSafe();

    public void InvokeOnEventExit() => OnEventExit.InvokeSafe();

    public void ListenForAdvances()
    {
        if (_listening) return;
        _listening = true;
        foreach (var advancer in Advancers) advancer.Advance += EventAdvancer_Advance;
    }

    public void StopListeningForAdvances()
    {
        if (!_listening) return;
        _listening = false;
        foreach (var advancer in Advancers) advancer.Advance -= EventAdvancer_Advance;
    }

    public virtual void SetEvent(ParlixEvent? parlixEvent)
    {
        Event = parlixEvent;
        UpdateReferenceHandlers();
    }
}
