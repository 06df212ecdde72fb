using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

// [Serializable] and [NonSerialized] are read here as plain markers of saved state, not for formatter serialization.
#pragma warning disable SYSLIB0050

namespace Engine.Core;

/// <summary>
/// Which fields make up a component's saved state: public instance fields and non-public ones marked
/// [SerializeField], declared on the component's type or its bases below <see cref="Component"/>; never
/// [NonSerialized], read-only or delegate fields.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_nestedCache = new();

    public static FieldInfo[] Of(Type type) => s_cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || (f.Attributes & FieldAttributes.NotSerialized) != 0 || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                if (!IsSerializableType(f.FieldType)) continue;
                if (seen.Add(f.Name)) fields.Add(f);
            }
        }
        // Base class fields first, as declared.
        fields.Sort((a, b) => Depth(a.DeclaringType!).CompareTo(Depth(b.DeclaringType!)));
        return fields.ToArray();
    }

    private static int Depth(Type t)
    {
        int depth = 0;
        for (var b = t.BaseType; b is not null; b = b.BaseType) depth++;
        return depth;
    }

    /// <summary>Values, strings, engine object references, arrays and lists of those, and [Serializable] classes.</summary>
    public static bool IsSerializableType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (typeof(EngineObject).IsAssignableFrom(type)) return true;
        if (type.IsArray) return type.GetArrayRank() == 1 && IsSerializableType(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializableType(type.GetGenericArguments()[0]);
        if (type.IsValueType) return !type.IsByRefLike;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)) return false;
        return (type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>The plain fields of a [Serializable] class or struct nested in a component's state.</summary>
    public static FieldInfo[] OfNested(Type type) => s_nestedCache.GetOrAdd(type, CollectNested);

    private static FieldInfo[] CollectNested(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || (f.Attributes & FieldAttributes.NotSerialized) != 0 || f.Name.Contains('<')) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                if (IsSerializableType(f.FieldType)) fields.Add(f);
            }
        }
        fields.Reverse();
        return fields.ToArray();
    }
}
