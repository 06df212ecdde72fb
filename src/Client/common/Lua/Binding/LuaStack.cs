using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// Reads the arguments of a wrapper straight from the Lua stack, for the values the wrappers read most (integers,
/// floats, booleans, bound objects): a native call per argument costs more than the rest of a bound call. This
/// knows the Lua 5.4 value layout, so a probe checks it once against the library's own reads, on a state of its
/// own; if anything differs, <see cref="Direct"/> is false and every read goes through the library.
/// </summary>
internal static unsafe class LuaStack
{
    // Offsets in the 5.4 lua_State and CallInfo, and the tags of the values read here.
    private const int TopOffset = 16;
    private const int CallInfoOffset = 32;
    private const int UserdataPayloadOffset = 32;
    public const byte TagFalse = 0x01;
    public const byte TagTrue = 0x11;
    public const byte TagInteger = 0x03;
    public const byte TagFloat = 0x13;
    public const byte TagUserdata = 0x47;

    /// <summary>A value slot of the Lua stack: eight bytes of value, then the tag.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 16)]
    public struct Value
    {
        public long Bits;
        public byte Tag;
    }

    public static readonly bool Direct = Probe();

    [ThreadStatic] private static bool _probeMatched;

    /// <summary>The value at a positive stack index of the running function, or null past the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Value* At(IntPtr L, int index)
    {
        byte* callInfo = *(byte**)((byte*)L + CallInfoOffset);
        Value* value = *(Value**)callInfo + index;
        return value < *(Value**)((byte*)L + TopOffset) ? value : null;
    }

    /// <summary>The value at a stack index when it can be read directly: a positive index below the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Value* Read(IntPtr L, int index) => Direct && index > 0 ? At(L, index) : null;

    /// <summary>The object-table slot of a bound object's userdata, or -1 for any other value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Slot(IntPtr L, int index)
    {
        if (!Direct || index <= 0) return LuaBridge.luabridge_slot(L, index);
        Value* value = At(L, index);
        return value != null && value->Tag == TagUserdata ? *(int*)Payload(value) : -1;
    }

    private static byte* Payload(Value* userdata) => *(byte**)userdata + UserdataPayloadOffset;

    private static bool Probe()
    {
        IntPtr L = luaL_newstate();
        if (L == 0) return false;
        try
        {
            lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ProbeFunction, 0);
            lua_pushinteger(L, 0x123456789AB);
            lua_pushnumber(L, 2.5);
            lua_pushboolean(L, 1);
            lua_pushboolean(L, 0);
            *(int*)lua_newuserdatauv(L, sizeof(int), 0) = 0x5EED;
            _probeMatched = false;
            return lua_pcallk(L, 5, 0, 0, 0, 0) == 0 && _probeMatched;
        }
        finally
        {
            lua_close(L);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ProbeFunction(IntPtr L)
    {
        // Both fields must at least look like pointers before the reads below follow them.
        nint top = *(nint*)((byte*)L + TopOffset), callInfo = *(nint*)((byte*)L + CallInfoOffset);
        if (top == 0 || callInfo == 0 || (top & 7) != 0 || (callInfo & 7) != 0) return 0;
        Value* integer = At(L, 1), number = At(L, 2), yes = At(L, 3), no = At(L, 4), userdata = At(L, 5);
        _probeMatched = lua_gettop(L) == 5 && At(L, 6) == null
            && integer != null && integer->Tag == TagInteger && integer->Bits == lua_tointegerx(L, 1, null)
            && number != null && number->Tag == TagFloat && BitConverter.Int64BitsToDouble(number->Bits) == lua_tonumberx(L, 2, null)
            && yes != null && yes->Tag == TagTrue && no != null && no->Tag == TagFalse
            && userdata != null && userdata->Tag == TagUserdata && Payload(userdata) == lua_touserdata(L, 5)
            && *(int*)Payload(userdata) == 0x5EED;
        return 0;
    }
}
