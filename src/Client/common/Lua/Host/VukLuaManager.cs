using Engine.Core;
using Engine.Scripting;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>
/// The bootstrap in front of the Lua host: the script source cache, the module loader behind every <c>require</c>,
/// the three start-up globals, the first chunk and the scripts' per-frame tick function.
/// </summary>
[LuaBind]
public sealed class LuaManager
{
    /// <summary>The game server address used on a first start (a build setting; the loopback stand-in by default).</summary>
    public const string DefaultServerIP = "127.0.0.1";
    public const string DefaultServerPort = "7680";

    private static LuaManager? _instance;

    /// <summary>Script sources by module path ("/" separators, ".lua" kept), looked up in lower case.</summary>
    public static readonly Dictionary<string, byte[]> LuaCode = new();

    /// <summary>
    /// Outside bundle play mode scripts are read from <see cref="LuaRootPath"/>; the resource facade always reports
    /// play mode, so this stays off except for a developer run.
    /// </summary>
    public static bool ReadScriptsFromFolder { get; set; }

    [LuaBind] public static LuaManager Instance => _instance ??= new LuaManager();

    /// <summary>The folder "../Lua" next to the data folder.</summary>
    public static string LuaRootPath => Path.GetFullPath(Path.Combine(AppPaths.DataPath, "..", "Lua"));

    /// <summary>Called every frame with the unscaled frame time; the scripts set it.</summary>
    [LuaBind] public Action<float>? OnTick;

    public LuaEnv Env => global::Game.Lua.LuaManager.GlobalLuaEnv;

    /// <summary>Brings up the host, sets the globals and runs the first chunk. Errors of the first chunk propagate.</summary>
    public void Init()
    {
        global::Game.Lua.LuaManager.InitLuaManager();
        SetGolbal("ServerIP", PreferenceOrDefault("ServerIP", () => DefaultServerIP));
        SetGolbal("ServerPort", PreferenceOrDefault("ServerPort", () => DefaultServerPort));
        SetGolbal("UserName", PreferenceOrDefault("UserName", () => "dwarf_" + Guid.NewGuid().ToString()[..6]));
        Env.DoString("require 'byfile.lua'", "byfile");
    }

    /// <summary>Files a script asset under its module path: "&amp;" in the asset name stands for "/".</summary>
    public static void CacheScriptAsset(string assetName, byte[] source)
    {
        // Stored in lower case, as require looks them up.
        string key = assetName.Replace('&', '/').ToLowerInvariant();
        if (LuaCode.ContainsKey(key))
            LoggerHelper.Warning($"two script assets share the key \"{key}\"; \"{assetName}\" replaces the first");
        LuaCode[key] = source;
    }

    /// <summary>
    /// Maps a <c>require</c> name to a module path ("a.b.c" → "a/b/c.lua"; a name ending in ".lua" is kept) and returns
    /// its source from the cache, or none so the remaining loaders run.
    /// </summary>
    public static byte[]? CustomLoader(ref string filepath)
    {
        string path = ModulePath(filepath);
        if (ReadScriptsFromFolder)
        {
            filepath = path;
            return ReadFromScriptFolder(path);
        }
        string key = path.ToLowerInvariant();
        if (LuaCode.TryGetValue(key, out byte[]? source))
        {
            filepath = key;
            return source;
        }
        EngineConsole.LogError("the file is not load:" + key);
        return null;
    }

    public static string ModulePath(string filepath) =>
        filepath.EndsWith(".lua", StringComparison.Ordinal) ? filepath : filepath.Replace('.', '/') + ".lua";

    /// <summary>The script text of a module and the path used; logs and returns the empty text when there is none.</summary>
    [LuaBind]
    public string LoadLuaFile(string file, out string realFilePath)
    {
        realFilePath = file;
        byte[]? source = CustomLoader(ref realFilePath);
        if (source != null) return System.Text.Encoding.UTF8.GetString(source);
        LoggerHelper.Error("file load failed:" + file.ToLowerInvariant());
        return string.Empty;
    }

    [LuaBind]
    public void SetGolbal(string key, string value) => Env.Globals.RawSet(key, value);

    /// <summary>Calls the scripts' tick function; a failure is logged, never thrown into the frame.</summary>
    [LuaBind]
    public void Tick(float dt)
    {
        if (OnTick is null || !global::Game.Lua.LuaManager.HasLiveEnvironment) return;
        try
        {
            OnTick(dt);
        }
        catch (LuaScriptException e)
        {
            LoggerHelper.Error(e.Message);
        }
    }

    /// <summary>Disposes the environment (restart); the tick function goes with it.</summary>
    public void Cleanup()
    {
        OnTick = null;
        global::Game.Lua.LuaManager.DisposeEnvironment();
    }

    private static string PreferenceOrDefault(string key, Func<string> makeDefault)
    {
        string value = Preferences.GetString(key);
        if (string.IsNullOrEmpty(value)) value = makeDefault();
        Preferences.SetString(key, value);
        return value;
    }

    /// <summary>Developer mode: reads the module from the script folder, never from outside it.</summary>
    private static byte[]? ReadFromScriptFolder(string path)
    {
        string root = LuaRootPath;
        string full = Path.GetFullPath(Path.Combine(root, path));
        bool inside = full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || Path.IsPathRooted(path) || !File.Exists(full))
        {
            EngineConsole.LogError("the file is not load:" + path);
            return null;
        }
        return File.ReadAllBytes(full);
    }
}
