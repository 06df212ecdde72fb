/*
 * Keeps a live map for lookups and edits, and two parallel arrays that stand in for it in the
 * saved asset. OnBeforeSave copies the map into the arrays and OnAfterLoad rebuilds the map from
 * them, so entries added or removed in between reach the arrays only at the next save. Edits go
 * through Map, which creates a missing map.
 */
using Engine.Core;

namespace Quillmere;

/// <summary>
/// A dictionary saved with its asset: the map is the working form, the key and value arrays the saved one. The
/// map keeps insertion order as long as nothing was removed.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryParent, ISavedStateCallbacks where TKey : notnull
{
    public TKey[]? SerializedKeys = [];
    public TValue[]? SerializedValues = [];
    public Dictionary<TKey, TValue>? Dictionary = new();

    public int Count => Dictionary?.Count ?? 0;

    public List<TValue> RawValues => Dictionary is null ? new List<TValue>() : new List<TValue>(Dictionary.Values);

    public TValue? this[TKey key]
    {
        // A missing key reads as default instead of throwing; the setter overwrites, whereas Add
        // throws on a duplicate.
        get => TryGetValue(key);
        set => Map[key] = value!;
    }

    private Dictionary<TKey, TValue> Map => Dictionary ??= new Dictionary<TKey, TValue>();

    public void Add(TKey key, TValue value) => Map.Add(key, value);

    public void Remove(TKey key, bool checkContained = false)
    {
        if (checkContained && !Contains(key)) return;
        Map.Remove(key);
    }

    public void RemoveAt(int index, bool forceSafe = false)
    {
        // With 3 entries, index 3 is ignored; -1 is ignored only with forceSafe and otherwise
        // throws on the next line.
        if (index >= Count || (index < 0 && forceSafe)) return;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        TKey? found = default;
        int i = 0;
        foreach (var key in Map.Keys)
        {
            if (i++ == index) { found = key; break; }
        }
        Map.Remove(found!);
    }

    public void Clear()
    {
        Map.Clear();
        SerializedKeys = [];
        SerializedValues = [];
    }

    public bool Contains(TKey key) => key is not null && Map.ContainsKey(key);

    public List<KeyValuePair<TKey, TValue>> GetElements() => Dictionary is null ? new() : new(Dictionary);

    public TValue? TryGetValue(TKey? key) =>
        key is not null && Dictionary is not null && Dictionary.TryGetValue(key, out var value) ? value : default;

    public virtual void OnBeforeSave()
    {
        // A null map is saved as null arrays, which OnAfterLoad turns into an empty map, not null.
        if (Dictionary is null)
        {
            SerializedKeys = null;
            SerializedValues = null;
            return;
        }
        SerializedKeys = [.. Dictionary.Keys];
        SerializedValues = [.. Dictionary.Values];
    }

    public virtual void OnAfterLoad()
    {
        if (SerializedKeys is null || SerializedValues is null)
        {
            Dictionary = new Dictionary<TKey, TValue>();
            return;
        }
        Dictionary = new Dictionary<TKey, TValue>(SerializedKeys.Length);
        for (int i = 0; i < SerializedKeys.Length; i++)
        {
            if (SerializedKeys[i] is null) continue;
            // The indexer lets the last of two equal keys win, where Add would throw. With 3 keys
            // and 2 values, the third key gets default.
            Dictionary[SerializedKeys[i]] = i < SerializedValues.Length ? SerializedValues[i] : default!;
        }
    }
}
