namespace Vuk.Scripting;

public enum LuaMemberKind
{
    Method,
    Getter,
    Setter,
}

/// <summary>
/// One bound member: a native wrapper (an unmanaged-callable function taking the Lua state). <paramref name="Results"/>
/// is how many values a method gives back on success when every overload gives the same number (0 or 1), else −1;
/// a fixed count lets its Lua wrapper check the status without a second call. <paramref name="Arity"/> is how many
/// values Lua passes (self included) when the method has a single overload without optional parameters, else −1.
/// </summary>
public readonly record struct LuaMember(string Name, LuaMemberKind Kind, IntPtr Function, int Results = -1, int Arity = -1);

/// <summary>What the generator knows about one bound type.</summary>
public sealed class LuaTypeBinding(
    Type type,
    string luaName,
    LuaMember[] instanceMembers,
    LuaMember[] staticMembers,
    IntPtr constructor = 0,
    (string Name, long Value)[]? enumValues = null)
{
    public Type Type { get; } = type;
    /// <summary>Dotted path of the class table, e.g. "Vuk.Util.LuaMessenger".</summary>
    public string LuaName { get; } = luaName;
    public LuaMember[] InstanceMembers { get; } = instanceMembers;
    public LuaMember[] StaticMembers { get; } = staticMembers;
    public IntPtr Constructor { get; } = constructor;
    public (string Name, long Value)[]? EnumValues { get; } = enumValues;
}

/// <summary>Every bound type of every loaded assembly; generated module initializers add theirs.</summary>
public static class LuaBindingCatalog
{
    private static readonly List<LuaTypeBinding> _bindings = [];
    private static readonly object _lock = new();

    /// <summary>Adds a binding; a type bound twice (by two assemblies) keeps the first.</summary>
    public static void Add(LuaTypeBinding binding)
    {
        lock (_lock)
        {
            if (!_bindings.Exists(b => b.Type == binding.Type)) _bindings.Add(binding);
        }
    }

    public static IReadOnlyList<LuaTypeBinding> Bindings
    {
        get
        {
            lock (_lock) return _bindings.ToArray();
        }
    }
}
