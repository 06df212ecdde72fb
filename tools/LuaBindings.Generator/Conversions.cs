/*
 * Turns a Roslyn type into C# source text that moves one value of it across the Lua stack: Read
 * gives an expression that fetches it, Check a condition that tests it and PushValue a call that
 * sends it. All three try the type in roughly the same order, from special types through enums,
 * nullables, small value types and collections to bound types, and recurse for element types.
 * Emitter pastes the text into its wrappers. Types with no conversion raise
 * UnsupportedTypeException while the text is built. Delegate types met on the way are collected in
 * one table, which Emitter reads at the end to write their adapter classes.
 */
using System;
using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace LuaBindings.Generator;

/// <summary>
/// Raised by Read, PushValue and DelegateClass. Emitter catches it per member or overload, so one
/// type that cannot cross costs that member or overload and not the whole class.
/// </summary>
internal sealed class UnsupportedTypeException(string message) : Exception(message);

/// <summary>C# expressions that move one value of a given type between the Lua stack and native code.</summary>
internal sealed class Conversions(BoundTypes bound)
{
    /// <summary>
    /// Gives names with the global:: prefix, so they resolve in generated code whatever namespace
    /// surrounds them. Nullable reference marks are left out: Action&lt;string&gt; and
    /// Action&lt;string?&gt; get one name, and so share one adapter.
    /// </summary>
    public static readonly SymbolDisplayFormat Format = SymbolDisplayFormat.FullyQualifiedFormat.WithMiscellaneousOptions(
        SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers | SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    private const string Args = "global::Vuk.Scripting.LuaArgs";
    private const string Push = "global::Vuk.Scripting.LuaPush";
    private const string Json = "global::Vuk.Scripting.LuaJson";
    /// <summary>
    /// Has no global:: prefix because it is compared with ToDisplayString(), not written into
    /// generated code.
    /// </summary>
    private const string JsonNode = "System.Text.Json.Nodes.JsonNode";

    /// <summary>
    /// Keyed by the type's full name, with entries only ever added, so a class name once handed out
    /// stays valid in text already emitted.
    /// </summary>
    private readonly Dictionary<string, (INamedTypeSymbol Type, string ClassName)> _delegates = new();

    /// <summary>
    /// A live view that is complete only after every type has been added. Emitter loops over a
    /// copy, since writing an adapter calls back into PushValue and Read.
    /// </summary>
    public IEnumerable<(INamedTypeSymbol Type, string ClassName)> Delegates => _delegates.Values;

    public static string Name(ITypeSymbol type) => type.ToDisplayString(Format);

    /// <summary>Expression reading the value at stack index <paramref name="i"/>.</summary>
    public string Read(ITypeSymbol t, string L, string i)
    {
        // Strips only the outermost annotation. Element types are stripped in turn when Reader
        // comes back here with them.
        t = Plain(t);
        switch (t.SpecialType)
        {
            case SpecialType.System_Boolean: return $"{Args}.ToBoolean({L}, {i})";
            case SpecialType.System_SByte: return $"{Args}.ToSByte({L}, {i})";
            case SpecialType.System_Byte: return $"{Args}.ToByte({L}, {i})";
            case SpecialType.System_Int16: return $"{Args}.ToInt16({L}, {i})";
            case SpecialType.System_UInt16: return $"{Args}.ToUInt16({L}, {i})";
            case SpecialType.System_Int32: return $"{Args}.ToInt32({L}, {i})";
            case SpecialType.System_UInt32: return $"{Args}.ToUInt32({L}, {i})";
            case SpecialType.System_Int64: return $"{Args}.ToInt64({L}, {i})";
            case SpecialType.System_UInt64: return $"{Args}.ToUInt64({L}, {i})";
            case SpecialType.System_Single: return $"{Args}.ToSingle({L}, {i})";
            case SpecialType.System_Double: return $"{Args}.ToDouble({L}, {i})";
            case SpecialType.System_String: return $"{Args}.ToString({L}, {i})";
            case SpecialType.System_Object: return $"{Args}.ToAny({L}, {i})";
        }
        // An enum has no special type of its own, so it is read as its underlying type and cast: a
        // byte enum at index 2 becomes a cast around ToByte(L, 2).
        if (t.TypeKind == TypeKind.Enum && t is INamedTypeSymbol e && e.EnumUnderlyingType != null)
            return $"({Name(t)}){Read(e.EnumUnderlyingType, L, i)}";
        // The cast on null gives the conditional its type, and the outer parentheses let callers
        // embed it in a larger expression. For int? at index 2 the text is (IsNoneOrNil(L, 2) ?
        // (int?)null : ToInt32(L, 2)), with the helper prefixes omitted.
        if (IsNullableValue(t, out ITypeSymbol inner))
            return $"({Args}.IsNoneOrNil({L}, {i}) ? ({Name(t)})null : {Read(inner, L, i)})";
        string? value = ValueTypeName(t);
        if (value != null) return $"{Args}.To{value}({L}, {i})";
        switch (t.ToDisplayString())
        {
            case "Vuk.Scripting.LuaTable": return $"{Args}.ToTable({L}, {i})";
            case "Vuk.Scripting.LuaFunction": return $"{Args}.ToFunction({L}, {i})";
            case JsonNode: return $"{Json}.Read({L}, {i})";
            case "System.Type": return $"{Args}.ToType({L}, {i})";
        }
        // int[][] works through the recursion in Reader. int[,] has rank 2, is not a named type
        // either, and so ends at the exception below.
        if (t is IArrayTypeSymbol { Rank: 1 } array)
            return $"{Args}.ToArray<{Name(array.ElementType)}>({L}, {i}, {Reader(array.ElementType)})";
        if (t is INamedTypeSymbol named)
        {
            string generic = named.OriginalDefinition.ToDisplayString();
            switch (generic)
            {
                // List<T> implements each of these interfaces, so one helper that builds a list
                // serves them all.
                case "System.Collections.Generic.List<T>":
                case "System.Collections.Generic.IList<T>":
                case "System.Collections.Generic.IReadOnlyList<T>":
                case "System.Collections.Generic.ICollection<T>":
                case "System.Collections.Generic.IReadOnlyCollection<T>":
                case "System.Collections.Generic.IEnumerable<T>":
                    return $"{Args}.ToList<{Name(named.TypeArguments[0])}>({L}, {i}, {Reader(named.TypeArguments[0])})";
                case "System.Collections.Generic.Dictionary<TKey, TValue>":
                case "System.Collections.Generic.IDictionary<TKey, TValue>":
                case "System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>":
                    return $"{Args}.ToDictionary<{Name(named.TypeArguments[0])}, {Name(named.TypeArguments[1])}>({L}, {i}, " +
                           $"{Reader(named.TypeArguments[0])}, {Reader(named.TypeArguments[1])})";
            }
            // Make belongs to the adapter class that Emitter writes later. It returns null for a
            // null function and otherwise a delegate that calls the function.
            if (named.TypeKind == TypeKind.Delegate)
                return $"{DelegateClass(named)}.Make({Args}.ToFunction({L}, {i}))";
        }
        // Tested last, so a type with a conversion above keeps it even when it is also bound.
        // Generic types are refused, as Emitter refuses to bind them.
        if (bound.IsBound(t) && t is INamedTypeSymbol { IsGenericType: false })
        {
            return t.IsValueType ? $"{Args}.ToStruct<{Name(t)}>({L}, {i})" : $"{Args}.ToObject<{Name(t)}>({L}, {i})";
        }
        throw new UnsupportedTypeException($"type {t.ToDisplayString()} cannot come from a script");
    }

    /// <summary>Condition telling whether the value at <paramref name="i"/> suits the type (overload resolution).</summary>
    public string Check(ITypeSymbol t, string L, string i)
    {
        t = Plain(t);
        switch (t.SpecialType)
        {
            case SpecialType.System_Boolean: return $"{Args}.IsBoolean({L}, {i})";
            // Integer widths share one condition, so f(int) and f(long) both accept the same
            // value; the one Emitter places first wins.
            case SpecialType.System_SByte:
            case SpecialType.System_Byte:
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
            case SpecialType.System_Int64:
            case SpecialType.System_UInt64:
                return $"{Args}.IsInteger({L}, {i})";
            case SpecialType.System_Single:
            case SpecialType.System_Double:
                return $"{Args}.IsNumber({L}, {i})";
            case SpecialType.System_String: return $"{Args}.IsStringOrNil({L}, {i})";
            case SpecialType.System_Object: return "true";
        }
        if (t.TypeKind == TypeKind.Enum) return $"{Args}.IsInteger({L}, {i})";
        if (IsNullableValue(t, out ITypeSymbol inner)) return $"({Args}.IsNoneOrNil({L}, {i}) || {Check(inner, L, i)})";
        // The condition asks only for a table, so overloads that differ just in Vector2 against
        // Vector3 are not told apart here.
        if (ValueTypeName(t) != null) return $"{Args}.IsTable({L}, {i})";
        if (t.ToDisplayString() == JsonNode) return "true";
        if (t.ToDisplayString() == "System.Type") return $"{Args}.IsTableOrNil({L}, {i})";
        if (t.ToDisplayString() == "Vuk.Scripting.LuaFunction" || t.TypeKind == TypeKind.Delegate) return $"{Args}.IsFunctionOrNil({L}, {i})";
        if (bound.IsBound(t) && t is INamedTypeSymbol { IsGenericType: false })
            return t.IsValueType ? $"{Args}.IsStruct<{Name(t)}>({L}, {i})" : $"{Args}.IsObject<{Name(t)}>({L}, {i})";
        // Collections and LuaTable end here. So would a type that cannot cross, but Emitter calls
        // Read first, which throws for it.
        return $"{Args}.IsTableOrNil({L}, {i})";
    }

    /// <summary>Statement pushing <paramref name="v"/>.</summary>
    public string PushValue(ITypeSymbol t, string L, string v)
    {
        // The returned text has no semicolon: Emitter adds one, while Pusher uses the same text as
        // a lambda body.
        t = Plain(t);
        switch (t.SpecialType)
        {
            case SpecialType.System_Boolean: return $"{Push}.Boolean({L}, {v})";
            case SpecialType.System_SByte:
            case SpecialType.System_Byte:
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
            case SpecialType.System_Int64:
                return $"{Push}.Integer({L}, {v})";
            // Kept apart from the other integers because ulong values above 9223372036854775807 do
            // not fit in a long.
            case SpecialType.System_UInt64: return $"{Push}.UInt64({L}, {v})";
            case SpecialType.System_Single:
            case SpecialType.System_Double:
                return $"{Push}.Number({L}, {v})";
            case SpecialType.System_String: return $"{Push}.String({L}, {v})";
            case SpecialType.System_Object: return $"{Push}.Any({L}, {v})";
        }
        if (t.TypeKind == TypeKind.Enum) return $"{Push}.Integer({L}, (long){v})";
        if (IsNullableValue(t, out ITypeSymbol inner))
            return $"{Push}.Nullable<{Name(inner)}>({L}, {v}, {Pusher(inner)})";
        string? value = ValueTypeName(t);
        if (value != null) return $"{Push}.{value}({L}, {v})";
        switch (t.ToDisplayString())
        {
            case "Vuk.Scripting.LuaTable":
            case "Vuk.Scripting.LuaFunction":
                return $"{Push}.Ref({L}, {v})";
            case JsonNode:
                return $"{Json}.Push({L}, {v})";
            case "System.Threading.Tasks.Task":
                return $"{Push}.Awaitable({L}, {v})";
            // AsTask gives an ordinary Task, so both kinds go through the same helper.
            case "System.Threading.Tasks.ValueTask":
                return $"{Push}.Awaitable({L}, {v}.AsTask())";
        }
        if (t is IArrayTypeSymbol { Rank: 1 } array)
            return $"{Push}.Array<{Name(array.ElementType)}>({L}, {v}, {Pusher(array.ElementType)})";
        if (t is INamedTypeSymbol named)
        {
            switch (named.OriginalDefinition.ToDisplayString())
            {
                case "System.Collections.Generic.List<T>":
                case "System.Collections.Generic.IReadOnlyList<T>":
                    return $"{Push}.Array<{Name(named.TypeArguments[0])}>({L}, {v}, {Pusher(named.TypeArguments[0])})";
                // Unlike arrays and List<T>, these types do not convert implicitly to
                // IReadOnlyList<T>, so the generated code first copies them into a list and then
                // uses the same helper.
                case "System.Collections.Generic.IList<T>":
                case "System.Collections.Generic.ICollection<T>":
                case "System.Collections.Generic.IReadOnlyCollection<T>":
                case "System.Collections.Generic.IEnumerable<T>":
                case "System.Collections.Generic.HashSet<T>":
                case "System.Collections.Generic.ISet<T>":
                case "System.Collections.Generic.IReadOnlySet<T>":
                    return $"{Push}.Array<{Name(named.TypeArguments[0])}>({L}, global::System.Linq.Enumerable.ToList({v}), {Pusher(named.TypeArguments[0])})";
                case "System.Collections.Generic.Dictionary<TKey, TValue>":
                case "System.Collections.Generic.IDictionary<TKey, TValue>":
                case "System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>":
                    return $"{Push}.Dictionary<{Name(named.TypeArguments[0])}, {Name(named.TypeArguments[1])}>({L}, {v}, " +
                           $"{Pusher(named.TypeArguments[0])}, {Pusher(named.TypeArguments[1])})";
                case "System.Threading.Tasks.Task<TResult>":
                    return $"{Push}.Awaitable<{Name(named.TypeArguments[0])}>({L}, {v})";
                case "System.Threading.Tasks.ValueTask<TResult>":
                    return $"{Push}.Awaitable<{Name(named.TypeArguments[0])}>({L}, {v}.AsTask())";
            }
            if (named.TypeKind == TypeKind.Delegate)
            {
                // Called for its effects: it throws if the signature cannot cross, and it
                // registers the adapter. The class name is not needed to push.
                DelegateClass(named);
                return $"{Push}.Delegate({L}, {v})";
            }
        }
        // Structs and classes share one helper here, whereas Read and Check choose between two.
        if (bound.IsBound(t) && t is INamedTypeSymbol { IsGenericType: false }) return $"{Push}.Object({L}, {v})";
        throw new UnsupportedTypeException($"type {t.ToDisplayString()} cannot go to a script");
    }

    /// <summary>The type without its nullable reference annotation, so names compare plainly.</summary>
    private static ITypeSymbol Plain(ITypeSymbol t) =>
        t.IsReferenceType ? t.WithNullableAnnotation(NullableAnnotation.None) : t;

    /// <summary>
    /// The lambda is static, so it captures nothing and must use its own l and j. For
    /// List&lt;List&lt;int&gt;&gt; the inner lambda reuses these names and hides the outer ones.
    /// </summary>
    private string Reader(ITypeSymbol t) => $"static (l, j) => {Read(t, "l", "j")}";
    private string Pusher(ITypeSymbol t) => $"static (l, x) => {PushValue(t, "l", "x")}";

    /// <summary>
    /// True only for Nullable&lt;T&gt;, such as int?; string? is a reference type and gives false.
    /// On false, inner is just the type itself.
    /// </summary>
    private static bool IsNullableValue(ITypeSymbol t, out ITypeSymbol inner)
    {
        if (t is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } n)
        {
            inner = n.TypeArguments[0];
            return true;
        }
        inner = t;
        return false;
    }

    /// <summary>Value types that travel as small tables; the name is the LuaArgs/LuaPush method suffix.</summary>
    private static string? ValueTypeName(ITypeSymbol t) => t.ToDisplayString() switch
    {
        "System.Numerics.Vector2" => "Vector2",
        "System.Numerics.Vector3" => "Vector3",
        "System.Numerics.Vector4" => "Vector4",
        "System.Numerics.Quaternion" => "Quaternion",
        "Engine.Core.Color" => "Color",
        _ => null,
    };

    /// <summary>
    /// Returns the adapter class for a delegate type, registering it on first use. A refused type
    /// is not stored, so asking again throws again.
    /// </summary>
    private string DelegateClass(INamedTypeSymbol type)
    {
        string key = Name(type);
        if (_delegates.TryGetValue(key, out var known)) return known.ClassName;
        IMethodSymbol invoke = type.DelegateInvokeMethod ?? throw new UnsupportedTypeException($"delegate {key} has no Invoke");
        // Emitter writes the adapter's Invoke with plain parameters, which could not match a ref,
        // out or in signature.
        foreach (IParameterSymbol p in invoke.Parameters)
            if (p.RefKind != RefKind.None) throw new UnsupportedTypeException($"delegate {key} has a by-reference parameter");
        // Make sure every parameter and the result can cross before the class is promised.
        foreach (IParameterSymbol p in invoke.Parameters) PushValue(p.Type, "L", "x");
        // The directions are reversed for a callback: arguments go to Lua, and the result comes
        // back at the top of the stack, index -1.
        if (!invoke.ReturnsVoid) Read(invoke.ReturnType, "L", "-1");
        // The number must be taken after the checks above, because they may register nested
        // delegates. For a first Action<Action>, the inner Action becomes LuaDelegate0 and the
        // outer type LuaDelegate1; counting earlier would give both 0.
        string className = "LuaDelegates.LuaDelegate" + _delegates.Count;
        _delegates[key] = (type, className);
        return className;
    }
}
