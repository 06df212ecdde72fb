namespace Vuk.Scripting;

public enum LuaMemberKind
{
    Method,
    Getter,
    Setter,
}

/// <summary>
/// One bound member: a native wrapper (an unmanaged-callable function taking the Lua state) that returns its result
/// count, or −1 with the message on top for the native bridge to raise.
/// </summary>
public readonly record struct LuaMember(string Name, LuaMemberKind Kind, IntPtr Function);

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
