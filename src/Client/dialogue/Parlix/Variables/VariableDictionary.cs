using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Variables of one kind by name. A variable's own label stays the generated one; look-ups go by the key.</summary>
[Serializable]
public abstract class VariableDictionary<T> : SerializableDictionary<string, T> where T : class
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
}
