/// <summary>
/// The animation step's xorshift generator: one 32-bit state; seeding and every draw advance it by x ^= x &lt;&lt; 13,
/// x ^= x &gt;&gt; 17, x ^= x &lt;&lt; 5. A draw builds a float in [1, 2) from the state's top 23 bits.
/// </summary>
public struct SpriteAnimationRandom
{
    public uint State;

    public SpriteAnimationRandom(uint seed) => State = Next(seed);

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float NextFloat(float min, float max)
    {
        uint s = State;
        float u = BitConverter.UInt32BitsToSingle(0x3F800000u | (s >> 9)) - 1f;
        State = Next(s);
        return min + u * (max - min);
    }

    private static uint Next(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }
}
