/*
 * Joins conditions with a logical AND and lets the authoring tool edit them as a fold. Evaluate
 * asks them in list order and stops at the first that fails, so later ones are not evaluated. The
 * list field may be null, which is treated as empty.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Conditions that must all hold; an empty list holds.</summary>
[Serializable]
public sealed class ConditionList : IFoldout, IFoldoutCollection
{
    [SerializeField] private bool _expanded;
    [SerializeField] private List<Condition>? _conditions = new();

    public int Count => _conditions?.Count ?? 0;

    public string Title => "Conditions";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public IReadOnlyList<Condition> Conditions => _conditions ??= new List<Condition>();

    public void Add(Condition condition) => (_conditions ??= new()).Add(condition);

    public Condition AddNew()
    {
        var condition = new Condition();
        Add(condition);
        return condition;
    }

    void IFoldoutCollection.AddNew() => AddNew();

    /// <summary>
    /// A null list is ignored, but an index outside an existing list throws.
    /// </summary>
    public void RemoveAt(int index) => _conditions?.RemoveAt(index);

    /// <summary>
    /// Does nothing: objects dropped on the list add no conditions.
    /// </summary>
    public void SetRange(EngineObject[] objects)
    {
    }

    public string ElementDisplayName(int index) => string.Empty;

    public bool Evaluate(IVariableProvider? provider)
    {
        if (_conditions is null) return true;
        foreach (var condition in _conditions)
            if (!condition.Evaluate(provider)) return false;
        return true;
    }
}
