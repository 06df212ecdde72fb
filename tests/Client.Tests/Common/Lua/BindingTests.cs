/*
 * Checks the border between Lua and C# by running short chunks against the bound fixture and
 * engine types. Two tables drive most of the cases: Conversions pairs a chunk with the value Eval
 * must return, and Errors pairs a chunk with text that the raised LuaScriptException must contain.
 * The facts after them cover the sandbox, delegates, awaitables and object identity; several put a
 * C# object into Env.Globals, run a chunk on it, then act from C# and look at both sides. Chunks
 * leave state in Lua globals for a later Eval to read, so names shared between a chunk and its
 * assertions must stay in step.
 */
using Client.Tests.App;
using Engine.Core;
using LuaTestTypes;
using Vuk.Scripting;

namespace Client.Tests.Lua;

/// <summary>
/// xUnit runs classes of one collection one after another. ComponentTests names the same
/// collection, so the two do not run at the same time.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BindingTests : LuaEnvTest
{
    /// <summary>
    /// Expected integers are written as long and floats as double, the types in which Lua numbers
    /// come back. Both sides are compared as object, and a boxed int does not equal a boxed long of
    /// the same value, so a new row needs the right suffix. 9007199254740993 is 2^53 + 1, which a
    /// double cannot hold, so a detour through floating point would change it. Out and ref values
    /// follow the normal result; Increment is void, so its ref value 42 comes first.
    /// </summary>
    public static TheoryData<string, object?> Conversions => new()
    {
        // overloads by count and Lua type
        { "return LuaTestTypes.Sample():Describe(3)", "int" },
        { "return LuaTestTypes.Sample():Describe(3.5)", "double" },
        { "return LuaTestTypes.Sample():Describe('x')", "string" },
        { "local s = LuaTestTypes.Sample() return s:Describe(s)", "sample" },
        { "return LuaTestTypes.Sample():Describe(1, 2)", "two ints 3" },
        // constructors, properties, fields, statics
        { "return LuaTestTypes.Sample(7).Value", 7L },
        { "local s = LuaTestTypes.Sample() s.Value = 9 return s.Value", 9L },
        { "return LuaTestTypes.Sample.Greeting", "hello" },
        { "LuaTestTypes.Sample.Greeting = 'bye' local g = LuaTestTypes.Sample.Greeting LuaTestTypes.Sample.Greeting = 'hello' return g", "bye" },
        // optional arguments, out and ref parameters as extra results
        { "return LuaTestTypes.Sample():Add(1)", 11L },
        { "return LuaTestTypes.Sample():Add(1, 2)", 3L },
        { "return LuaTestTypes.Sample():Add(1, nil)", 11L },
        { "local ok, half = LuaTestTypes.Sample():TryHalve(8) return tostring(ok) .. half", "true4" },
        { "local _, half = LuaTestTypes.Sample():TryHalve(7) return half", 3L },
        { "return LuaTestTypes.Sample():Increment(41)", 42L },
        { "return LuaTestTypes.Sample.Optional()", "none" },
        { "return LuaTestTypes.Sample.Optional('x')", "x" },
        // 64-bit integers exact, floats, enums, nullable
        { "return LuaTestTypes.Sample.Echo64(9007199254740993)", 9007199254740993L },
        { "return LuaTestTypes.Sample.Echo64(math.maxinteger)", long.MaxValue },
        { "return LuaTestTypes.Sample.Echo64(4.0)", 4L },
        { "return LuaTestTypes.Sample.EchoByte(255)", 255L },
        { "return LuaTestTypes.Sample.EchoFloat(0.5)", 0.5 },
        { "return LuaTestTypes.Mood.Angry", 5L },
        { "local s = LuaTestTypes.Sample() s.Mood = LuaTestTypes.Mood.Angry return s.Mood", 5L },
        { "local s = LuaTestTypes.Sample() return s.Maybe", null },
        { "local s = LuaTestTypes.Sample() s.Maybe = 4 return s.Maybe", 4L },
        // values and containers
        { "local v = LuaTestTypes.Sample.Scale({x = 1, y = 2, z = 3}, 2) return v.x + v.y + v.z", 12.0 },
        { "local v = LuaTestTypes.Sample.Scale({1, 2, 3}, 1) return v.z", 3.0 },
        { "local s = LuaTestTypes.Sample() s.Position = {x = 5} return s.Position.x", 5.0 },
        { "local c = LuaTestTypes.Sample.Halve({r = 1, g = 0.5, b = 0}) return c.r + c.g + c.b + c.a", 1.25 },
        { "local t = LuaTestTypes.Sample.Doubled({1, 2, 3}) return #t * 100 + t[3]", 306L },
        { "local c = LuaTestTypes.Sample.Count({'a', 'b', 'a'}) return c.a * 10 + c.b", 21L },
        { "return LuaTestTypes.Sample.SumMap({[2] = 3, [10] = 1})", 16L },
        { "return LuaTestTypes.Sample.Pass(3)", 3L },
        { "return LuaTestTypes.Sample.Pass('s')", "s" },
        // structs are copied values with fields and methods
        { "local p = LuaTestTypes.GridPoint(2, 3) return p:Sum()", 5L },
        { "local p = LuaTestTypes.GridPoint(2, 3) p.X = 10 return p:Sum()", 13L },
        { "local s = LuaTestTypes.Sample() s.Point = LuaTestTypes.GridPoint(1, 1) return s.Point.Y", 1L },
        // identity: one userdata per native object; inheritance of bound members
        { "local s = LuaTestTypes.Sample() return rawequal(s, s:Itself())", true },
        { "local t = {} local s = LuaTestTypes.Sample() t[s] = 1 return t[s:Itself()]", 1L },
        { "local d = LuaTestTypes.DerivedSample() return d.Extra .. d:Add(1, 1)", "derived2" },
        // engine types bound by name from the client assembly
        { "local go = Engine.Core.GameObject('Hero') go.Transform.Position = {x = 1, y = 2.5, z = 3} return go.Name .. go.Transform.Position.y", "Hero2.5" },
        { "local go = Engine.Core.GameObject('Found') return rawequal(Engine.Core.GameObject.Find('Found'), go)", true },
        { "local c = Engine.Core.GameObject('c') local p = Engine.Core.GameObject('p') c.Transform:SetParent(p.Transform) return p.Transform.ChildCount", 1L },
        { "return Engine.Core.LayerMask.NameToLayer('UI')", 5L },
        // result counts: none for void, exactly one for a value, all of them with out parameters
        { "return select('#', LuaTestTypes.Sample():Say('x'))", 0L },
        { "return select('#', LuaTestTypes.Counter():Reset(1))", 0L },
        { "return select('#', LuaTestTypes.Counter():Bump(2))", 1L },
        { "local c = LuaTestTypes.Counter() c:Bump(9) local ok, share = c:TrySplit(3) return tostring(ok) .. share", "true3" },
        { "local c = LuaTestTypes.Counter() c:Reset(4) return c:Bump(1)", 5L },
        { "return LuaTestTypes.Counter().Bump ~= nil", true },
        { "return LuaTestTypes.Counter():Bump(2, 'ignored')", 2L },
    };

    /// <summary>
    /// Several rows pack more than one check into a single number: Doubled gives {2, 4, 6}, hence 3
    /// * 100 + 6 = 306, and Count finds a twice and b once, hence 21. In the Halve row the colour
    /// channels add up to 0.75, so alpha, which the table omits, must contribute the other 0.5. The
    /// row that writes the static Greeting puts 'hello' back before returning, because the field
    /// outlives the chunk and another row reads it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void ValuesCrossBothWays(string chunk, object? expected) => Assert.Equal(expected, Eval(chunk));

    /// <summary>
    /// Arguments are counted without the receiver: Counter():Bump('x') reports argument #1 although
    /// the colon passes the counter first. A property or field write reports its value as argument
    /// #1 too. 2^31 is a float in Lua with the value 2147483648, one above the Int32 maximum, so it
    /// fails on range, whereas 1.5 fails for having no integer form. Describe called with a dot on
    /// the type is nil, since instance methods are not found there. The getmetatable row fails
    /// because scripts receive a string in place of the real metatable.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { "LuaTestTypes.Sample.EchoByte(256)", "bad argument #1 to 'LuaTestTypes.Sample.EchoByte' (value 256 is out of range for Byte)" },
        { "LuaTestTypes.Sample():Add(2^31)", "value 2147483648 is out of range for Int32" },
        { "LuaTestTypes.Sample():Add(1.5)", "number 1.5 has no integer representation" },
        { "LuaTestTypes.Sample():Add('x')", "integer expected, got string" },
        { "LuaTestTypes.Sample.EchoUnsigned(-1)", "out of range for UInt64" },
        { "LuaTestTypes.Sample.EchoFloat(1e300)", "out of range for Single" },
        { "LuaTestTypes.Sample():Describe({})", "no overload takes (table)" },
        { "LuaTestTypes.Sample():Hidden()", "'Hidden' is not a bound member of LuaTestTypes.Sample" },
        { "LuaTestTypes.Sample():Say({})", "bad argument #1 to 'LuaTestTypes.Sample.Say' (string expected, got table)" },
        { "LuaTestTypes.Counter():Hidden()", "'Hidden' is not a bound member of LuaTestTypes.Counter" },
        { "return LuaTestTypes.Counter().Total", "'Total' is not a bound member of LuaTestTypes.Counter" },
        { "LuaTestTypes.Counter():Bump('x')", "bad argument #1 to 'LuaTestTypes.Counter.Bump' (integer expected, got string)" },
        { "LuaTestTypes.Counter():Reset({})", "bad argument #1 to 'LuaTestTypes.Counter.Reset' (integer expected, got table)" },
        { "LuaTestTypes.Counter().Bump = 1", "'Bump' is not a writable bound member" },
        { "LuaTestTypes.Sample().Nope = 1", "'Nope' is not a writable bound member" },
        { "return LuaTestTypes.Sample().Broken", "LuaTestTypes.Sample.Broken: InvalidOperationException: no value yet" },
        { "LuaTestTypes.Sample().Value = 'x'", "bad argument #1 to 'LuaTestTypes.Sample.Value' (integer expected, got string)" },
        { "LuaTestTypes.Sample.Describe(1)", "attempt to call a nil value (field 'Describe')" },
        { "LuaTestTypes.Sample.MakeUnbound()", "type LuaTestTypes.Unbound is not bound for scripts" },
        { "LuaTestTypes.Sample.Scale(1, 2)", "Vector3 (table) expected, got number" },
        { "getmetatable(LuaTestTypes.Sample()).__index = nil", "attempt to index a string value" },
        { "LuaTestTypes.EnvironmentProbe.DisposeActive()", "cannot be disposed while Lua code runs" },
        // failures raised by the index functions and the constructor call
        { "LuaTestTypes.Sample.Greeting = {}", "bad argument #1 to 'LuaTestTypes.Sample.Greeting' (string expected, got table)" },
        { "LuaTestTypes.Sample({})", "LuaTestTypes.Sample: no overload takes (table)" },
        { "return LuaTestTypes.Sample()[1]", "'1' is not a bound member of LuaTestTypes.Sample" },
        { "LuaTestTypes.Sample()[true] = 1", "'true' is not a writable bound member of LuaTestTypes.Sample" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void BadCallsRaiseClearLuaErrorsAtTheCallSite(string chunk, string message)
    {
        // The chunk name given here becomes the file name in the error position checked below.
        var error = Assert.Throws<LuaScriptException>(() => Env.DoString(chunk, "calls.lua"));
        Assert.Contains(message, error.Message);
        Assert.Contains("calls.lua:1:", error.Message);
    }

    [Fact]
    public void TheLuaLibraryHasTheValueLayoutTheWrappersReadDirectly()
    {
        // Otherwise every argument read falls back to a native call: correct, but several times slower.
        Assert.True(LuaStack.Direct);
    }

    [Fact]
    public void UnlistedTypesAndTheHostLibrariesAreOutOfReach()
    {
        // Nil results keep their place in the array as null, so the order of the expressions must
        // match the expected list: eight nils, then the number of package searchers, then the
        // clock check. The last one shows that os itself remains while os.execute and os.getenv
        // are gone.
        object?[] results = Env.DoString(
            "return LuaTestTypes.Unbound, io, os.execute, os.getenv, dofile, loadfile, package.loadlib, debug, #package.searchers, os.time() > 0",
            "sandbox.lua");
        Assert.Equal([null, null, null, null, null, null, null, null, 1L, true], results);
        // The trailing call matters: load reports a refused chunk by returning nil instead of
        // raising, and calling that nil is what turns the refusal into an exception.
        Assert.Throws<LuaScriptException>(() => Env.DoString("return load(string.dump(function() end))()", "binary.lua"));
    }

    [Fact]
    public void LuaFunctionsBecomeDelegatesAndComeBackAsThemselves()
    {
        var sample = new Sample();
        Env.Globals["sample"] = sample;
        // The listener is added twice and removed twice, with one raise between, so it hears 5 two
        // times. heard and sameFunction are globals because later Eval calls read them, while
        // listener can stay local to the chunk.
        Env.DoString("""
            heard = {}
            local function listener(v) heard[#heard + 1] = v end
            sample.OnMessage = function(text) heard[#heard + 1] = text end
            sample.Transform = function(x) return x * 3 end
            sample:add_Changed(listener)
            sample:add_Changed(listener)
            sample:RaiseChanged(5)
            sample:remove_Changed(listener)
            sample:remove_Changed(listener)
            sameFunction = sample.Transform == sample.Transform
            """, "delegates.lua");
        // Runs after the chunk has returned, so the stored Lua function must outlive it; this is
        // also why hi comes last in the joined text.
        sample.Say("hi");
        Assert.Equal(12, sample.Apply(4));
        // Removing a handler from a C# event works by delegate equality. If the same Lua function
        // turned into unequal delegates on add and on remove, nothing would match and the count
        // would stay at 2.
        Assert.Equal(0, sample.ChangedListeners);
        Assert.Equal(true, Eval("return sameFunction"));
        Assert.Equal("5|5|hi", Eval("return table.concat(heard, '|')"));
    }

    [Fact]
    public void AFailingDelegateThrowsToItsNativeCallerWithTheLuaTraceback()
    {
        var sample = new Sample();
        Env.Globals["sample"] = sample;
        Env.DoString("sample.Transform = function(x)\n  error('boom')\nend", "faulty.lua");
        var error = Assert.Throws<LuaScriptException>(() => sample.Apply(1));
        Assert.Contains("faulty.lua:2: boom", error.Message);
        Assert.Contains("stack traceback", error.Message);
    }

    [Fact]
    public void AwaitablesResumeCoroutinesAndCallBack()
    {
        var sample = new Sample();
        Env.Globals["sample"] = sample;
        // The task is still pending here, so the log starts with false. The callback is registered
        // before the coroutine starts waiting, and the expected text keeps that order. log is
        // global so that both closures and the final Eval share it.
        Env.DoString("""
            local op = sample:Later()
            log = tostring(op.IsDone)
            op:OnCompleted(function() log = log .. '|callback ' .. op:GetResult() end)
            co = coroutine.create(function() local r = await(op) log = log .. '|resumed ' .. r end)
            coroutine.resume(co)
            """, "await.lua");
        // The result has to be set before the pump, and the log is read after both, when the
        // callback and the coroutine have had their turn.
        sample.Finish(42);
        MainThread.Pump();
        Assert.Equal("false|callback 42|resumed 42", Eval("return log"));
    }

    [Fact]
    public void EveryNativeObjectHasOneUserdataUntilLuaDropsIt()
    {
        var sample = new Sample();
        Env.Globals["a"] = sample;
        Env.Globals["b"] = sample;
        Assert.Equal(true, Eval("return rawequal(a, b)"));
        // Clears both globals so that Lua no longer refers to the userdata; the C# variable still
        // holds the object itself.
        Env.DoString("a = nil b = nil", "drop.lua");
        Env.FullGarbageCollection();
        // Taken after the collection as the baseline. Had the old entry for sample survived, the
        // next assignment would reuse it and the count would not grow by one.
        int live = Env.Objects.Count;
        Env.Globals["c"] = sample;
        Assert.Equal(live + 1, Env.Objects.Count);
        Assert.Same(sample, Env.Globals["c"]);
    }
}
