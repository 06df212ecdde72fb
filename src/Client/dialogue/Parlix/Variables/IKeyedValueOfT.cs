/*
 * Adds typed reading and writing to a labelled variable.
 */
namespace Quillmere.Parlix;

public interface IKeyedValue<T> : IKeyedValue
{
    string Key { get; }

    T Value { get; }

    void Set(T value);
}
