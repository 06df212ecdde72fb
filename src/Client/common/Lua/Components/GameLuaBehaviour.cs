/*
 * Connects an engine object to an instance of a Lua class. Awake loads the module through
 * ALuaFile, which owns the instance and class tables, and takes the lifecycle functions from the
 * class table; the engine's later callbacks pass through Call, which invokes them with the
 * instance as self. Event registrations made through the component are recorded, so that OnDestroy
 * can undo them while the instance still exists, before the Lua references are released. A small
 * static class at the end exposes the engine's null test to scripts.
 */
using Engine.Core;
using Engine.Scripting;
using Vuk.Scripting;

namespace Game.Lua;

/// <summary>
/// Binds a Lua class to its object: forwards wake, enable, first frame, disable and destroy, hands the content's
/// bound variables to the instance, and lets the instance register for Lua events. The registrations are removed
/// with the component.
/// </summary>
[LuaBind]
public sealed class LuaBehaviour : Behaviour
{
    public string scriptName = "";
    public LuaScriptReference LuaFile = new();
    public Variables.VariableArray? variables;

    /// <summary>
    /// Owns both Lua tables. Self is null before a successful load and again after disposal, and
    /// the methods here use that as the sign that no instance exists.
    /// </summary>
    private readonly ALuaFile mLuaFile = new();
    /// <summary>
    /// One entry per registration that took effect; OnDestroy walks it to unregister them.
    /// </summary>
    private readonly List<(string Event, string Function)> _registrations = [];
    private LuaFunction? _luaStart;
    private LuaFunction? _luaOnDestroy;
    private LuaFunction? _luaOnEnable;
    private LuaFunction? _luaOnDisable;

    [LuaBind] public LuaTable? Self => mLuaFile.Self;

    [LuaBind] public string LuaFileName => LuaFile.Filename;

    [LuaBind]
    public bool active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>The instance of the bound component on this object with that script name (the first one for an empty name).</summary>
    [LuaBind]
    public LuaTable? GetSelf(string scriptName) => GetSelf(GameObject, scriptName);

    [LuaBind]
    public static LuaTable? GetSelf(GameObject sceneObject, string scriptName)
    {
        // The first match decides, even if its instance is null because its script did not load.
        foreach (LuaBehaviour bound in sceneObject.GetComponents<LuaBehaviour>())
        {
            if (string.IsNullOrEmpty(scriptName) || bound.scriptName == scriptName) return bound.Self;
        }
        return null;
    }

    [LuaBind]
    public void RegisterLuaEvent(string eventName, string functionName)
    {
        if (Self == null) return;
        // The count before and after shows whether the manager accepted the registration. If it
        // stays at 2, nothing was added and nothing is recorded; if it goes from 2 to 3, the pair
        // is recorded for removal in OnDestroy.
        int before = LuaEventManager.CountOf(eventName);
        LuaEventManager.RegisterLuaEvent(eventName, Self, functionName, LuaFileName);
        if (LuaEventManager.CountOf(eventName) > before) _registrations.Add((eventName, functionName));
    }

    [LuaBind]
    public void UnRegisterLuaEvent(string eventName, string functionName)
    {
        if (Self == null) return;
        LuaEventManager.UnRegisterLuaEvent(eventName, Self, functionName);
        // Removes one matching entry and does nothing if the pair was not recorded.
        _registrations.Remove((eventName, functionName));
    }

    [LuaBind] public void RegisterUpdateEvent(string functionName) => RegisterLuaEvent("Update", functionName);

    [LuaBind] public void UnregisterUpdateEvent(string functionName) => UnRegisterLuaEvent("Update", functionName);

    [LuaBind] public void FireEvent(string eventName) { }

    /// <summary>The instance's field <paramref name="key"/> as <typeparamref name="T"/> (Lua numbers converted with range checks).</summary>
    public T? Get<T>(string key) => Self?[key] switch
    {
        null => default,
        T value => value,
        IConvertible number when typeof(T).IsPrimitive => (T)Convert.ChangeType(number, typeof(T), System.Globalization.CultureInfo.InvariantCulture),
        var other => throw new InvalidCastException($"field \"{key}\" is a {other.GetType().Name}, not a {typeof(T).Name}"),
    };

    /// <summary>
    /// Gives null for an unknown name, for an empty object variable, and for a variable of a value
    /// kind such as Integer.
    /// </summary>
    [LuaBind] public EngineObject? GetSingleProperty(string propName) => variables?.Get(propName) as EngineObject;

    [LuaBind] public object? GetMultipleProperty(string propName, object? type) => null;

    protected override void Awake()
    {
        // Both failure paths leave the function fields null, so a callback that still arrives
        // before the component is gone does nothing.
        if (string.IsNullOrEmpty(LuaFile.Filename))
        {
            EngineConsole.LogError("GameObject (" + GameObject.Name + ":" + scriptName + ") 绑定的 Lua 脚本文件路径为空,如果不需要请移除,以节省性能!!!");
            Destroy(this);
            return;
        }
        // Variables are set on the instance during this call, so the script's Awake can already
        // read them.
        var (success, classType) = mLuaFile.ReloadLuaFile(LuaFile.Filename, variables, this);
        if (!success || classType == null)
        {
            EngineConsole.LogError(string.Format("加载 GameObject({0}:{1}) 绑定的 Lua 脚本({2})失败", GameObject.Name, scriptName, LuaFile));
            Destroy(this);
            return;
        }
        // Looked up once on the class table and kept as references that OnDestroy must dispose.
        // Assigning a new function to the class later does not change what is called here.
        _luaStart = classType.GetFunction("Start");
        _luaOnDestroy = classType.GetFunction("OnDestroy");
        _luaOnEnable = classType.GetFunction("OnEnable");
        _luaOnDisable = classType.GetFunction("OnDisable");
        using LuaFunction? awake = classType.GetFunction("Awake");
        // Runs last, so if the script throws, the other functions are already held and OnDestroy
        // can still call and release them. Awake itself is needed once and is disposed on leaving
        // the method. Self is set whenever the load succeeded.
        awake?.Invoke(Self!);
    }

    protected override void OnEnable() => Call(_luaOnEnable);

    protected override void Start() => Call(_luaStart);

    protected override void OnDisable() => Call(_luaOnDisable);

    protected override void OnDestroy()
    {
        // An error in the script's OnDestroy still propagates, but the cleanup below runs first.
        try
        {
            Call(_luaOnDestroy);
        }
        finally
        {
            // Unregistering needs the instance and a live environment, so it has to come before
            // mLuaFile.Dispose, which sets Self to null. Without a live environment the recorded
            // pairs are just dropped.
            if (Self != null && LuaManager.HasLiveEnvironment)
            {
                foreach (var (eventName, functionName) in _registrations) LuaEventManager.UnRegisterLuaEvent(eventName, Self, functionName);
            }
            _registrations.Clear();
            foreach (LuaFunction? f in (ReadOnlySpan<LuaFunction?>)[_luaStart, _luaOnDestroy, _luaOnEnable, _luaOnDisable]) f?.Dispose();
            // Cleared after disposal, so that Call ignores later callbacks.
            _luaStart = _luaOnDestroy = _luaOnEnable = _luaOnDisable = null;
            mLuaFile.Dispose();
        }
    }

    /// <summary>
    /// Skips a function the class does not define, a component without an instance, and a reference
    /// that has already been released.
    /// </summary>
    private void Call(LuaFunction? function)
    {
        if (function != null && Self != null && !function.IsReleased) function.Invoke(Self);
    }
}

/// <summary>The engine's null test for scripts, under the name scripts of this namespace use.</summary>
[LuaBind]
public static class LuaObjectUtil
{
    [LuaBind] public static bool IsNull(EngineObject? obj) => obj.IsNull();

    [LuaBind] public static bool IsNotNull(EngineObject? obj) => obj.IsNotNull();
}
