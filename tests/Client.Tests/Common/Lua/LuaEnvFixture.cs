using Client.Tests.App;
using Vuk.Scripting;

namespace Client.Tests.Lua;

/// <summary>A reset engine and logger and a fresh Lua environment; these tests share the shell's serial collection.</summary>
public abstract class LuaEnvTest : IDisposable
{
    private readonly LogScope _scope = new();

    protected LuaEnvTest()
    {
        LuaEnv.Active?.Dispose();
        Env = new LuaEnv();
    }

    protected LuaEnv Env { get; }

    protected string DataFolder => _scope.Folder;

    /// <summary>Everything the logger wrote so far.</summary>
    protected string LogText() => _scope.Read();

    protected object? Eval(string chunk) => Env.DoString(chunk, "test.lua") is [var first, ..] ? first : null;

    public virtual void Dispose()
    {
        LuaEnv.Active?.Dispose();
        Env.Dispose();
        _scope.Dispose();
        GC.SuppressFinalize(this);
    }
}
