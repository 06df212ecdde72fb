using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Jobs;

namespace Benchmarks.Ecs;

/// <summary>
/// 100,000 multi-map adds from a parallel job on eight workers (then the ordering commit, and a clear that keeps
/// capacity) beside the same adds on the main thread.
/// </summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    private NativeMultiHashMap<int, int> _map;

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(8);
        _map = new NativeMultiHashMap<int, int>(100_000, Allocator.Persistent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _map.Dispose();
        JobScheduler.Configure(Math.Max(1, Environment.ProcessorCount - 1));
    }

    private struct Hash : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Writer;
        public void Execute(int index) => Writer.Add(index % 2000, index);
    }

    [Benchmark(OperationsPerInvoke = 100_000)]
    public int ParallelAdds100k()
    {
        _map.Clear();
        new Hash { Writer = _map.AsParallelWriter() }.Schedule(100_000, 256).Complete();
        return _map.Count;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 100_000)]
    public int MainThreadAdds100k()
    {
        _map.Clear();
        for (var i = 0; i < 100_000; i++) _map.Add(i % 2000, i);
        return _map.Count;
    }
}
