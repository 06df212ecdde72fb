namespace Engine.Ecs;

/// <summary>
/// Interns the values of one shared component type. Index 0 is the default value; other values live while a chunk
/// uses them (reference counted) and are compared with the type's own equality.
/// </summary>
internal abstract class SharedValues
{
    public abstract object GetBoxed(int index);
    public abstract void AddReference(int index);
    public abstract void Release(int index);
    public abstract void ReleaseIfUnused(int index);
}

internal sealed class SharedValues<T> : SharedValues where T : struct
{
    private readonly List<T> _values = [default];
    private readonly List<int> _references = [1];
    private readonly Dictionary<T, int> _indexOf = new();
    private readonly Stack<int> _free = new();

    public int Intern(in T value)
    {
        if (EqualityComparer<T>.Default.Equals(value, default)) return 0;
        if (_indexOf.TryGetValue(value, out var index)) return index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
            _values[index] = value;
            _references[index] = 0;
        }
        else
        {
            index = _values.Count;
            _values.Add(value);
            _references.Add(0);
        }
        _indexOf.Add(value, index);
        return index;
    }

    /// <summary>The index of an interned value, or -1 when no chunk uses an equal value.</summary>
    public int Find(in T value)
    {
        if (EqualityComparer<T>.Default.Equals(value, default)) return 0;
        return _indexOf.TryGetValue(value, out var index) ? index : -1;
    }

    public T Get(int index) => _values[index];

    public override object GetBoxed(int index) => _values[index];
    public override void AddReference(int index) => _references[index]++;

    public override void Release(int index)
    {
        if (index == 0) return;
        _references[index]--;
        ReleaseIfUnused(index);
    }

    public override void ReleaseIfUnused(int index)
    {
        if (index == 0 || _references[index] > 0) return;
        _indexOf.Remove(_values[index]);
        _values[index] = default;
        _free.Push(index);
    }

    /// <summary>The default value first, then every value in use, in index order.</summary>
    public void GetAllUnique(List<T> values, List<int>? indices)
    {
        for (var i = 0; i < _values.Count; i++)
        {
            if (i != 0 && _references[i] <= 0) continue;
            values.Add(_values[i]);
            indices?.Add(i);
        }
    }

    public int UniqueCount
    {
        get
        {
            var n = 1;
            for (var i = 1; i < _references.Count; i++) if (_references[i] > 0) n++;
            return n;
        }
    }
}
