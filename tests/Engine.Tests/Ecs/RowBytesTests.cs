/*
 * Copies and clears a value placed between guard bytes, for sizes on and around powers of two, and
 * checks both the value and the guards.
 */
using Engine.Ecs;

namespace Engine.Tests.Ecs;

/// <summary>Value copies and clears touch exactly the value's bytes, whatever its size.</summary>
public unsafe class RowBytesTests
{
    public static TheoryData<int> Sizes => [1, 3, 4, 5, 8, 12, 15, 16, 17, 20, 24, 31, 32, 36, 48, 63, 64, 65, 100, 256];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Copy_and_zero_touch_only_the_value(int size)
    {
        const int guard = 16;
        var from = new byte[size];
        // Multiplying by 7, an odd number, keeps the bytes distinct for up to 256 positions even
        // after the cast wraps, so a shifted or repeated block shows up.
        for (var i = 0; i < size; i++) from[i] = (byte)(i * 7 + 1);
        var to = new byte[size + 2 * guard];
        Array.Fill(to, (byte)0xEE);
        fixed (byte* source = from)
        fixed (byte* target = to)
        {
            RowBytes.Copy(source, target + guard, size);
            Assert.Equal(from, to[guard..^guard]);
            Assert.All(to[..guard].Concat(to[^guard..]), b => Assert.Equal(0xEE, b));

            RowBytes.Zero(target + guard, size);
            Assert.All(to[guard..^guard], b => Assert.Equal(0, b));
            Assert.All(to[..guard].Concat(to[^guard..]), b => Assert.Equal(0xEE, b));
        }
    }
}
