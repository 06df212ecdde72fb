using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Jobs;

/// <summary>
/// A small xorshift generator that jobs copy by value. <see cref="Create"/> derives its state from a seed and
/// stable keys (frame, stream, entity...) by hashing, so every draw is reproducible whatever thread makes it.
/// Any seed is accepted, 0 included.
/// </summary>
public struct JobRandom
{
    private uint _state;

    public JobRandom(uint seed) => _state = seed == 0 ? 0x6E624EB7u : seed;

    public readonly uint State => _state;

    /// <summary>A generator whose sequence depends only on the seed and the keys.</summary>
    public static JobRandom Create(uint seed, uint key1, uint key2 = 0, uint key3 = 0) =>
        new(Hash(Hash(Hash(Hash(seed) ^ key1) ^ key2) ^ key3));

    /// <summary>A well-mixed 32-bit hash (murmur finaliser).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return x;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x - 1;
    }

    /// <summary>A value in [0, max).</summary>
    public int NextInt(int max) => max <= 0 ? 0 : (int)((ulong)NextUInt() * (ulong)max >> 32);

    /// <summary>A value in [min, max).</summary>
    public int NextInt(int min, int max) => max <= min ? min : min + (int)((ulong)NextUInt() * (ulong)(uint)(max - min) >> 32);

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    public float NextFloat(float min, float max) => min + NextFloat() * (max - min);

    public Vector2 NextVector2() => new(NextFloat(), NextFloat());

    public Vector3 NextVector3() => new(NextFloat(), NextFloat(), NextFloat());

    public Vector3 NextVector3(Vector3 min, Vector3 max) => min + NextVector3() * (max - min);
}
