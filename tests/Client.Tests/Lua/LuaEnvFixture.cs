using Vuk.Scripting;

namespace Client.Tests.Lua;

/// <summary>Runs Lua snippets in a fresh environment; tests that use one never run in parallel.</summary>
public abstract class LuaEnvTest : IDisposable
{
    protected LuaEnvTest()
    {
        LuaEnv.Active?.Dispose();
        Env = new LuaEnv();
    }

    protected LuaEnv Env { get; }

    protected object? Eval(string chunk) => Env.DoString(chunk, "test.lua") is [var first, ..] ? first : null;

    public virtual void Dispose() => Env.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LuaCollection
{
    public const string Name = "Lua environment";
}
