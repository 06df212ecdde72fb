using System.Collections.Concurrent;

namespace Quillmere;

/// <summary>
/// The one place where type names stored in files resolve to types: a type is found only when it was registered
/// under its key, so no name read from a file drives reflection.
/// </summary>
public static class TypeKeys
{
    private static readonly ConcurrentDictionary<string, Type> s_byKey = new(StringComparer.Ordinal);
    private static readonly List<Type> s_order = new();
    private static readonly Lock s_lock = new();

    /// <summary>Registers <paramref name="type"/> under its short, full and assembly-qualified names.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (s_lock)
        {
            if (!s_order.Contains(type)) s_order.Add(type);
        }
        s_byKey.TryAdd(type.Name, type);
        if (type.FullName is { } full) s_byKey[full] = type;
        if (type.AssemblyQualifiedName is { } qualified) s_byKey[qualified] = type;
    }

    public static void Register<T>() => Register(typeof(T));

    public static Type? Resolve(string? key) => key is not null && s_byKey.TryGetValue(key, out var type) ? type : null;

    /// <summary>The registered concrete classes that derive from <paramref name="baseType"/>, in registration order.</summary>
    public static List<Type> DerivedTypes(Type baseType)
    {
        lock (s_lock)
        {
            return s_order.Where(t => t.IsClass && !t.IsAbstract && t != baseType && baseType.IsAssignableFrom(t)).ToList();
        }
    }
}
