using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Variables of one kind by name. A variable's own label stays the generated one; look-ups go by the key.</summary>
[Serializable]
public abstract class VariableDictionary<T> : SerializableDictionary<string, T>, IFoldout, IFoldoutCollection, IFoldoutDictionary<string, T> where T : class
{
    [SerializeField] private bool _expanded;

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public string Title => "Variables";

    public List<T> Values => RawValues;

    /// <summary>A fresh variable numbered with the current count.</summary>
    public abstract T New();

    public T? GetOrAddValue(string name, bool add)
    {
        var found = TryGetValue(name);
        if (found is not null || !add) return found;
        return AddNew(name);
    }

    public T AddNew(string name)
    {
        var variable = New();
        this[name] = variable;
        return variable;
    }

    public T? Element(string? key) => string.IsNullOrEmpty(key) ? null : TryGetValue(key);

    /// <summary>Authoring: a fresh variable under a fresh Guid text.</summary>
    public void AddNew() => AddNew(Guid.NewGuid().ToString("D"));

    void IFoldoutCollection.RemoveAt(int index) => RemoveAt(index);

    public void SetRange(EngineObject[] objects)
    {
    }

    /// <summary>The key at <paramref name="index"/> of the last saved key array.</summary>
    public string? ElementDisplayName(int index) => SerializedKeys is { } keys && (uint)index < (uint)keys.Length ? keys[index] : null;
}
