using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace HugeMap;

/// <summary>
/// Functions a chunk of the scripts returns, fetched on first use and kept for that Lua environment. A chunk that
/// fails or a result that is not a function is logged once per environment and its calls are skipped.
/// </summary>
internal sealed class ScriptFunctionSlot(string chunk, string chunkName, params string[] names)
{
    private readonly LuaFunction?[] _functions = new LuaFunction?[names.Length];
    private LuaEnv? _env;
    private bool _reported;

    /// <summary>The <paramref name="index"/>-th function, or none when the module lacks it.</summary>
    public LuaFunction? Get(int index)
    {
        var env = Vuk.LuaManager.Instance.Env;
        if (!ReferenceEquals(env, _env))
        {
            Array.Clear(_functions);
            _env = env;
            _reported = false;
        }
        if (_functions.Any(f => f is null))
        {
            object?[] results;
            try
            {
                results = env.DoString(chunk, chunkName);
            }
            catch (LuaScriptException e)
            {
                // A module that does not load lacks the function as much as one without it.
                Report(e.Message);
                return null;
            }
            for (int i = 0; i < _functions.Length; i++)
                _functions[i] ??= i < results.Length ? results[i] as LuaFunction : null;
            for (int i = 0; i < _functions.Length; i++)
                if (_functions[i] is null) Report($"no function {names[i]}");
        }
        return _functions[index];
    }

    private void Report(string why)
    {
        if (_reported) return;
        _reported = true;
        LoggerHelper.Error($"scripts: {chunk} gives {string.Join(", ", names)} only partly ({why}); the missing calls are skipped");
    }
}
