/*
 * Compares the frame cost of Lua-backed components on two binding routes, using the same Lua
 * module text for both. Each benchmark has its own setup, which starts a fresh engine in a
 * temporary folder, creates the components and steps one frame before measuring. Both benchmarks
 * then make the same EngineLoop.Step call, so the difference comes from which components the setup
 * left in the scene. Cleanup serves both routes.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Benchmarks.Lua;

/// <summary>
/// One frame with N components whose Lua class has Update and LateUpdate: through the generated bindings, and the
/// same frame with components that make the same per-object calls through NLua (its function call with the
/// instance table as argument). Each row sets up only its own components.
/// </summary>
[MemoryDiagnoser]
public class LuaComponentFrameBenchmarks
{
    /// <summary>
    /// Update counts in the instance table: the first call finds n nil and stores 1, the next
    /// stores 2. LateUpdate is empty, so it costs little more than the call.
    /// </summary>
    private const string Module = """
        local Mover = {}
        function Mover.Update(self) self.n = (self.n or 0) + 1 end
        function Mover.LateUpdate(self) end
        return Mover
        """;

    private string _folder = null!;
    private NLua.Lua? _nlua;
    private NLua.LuaFunction _nUpdate = null!;
    private NLua.LuaFunction _nLateUpdate = null!;

    [Params(500)]
    public int Components;

    [GlobalSetup(Target = nameof(Frame_Generated))]
    public void SetupGenerated()
    {
        StartEngine();
        Vuk.LuaManager.LuaCode["bench/mover.lua"] = System.Text.Encoding.UTF8.GetBytes(Module);
        // Gives each instance an empty table that falls back to the class through __index, so
        // writes such as self.n stay with the instance.
        Game.Lua.LuaManager.DoString("function create(class) return setmetatable({}, { __index = class }) end", "classes");
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject("mover" + i);
            // Kept inactive until LuaFile is set, so that the component does not become active
            // without its module name.
            go.SetActive(false);
            go.AddComponent<LuaBehaviour>().LuaFile = "bench.mover";
            go.SetActive(true);
        }
        EngineLoop.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(Frame_NLua))]
    public void SetupNLua()
    {
        StartEngine();
        _nlua = new NLua.Lua();
        // Turns the module into a plain script: Mover becomes a global and the return goes, so the
        // functions can be fetched by the paths "Mover.Update" and "Mover.LateUpdate". The
        // replaced strings must match the module text exactly.
        _nlua.DoString(Module.Replace("local Mover = {}", "Mover = {}").Replace("return Mover", ""));
        _nUpdate = (NLua.LuaFunction)_nlua["Mover.Update"];
        _nLateUpdate = (NLua.LuaFunction)_nlua["Mover.LateUpdate"];
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject("mover" + i);
            var mover = go.AddComponent<NLuaMover>();
            // DoString returns an array of results; the first is a new table, so no two movers
            // share a counter.
            mover.Instance = (NLua.LuaTable)_nlua.DoString("return {}")[0];
            mover.OnUpdate = _nUpdate;
            mover.OnLateUpdate = _nLateUpdate;
        }
        EngineLoop.Step(1f / 60f);
    }

    private void StartEngine()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lua-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Resets the engine before the Lua state is disposed, since the movers hold references
        // into that state. The state is null after the generated run.
        EngineRuntime.ResetForTests(_folder);
        _nlua?.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void Frame_Generated() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    public void Frame_NLua() => EngineLoop.Step(1f / 60f);

    /// <summary>A component whose per-frame hooks call its Lua class through NLua.</summary>
    private sealed class NLuaMover : Behaviour
    {
        public NLua.LuaTable Instance = null!;
        public NLua.LuaFunction OnUpdate = null!;
        public NLua.LuaFunction OnLateUpdate = null!;

        protected override void Update() => OnUpdate.Call(Instance);

        protected override void LateUpdate() => OnLateUpdate.Call(Instance);
    }
}
