using Engine.Core;
using Vuk.Scripting;

namespace Game.Lua;

public enum LuaScriptReferenceType
{
    TextAsset = 0,
    FileName = 1,
}

/// <summary>The module a bound component loads.</summary>
[Serializable]
public class LuaScriptReference
{
    public LuaScriptReferenceType type = LuaScriptReferenceType.FileName;
    public string filename = "";

    public virtual LuaScriptReferenceType Type { get => type; set => type = value; }
    public virtual string Filename { get => filename; set => filename = value ?? ""; }

    public override string ToString() => Filename;
}

/// <summary>
/// Loads one Lua class for a component and makes its instance: a class table instantiated by the scripts' "create",
/// or a compiled-script module whose "default" is instantiated by "__TS__New" (its functions on "default.prototype").
/// </summary>
public class ALuaFile
{
    private LuaTable? _self;
    private LuaTable? _classType;

    public LuaTable? Self => _self;

    /// <summary>The table whose functions the component forwards to.</summary>
    public LuaTable? ClassType => _classType;

    public (bool Success, LuaTable? ClassType) ReloadLuaFile<T>(string? luaFile, Variables.VariableArray? variables, T owner)
    {
        Dispose();
        if (string.IsNullOrEmpty(luaFile)) return (false, null);

        // The module name is an argument, never pasted into code. Lua 5.4's require also returns the loader data
        // (the module's path); the module value is the first result.
        object?[] results = LuaManager.GlobalLuaEnv.Globals.RawGet("require") is LuaFunction require ? require.Call(luaFile) : [];
        if (results is not [LuaTable classTable, ..])
        {
            foreach (object? result in results) (result as LuaRef)?.Dispose();
            EngineConsole.LogError(string.Format("LuaBehaviour({0}) should return a table.", luaFile));
            return (false, null);
        }

        LuaTable? instance;
        if (classTable["default"] is LuaTable compiled)
        {
            instance = Instantiate(LuaManager.TsNewFunc, "__TS__New", compiled);
            classTable.Dispose();
            classTable = compiled["prototype"] as LuaTable ?? compiled;
        }
        else
        {
            instance = Instantiate(LuaManager.ClassCreateFunc, "create", classTable);
        }
        if (instance == null)
        {
            classTable.Dispose();
            EngineConsole.LogError(string.Format("LuaBehaviour({0}) should return a table.", luaFile));
            return (false, null);
        }

        if (variables != null)
        {
            foreach (Variables.Variable variable in variables.Variables)
            {
                string name = variable.Name?.Trim() ?? "";
                if (name.Length == 0)
                {
                    EngineConsole.LogError("(" + luaFile + ") 中绑定的变量名或值为null,将忽略它!");
                    continue;
                }
                instance[name] = variable.GetValue();
            }
        }
        _self = instance;
        _classType = classTable;
        return (true, classTable);
    }

    public virtual void Dispose()
    {
        _classType?.Dispose();
        _self?.Dispose();
        _classType = null;
        _self = null;
    }

    private static LuaTable? Instantiate(LuaFunction? factory, string name, LuaTable classTable)
    {
        if (factory == null)
        {
            EngineConsole.LogError("the scripts define no global function \"" + name + "\"");
            return null;
        }
        object?[] made = factory.Call(classTable);
        return made is [LuaTable instance, ..] ? instance : null;
    }
}
