/*
 * Compares three ways to evaluate one curve at a million random times: inline arithmetic over
 * managed arrays, the job curve called in a plain loop, and the same curve in a parallel job.
 * Setup makes the curve and the managed arrays from the same keys, and the three benchmarks read
 * the same times and overwrite the same values. The middle one separates the cost of the curve's
 * own evaluation from the gain and overhead of scheduling.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Collections;
using Engine.Jobs;

namespace Benchmarks.Battle;

/// <summary>
/// A million evaluations of a three-key job curve in a parallel job, beside the same Hermite interpolation written
/// inline over managed key arrays on one thread.
/// </summary>
[MemoryDiagnoser]
public class CurveBenchmarks
{
    private const int Samples = 1_000_000;
    private static readonly Keyframe[] Keys = [new(0f, 0f, 0f, 2f), new(0.4f, 1f, 0.5f, 0.5f), new(1f, 0.2f, -1f, 0f)];

    private JobAnimationCurve _curve;
    private NativeArray<float> _times;
    private NativeArray<float> _values;
    private float[] _keyTimes = null!;
    private float[] _keyValues = null!;
    private float[] _inTangents = null!;
    private float[] _outTangents = null!;

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _curve = new JobAnimationCurve(new AnimationCurve(Keys), Allocator.Persistent);
        _times = new NativeArray<float>(Samples, Allocator.Persistent);
        _values = new NativeArray<float>(Samples, Allocator.Persistent);
        var random = new Random(7);
        // The factor keeps each time below 1, the last key's time, even if the cast rounds up to
        // 1. PlainInlineHermite needs that, because its segment search has no bounds test of its
        // own.
        for (int i = 0; i < Samples; i++) _times[i] = (float)random.NextDouble() * 0.999f;
        _keyTimes = Keys.Select(k => k.time).ToArray();
        _keyValues = Keys.Select(k => k.value).ToArray();
        _inTangents = Keys.Select(k => k.inTangent).ToArray();
        _outTangents = Keys.Select(k => k.outTangent).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _curve.Dispose();
        _times.Dispose();
        _values.Dispose();
    }

    private struct EvaluateJob : IJobParallelFor
    {
        public JobAnimationCurve Curve;
        public NativeArray<float> Times;
        public NativeArray<float> Values;

        public void Execute(int index) => Values[index] = Curve.Evaluate(Times[index]);
    }

    [Benchmark(Baseline = true)]
    public float PlainInlineHermite()
    {
        Span<float> times = _times.AsSpan();
        Span<float> values = _values.AsSpan();
        float[] kt = _keyTimes, kv = _keyValues, tin = _inTangents, tout = _outTangents;
        for (int s = 0; s < times.Length; s++)
        {
            float time = times[s];
            // Finds the segment whose left key is the last one at or before the time. For 0.5 the
            // search passes the key at 0.4 and stops at i = 1, so d = 0.6 and t is about 0.167.
            int i = 0;
            while (time >= kt[i + 1]) i++;
            float d = kt[i + 1] - kt[i];
            float t = (time - kt[i]) / d;
            float t2 = t * t, t3 = t2 * t;
            // Tangents are slopes per unit of time, so they are scaled by the segment length d;
            // the left key gives its outgoing tangent and the right key its incoming one. At t =
            // 0.5 the weights are 0.5 for each value, 0.125 d for the left tangent and -0.125 d
            // for the right.
            values[s] = (2f * t3 - 3f * t2 + 1f) * kv[i] + (t3 - 2f * t2 + t) * d * tout[i] + (-2f * t3 + 3f * t2) * kv[i + 1] + (t3 - t2) * d * tin[i + 1];
        }
        return values[^1];
    }

    [Benchmark]
    public float JobCurveOnMainThread()
    {
        Span<float> times = _times.AsSpan();
        Span<float> values = _values.AsSpan();
        for (int s = 0; s < times.Length; s++) values[s] = _curve.Evaluate(times[s]);
        return values[^1];
    }

    [Benchmark]
    public float JobCurveInParallelJob()
    {
        // The job struct is a copy, but its arrays refer to the same native memory, so the results
        // appear in _values. Batches of 4,096 split the million samples into 245 pieces, and
        // Complete must come before the read below.
        new EvaluateJob { Curve = _curve, Times = _times, Values = _values }.Schedule(Samples, 4096).Complete();
        return _values[Samples - 1];
    }
}
