using System.Collections;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Vuk.Scripting;

namespace Game.Lua;

/// <summary>The Lua events the native layer fires.</summary>
public enum LuaEvents
{
    Update = 0,
}

/// <summary>
/// Owns the process's one Lua environment and the host object "LuaManager" (kept across scene loads) that installs
/// the module loader, fires "Update" every frame and collects Lua garbage every two seconds of unscaled time.
/// After a disposal the next use creates a fresh environment, so a restart can bring the scripts up again.
/// </summary>
public sealed class LuaManager : Behaviour
{
    public const string BundleresourcesPathName = "_res/";
    public const string LuaScriptsRootPath = "_res/luascripts/";
    public const string LuaFileSuffix = ".lua.txt";
    public const string HostObjectName = "LuaManager";

    // Real time, so a paused battle (time scale 0) does not stop reference release and collection.
    private static readonly WaitForSecondsRealtime wait = new(2f);
    private static readonly object?[] NoArguments = [];

    private static LuaEnv? luaEnv;
    private static LuaTable? sharedEnv;
    private static LuaFunction? _tsNewFunc;
    private static LuaFunction? _classCreateFunc;

    /// <summary>
    /// Module names <see cref="LoadLuaFile(ref string)"/> refuses (no replacement: the environment's own loaders serve
    /// them) or redirects. The first four are the binder's own modules.
    /// </summary>
    private static readonly (string Module, string? Replacement)[] mBridgeScripts =
    [
        ("luabinder.util", null),
        ("luabinder.routine", null),
        ("luabinder.debugger", null),
        ("luabinder.debugsocket", null),
        ("libpdebug", null),
        ("thrift", "protocol/thrift"),
        ("lua_structure_constants", "protocol/lua_structure_constants"),
        ("lua_enum_constants", "protocol/lua_enum_constants"),
        ("lua_protocol_constants", "protocol/lua_protocol_constants"),
        ("LuaProtocolImporter", "protocol/LuaProtocolImporter"),
    ];

    private readonly Dictionary<string, (byte[]? Bytes, string? Path)> mPrewarmedLuaFilesContent = new();
    private readonly StringBuilder mCachedPathBuilder = new();
    private int mLuaEnvCount = 1;
    private LuaEnv? _servedEnv;

    public static LuaManager? Instance { get; private set; }

    /// <summary>Where script modules are read from; none until the shell sets the asset system's.</summary>
    public static ILuaScriptAssets? ScriptAssets { get; set; }

    /// <summary>The environment; created (with the host object) on first use and again after a disposal.</summary>
    public static LuaEnv GlobalLuaEnv
    {
        get
        {
            if (luaEnv is null || luaEnv.IsDisposed) InitLuaManager();
            return luaEnv!;
        }
    }

    public static bool HasLiveEnvironment => luaEnv is { IsDisposed: false };

    /// <summary>The scripts' global "__TS__New", fetched once per environment.</summary>
    public static LuaFunction? TsNewFunc => _tsNewFunc ??= GlobalLuaEnv.Globals.RawGet("__TS__New") as LuaFunction;

    /// <summary>The scripts' global "create", fetched once per environment.</summary>
    public static LuaFunction? ClassCreateFunc => _classCreateFunc ??= GlobalLuaEnv.Globals.RawGet("create") as LuaFunction;

    /// <summary>Makes sure the environment and the host object exist, and that the host serves the current environment.</summary>
    public static void InitLuaManager()
    {
        if (luaEnv is null || luaEnv.IsDisposed) CreateEnvironment();
        if (Instance.IsNotNull())
        {
            Instance!.Serve();
            return;
        }
        var host = new GameObject(HostObjectName);
        SceneManager.DontDestroyOnLoad(host);
        host.AddComponent<LuaManager>();
    }

    public static object?[] DoString(string chunk, string chunkName = "chunk", LuaTable? env = null) =>
        GlobalLuaEnv.DoString(chunk, chunkName, env);

    public static object?[] DoString(byte[] chunk, string chunkName = "chunk", LuaTable? env = null) =>
        GlobalLuaEnv.DoString(chunk, chunkName, env);

    /// <summary>A script environment: reads fall through to the globals, writes stay in the table; "G" is the shared table.</summary>
    public LuaTable NewTable()
    {
        mLuaEnvCount++;
        LuaEnv env = GlobalLuaEnv;
        LuaTable table = env.NewTable();
        using (LuaTable meta = env.NewTable())
        {
            meta.RawSet("__index", env.Globals);
            table.SetMetatable(meta);
        }
        table.RawSet("G", sharedEnv);
        return table;
    }

    /// <summary>Gives back a table from <see cref="NewTable"/>; the environment goes when its last user is gone.</summary>
    public void Dispose(LuaTable? scriptEnv)
    {
        if (scriptEnv != null)
        {
            mLuaEnvCount--;
            scriptEnv.Dispose();
        }
        if (mLuaEnvCount > 0) return;
        DisposeEnvironment();
        Instance = null;
    }

    /// <summary>Disposes the environment at once (the restart's clean-up); the host object stays.</summary>
    public static void DisposeEnvironment()
    {
        _tsNewFunc = null;
        _classCreateFunc = null;
        sharedEnv?.Dispose();
        sharedEnv = null;
        luaEnv?.Dispose();
        luaEnv = null;
        LuaEventManager.Clear();
    }

    /// <summary>The host's <see cref="LoadLuaFile(ref string)"/>; (none, none) while there is no host.</summary>
    public static (byte[]? Bytes, string? Path) LoadLuaFileStatic(ref string path) =>
        Instance.IsNotNull() ? Instance!.LoadLuaFile(ref path) : (null, null);

    /// <summary>
    /// The source of a script module from the cache, else from its text asset "_res/luascripts/" + path + ".lua.txt"
    /// (waited for on the spot). A missing asset is logged and not cached, so every request reports it.
    /// </summary>
    public (byte[]? Bytes, string? Path) LoadLuaFile(ref string path)
    {
        string key = path.ToLowerInvariant();
        if (mPrewarmedLuaFilesContent.TryGetValue(key, out var cached)) return cached;
        string lookup = key;
        for (int i = mBridgeScripts.Length - 1; i >= 0; i--)
        {
            if (!string.Equals(mBridgeScripts[i].Module, key, StringComparison.OrdinalIgnoreCase)) continue;
            if (mBridgeScripts[i].Replacement is not { } replacement)
            {
                mPrewarmedLuaFilesContent[key] = (null, null);
                return (null, null);
            }
            lookup = replacement;
            break;
        }

        string assetPath = mCachedPathBuilder.Clear().Append(LuaScriptsRootPath).Append(lookup).Append(LuaFileSuffix).ToString();
        if (ScriptAssets is { } assets && mPrewarmedLuaFilesContent.TryGetValue(assets.FlatKey(assetPath), out var prewarmed))
        {
            mPrewarmedLuaFilesContent[key] = prewarmed;
            return prewarmed;
        }
        if (ScriptAssets?.LoadNow(assetPath) is not { } bytes)
        {
            EngineConsole.LogError("加载 Lua 脚本(" + assetPath + ") 失败!!! 某些逻辑将无法正确运行");
            return (null, null);
        }
        return (bytes, assetPath);
    }

    /// <summary>Starts loading every script asset the locators know, fills the cache as they arrive, then waits for all.</summary>
    public IEnumerator PrewarmLuaFiles()
    {
        if (ScriptAssets is not { } assets) yield break;
        var loads = assets.LoadAll(LuaFileSuffix, key => !mPrewarmedLuaFilesContent.ContainsKey(key),
            (key, bytes) => mPrewarmedLuaFilesContent[key] = bytes is null ? (null, null) : (bytes, ""));
        while (loads.MoveNext()) yield return loads.Current;
    }

    /// <summary>Puts a script source in the cache under a module path or a flat asset key.</summary>
    internal void Prewarm(string key, byte[]? bytes, string? path) => mPrewarmedLuaFilesContent[key] = (bytes, path);

    protected override void Awake()
    {
        Instance = this;
        Serve();
    }

    protected override void Update()
    {
        LuaEventManager.FireLuaEvent(LuaEvents.Update, NoArguments);
        if (luaEnv is not { IsDisposed: false } env) return;
        try
        {
            env.StepRoutines(Time.FrameCount, Time.TimeSinceStart);
        }
        catch (LuaScriptException e)
        {
            Vuk.ThirdParty.Util.LoggerHelper.Error(e.Message);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        mLuaEnvCount--;
        Dispose(null);
    }

    private static void CreateEnvironment()
    {
        luaEnv = new LuaEnv();
        sharedEnv = luaEnv.NewTable();
        _tsNewFunc = null;
        _classCreateFunc = null;
    }

    /// <summary>Installs the module loader and the tick routine once per environment.</summary>
    private void Serve()
    {
        if (luaEnv is null || luaEnv.IsDisposed || ReferenceEquals(_servedEnv, luaEnv)) return;
        _servedEnv = luaEnv;
        luaEnv.AddModuleLoader(Vuk.LuaManager.CustomLoader);
        StartCoroutine(TickRoutine(luaEnv));
    }

    private IEnumerator TickRoutine(LuaEnv env)
    {
        yield return wait;
        // Ends with its environment: nothing ticks a disposed one.
        while (Instance == this && !env.IsDisposed)
        {
            env.Tick();
            env.FullGarbageCollection();
            yield return wait;
        }
    }
}
