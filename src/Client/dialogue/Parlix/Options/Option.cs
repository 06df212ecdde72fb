/*
 * Holds one choice and ties it to a target node, to its conditions and to earlier visits. The
 * target is saved as an id, which ResolveLink turns into a node; SetLinkedAction changes both
 * forms together. Visits are kept outside the option, in a flag whose key is built from its id.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>One choice: a localised label, the conditions that enable it, and the node it leads to.</summary>
[Serializable]
public sealed class Option : IDuplicateListener
{
    [SerializeField] private ID _id = new(ID.IDMode.Guid, 9);
    [SerializeField] private string _linkedAction = string.Empty;
    [SerializeField] private LocalEventString _displayText = new();
    [SerializeField] private ConditionList? _enabledConditions;

    [NonSerialized] private ParlixAction? _linked;

    public Option()
    {
    }

    public Option(ParlixEvent parentEvent, string label = "Option") => _displayText = new LocalEventString(parentEvent, label);

    public string Id => _id;

    public string? SourceText => _displayText.Source;

    public string? DisplayText => _displayText.Local;

    public LocalEventString LocalEventString => _displayText;

    public ParlixAction? LinkedAction => _linked;

    public string LinkedActionId => _linkedAction;

    public ConditionList Conditions => _enabledConditions ??= new ConditionList();

    public string VisitedKey => $"{Id}_Visited";

    /// <summary>
    /// A flag that isn't found counts as not visited.
    /// </summary>
    public bool Visited => References.Flag(VisitedKey, false)?.Value ?? false;

    public void SetLinkedAction(ParlixAction? node)
    {
        _linked = node;
        _linkedAction = node?.Id ?? string.Empty;
    }

    internal void Bind(ParlixEvent parentEvent) => _displayText.Bind(parentEvent);

    internal void ResolveLink(Func<string, ParlixAction?> find) => _linked = string.IsNullOrEmpty(_linkedAction) ? null : find(_linkedAction);

    /// <summary>
    /// No condition list, or an empty one, means enabled; the database is consulted only when there
    /// is something to check.
    /// </summary>
    public bool EvaluateConditions() => _enabledConditions is null || _enabledConditions.Count == 0 || _enabledConditions.Evaluate(References.Database);

    public void MarkVisited() => References.Flag(VisitedKey, true)?.Set(true);

    public void OnDuplicate()
    {
        // The new id also changes VisitedKey, so the copy has a visited flag of its own. The link
        // is kept and leads to the same node.
        _id.Regenerate();
        _displayText.OnDuplicate();
    }
}
