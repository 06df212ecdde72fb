using Quillmere.Extensions;

namespace Quillmere.Parlix;

/// <summary>
/// The type choices of the two type-name dropdowns: the id is the type's name with its assembly, the label its
/// namespace and short name, engine types one level deeper under the short name's first letter; engine types first.
/// </summary>
internal static class TypeNameElements
{
    public const string EngineNamespace = "Engine";

    public static bool IsEngineType(Type type) => type.Namespace is { } ns && (ns == EngineNamespace || ns.StartsWith(EngineNamespace + ".", StringComparison.Ordinal));

    public static string Id(Type? type) => type?.AssemblyQualifiedName ?? string.Empty;

    public static string Label(Type? type)
    {
        if (type is null) return string.Empty;
        var name = type.ToConciseString()!;
        return IsEngineType(type) ? $"{type.Namespace}/{char.ToUpperInvariant(name[0])}/{name}" : $"{type.Namespace}/{name}";
    }

    public static T[] Of<T>(Type baseType, Func<Type, bool> keep, Func<Type, T> element) where T : IStringDropdownElement =>
        [.. AppDomain.CurrentDomain.GetAllDerivedTypes(baseType).Where(keep).OrderBy(t => IsEngineType(t) ? 0 : 1).ThenBy(Label, StringComparer.Ordinal).Select(element)];
}
