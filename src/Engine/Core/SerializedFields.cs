using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

// [Serializable] and [NonSerialized] are read here as plain markers of saved state, not for formatter serialization.
#pragma warning disable SYSLIB0050

namespace Engine.Core;

/// <summary>A field that belongs to an object's saved state, under the name content files use for it.</summary>
public sealed record SavedField(string Name, FieldInfo Field)
{
    public Type Type => Field.FieldType;

    public object? Get(object target) => Field.GetValue(target);

    public void Set(object target, object? value) => Field.SetValue(target, value);
}

/// <summary>
/// Which fields make up saved state (copied by Instantiate, written and read by content files): public instance
/// fields and non-public ones marked [SerializeField], base classes first; never [NonSerialized], read-only,
/// delegate or dictionary fields. For structs, the backing fields of public auto-properties count too (so
/// positional record structs such as <see cref="Color"/> have their members), named after the property.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, SavedField[]> s_cache = new();
    private static readonly ConcurrentDictionary<Type, bool> s_plainValue = new();

    public static SavedField[] Of(Type type) => s_cache.GetOrAdd(type, Collect);

    private static SavedField[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<SavedField>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = SavedName(t, f);
                if (name is null || f.IsInitOnly && !type.IsValueType || (f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                if (!IsSavedFieldType(f.FieldType)) continue;
                if (seen.Add(name)) fields.Add(new SavedField(name, f));
            }
        }
        return fields.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);

    private static string? SavedName(Type owner, FieldInfo f)
    {
        if (f.Name.StartsWith('<'))
        {
            // An auto-property's backing field: saved for structs when the property is public.
            if (!owner.IsValueType) return null;
            int end = f.Name.IndexOf('>');
            var property = owner.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public);
            return property is not null ? property.Name : null;
        }
        if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null) return f.Name;
        return null;
    }

    /// <summary>Everything but delegates, dictionaries, pointers and stack-only types.</summary>
    public static bool IsSavedFieldType(Type type)
    {
        if (type.IsPointer || type.IsByRefLike || type.IsByRef) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)) return false;
        if (type.IsArray) return type.GetArrayRank() == 1 && IsSavedFieldType(type.GetElementType()!);
        if (IsList(type)) return IsSavedFieldType(type.GetGenericArguments()[0]);
        return true;
    }

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A class whose saved fields are copied with its owner (marked [Serializable]); other classes are shared references (assets).</summary>
    public static bool IsNestedRecord(Type type) =>
        !type.IsValueType && !typeof(EngineObject).IsAssignableFrom(type) && type != typeof(string) && !type.IsArray && !IsList(type)
        && (type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsAbstract
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    /// <summary>A struct holding no references at any depth: copying it by value is a full copy.</summary>
    public static bool IsPlainValue(Type type) => s_plainValue.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal)) return true;
        if (!t.IsValueType) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != t && !IsPlainValue(f.FieldType)) return false;
        return true;
    });
}
