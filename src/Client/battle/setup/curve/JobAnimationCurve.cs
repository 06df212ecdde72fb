using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Animation;
using Engine.Collections;

/// <summary>
/// A copy of an authored curve in one immutable native block that any number of jobs may evaluate at once.
/// Copies of the value share the block; the first <see cref="Dispose"/> of any copy releases it, later ones do nothing.
/// </summary>
public unsafe struct JobAnimationCurve : IDisposable
{
    private static readonly object BlocksGate = new();
    private static readonly Dictionary<long, NativeArray<byte>> Blocks = new();
    private static long _lastBlockId;

    private readonly AnimationData* bar;
    public WrapMode postWrapMode;
    public WrapMode preWrapMode;
    public InterpolationMode interpolationMode;
    public int threadIndex;
    private readonly long _blockId;

    public JobAnimationCurve(AnimationCurve curve, Allocator allocator)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Keyframe[] keys = curve.keys;
        foreach (Keyframe key in keys)
        {
            if (key.weightedMode != WeightedMode.None)
                throw new NotSupportedException("Found a keyframe in the curve that has a weighted node. This is not supported until I figured out where to put the weight.");
        }
        // Stable, so keys that share a time keep their authored order.
        Keyframe[] sorted = keys.OrderBy(k => k.time).ToArray();
        int n = sorted.Length;
        int cached = Environment.ProcessorCount + 1;

        int keysAt = Align(sizeof(AnimationData));
        int timesAt = keysAt + Align(n * sizeof(Keyframe));
        int cachedAt = timesAt + Align(n * sizeof(float));
        var block = new NativeArray<byte>(cachedAt + cached * sizeof(int), allocator);
        byte* start = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(block.AsSpan()));
        var keyframes = (Keyframe*)(start + keysAt);
        var times = (float*)(start + timesAt);
        for (int i = 0; i < n; i++)
        {
            keyframes[i] = sorted[i];
            times[i] = sorted[i].time;
        }
        bar = (AnimationData*)start;
        *bar = new AnimationData(keyframes, times, (int*)(start + cachedAt), n, cached);

        lock (BlocksGate)
        {
            _blockId = ++_lastBlockId;
            Blocks.Add(_blockId, block);
        }
        postWrapMode = curve.postWrapMode;
        preWrapMode = curve.preWrapMode;
        interpolationMode = InterpolationMode.CubicHermiteSpline;
        threadIndex = 0;
    }

    public readonly bool IsCreated => bar != null;

    public readonly int length => bar->keyCount;

    /// <summary>
    /// The curve's value at <paramref name="time"/>. At or after the last key it is the last key's value (battle
    /// curves are evaluated up to t = 1, the last key's time); before the first key it is an error.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Evaluate(float time)
    {
        AnimationData* d = bar;
        int n = d->keyCount;
        float* times = d->soaTimes;
        if (n > 0 && time >= times[n - 1]) return d->keyframes[n - 1].value;
        int i = d->cachedIndex[threadIndex];
        for (int step = 0; step < n; step++)
        {
            if (times[i] <= time && i + 1 < n && time < times[i + 1])
            {
                Keyframe* left = d->keyframes + i;
                Keyframe* right = left + 1;
                return EvaluateInternal2(time, left->time, left->value, left->outTangent, right->time, right->value, right->inTangent);
            }
            i = i + 1 == n ? 0 : i + 1;
        }
        throw IntervalNotFound(time);
    }

    /// <summary>The Hermite value between two keys from the four basis polynomials.</summary>
    public static float EvaluateInternal(float iInterp, float iLeft, float vLeft, float tLeft, float iRight, float vRight, float tRight)
    {
        float d = iRight - iLeft;
        float t = (iInterp - iLeft) / d;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * vLeft + h10 * d * tLeft + h01 * vRight + h11 * d * tRight;
    }

    /// <summary>The same value from the basis matrix: (t³, t², t, 1) times the matrix, dotted with the key terms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float EvaluateInternal2(float iInterp, float iLeft, float vLeft, float tLeft, float iRight, float vRight, float tRight)
    {
        float d = iRight - iLeft;
        float t = (iInterp - iLeft) / d;
        var powers = new Vector4(t * t * t, t * t, t, 1f);
        var basis = new Vector4(
            Vector4.Dot(powers, new Vector4(2f, -3f, 0f, 1f)),
            Vector4.Dot(powers, new Vector4(-2f, 3f, 0f, 0f)),
            Vector4.Dot(powers, new Vector4(1f, -2f, 1f, 0f)),
            Vector4.Dot(powers, new Vector4(1f, -1f, 0f, 0f)));
        return Vector4.Dot(basis, new Vector4(vLeft, vRight, d * tLeft, d * tRight));
    }

    public readonly void IncreaseResolution(float minimalInterval) => throw new NotImplementedException();

    public void Dispose()
    {
        NativeArray<byte> block;
        lock (BlocksGate)
        {
            if (!Blocks.Remove(_blockId, out block)) return;
        }
        block.Dispose();
    }

    private static int Align(int bytes) => (bytes + 15) & ~15;

    private static NotSupportedException IntervalNotFound(float time) =>
        new(string.Format(CultureInfo.InvariantCulture,
            "Interval for time {0} not found! Until WrapMode is supported, you must use time that falls inside the curve's data.", time));
}
