using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using LuaRegistry = KeraLua.LuaRegistry;
using Vuk.Scripting;

namespace Benchmarks.Lua;

/// <summary>
/// Calls across the boundary through the generated bindings beside the same calls through NLua's reflection binder,
/// each in its own Lua state within one run, one baseline per pair; calling a Lua function from native code is
/// also set beside the floor, a bare protected call through the Lua library.
/// </summary>
// NLua's rows spread widely from one iteration to the next (it allocates on every call), so the ratios are taken
// over more iterations than a short run has.
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaCallBenchmarks
{
    private const int CallsPerScript = 100;
    private const string Script = """
        function zero() end
        function three(a, b, c) end
        target.Three = three
        function callNative()
          local t = target
          for i = 1, 100 do t:Add3(1, 2, 3) end
        end
        function callMethodsOnly()
          local t = methodsTarget
          for i = 1, 100 do t:Add3(1, 2, 3) end
        end
        """;

    private LuaEnv _env = null!;
    private LuaFunction _zero = null!;
    private LuaFunction _callNative = null!;
    private LuaFunction _callMethodsOnly = null!;
    private Action<double, double, double> _three = null!;
    private readonly BenchTarget _target = new();
    private readonly BenchTarget _nluaTarget = new();

    private NLua.Lua _nlua = null!;
    private KeraLua.Lua _bare = null!;
    private long _bareZero;
    private NLua.LuaFunction _nZero = null!;
    private NLua.LuaFunction _nThree = null!;
    private NLua.LuaFunction _nCallNative = null!;
    private NLua.LuaFunction _nCallMethodsOnly = null!;

    [GlobalSetup]
    public void Setup()
    {
        LuaEnv.Active?.Dispose();
        _env = new LuaEnv();
        _env.Globals["target"] = _target;
        _env.Globals["methodsTarget"] = new BenchMethodsTarget();
        _env.DoString(Script, "bench.lua");
        _zero = (LuaFunction)_env.Globals["zero"]!;
        _callNative = (LuaFunction)_env.Globals["callNative"]!;
        _callMethodsOnly = (LuaFunction)_env.Globals["callMethodsOnly"]!;
        _three = _target.Three!;

        _nlua = new NLua.Lua();
        _nlua["target"] = _nluaTarget;
        _nlua["methodsTarget"] = new BenchMethodsTarget();
        _nlua.DoString(Script.Replace("target.Three = three", ""));
        _nZero = (NLua.LuaFunction)_nlua["zero"];
        _nThree = (NLua.LuaFunction)_nlua["three"];
        _nCallNative = (NLua.LuaFunction)_nlua["callNative"];
        _nCallMethodsOnly = (NLua.LuaFunction)_nlua["callMethodsOnly"];

        _bare = new KeraLua.Lua();
        _bare.DoString("function zero() end");
        _bare.GetGlobal("zero");
        _bareZero = _bare.Ref(LuaRegistry.Index);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _env.Dispose();
        _nlua.Dispose();
        _bare.Dispose();
    }

    // The floor: the library's own calls, imported as directly as the bindings import them (KeraLua's wrappers add
    // a transition per call).
    [Benchmark(Baseline = true), BenchmarkCategory("native to Lua, no arguments")]
    public unsafe void NativeToLua_NoArguments_Bare()
    {
        IntPtr L = _bare.Handle;
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, _bareZero);
        if (LuaNative.lua_pcallk(L, 0, 0, 0, 0, IntPtr.Zero) != 0) throw new InvalidOperationException(_bare.ToString(-1));
    }

    [Benchmark, BenchmarkCategory("native to Lua, no arguments")]
    public void NativeToLua_NoArguments_Generated() => _zero.Invoke();

    [Benchmark, BenchmarkCategory("native to Lua, no arguments")]
    public object NativeToLua_NoArguments_NLua() => _nZero.Call();

    [Benchmark(Baseline = true), BenchmarkCategory("native to Lua, three arguments")]
    public void NativeToLua_ThreeArguments_Generated() => _three(1, 2, 3);

    [Benchmark, BenchmarkCategory("native to Lua, three arguments")]
    public object NativeToLua_ThreeArguments_NLua() => _nThree.Call(1.0, 2.0, 3.0);

    [Benchmark(Baseline = true, OperationsPerInvoke = CallsPerScript), BenchmarkCategory("Lua to native, bound call")]
    public void LuaToNative_BoundCall_Generated() => _callNative.Invoke();

    [Benchmark(OperationsPerInvoke = CallsPerScript), BenchmarkCategory("Lua to native, bound call")]
    public object LuaToNative_BoundCall_NLua() => _nCallNative.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = CallsPerScript), BenchmarkCategory("Lua to native, bound call, methods-only type")]
    public void LuaToNative_MethodsOnlyType_Generated() => _callMethodsOnly.Invoke();

    [Benchmark(OperationsPerInvoke = CallsPerScript), BenchmarkCategory("Lua to native, bound call, methods-only type")]
    public object LuaToNative_MethodsOnlyType_NLua() => _nCallMethodsOnly.Call();
}
