/*
 * Keeps references to an event's texts in order, while the texts themselves sit in the event's own
 * localiser under each reference's id. The parent event is not saved, so Bind has to run after
 * loading before texts can be read or added. The list itself may be null, and then the members act
 * as on an empty list.
 */
using System.Collections;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An ordered list of texts of one event (the lines of a compound text).</summary>
[Serializable]
public sealed class LocalEventStringCollection : IFoldoutCollection, IFoldout, IDuplicateListener, IEnumerable<LocalEventString>
{
    [NonSerialized] private ParlixEvent? _parent;
    [SerializeField] private List<LocalEventString>? _localStrings = new();
    public bool Expanded;

    public LocalEventStringCollection()
    {
    }

    public LocalEventStringCollection(ParlixEvent parent) => _parent = parent;

    public string Title => "Localised Strings";

    public int Count => _localStrings?.Count ?? 0;

    public void Bind(ParlixEvent parent)
    {
        _parent = parent;
        if (_localStrings is null) return;
        // The strings do not save their event either, and without this step their Localiser, and
        // so their texts, would read as null.
        foreach (var item in _localStrings) item.Bind(parent);
    }

    public LocalEventString? AddNew(string sourceText = "New")
    {
        // A new string writes its source text through the event's localiser at once, so nothing is
        // added without a parent.
        if (_localStrings is null || _parent is null) return null;
        var item = new LocalEventString(_parent, sourceText);
        _localStrings.Add(item);
        return item;
    }

    void IFoldoutCollection.AddNew() => AddNew();

    bool IFoldout.Expanded { get => Expanded; set => Expanded = value; }

    public void SetRange(EngineObject[] objects)
    {
    }

    public void RemoveAt(int index)
    {
        // Takes out the list entry only; the texts under its id stay with the localiser until
        // UnregisterReference is called on the string.
        if (_localStrings is not null && index >= 0 && index < _localStrings.Count) _localStrings.RemoveAt(index);
    }

    /// <summary>
    /// "Null" marks an index out of range, an empty name a string without a text in the preferred
    /// language.
    /// </summary>
    public string ElementDisplayName(int index) =>
        _localStrings is not null && index >= 0 && index < _localStrings.Count ? _localStrings[index].Local ?? string.Empty : "Null";

    public void OnDuplicate()
    {
        if (_localStrings is null) return;
        // Fresh ids keep a copy from writing over the texts of the strings it was copied from.
        foreach (var item in _localStrings) item.OnDuplicate();
    }

    public IEnumerator<LocalEventString> GetEnumerator() => (_localStrings ?? []).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
