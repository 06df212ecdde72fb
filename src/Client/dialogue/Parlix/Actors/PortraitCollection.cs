/*
 * Keeps an actor's portraits in a dictionary keyed by portrait id, for ActorInfo and the foldout
 * lists. AddNew creates entries, while SetPortrait only changes the sprite of one that exists.
 * Display names by index come from the last saved value array, so they can lag behind the live
 * entries.
 */
using Engine.Core;
using Engine.Rendering;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

[Serializable]
public sealed class PortraitCollection : SerializableDictionary<string, Portrait>, IFoldout, IFoldoutCollection, IFoldoutDictionary<string, Portrait>, IEnumerable<Portrait>
{
    [SerializeField] private bool _expanded;

    public string Title => "Portraits";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public List<Portrait> Values => RawValues;

    /// <summary>
    /// A fresh GUID as key keeps a new portrait from replacing an existing one.
    /// </summary>
    public Portrait AddNew() => AddNew(System.Guid.NewGuid().ToString("D"));

    public Portrait AddNew(string id)
    {
        var portrait = new Portrait(id);
        // Assigning through the indexer means an id already in use gets the new, empty portrait in
        // place of its old one.
        this[id] = portrait;
        return portrait;
    }

    public Portrait? Element(string? id) => id is null ? null : TryGetValue(id);

    void IFoldoutCollection.AddNew() => AddNew();

    /// <summary>
    /// Calls the inherited RemoveAt, not itself: an explicit interface member can't be reached by
    /// its simple name.
    /// </summary>
    void IFoldoutCollection.RemoveAt(int index) => RemoveAt(index);

    public void SetRange(EngineObject[] objects)
    {
    }

    /// <summary>The label at <paramref name="index"/> of the last saved value array.</summary>
    public string? ElementDisplayName(int index) => SerializedValues is { } values && (uint)index < (uint)values.Length ? values[index]?.Label : null;

    public IEnumerator<Portrait> GetEnumerator() => RawValues.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public Portrait? FirstOrNull()
    {
        // Returns within the first pass, so the result is whichever element GetElements yields
        // first, or null when it yields none.
        foreach (var (_, portrait) in GetElements()) return portrait;
        return null;
    }

    public void SetPortrait(string portraitId, Sprite? sprite)
    {
        var portrait = Element(portraitId);
        // An unknown id is reported and ignored; no portrait is created for it.
        if (portrait is null)
        {
            Debug.LogWarning("Portrait collection does not contain portrait for Id: " + portraitId);
            return;
        }
        portrait.SetSprite(sprite);
    }
}
