/*
 * Tests the components that tie a GameObject to a Lua class, along with their variables,
 * injections, update events and loading from content. Two component types share a name: the
 * unqualified LuaBehaviour takes its module as a string in LuaFile, while Game.Lua.LuaBehaviour
 * takes it in LuaFile.Filename. Most component tests build an inactive object, configure the
 * component and then activate it, which creates the Lua instance. They go on to step frames and
 * read Trace, Console or Errors, or ask Lua through Eval. The later tests check Variable decoding
 * and the script helpers without such a component.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Game.Lua;
using Game.Lua.Variables;
using Vuk;
using Vuk.Scripting;

namespace Client.Tests.Lua;

[Collection(ShellStatics.Name)]
public sealed class ComponentTests : HostTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them, after
    /// the HostTest constructor.
    /// </summary>
    public ComponentTests() => Vuk.LuaManager.Instance.Init();

    /// <summary>
    /// Pairs a module with the prefix it writes in front of its trace entries, so both styles of
    /// class can share one expected sequence.
    /// </summary>
    public static TheoryData<string, string> ClassStyles => new()
    {
        { "classes.plain_recorder", "plain" },
        { "classes.ts_recorder", "ts" },
    };

    [Theory]
    [MemberData(nameof(ClassStyles))]
    public void TheOlderComponentForwardsEveryLifecycleCallInOrder(string module, string tag)
    {
        var go = new GameObject("bound");
        // Stays inactive until the module name is set, because activation is what runs Awake and
        // needs the name.
        go.SetActive(false);
        go.AddComponent<LuaBehaviour>().LuaFile = module;
        go.SetActive(true);
        Frame(2);
        EngineObject.Destroy(go);
        Frame();

        // Three frames are stepped in total but two Update and LateUpdate pairs are listed, so an
        // update after the destroy would break the comparison.
        string[] steps = ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"];
        Assert.Equal(string.Join(" ", steps.Select(s => tag + ":" + s)), Trace());
    }

    [Theory]
    [MemberData(nameof(ClassStyles))]
    public void TheBoundComponentForwardsLifecycleCallsAndSetsItsVariables(string module, string tag)
    {
        var go = new GameObject("bound");
        go.SetActive(false);
        var bound = go.AddComponent<Game.Lua.LuaBehaviour>();
        bound.LuaFile.Filename = module;
        // The first entry replaces the prefix of the trace with v. The second has a blank name and
        // must be skipped with a logged error, not stop the component.
        bound.variables = Variables(("tag", VariableType.String, Convert.ToBase64String("v"u8)), ("  ", VariableType.Integer, ""));
        go.SetActive(true);
        Frame(2);
        Assert.Equal("v", bound.Get<string>("tag"));
        EngineObject.Destroy(go);
        Frame();

        // Awake already carries the prefix v, so variables are handed over before it is called.
        // There is no Update entry although the same modules record one under the older component:
        // this one does not forward updates by itself, and RegisterUpdateEvent is the way to get
        // them.
        Assert.Equal("v:Awake v:OnEnable v:Start v:OnDisable v:OnDestroy", Trace());
        Assert.Contains($"({module}) 中绑定的变量名或值为null,将忽略它!", Errors);
        // The shared rows supply a tag that has no part here, since the stored variable takes its
        // place.
        _ = tag;
    }

    [Fact]
    public void ACompiledModuleIsMadeWithTsNewAndForwardsToItsPrototype()
    {
        var go = new GameObject("ts");
        go.SetActive(false);
        var bound = go.AddComponent<Game.Lua.LuaBehaviour>();
        bound.LuaFile.Filename = "classes.ts_recorder";
        go.SetActive(true);

        // Checked without stepping a frame: the instance must exist as soon as SetActive returns.
        Assert.Equal(true, bound.Self!["made"]);
        // A Lua integer is stored once and read back through different type arguments: int and
        // float both convert it, while an unrelated class throws.
        bound.Self["count"] = 3L;
        Assert.Equal(3, bound.Get<int>("count"));
        Assert.Equal(3.0f, bound.Get<float>("count"));
        Assert.Throws<InvalidCastException>(() => bound.Get<GameObject>("count"));
        Env.Globals["probe"] = bound.Self;
        // In Lua, and returns its second operand when the first is truthy, so finding Awake
        // compares the metatable with itself. With a metatable but no Awake, the comparison would
        // be against nil and fail.
        Assert.Equal(true, Eval("return rawequal(getmetatable(probe), probe.Awake and getmetatable(probe))"));
    }

    [Fact]
    public void LuaEventsOfADestroyedComponentAreRemoved()
    {
        var go = new GameObject("events");
        go.SetActive(false);
        var bound = go.AddComponent<Game.Lua.LuaBehaviour>();
        bound.LuaFile.Filename = "classes.plain_recorder";
        go.SetActive(true);
        // Three frames follow and two ticks are expected: one from the frame before the destroy,
        // one from the frame that carries it out, none from the last.
        bound.RegisterUpdateEvent("Tick");
        Frame();
        EngineObject.Destroy(go);
        Frame(2);

        Assert.Equal(0, LuaEventManager.CountOf("Update"));
        // The frame of the destroy call still updates; the destruction at its end takes the registration away.
        Assert.Equal(2, Trace().Split(' ').Count(s => s == "plain:Tick"));
    }

    [Fact]
    public void GetSelfFindsInstancesByScriptNameOrTheFirst()
    {
        var go = new GameObject("several");
        go.SetActive(false);
        // Both components use the same module, so scriptName is what tells their instances apart.
        foreach (string name in new[] { "one", "two" })
        {
            var bound = go.AddComponent<Game.Lua.LuaBehaviour>();
            bound.scriptName = name;
            bound.LuaFile.Filename = "classes.plain_recorder";
        }
        go.SetActive(true);
        var components = go.GetComponents<Game.Lua.LuaBehaviour>();
        Env.Globals["go"] = go;
        // Read after activation, because Self is filled in by it.
        Env.Globals["first"] = components[0].Self;
        Env.Globals["second"] = components[1].Self;

        Assert.Equal(true, Eval("return rawequal(Game.Lua.LuaBehaviour.GetSelf(go, 'two'), second)"));
        // An empty name selects the first instance, whereas the unknown name below gives null and
        // does not fall back to the first.
        Assert.Equal(true, Eval("return rawequal(Game.Lua.LuaBehaviour.GetSelf(go, ''), first)"));
        Assert.Null(Eval("return Game.Lua.LuaBehaviour.GetSelf(go, 'three')"));
    }

    [Fact]
    public void InjectionsHandObjectsOrTheirArraysToTheInstance()
    {
        var target = new GameObject("target");
        var other = new GameObject("other");
        var go = new GameObject("injected");
        go.SetActive(false);
        var bound = go.AddComponent<LuaBehaviour>();
        bound.LuaFile = "classes.plain_recorder";
        // An entry with obj becomes a single object on the instance, and one with objArr becomes a
        // Lua array. Lua counts from 1, so many[2] is the second element, other.
        bound.injections =
        [
            new Injection { name = "single", obj = target },
            new Injection { name = "many", objArr = [target, other] },
        ];
        go.SetActive(true);
        Env.Globals["instance"] = bound.self;
        Env.Globals["go"] = go;

        Assert.Equal("target|2|other", Eval("return instance.single.Name .. '|' .. #instance.many .. '|' .. instance.many[2].Name"));
        // Lookup must accept the GameObject as well as its Transform and return the identical
        // table.
        Assert.Equal(true, Eval("return rawequal(LuaBehaviour.GetSelf(go), instance) and rawequal(LuaBehaviour.GetSelf(go.Transform), instance)"));
    }

    [Theory]
    [InlineData("", "GameObject (empty:) 绑定的 Lua 脚本文件路径为空,如果不需要请移除,以节省性能!!!")]
    [InlineData("broken.notatable", "LuaBehaviour(broken.notatable) should return a table.")]
    public void ABoundComponentWithoutAClassRemovesItself(string module, string message)
    {
        // The first expected message contains this object name, so the two have to change
        // together.
        var go = new GameObject("empty");
        go.SetActive(false);
        var bound = go.AddComponent<Game.Lua.LuaBehaviour>();
        bound.LuaFile.Filename = module;
        go.SetActive(true);
        Frame();

        Assert.True(bound.IsDestroyed);
        Assert.Contains(message, Errors);
    }

    [Fact]
    public void AModuleNameIsPassedToRequireAndNeverRunAsCode()
    {
        var go = new GameObject("quoted");
        go.SetActive(false);
        // The name closes a quote and a parenthesis and ends in a Lua comment. Pasted into a
        // require('...') source text it would run and set the global injected; passed as a plain
        // value it is just a module that does not exist.
        go.AddComponent<LuaBehaviour>().LuaFile = "x') injected = true --";
        go.SetActive(true);

        Assert.Null(Eval("return injected"));
        // The error must quote the whole name unchanged.
        Assert.Contains(Console, m => m.Type == LogType.Exception && m.Message.Contains("module 'x') injected = true --' not found"));
    }

    [Fact]
    public void AFailingLuaCallbackIsLoggedWithItsFileAndTheFrameGoesOn()
    {
        var go = new GameObject("faulty");
        go.SetActive(false);
        go.AddComponent<LuaBehaviour>().LuaFile = "broken.faulty_awake";
        go.SetActive(true);
        Frame();

        // Demands exactly one exception, so the frame stepped above must not log another.
        var logged = Assert.Single(Console, m => m.Type == LogType.Exception);
        Assert.Contains("broken/faulty_awake.lua:5: attempt to index a nil value (local 'missing')", logged.Message);
        Assert.Contains("stack traceback", logged.Message);
    }

    [Fact]
    public void DestroyedObjectsStayValidUserdataThatAnswerTheNullTests()
    {
        var go = new GameObject("doomed");
        Env.Globals["go"] = go;
        Assert.Equal("false true", Eval("return tostring(go:IsNull()) .. ' ' .. tostring(go:IsNotNull())"));
        EngineObject.Destroy(go);
        Frame();
        // The global still holds the userdata, and method calls on it must go on working after
        // destruction. The Transform has to remain reachable too; were it nil, the call would
        // raise an error instead of answering false.
        Assert.Equal("true false true", Eval("return tostring(go:IsNull()) .. ' ' .. tostring(go.Transform:IsNotNull()) .. ' ' .. tostring(Game.Lua.LuaObjectUtil.IsNull(go))"));
    }

    /// <summary>
    /// Number rows build their text from the raw bytes: four for an int or float, and twelve for a
    /// Vector3 in the order x, y, z. Empty text yields a default that depends on the kind: false,
    /// an empty string, a zero vector, but white for a colour.
    /// </summary>
    public static TheoryData<VariableType, string, object> StoredValues => new()
    {
        { VariableType.Boolean, "AQ==", true },
        { VariableType.Boolean, "Ag==", true },
        { VariableType.Boolean, "", false },
        { VariableType.Integer, Convert.ToBase64String(BitConverter.GetBytes(-7)), -7 },
        { VariableType.Float, Convert.ToBase64String(BitConverter.GetBytes(1.5f)), 1.5f },
        { VariableType.String, Convert.ToBase64String("名字"u8), "名字" },
        { VariableType.String, "", "" },
        { VariableType.Color, "", Color.White },
        { VariableType.Vector2, "", Vector2.Zero },
        { VariableType.Vector3, Convert.ToBase64String([.. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(2f), .. BitConverter.GetBytes(3f)]), new Vector3(1, 2, 3) },
        { VariableType.Vector4, "", Vector4.Zero },
        // Malformed content reads as the kind's empty value instead of failing the component.
        { VariableType.Integer, "AQ==", 0 },
        { VariableType.Color, "not base64!", Color.White },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void VariablesDecodeTheirStoredBytes(VariableType kind, string data, object expected)
    {
        var variable = new Variable { name = "v", variableType = kind, dataValue = data };
        // Compares boxed values, so the type counts as well as the number: -7 must come back as an
        // int, not as the long that Lua results use.
        Assert.Equal(expected, variable.GetValue());
    }

    [Fact]
    public void VariablesRoundTripAndRefuseOtherTypes()
    {
        var vector = new Variable { variableType = VariableType.Vector3 };
        vector.SetValue(new Vector3(4, 5, 6));
        var node = new Variable { variableType = VariableType.SceneNode };
        var go = new GameObject("node");
        node.SetValue(go);

        Assert.Equal(new Vector3(4, 5, 6), vector.GetValue<Vector3>());
        Assert.Same(go, node.GetValue());
        Assert.Equal(typeof(GameObject), node.ValueType);
        Assert.Throws<InvalidCastException>(() => vector.SetValue(1));
        // A scene node holds the GameObject; its Transform is refused although it belongs to the
        // same object.
        Assert.Throws<InvalidCastException>(() => node.SetValue(go.Transform));
        // Casting an arbitrary number to an enum compiles and does not throw, so the unknown kind
        // is rejected when the value is read.
        Assert.Throws<NotSupportedException>(() => new Variable { variableType = (VariableType)42 }.GetValue());
        // An array without entries answers a lookup with null instead of throwing.
        Assert.Null(new VariableArray().Get("v"));
    }

    [Fact]
    public void ValueRecordsAndPreferenceHelpersServeTheScripts()
    {
        var go = new GameObject("record");
        go.AddComponent<LuaValRecord>();
        Env.Globals["record"] = go.GetComponent<LuaValRecord>();
        // Assigning _boolDic passes a whole Lua table into the record, unlike the setter calls
        // before it. Missing keys read as null for a string and 0 for an integer.
        // GetLastStringTarget returns what follows the last bar, so a|b|c gives c, and abc, having
        // none, comes back whole.
        object?[] results = Env.DoString("""
            record:SetIntValue('n', 3)
            record:SetStrValue('s', 'x')
            record._boolDic = { flag = true }
            LuaSceneExtention.SetInt('count', 9)
            return record:GetIntValue('n'), record:GetStrValue('s'), record:GetStrValue('absent'), record:GetBoolValue('flag'),
                   record:GetIntValue('absent'), LuaSceneExtention.GetInt('count'), LuaSceneExtention.HasKey('nope'),
                   LuaSceneExtention.GetLastStringTarget('a|b|c'), LuaSceneExtention.GetLastStringTarget('abc')
            """, "record.lua");

        Assert.Equal([3L, "x", null, true, 0L, 9L, false, "c", "abc"], results);
    }

    [Fact]
    public void ContentFilesCarryTheBoundComponentsWithTheirVariables()
    {
        // Must come before Parse, since the document refers to component types by name.
        Vuk.LuaContentTypes.Register();
        const string json = """
            { "objects": [ { "name": "Panel", "id": 1, "components": [
                { "type": "Game.Lua.LuaBehaviour", "id": 2, "fields": {
                    "scriptName": "panel",
                    "LuaFile": { "type": "FileName", "filename": "classes.plain_recorder" },
                    "variables": { "variables": [ { "name": "tag", "variableType": "String", "dataValue": "Y29udGVudA==" } ] } } },
                { "type": "LuaBehaviour", "id": 3, "fields": { "luaFile": "classes.ts_recorder" } } ] } ] }
            """;
        GameObject panel = Engine.Content.ContentDocument.Parse(json, "panel.json").Instantiate()[0];

        // No frame has been stepped, so these entries come from Instantiate itself. The first
        // component finishes Awake and OnEnable before the second begins, and its prefix is
        // content instead of plain because the variable in the document was applied first.
        Assert.StartsWith("content:Awake content:OnEnable ts:Awake ts:OnEnable", Trace());
        Assert.Equal("panel", panel.GetComponent<Game.Lua.LuaBehaviour>()!.scriptName);
    }

    /// <summary>
    /// Data is kept in its stored base64 form and is not decoded here, so callers encode it
    /// themselves, and a malformed entry can be built as easily as a valid one.
    /// </summary>
    private static VariableArray Variables(params (string Name, VariableType Kind, string Data)[] entries) => new()
    {
        variables = entries.Select(e => new Variable { name = e.Name, variableType = e.Kind, dataValue = e.Data }).ToList(),
    };
}
