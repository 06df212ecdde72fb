using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Ecs;

/// <summary>
/// Copies and zeroes single component values. They are mostly a few dozen bytes, where the call and size checks of
/// a general block copy cost more than the bytes: those are moved inline, 16 bytes at a time.
/// </summary>
internal static unsafe class RowBytes
{
    private const int InlineLimit = 64;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Copy(byte* from, byte* to, int size)
    {
        if (size > InlineLimit)
        {
            Buffer.MemoryCopy(from, to, size, size);
            return;
        }
        var i = 0;
        for (; i + 16 <= size; i += 16) Unsafe.WriteUnaligned(to + i, Unsafe.ReadUnaligned<Vector128<byte>>(from + i));
        if (i + 8 <= size)
        {
            Unsafe.WriteUnaligned(to + i, Unsafe.ReadUnaligned<long>(from + i));
            i += 8;
        }
        if (i + 4 <= size)
        {
            Unsafe.WriteUnaligned(to + i, Unsafe.ReadUnaligned<int>(from + i));
            i += 4;
        }
        for (; i < size; i++) to[i] = from[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Zero(byte* to, int size)
    {
        if (size > InlineLimit)
        {
            NativeMemory.Clear(to, (nuint)size);
            return;
        }
        var i = 0;
        for (; i + 16 <= size; i += 16) Unsafe.WriteUnaligned(to + i, Vector128<byte>.Zero);
        if (i + 8 <= size)
        {
            Unsafe.WriteUnaligned(to + i, 0L);
            i += 8;
        }
        if (i + 4 <= size)
        {
            Unsafe.WriteUnaligned(to + i, 0);
            i += 4;
        }
        for (; i < size; i++) to[i] = 0;
    }
}
