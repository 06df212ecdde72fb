using BenchmarkDotNet.Attributes;
using Vuk.Scripting;

namespace Benchmarks.Lua;

/// <summary>The pause of the host's two-second full collection against the size of the live Lua heap.</summary>
[MemoryDiagnoser]
public class LuaCollectionBenchmarks
{
    private LuaEnv _env = null!;

    [Params(10, 50)]
    public int HeapMegabytes;

    [GlobalSetup]
    public void Setup()
    {
        LuaEnv.Active?.Dispose();
        _env = new LuaEnv();
        // Small tables of a few fields, about 100 bytes each, kept alive in one list.
        _env.DoString($$"""
            keep = {}
            local target = {{HeapMegabytes}} * 1024
            local i = 0
            while collectgarbage('count') < target do
              i = i + 1
              keep[i] = { id = i, name = 'n', x = 1.5 }
            end
            """, "heap.lua");
        _env.FullGarbageCollection();
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    [Benchmark]
    public void FullCollection() => _env.FullGarbageCollection();
}
