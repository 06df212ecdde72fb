/*
 * Turns the list of type bindings into Lua tables, driven by InstallAll, which makes one pass over
 * the bindings. A type without enum values gets a metatable for its objects, built from its own
 * members and those of its bound base types, and handed to the environment as a registry
 * reference. Every binding, enums included, also gets a class table at its dotted path, holding
 * static methods and enum numbers, with static properties and construction on that table's own
 * metatable. The methods share one Lua stack, so each step must leave it at the height it found.
 * Collect and Describe run later, when Lua calls them for a bound object.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// Builds, once per environment, a metatable per bound type (members of bound base types included) and the class
/// tables under their namespace tables: <c>Vuk.Util.LuaMessenger</c> is <c>_G.Vuk.Util.LuaMessenger</c>.
/// </summary>
internal sealed unsafe class LuaTypeInstaller(LuaEnv env)
{
    /// <summary>
    /// Copied from the environment once, so an installer serves just the state that the environment
    /// had when it was made.
    /// </summary>
    private readonly IntPtr L = env.L;
    private Dictionary<Type, LuaTypeBinding> _byType = [];
    /// <summary>
    /// Merged lists by type, kept so that a base shared by several bound types is merged once.
    /// Callers get the cached list itself and must not change it.
    /// </summary>
    private readonly Dictionary<Type, List<LuaMember>> _mergedInstanceMembers = [];

    public void InstallAll(IReadOnlyList<LuaTypeBinding> bindings)
    {
        // Has to be filled before the loop, because the search for bound bases reads it, and a
        // derived type may come before its base in the list. Two bindings for the same type throw
        // here.
        _byType = bindings.ToDictionary(b => b.Type);
        foreach (LuaTypeBinding binding in bindings)
        {
            // Enum values cross into Lua as plain integers, so an enum needs the class table but
            // no object metatable.
            if (binding.EnumValues == null) InstallMetatable(binding);
            InstallClassTable(binding);
        }
        // Empties the whole stack, so a caller must not keep values of its own on it across this
        // call.
        lua_settop(L, 0);
    }

    /// <summary>
    /// Starts from the merged list of the nearest bound base, then lays this type's own members
    /// over it. The recursion ends at a type with no bound base.
    /// </summary>
    private List<LuaMember> MergedInstanceMembers(LuaTypeBinding binding)
    {
        if (_mergedInstanceMembers.TryGetValue(binding.Type, out var merged)) return merged;
        merged = [];
        LuaTypeBinding? bound = NearestBoundBase(binding.Type);
        if (bound != null) merged.AddRange(MergedInstanceMembers(bound));
        foreach (LuaMember member in binding.InstanceMembers)
        {
            // Name and kind must both match for a replacement. If a base has a getter and a setter
            // for Name and the derived type binds just the getter, the derived getter replaces the
            // base one and the base setter stays.
            merged.RemoveAll(m => m.Name == member.Name && m.Kind == member.Kind);
            merged.Add(member);
        }
        _mergedInstanceMembers[binding.Type] = merged;
        return merged;
    }

    /// <summary>
    /// Starts at the parent, so a type is not its own base. Unbound classes in between are stepped
    /// over, and interfaces are not searched.
    /// </summary>
    private LuaTypeBinding? NearestBoundBase(Type type)
    {
        for (Type? t = type.BaseType; t != null; t = t.BaseType)
        {
            if (_byType.TryGetValue(t, out var found)) return found;
        }
        return null;
    }

    private void InstallMetatable(LuaTypeBinding binding)
    {
        List<LuaMember> members = MergedInstanceMembers(binding);
        lua_newtable(L);
        // An absolute index, because the pushes below would shift a relative one.
        int metatable = lua_gettop(L);

        // Without getters the methods are looked up in a plain table, with no function call; getters need the
        // object itself, which only an index function receives (a native one, which reads the methods first).
        if (members.Exists(m => m.Kind == LuaMemberKind.Getter))
        {
            // The push order fixes the upvalues that the native index function receives: methods
            // first, then the type name, then getters.
            PushMemberTable(members, LuaMemberKind.Method);
            PushString(L, binding.LuaName);
            PushMemberTable(members, LuaMemberKind.Getter);
            lua_pushcclosure(L, LuaBridge.Index, 3);
        }
        else
        {
            // The helper takes the method table and the type name and leaves one value, which
            // becomes __index. Both branches therefore end with exactly one value on the stack for
            // the store below.
            env.PushHelper("methods");
            PushMemberTable(members, LuaMemberKind.Method);
            PushString(L, binding.LuaName);
            env.Call(2, 1);
        }
        RawSetField(L, metatable, "__index");

        PushMemberTable(members, LuaMemberKind.Setter);
        PushString(L, binding.LuaName);
        lua_pushcclosure(L, LuaBridge.NewIndex, 2);
        RawSetField(L, metatable, "__newindex");

        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Collect, 0);
        RawSetField(L, metatable, "__gc");
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Describe, 0);
        RawSetField(L, metatable, "__tostring");
        PushString(L, binding.LuaName);
        RawSetField(L, metatable, "__name");
        // With __metatable set, a script's getmetatable returns this string and setmetatable
        // raises an error, so scripts cannot reach or swap the functions through those calls.
        PushString(L, "bound");
        RawSetField(L, metatable, "__metatable");

        // luaL_ref pops the metatable, which restores the stack height, and the registry reference
        // keeps it from being collected.
        env.RegisterMetatable(binding.Type, luaL_ref(L, RegistryIndex));
    }

    /// <summary>Methods as bound functions; getters and setters as bare wrapper addresses, which the index functions call.</summary>
    private void PushMemberTable(List<LuaMember> members, LuaMemberKind kind)
    {
        lua_newtable(L);
        int table = lua_gettop(L);
        foreach (LuaMember member in members)
        {
            if (member.Kind != kind) continue;
            if (kind == LuaMemberKind.Method) env.PushBoundFunction(member.Function);
            else lua_pushlightuserdata(L, (void*)member.Function);
            RawSetField(L, table, member.Name);
        }
    }

    /// <summary>
    /// Fills the class table with raw entries first, then attaches a metatable for what needs a
    /// call.
    /// </summary>
    private void InstallClassTable(LuaTypeBinding binding)
    {
        PushPathTable(binding.LuaName);
        int table = lua_gettop(L);
        // The table's address identifies the bound type, so the table registered here must be the
        // one scripts find at the path.
        env.RegisterClassTable((IntPtr)lua_topointer(L, table), binding.Type);
        foreach (LuaMember member in binding.StaticMembers)
        {
            // Static getters and setters stay out of the table itself: Lua consults __index and
            // __newindex just for absent keys, so a plain entry would hide them.
            if (member.Kind != LuaMemberKind.Method) continue;
            env.PushBoundFunction(member.Function);
            RawSetField(L, table, member.Name);
        }
        foreach (var (name, value) in binding.EnumValues ?? [])
        {
            lua_pushinteger(L, value);
            RawSetField(L, table, name);
        }

        lua_newtable(L);
        int metatable = lua_gettop(L);
        PushMemberTable([.. binding.StaticMembers], LuaMemberKind.Getter);
        lua_pushcclosure(L, LuaBridge.StaticIndex, 1);
        RawSetField(L, metatable, "__index");
        PushMemberTable([.. binding.StaticMembers], LuaMemberKind.Setter);
        lua_pushcclosure(L, LuaBridge.StaticNewIndex, 1);
        RawSetField(L, metatable, "__newindex");
        // Without a constructor address there is no __call, and calling the class table from a
        // script is a Lua error.
        if (binding.Constructor != 0)
        {
            lua_pushlightuserdata(L, (void*)binding.Constructor);
            lua_pushcclosure(L, LuaBridge.Construct, 1);
            RawSetField(L, metatable, "__call");
        }
        lua_setmetatable(L, table);
        lua_settop(L, table - 1);
    }

    /// <summary>Pushes the table at a dotted path under the globals, creating the missing ones.</summary>
    private void PushPathTable(string path)
    {
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        foreach (string part in path.Split('.'))
        {
            // Whatever is not a table at this name, nil included, is replaced by a new table. The
            // copy pushed below is consumed by the store, which leaves the new table on top.
            if (RawGetField(L, -1, part) != TypeTable)
            {
                lua_pop(L, 1);
                lua_newtable(L);
                lua_pushvalue(L, -1);
                RawSetField(L, -3, part);
            }
            // Drops the parent, so one table remains after each part. For Vuk.Util.LuaMessenger
            // the stack holds the globals, then Vuk, then Util, then LuaMessenger.
            lua_remove(L, -2);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Collect(IntPtr L)
    {
        // Lua calls this through an unmanaged entry point, which a managed exception must not
        // leave, so it is reported instead. With no active environment there is nothing to
        // release.
        try
        {
            LuaEnv.Active?.Objects.Collect(*(int*)lua_touserdata(L, 1));
        }
        catch (Exception e)
        {
            LuaErrors.Report(e);
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Describe(IntPtr L)
    {
        // Both paths push exactly one string, matching the returned count of 1; a failing ToString
        // yields its error message as the text.
        try
        {
            object? value = LuaEnv.Active?.Objects.ToObject(L, 1);
            PushString(L, value?.ToString() ?? "null");
        }
        catch (Exception e)
        {
            PushString(L, e.Message);
        }
        return 1;
    }
}
