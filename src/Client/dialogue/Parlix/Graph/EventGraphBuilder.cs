namespace Quillmere.Parlix.Graph;

/// <summary>
/// Builds event graphs in code (tests, fixtures, the demo): nodes are constructed into the event and chained
/// in the order they are added unless a link is set explicitly.
/// </summary>
public sealed class EventGraphBuilder
{
    private readonly ParlixEvent _event = new();
    private readonly List<ParlixAction> _actions = new();
    private ParlixAction? _last;

    public EventGraphBuilder(string displayName)
    {
        _event.Name = displayName;
        _event.SetDisplayName(displayName);
    }

    /// <summary>Adds <paramref name="action"/> (with <paramref name="id"/> when given) and links the previous node to it.</summary>
    public T Then<T>(T action, string? id = null) where T : ParlixAction
    {
        var previous = _last;
        Add(action, id);
        previous?.SetLinkedAction(action);
        return action;
    }

    /// <summary>Adds a node that nothing links to yet; the next <see cref="Then{T}"/> continues from it.</summary>
    public T Add<T>(T action, string? id = null) where T : ParlixAction
    {
        action.Construct(_event);
        if (id is not null) action.ActionId.Set(id);
        _actions.Add(action);
        _last = action;
        return action;
    }

    public ParlixEvent Build()
    {
        _event.SerializeActions(_actions.ToArray());
        _event.LinkActions();
        var problems = EventGraphValidator.Check(_event);
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("; ", problems));
        return _event;
    }
}
