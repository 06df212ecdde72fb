using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The history of entered nodes and the one active node of an event. Making a node active leaves the previous
/// one (its exit, its task stopped), enters the new one and runs it; synchronous nodes move on inside that run.
/// </summary>
public sealed class StateMachine
{
    /// <summary>Synchronous activations nested deeper than this are a loop without a wait: the event is stopped.</summary>
    public const int MaxNestedActivations = 200;

    private readonly Behaviour _host;
    private IEventAction? _activeAction;
    private Coroutine? _activeTask;
    private int _nesting;

    public StateMachine(Behaviour host, IEventContextLog contextLog)
    {
        _host = host;
        ContextLog = contextLog;
    }

    public IEventContextLog ContextLog { get; }

    public Stack<IEventAction?> ActionStack { get; } = new();

    public Coroutine? ActiveTask => _activeTask;

    public IEventAction? ActiveAction
    {
        get => _activeAction;
        set => Activate(value);
    }

    public void PushAction(IEventAction? action, bool update)
    {
        ActionStack.Push(action);
        if (update) UpdateActiveAction();
    }

    public void PopStack(bool update)
    {
        if (ActionStack.Count > 0) ActionStack.Pop();
        if (update) UpdateActiveAction();
    }

    public void ClearStack(bool update)
    {
        ActionStack.Clear();
        if (update) UpdateActiveAction();
    }

    public void ExitCurrent() => PopStack(true);

    public void UpdateActiveAction() => ActiveAction = ActionStack.Count > 0 ? ActionStack.Peek() : null;

    public void StopActiveTask()
    {
        if (_activeTask is null) return;
        var task = _activeTask;
        _activeTask = null;
        _host.StopCoroutine(task);
    }

    private void Activate(IEventAction? action)
    {
        _activeAction?.OnExit(ContextLog);
        StopActiveTask();
        _activeAction = action;
        if (action is null) return;
        if (_nesting >= MaxNestedActivations)
        {
            Debug.LogError($"{MaxNestedActivations} nodes ran one inside the other without waiting (a loop of synchronous nodes?); the event is stopped at \"{action.Id}\".");
            _activeAction = null;
            return;
        }

        action.OnEnter(ContextLog);
        if (action is ICameraSwitchInstruction { CameraSwitchInfo.ShouldSwitch: true } switcher) ContextLog.SwitchCamera(switcher);

        var current = _activeAction;
        _nesting++;
        try
        {
            if (current is IAsyncEventAction asyncAction)
            {
                var task = _host.StartCoroutine(asyncAction.Run(ContextLog));
                // The task may already have moved on to a successor, which then holds the active task.
                if (ReferenceEquals(_activeAction, current) && !task.IsDone) _activeTask = task;
            }
            else if (current is ISyncEventAction syncAction)
            {
                syncAction.Run(ContextLog);
            }
        }
        finally { _nesting--; }
    }
}
