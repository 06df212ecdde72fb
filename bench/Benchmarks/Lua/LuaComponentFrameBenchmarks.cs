using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Benchmarks.Lua;

/// <summary>
/// One frame with N Lua-bound components whose class has Update and LateUpdate, against the same per-object Lua
/// calls made through NLua (its function call with the instance table as argument).
/// </summary>
[MemoryDiagnoser]
public class LuaComponentFrameBenchmarks
{
    private const string Module = """
        local Mover = {}
        function Mover.Update(self) self.n = (self.n or 0) + 1 end
        function Mover.LateUpdate(self) end
        return Mover
        """;

    private string _folder = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nUpdate = null!;
    private NLua.LuaFunction _nLateUpdate = null!;
    private NLua.LuaTable[] _nInstances = null!;

    [Params(500)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lua-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
        Vuk.LuaManager.LuaCode["bench/mover.lua"] = System.Text.Encoding.UTF8.GetBytes(Module);
        Game.Lua.LuaManager.DoString("function create(class) return setmetatable({}, { __index = class }) end", "classes");
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject("mover" + i);
            go.SetActive(false);
            go.AddComponent<LuaBehaviour>().LuaFile = "bench.mover";
            go.SetActive(true);
        }
        EngineLoop.Step(1f / 60f);

        _nlua = new NLua.Lua();
        _nlua.DoString(Module.Replace("local Mover = {}", "Mover = {}").Replace("return Mover", ""));
        _nUpdate = (NLua.LuaFunction)_nlua["Mover.Update"];
        _nLateUpdate = (NLua.LuaFunction)_nlua["Mover.LateUpdate"];
        _nInstances = new NLua.LuaTable[Components];
        for (int i = 0; i < Components; i++) _nInstances[i] = (NLua.LuaTable)_nlua.DoString("return {}")[0];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.ResetForTests(_folder);
        _nlua.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void Frame_Generated() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    public void Frame_NLua()
    {
        foreach (NLua.LuaTable instance in _nInstances) _nUpdate.Call(instance);
        foreach (NLua.LuaTable instance in _nInstances) _nLateUpdate.Call(instance);
    }
}
