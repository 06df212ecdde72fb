namespace Engine.Platform;

/// <summary>A native bridge class: static methods called by name with texts, booleans and 32-bit integers.</summary>
public interface INativeClass
{
    /// <summary>Runs the named static method; an unknown name raises <see cref="MissingMethodException"/>.</summary>
    object? CallStatic(string method, params object?[] args);
}

public static class NativeClassExtensions
{
    public static T? CallStatic<T>(this INativeClass nativeClass, string method, params object?[] args) =>
        nativeClass.CallStatic(method, args) is T value ? value : default;
}

/// <summary>
/// The process's native bridge classes, looked up by their full names. The desktop registers its own classes;
/// tests register fakes or remove classes to see how callers cope.
/// </summary>
public static class NativeClassHost
{
    private static readonly Dictionary<string, INativeClass> s_classes = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    public static INativeClass? FindClass(string name)
    {
        lock (s_lock) return s_classes.GetValueOrDefault(name);
    }

    public static void Register(string name, INativeClass nativeClass)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(nativeClass);
        lock (s_lock) s_classes[name] = nativeClass;
    }

    public static void Remove(string name)
    {
        lock (s_lock) s_classes.Remove(name);
    }

    public static void Clear()
    {
        lock (s_lock) s_classes.Clear();
    }
}
