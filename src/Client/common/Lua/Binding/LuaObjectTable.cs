using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// Native objects handed to Lua. Each userdata holds a slot number; one native object has at most one live userdata
/// (found again through a weak Lua table), so identity, equality and table keys work in the scripts.
/// </summary>
internal sealed unsafe class LuaObjectTable
{
    private readonly Dictionary<object, int> _slotByObject = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _freeSlots = new();
    private readonly int _weakCacheRef;
    private object?[] _slots = new object?[256];
    private int _used;

    public LuaObjectTable(IntPtr L)
    {
        lua_newtable(L);
        lua_newtable(L);
        PushString(L, "v");
        RawSetField(L, -2, "__mode");
        lua_setmetatable(L, -2);
        _weakCacheRef = luaL_ref(L, RegistryIndex);
    }

    public int Count => _slotByObject.Count;

    public object? Get(int slot) => (uint)slot < (uint)_used ? _slots[slot] : null;

    /// <summary>Object held by the userdata at <paramref name="index"/>, or none when the value is not one of ours.</summary>
    public object? ToObject(IntPtr L, int index)
    {
        return Get(LuaStack.Slot(L, index));
    }

    public void Push(IntPtr L, LuaEnv env, object value)
    {
        bool identity = !value.GetType().IsValueType;
        if (identity && _slotByObject.TryGetValue(value, out int existing))
        {
            lua_rawgeti(L, RegistryIndex, _weakCacheRef);
            if (lua_rawgeti(L, -1, existing) == TypeUserData)
            {
                lua_remove(L, -2);
                return;
            }
            lua_pop(L, 2);
        }

        int metatable = env.MetatableFor(value.GetType());
        if (metatable == 0) throw new LuaBindingException($"type {value.GetType().FullName} is not bound for scripts");

        int slot = Allocate(value);
        if (identity) _slotByObject[value] = slot;
        *(int*)lua_newuserdatauv(L, sizeof(int), 0) = slot;
        lua_rawgeti(L, RegistryIndex, metatable);
        lua_setmetatable(L, -2);
        if (!identity) return;
        lua_rawgeti(L, RegistryIndex, _weakCacheRef);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, slot);
        lua_pop(L, 1);
    }

    /// <summary>Replaces the boxed copy a value-type userdata holds (setters on bound structs).</summary>
    public void Replace(IntPtr L, int index, object value) => _slots[*(int*)lua_touserdata(L, index)] = value;

    /// <summary>The finalizer of a userdata: frees its slot, and the identity entry when it still points at that slot.</summary>
    public void Collect(int slot)
    {
        if ((uint)slot >= (uint)_used) return;
        object? value = _slots[slot];
        if (value == null) return;
        _slots[slot] = null;
        _freeSlots.Push(slot);
        if (_slotByObject.TryGetValue(value, out int current) && current == slot) _slotByObject.Remove(value);
    }

    public void Clear()
    {
        Array.Clear(_slots);
        _slotByObject.Clear();
        _freeSlots.Clear();
        _used = 0;
    }

    private int Allocate(object value)
    {
        if (!_freeSlots.TryPop(out int slot))
        {
            if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _used++;
        }
        _slots[slot] = value;
        return slot;
    }
}
