/*
 * Binds a Lua class to an engine object and, unlike a plain lifecycle binding, also forwards
 * Update and LateUpdate. Awake loads the module through ALuaFile, writes the injections into the
 * instance as fields, caches the script's functions and then runs its Awake. Later engine
 * callbacks go through Call with the instance as self, and OnDestroy releases every Lua reference
 * the component holds.
 */
using Engine.Core;
using Engine.Scripting;
using Game.Lua;
using Vuk;
using Vuk.Scripting;

/// <summary>
/// The older binding of a Lua class to an object: forwards every lifecycle and per-frame call and hands the
/// content's named objects (injections) to the instance.
/// </summary>
[LuaBind]
public sealed class LuaBehaviour : Behaviour
{
    private static LuaEnv? luaEnv;

    public string luaFile = "";
    public List<Injection> injections = [];
    public bool singleton = true;
    public bool instantiate = true;

    private readonly ALuaFile mLuaFile = new();
    private LuaFunction? luaStart;
    private LuaFunction? luaUpdate;
    private LuaFunction? luaOnDestroy;
    private LuaFunction? luaOnEnable;
    private LuaFunction? luaOnDisable;
    private LuaFunction? luaLateUpdate;

    [LuaBind] public LuaTable? self => mLuaFile.Self;

    [LuaBind]
    public string LuaFile
    {
        get => luaFile;
        // Null becomes an empty name, which the loader rejects. Awake reads the name once, so a
        // later change does not reload the instance.
        set => luaFile = value ?? "";
    }

    [LuaBind]
    public static LuaTable? GetSelf(GameObject sceneObject)
    {
        LuaBehaviour? bound = sceneObject.GetComponent<LuaBehaviour>();
        if (bound == null)
        {
            // A missing component is logged and gives null, while a component whose script failed
            // to load gives null without a log entry here.
            EngineConsole.LogError(string.Format("{0} do not has a LuaBehaviour", sceneObject));
            return null;
        }
        return bound.self;
    }

    [LuaBind] public static LuaTable? GetSelf(Transform transform) => GetSelf(transform.GameObject);

    protected override void Awake()
    {
        // Refreshed whenever the environment was re-created (a restart).
        if (luaEnv is null || luaEnv.IsDisposed) luaEnv = Vuk.LuaManager.Instance.Env;
        // No variable array is passed, since this binding fills the instance from its injections
        // below. After a failed load the component stays, with its function fields null, and its
        // callbacks do nothing.
        var (success, classType) = mLuaFile.ReloadLuaFile(LuaFile, null, this);
        if (!success || classType == null || self == null) return;
        foreach (Injection injection in injections)
        {
            // Engine objects go through the engine's own null test, and other values through a
            // plain null check. When there is no usable object, the injection's objArr is assigned
            // instead.
            bool exists = injection.obj is EngineObject engineObject ? engineObject.IsNotNull() : injection.obj != null;
            // Done before the script's Awake runs, so Awake can use the fields. If two injections
            // share a name, the later one wins.
            self[injection.name] = exists ? injection.obj : injection.objArr;
        }
        using LuaFunction? awake = classType.GetFunction("Awake");
        luaStart = classType.GetFunction("Start");
        luaUpdate = classType.GetFunction("Update");
        luaOnDestroy = classType.GetFunction("OnDestroy");
        luaOnEnable = classType.GetFunction("OnEnable");
        luaOnDisable = classType.GetFunction("OnDisable");
        luaLateUpdate = classType.GetFunction("LateUpdate");
        // Called after the other functions are cached, so an error in it leaves them in place for
        // OnDestroy to call and release.
        awake?.Invoke(self);
    }

    protected override void OnEnable() => Call(luaOnEnable);

    protected override void Start() => Call(luaStart);

    protected override void Update() => Call(luaUpdate);

    protected override void LateUpdate() => Call(luaLateUpdate);

    protected override void OnDisable() => Call(luaOnDisable);

    protected override void OnDestroy()
    {
        try
        {
            Call(luaOnDestroy);
        }
        finally
        {
            // Runs even if the script's OnDestroy throws. Dropping the list lets go of the
            // injected objects, and clearing the function fields turns later callbacks into
            // no-ops.
            injections = [];
            foreach (LuaFunction? f in (ReadOnlySpan<LuaFunction?>)[luaStart, luaUpdate, luaOnDestroy, luaOnEnable, luaOnDisable, luaLateUpdate]) f?.Dispose();
            luaStart = luaUpdate = luaOnDestroy = luaOnEnable = luaOnDisable = luaLateUpdate = null;
            mLuaFile.Dispose();
        }
    }

    private void Call(LuaFunction? function)
    {
        // Guards the per-frame calls too, where a missing function, a missing instance or a
        // released reference is simply skipped.
        if (function != null && self != null && !function.IsReleased) function.Invoke(self);
    }
}
