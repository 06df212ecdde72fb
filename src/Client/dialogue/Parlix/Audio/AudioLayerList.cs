/*
 * Keeps a profile's layers in order and lets them be added, removed and listed by index. The
 * backing list may be null, so members that add or enumerate create it on demand, while Count just
 * reads 0.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The layers of a profile, in order.</summary>
[Serializable]
public sealed class AudioLayerList : IFoldout, IFoldoutCollection, IEnumerable<AudioLayer>
{
    [SerializeField] private bool _expanded = true;
    [SerializeField] private List<AudioLayer>? _layers = [];

    /// <summary>
    /// Returns the live list behind a read-only view, so later additions and removals show through
    /// it.
    /// </summary>
    public IReadOnlyList<AudioLayer> Layers => _layers ??= [];

    public string Title => "Layers";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public int Count => _layers?.Count ?? 0;

    public void AddNew() => (_layers ??= []).Add(new AudioLayer());

    public void AddLayer(string name, float volume) => (_layers ??= []).Add(new AudioLayer(name, volume));

    public void RemoveAt(int index)
    {
        // An index outside the list is ignored, and passing the check also proves the list is not
        // null, as Count would be 0.
        if (index >= 0 && index < Count) _layers!.RemoveAt(index);
    }

    public void SetRange(EngineObject[] objects)
    {
    }

    public IEnumerator<AudioLayer> GetEnumerator() => Layers.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The layer's name, or "None" outside the list.</summary>
    public string? ElementDisplayName(int index) => index >= 0 && index < Count ? _layers![index]?.Name : "None";
}
