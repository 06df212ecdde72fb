using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Jobs;

namespace Benchmarks.Jobs;

/// <summary>
/// What handing work to the workers costs: schedule plus complete of a parallel-for over 10,000 trivial items,
/// inline (no workers), on one worker and on eight, in batches of 1 and of 64.
/// </summary>
[MemoryDiagnoser]
public class HandOffBenchmarks
{
    private NativeArray<int> _data;

    [Params(0, 1, 8)]
    public int Workers { get; set; }

    [Params(1, 64)]
    public int Batch { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _data = new NativeArray<int>(10_000, Allocator.Persistent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _data.Dispose();
        JobScheduler.Configure(Math.Max(1, Environment.ProcessorCount - 1));
    }

    private struct Touch : IJobParallelFor
    {
        public NativeArray<int> Data;
        public void Execute(int index) => Data[index] += index;
    }

    [Benchmark]
    public void ParallelFor10k() => new Touch { Data = _data }.Schedule(_data.Length, Batch).Complete();
}
