/*
 * Chooses between two successors by evaluating a condition list against the variables of a scope.
 * The true side is the link inherited from ParlixAction, and the false side is kept here as a
 * saved id plus a node reference found from it. After loading, ResolveLinks must run before Run,
 * or the false side is still null.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Moves to <see cref="ParlixAction.LinkedAction"/> when its conditions hold over the chosen scope, else to the false action.</summary>
public sealed class Branch : ParlixAction, ISyncEventAction
{
    public const string FalseActionSlot = "_falseAction";

    [SerializeField] private string _falseAction = string.Empty;
    [SerializeField] private CollectionType _collection = CollectionType.Actor;
    [SerializeField] private ActorReference _actor = new();
    [SerializeField] private ConditionList _conditions = new();

    /// <summary>
    /// Not saved; rebuilt from the id in ResolveLinks.
    /// </summary>
    [NonSerialized] private ParlixAction? _falseNode;

    public ParlixAction? TrueAction => LinkedAction;

    public ParlixAction? FalseAction => _falseNode;

    public CollectionType Collection { get => _collection; set => _collection = value; }

    public ActorReference Actor { get => _actor; set => _actor = value ?? new ActorReference(); }

    public ConditionList Conditions => _conditions ??= new ConditionList();

    public bool ShowActorProperties => _collection == CollectionType.Actor;

    public void SetTrueAction(ParlixAction? action) => SetLinkedAction(action);

    public void SetFalseAction(ParlixAction? action)
    {
        _falseNode = action;
        // Id and node change together, so the link is the same after saving and loading. Null
        // clears both.
        _falseAction = action?.Id ?? string.Empty;
    }

    public void Run(IEventContextLog context)
    {
        // A failed lookup skips the conditions and goes straight to the false side.
        if (!VariableScopes.TryFind(_collection, _actor, out var provider))
        {
            Debug.LogWarning($"Branch \"{Id}\": collection {(int)_collection} is neither Global nor Actor; taking the false action.");
            MoveToAction(_falseNode);
            return;
        }
        // Logs but does not stop: the conditions are still evaluated, with a null provider.
        if (provider is null) Debug.LogError($"Unable to find VariableCollection for Collection: {_collection}");
        MoveToAction(Conditions.Evaluate(provider) ? LinkedAction : _falseNode);
    }

    public override IEnumerable<(string Slot, string TargetId)> LinkIds()
    {
        foreach (var link in base.LinkIds()) yield return link;
        // Yielded even when no false action is set, so callers must expect an empty target id.
        yield return (FalseActionSlot, _falseAction);
    }

    public override void ResolveLinks(Func<string, ParlixAction?> find)
    {
        // Resolves the true side, which the base class owns; leaving it out would lose that link.
        base.ResolveLinks(find);
        _falseNode = string.IsNullOrEmpty(_falseAction) ? null : find(_falseAction);
    }
}
