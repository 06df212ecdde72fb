using System.Collections;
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

    private int mLuaEnvCount = 1;
    private LuaEnv? _servedEnv;

    public static LuaManager? Instance { get; private set; }

    /// <summary>The environment; created (with the host object) on first use and again after a disposal.</summary>
    public static LuaEnv GlobalLuaEnv
    {
        get
        {
            if (luaEnv is null || luaEnv.IsDisposed) InitLuaManager();
            return luaEnv!;
        }
    }

    /// <summary>A table shared by every script environment made by <see cref="NewTable"/> (their field "G").</summary>
    public static LuaTable SharedEnv
    {
        get
        {
            _ = GlobalLuaEnv;
            return sharedEnv!;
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

    protected override void Awake()
    {
        Instance = this;
        Serve();
    }

    protected override void Update() => LuaEventManager.FireLuaEvent(LuaEvents.Update, NoArguments);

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
