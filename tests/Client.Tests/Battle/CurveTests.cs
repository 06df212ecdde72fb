/*
 * Checks JobAnimationCurve, a copy of an AnimationCurve in native memory that jobs can read. The
 * table of values covers the evaluation inside, at and beyond the keys, and a second test compares
 * the two Hermite formulas. The rest cover ownership: a refused curve leaves no block behind,
 * copies share one block, and many workers read one curve with the results of a single thread.
 * Allocation counts are compared with a count taken at the start of the test.
 */
using Client.Tests.App;
using Engine.Animation;
using Engine.Collections;
using Engine.Jobs;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class CurveTests
{
    private static readonly Keyframe[] Ease = [new(0f, 0f), new(1f, 1f)];
    // Out-tangent 1 at the first key, over an interval of length 2: at t = 0.5, 0.125·2·1 + 0.5·4 = 2.25.
    private static readonly Keyframe[] Sloped = [new(2f, 4f, 0f, 0f), new(0f, 0f, 0f, 1f)];
    /// <summary>
    /// At time 2 the second interval is half done and 2 long: 0.5 · 2 from the value and 0.125 · 2
    /// · 1 from the out-tangent give 1.25.
    /// </summary>
    private static readonly Keyframe[] Three = [new(0f, 0f), new(1f, 2f, 1f, 1f), new(3f, 0f)];

    /// <summary>
    /// A null expectation means that Evaluate must throw. The two ends differ: a time before the
    /// first key is refused, a time after the last one is held at its value.
    /// </summary>
    public static TheoryData<string, Keyframe[], float, float?> Values => new()
    {
        { "3t² - 2t³ at the middle", Ease, 0.5f, 0.5f },
        { "3t² - 2t³ at a quarter", Ease, 0.25f, 0.15625f },
        { "the first key's time gives its value", Ease, 0f, 0f },
        { "the last key's time gives its value", Ease, 1f, 1f },
        { "past the last key stays at the last value", Ease, 7f, 1f },
        { "before the first key is refused", Ease, -0.1f, null },
        { "unsorted keys are evaluated sorted, with tangents", Sloped, 1f, 2.25f },
        { "the second interval of three keys", Three, 2f, 0.5f * 2f + 0.5f * 0f + 0.125f * 2f * 1f + -0.125f * 2f * 0f },
        { "a single key before its time is refused", [new(0.5f, 3f)], 0f, null },
        { "a single key from its time on", [new(0.5f, 3f)], 0.5f, 3f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void CurvesEvaluateByCubicHermite(string _, Keyframe[] keys, float time, float? expected)
    {
        var curve = new JobAnimationCurve(new AnimationCurve(keys), Allocator.Persistent);
        try
        {
            Assert.Equal(keys.Length, curve.length);
            if (expected is { } value)
            {
                Assert.Equal(value, curve.Evaluate(time), 5);
            }
            else
            {
                var error = Assert.Throws<NotSupportedException>(() => curve.Evaluate(time));
                Assert.StartsWith($"Interval for time {time.ToString(System.Globalization.CultureInfo.InvariantCulture)} not found!", error.Message);
            }
        }
        finally
        {
            curve.Dispose();
        }
    }

    [Fact]
    public void BothHermiteFormsAgree()
    {
        // 0.125 is exact in binary, so the loop takes 17 steps and does reach 2.
        for (float t = 0f; t <= 2f; t += 0.125f)
        {
            Assert.Equal(JobAnimationCurve.EvaluateInternal(t, 0f, 1f, 0.5f, 2f, -3f, 2f),
                JobAnimationCurve.EvaluateInternal2(t, 0f, 1f, 0.5f, 2f, -3f, 2f), 5);
        }
    }

    [Fact]
    public void WeightedKeysAreRefusedAndNothingIsAllocated()
    {
        int live = NativeMemoryTracker.LiveAllocations(Allocator.Persistent);
        Keyframe weighted = new(1f, 1f) { weightedMode = WeightedMode.Out };
        var error = Assert.Throws<NotSupportedException>(() => new JobAnimationCurve(new AnimationCurve(new Keyframe(0f, 0f), weighted), Allocator.Persistent));
        Assert.Equal("Found a keyframe in the curve that has a weighted node. This is not supported until I figured out where to put the weight.", error.Message);
        // The refusal must not leave a block behind, as the caller gets no curve to dispose.
        Assert.Equal(live, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
    }

    [Fact]
    public void CopiesShareOneBlockThatAnyCopyReleasesOnce()
    {
        int live = NativeMemoryTracker.LiveAllocations(Allocator.Persistent);
        var curve = new JobAnimationCurve(new AnimationCurve(Ease), Allocator.Persistent);
        JobAnimationCurve copy = curve;
        Assert.Equal(live + 1, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
        copy.Dispose();
        // Disposing the second copy must neither throw nor lower the count again, which the
        // comparison below would show.
        curve.Dispose();
        Assert.Equal(live, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
    }

    private struct Sample : IJobParallelFor
    {
        public JobAnimationCurve Curve;
        public NativeArray<float> Out;

        /// <summary>
        /// Spreads the indices evenly over times 0 to 3, the span of the Three keys; the last index
        /// gives exactly 3. Out needs at least two elements, or the division is 0 by 0.
        /// </summary>
        public void Execute(int index) => Out[index] = Curve.Evaluate(index / (float)(Out.Length - 1) * 3f);
    }

    [Fact]
    public void ManyWorkersReadOneCurveAndGetTheSingleThreadValues()
    {
        int workers = JobScheduler.WorkerCount;
        var curve = new JobAnimationCurve(new AnimationCurve(Three), Allocator.Persistent);
        var parallel = new NativeArray<float>(20_000, Allocator.Persistent);
        try
        {
            JobScheduler.Configure(8);
            new Sample { Curve = curve, Out = parallel }.Schedule(parallel.Length, 64).Complete();
            // Compared without tolerance, so the time must be computed by the same expression as
            // in the job.
            for (int i = 0; i < parallel.Length; i++) Assert.Equal(curve.Evaluate(i / (float)(parallel.Length - 1) * 3f), parallel[i]);
        }
        finally
        {
            JobScheduler.Configure(workers);
            parallel.Dispose();
            curve.Dispose();
        }
    }
}
