using Client.Tests.App;
using Engine.Core;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;
using Vuk.Util;

namespace Client.Tests.Lua;

/// <summary>
/// A reset engine and logger with the fixture scripts in the script cache; the Lua host comes up on first use.
/// Shares the shell's serial collection because the engine, bus and logger are process-wide.
/// </summary>
public abstract class HostTest : IDisposable
{
    private readonly LogScope _scope = new();

    protected HostTest()
    {
        LuaEnv.Active?.Dispose();
        Vuk.LuaManager.LuaCode.Clear();
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Common", "Lua", "Fixtures")))
            Vuk.LuaManager.CacheScriptAsset(Path.GetFileName(file), File.ReadAllBytes(file));
        EngineConsole.MessageReceived += (message, stack, type) => Console.Add((type, message));
    }

    protected List<(LogType Type, string Message)> Console { get; } = [];

    protected string DataFolder => _scope.Folder;

    protected IEnumerable<string> Errors => Console.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Message);

    protected string LogText() => _scope.Read();

    protected static LuaEnv Env => Game.Lua.LuaManager.GlobalLuaEnv;

    protected static object? Eval(string chunk) => Env.DoString(chunk, "probe.lua") is [var first, ..] ? first : null;

    protected static void Frame(int count = 1, float delta = 1f / 60f) => EngineLoop.Step(delta, count);

    protected static string Trace() => (string)Eval("return table.concat(trace, ' ')")!;

    public virtual void Dispose()
    {
        Vuk.LuaManager.Instance.Cleanup();
        LuaMessenger.Cleanup();
        Vuk.LuaManager.LuaCode.Clear();
        Vuk.LuaManager.ReadScriptsFromFolder = false;
        EngineRuntime.ResetForTests(_scope.Folder);
        Messenger.ResetForTests();
        _scope.Dispose();
        GC.SuppressFinalize(this);
    }
}
