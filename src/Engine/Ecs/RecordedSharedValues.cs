namespace Engine.Ecs;

/// <summary>
/// A command buffer stream's recorded values of one shared component type, kept unboxed so recording allocates
/// nothing once the list has grown; playback interns them into the manager's store by type.
/// </summary>
internal abstract class RecordedSharedValues
{
    public abstract int Intern(EntityManager manager, int index);
    public abstract void Clear();
}

internal sealed class RecordedSharedValues<T> : RecordedSharedValues where T : struct, ISharedComponentData
{
    private readonly List<T> _values = new();

    /// <summary>Appends a value; a full list grows to at least <paramref name="growTo"/>.</summary>
    public int Add(in T value, int growTo)
    {
        if (_values.Count == _values.Capacity) _values.Capacity = Math.Max(_values.Count * 2, growTo);
        _values.Add(value);
        return _values.Count - 1;
    }

    public override int Intern(EntityManager manager, int index) => manager.InternShared(_values[index]);
    public override void Clear() => _values.Clear();
}
