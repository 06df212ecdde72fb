/*
 * Lets callers that hold only an untyped argument fire an event of one fixed type. The untyped
 * Invoke converts first, and on success passes the value to the typed one, which runs the event's
 * listeners; on failure no listener runs.
 */
using System.Globalization;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A scene event with one argument. An argument of another kind is converted when that loses nothing, else warned about.</summary>
public abstract class GenericSceneEventBehaviour<T, TEvent> : BaseSceneEventBehaviour<TEvent> where TEvent : SceneEvent<T>, new()
{
    public override void Invoke(object? argument)
    {
        // The out value is typed T, so this binds to the typed overload and does not recurse.
        if (TryConvert(argument, out var value)) Invoke(value);
        else Debug.LogWarning($"Scene event \"{Name}\" takes a {typeof(T).Name}; the argument {argument ?? "(none)"} does not convert without loss, so it is not fired.");
    }

    public void Invoke(T value) => Event.Invoke(value);

    public void AddListener(Action<T> action) => Event.AddListener(action);

    public void RemoveListener(Action<T> action) => Event.RemoveListener(action);

    public void RemoveAllListeners() => Event.RemoveAllListeners();

    private static bool TryConvert(object? argument, out T value)
    {
        // Set up front, so the null case below hands string listeners a null.
        value = default!;
        switch (argument)
        {
            // A type pattern does not match null, which is why null has its own case.
            case T typed:
                value = typed;
                return true;
            case null when typeof(T) == typeof(string):
                return true;
            // The round trip proves that float holds the int exactly: 16777217 comes back as
            // 16777216 and is refused.
            case int i when typeof(T) == typeof(float) && (int)(float)i == i:
                value = (T)(object)(float)i;
                return true;
            // 3.0 becomes 3, while 2.5 and NaN fail the integer test and fall to the default.
            case float f when typeof(T) == typeof(int) && float.IsInteger(f) && f is >= int.MinValue and <= int.MaxValue:
                value = (T)(object)(int)f;
                return true;
            // The invariant culture gives 1.5 as "1.5" in every locale; bool is not IFormattable,
            // hence the next case.
            case IFormattable formattable when typeof(T) == typeof(string):
                value = (T)(object)formattable.ToString(null, CultureInfo.InvariantCulture);
                return true;
            case bool b when typeof(T) == typeof(string):
                value = (T)(object)(b ? "True" : "False");
                return true;
            default:
                return false;
        }
    }
}
