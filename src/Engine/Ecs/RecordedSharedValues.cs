namespace Engine.Ecs;

/// <summary>
/// A command buffer stream's recorded values of one shared component type, kept unboxed so recording allocates
/// nothing once the list has grown; playback interns them into the manager's store by type. A value equal to the
/// one recorded just before it shares its place, so a run of equal values is compared and interned once.
/// </summary>
internal abstract class RecordedSharedValues
{
    public abstract int Intern(EntityManager manager, int index);
    public abstract void Clear();
}

internal sealed class RecordedSharedValues<T> : RecordedSharedValues where T : struct, ISharedComponentData
{
    private readonly List<T> _values = new();
    private readonly List<int> _interned = new();

    /// <summary>Appends a value unless it equals the last one; a full list grows to at least <paramref name="growTo"/>.</summary>
    public int Add(in T value, int growTo)
    {
        var last = _values.Count - 1;
        if (last >= 0 && EqualityComparer<T>.Default.Equals(_values[last], value)) return last;
        if (_values.Count == _values.Capacity)
        {
            _values.Capacity = Math.Max(_values.Count * 2, growTo);
            _interned.Capacity = _values.Capacity;
        }
        _values.Add(value);
        _interned.Add(-1);
        return last + 1;
    }

    public override int Intern(EntityManager manager, int index)
    {
        // A store index taken earlier in this playback may have been freed since (its last chunk emptied): checked.
        var interned = _interned[index];
        if (interned < 0 || !manager.SharedIndexHolds(interned, _values[index])) _interned[index] = interned = manager.InternShared(_values[index]);
        return interned;
    }

    public override void Clear()
    {
        _values.Clear();
        _interned.Clear();
    }
}
