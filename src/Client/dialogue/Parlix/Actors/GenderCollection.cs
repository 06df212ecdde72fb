/*
 * Keeps the genders in a dictionary keyed by their own id and offers them to foldout lists and
 * enumeration. Lookups by key read the live entries, while the index-based members go through
 * SerializedKeys, the key array of the last save. An entry added since then therefore has no index
 * yet.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The genders by id; a new collection holds M "Male" and F "Female".</summary>
[Serializable]
public sealed class GenderCollection : SerializableDictionary<string, Gender>, IFoldout, IFoldoutCollection, IFoldoutDictionary<string, Gender>, IEnumerable<Gender>
{
    [SerializeField] private bool _expanded;

    public GenderCollection()
    {
        Add("M", new Gender("M", "Male"));
        Add("F", new Gender("F", "Female"));
        // Runs the save step for the two defaults at once, since the index-based members read the
        // saved arrays.
        OnBeforeSave();
    }

    public string Title => "Genders";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public List<Gender> Values => RawValues;

    public Gender AddNew()
    {
        var gender = new Gender();
        // Stored under the gender's own generated id, which keeps key and Id the same.
        this[gender.Id] = gender;
        return gender;
    }

    public Gender AddNew(string key)
    {
        var gender = new Gender(key, "New Gender");
        this[key] = gender;
        return gender;
    }

    public Gender? Element(string? key) => key is null ? null : TryGetValue(key);

    void IFoldoutCollection.AddNew() => AddNew();

    /// <summary>Removes the entry whose key stands at <paramref name="index"/> of the last saved key array.</summary>
    void IFoldoutCollection.RemoveAt(int index)
    {
        // The cast to uint covers both bounds in one test: -1 becomes 4294967295 and fails it.
        // Without a saved key array nothing is removed.
        if (SerializedKeys is { } keys && (uint)index < (uint)keys.Length) Remove(keys[index], checkContained: true);
    }

    public void SetRange(EngineObject[] objects)
    {
    }

    public string? ElementDisplayName(int index) => SerializedKeys is { } keys && (uint)index < (uint)keys.Length ? Element(keys[index])?.Label : null;

    public IEnumerator<Gender> GetEnumerator() => RawValues.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
