using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The names under which component and data-asset types appear in content files. Content can only create types
/// registered here, so a file cannot make arbitrary classes.
/// </summary>
public static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> s_byType = new();

    public static void Register<T>(string name) where T : class => Register(typeof(T), name);

    public static void Register(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        bool creatable = typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type);
        if (!creatable || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a concrete component or data-asset type", nameof(type));
        if (s_byName.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"content type name \"{name}\" is already taken by {existing.FullName}");
        s_byName[name] = type;
        s_byType.TryAdd(type, name);
    }

    public static bool TryResolve(string name, out Type type) => s_byName.TryGetValue(name, out type!);

    public static string? NameOf(Type type) => s_byType.TryGetValue(type, out var name) ? name : null;
}
