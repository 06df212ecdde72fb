/*
 * Keeps a node's choices in order and tells listeners when one is added or removed. Bind passes
 * the parent event to the options and remembers it for those made later by AddNew. The parent
 * isn't serialized, so a loaded list needs Bind again.
 */
using System.Collections;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The choices of an option node, in order.</summary>
[Serializable]
public sealed class OptionList : IFoldoutCollection, IFoldout, IOptionList, IDuplicateListener, IEnumerable<Option>
{
    [NonSerialized] private ParlixEvent? _parentEvent;
    [SerializeField] private bool _expanded = true;
    [SerializeField] private List<Option> _options = new();

    public event EventHandler? OptionAdded;
    public event EventHandler<int>? OptionRemoved;

    public string Title => "Options";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public int Count => _options.Count;

    public Option this[int index] => _options[index];

    internal void Bind(ParlixEvent parentEvent)
    {
        _parentEvent = parentEvent;
        foreach (var option in _options) option.Bind(parentEvent);
    }

    public Option AddNew(string label = "Option")
    {
        // Without a bound parent event the label is ignored, since only the two-argument
        // constructor takes it.
        var option = _parentEvent is null ? new Option() : new Option(_parentEvent, label);
        _options.Add(option);
        OptionAdded.InvokeSafe();
        return option;
    }

    /// <summary>
    /// Calls the public method with its default label, not itself.
    /// </summary>
    void IFoldoutCollection.AddNew() => AddNew();

    public void SetRange(EngineObject[] objects)
    {
    }

    public void RemoveAt(int index)
    {
        // An index out of range is ignored here, whereas the indexer throws.
        if (index < 0 || index >= _options.Count) return;
        _options.RemoveAt(index);
        // Raised after the removal, so the index is where the option was: after removing 1 of
        // three, the former third option sits there.
        OptionRemoved.InvokeSafe(index);
    }

    public string? ElementDisplayName(int index) => index >= 0 && index < _options.Count ? _options[index].SourceText : null;

    public void OnDuplicate()
    {
        foreach (var option in _options) option.OnDuplicate();
    }

    public IEnumerator<Option> GetEnumerator() => _options.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
