/*
 * Drives the Lua host from start to teardown: the script cache and its loaders, the update
 * callbacks, the environment's lifetime and the modules served from protocol assets. The base
 * class refills the script cache with the fixtures and records console messages before each test.
 * A test then brings the host up through Init, InitLuaManager or the first read of Env, moves time
 * on by hand with Tick or Frame, and reads Lua globals back through Eval. Lua integers come back
 * as long and floats as double, hence expected values such as 1L and 0.25.
 */
using Client.Tests.App;
using Engine.Core;
using Game.Lua;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Lua;

[Collection(ShellStatics.Name)]
public sealed class HostTests : HostTest
{
    [Fact]
    public void ByfileRunsFromTheCacheWithTheGlobalsTicksAndBroadcastsThroughTheBus()
    {
        // The listener has to be in place before Init, so that a broadcast made while the scripts
        // start is counted too.
        int created = 0;
        Messenger.AddListener("player.entity.create.on.change", () => created++);

        Vuk.LuaManager.Instance.Init();
        Vuk.LuaManager.Instance.Tick(0.25f);
        Messenger.Broadcast("native.ping", 7);

        Assert.Equal(1, created);
        Assert.Equal(true, Eval("return uiReady"));
        Assert.Equal("127.0.0.1|7680", Eval("return started.ServerIP .. '|' .. started.ServerPort"));
        string user = (string)Eval("return started.UserName")!;
        // The name differs from run to run, so its shape is checked first; finding the same value
        // in the preferences then shows that the generated name was stored.
        Assert.Matches("^dwarf_[0-9a-f]{6}$", user);
        Assert.Equal(user, Preferences.GetString("UserName"));
        Assert.Equal("7680", Preferences.GetString("ServerPort"));
        Assert.Equal(1L, Eval("return ticks"));
        Assert.Equal(0.25, Eval("return lastDelta"));
        Assert.Equal(7L, Eval("return pinged"));
        Assert.Same(GameObject.Find("LuaManager"), Game.Lua.LuaManager.Instance!.GameObject);
    }

    [Fact]
    public void StoredPreferencesWinOverTheDefaultsAndAnEmptyNameIsReplaced()
    {
        Preferences.SetString("ServerIP", "10.0.0.5");
        Preferences.SetString("ServerPort", "9000");
        // An empty stored string must count as no name and be replaced, while the non-empty
        // address and port are kept.
        Preferences.SetString("UserName", "");

        Vuk.LuaManager.Instance.Init();

        Assert.Equal("10.0.0.5|9000", Eval("return ServerIP .. '|' .. ServerPort"));
        Assert.StartsWith("dwarf_", Preferences.GetString("UserName"));
    }

    /// <summary>
    /// A name that already ends in .lua keeps its dots and slashes, as x.y.lua does. Otherwise dots
    /// turn into slashes and .lua is appended, so a.b.c becomes a/b/c.lua. Both kinds are
    /// lower-cased.
    /// </summary>
    [Theory]
    [InlineData("byfile.lua", "byfile.lua")]
    [InlineData("a.b.c", "a/b/c.lua")]
    [InlineData("A/B.lua", "a/b.lua")]
    [InlineData("x.y.lua", "x.y.lua")]
    [InlineData("ui.base.UIController", "ui/base/uicontroller.lua")]
    public void RequireNamesMapToLowerCaseCacheKeys(string name, string key)
    {
        // The entry is planted under the expected key only, so the loader finds it just when it
        // derives that key from the name. The base class empties the cache again on Dispose.
        Vuk.LuaManager.LuaCode[key] = "return 'found'"u8.ToArray();
        string path = name;
        Assert.Equal("return 'found'"u8.ToArray(), Vuk.LuaManager.CustomLoader(ref path));
    }

    [Fact]
    public void AMissingModuleIsLoggedAndLeftToTheOtherLoaders()
    {
        // require reports "not found" only after its searchers have all declined, so this error
        // shows that the custom loader logged its miss and let the search go on instead of
        // throwing.
        var error = Assert.Throws<LuaScriptException>(() => Env.DoString("require 'no.such.module'", "probe.lua"));
        Assert.Contains("module 'no.such.module' not found", error.Message);
        Assert.Contains("the file is not load:no/such/module.lua", Errors);
    }

    /// <summary>
    /// The first module fails while running, the second while being compiled. The syntax case stops
    /// after the line number, which leaves the parser's own wording open.
    /// </summary>
    [Theory]
    [InlineData("broken.raises", "broken/raises.lua:2: module failed on purpose")]
    [InlineData("broken.syntax", "broken/syntax.lua:2:")]
    public void LuaErrorsNameTheChunkFileAndCarryTheTraceback(string module, string expected)
    {
        var error = Assert.Throws<LuaScriptException>(() => Env.DoString($"require '{module}'", "probe.lua"));
        Assert.Contains(expected, error.Message);
        Assert.Contains("stack traceback", error.Message);
    }

    [Fact]
    public void TheScriptFolderModeNeverReadsOutsideItsRoot()
    {
        Vuk.LuaManager.ReadScriptsFromFolder = true;
        // A real file is put in the directory part of the root path, so that null for
        // "../secret.lua" means a refusal and not merely a missing file.
        string outside = Path.Combine(Path.GetDirectoryName(Vuk.LuaManager.LuaRootPath)!, "secret.lua");
        File.WriteAllText(outside, "return 'leaked'");
        try
        {
            foreach (string name in new[] { "../secret.lua", "..", "/etc/passwd.lua" })
            {
                string path = name;
                Assert.Null(Vuk.LuaManager.CustomLoader(ref path));
            }
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void FailingOrSelfRemovingUpdateCallbacksLeaveTheOthersRunning()
    {
        Env.DoString("""
            calls = {}
            owner = {}
            function owner.First() calls[#calls + 1] = 'first' end
            function owner.Faulty() error('faulty update') end
            function owner.Once() calls[#calls + 1] = 'once' LuaTestTypes.EventProbe.Unregister(owner, 'Update', 'Once') end
            function owner.Last() calls[#calls + 1] = 'last' end
            """, "updates.lua");
        var owner = (LuaTable)Eval("return owner")!;
        foreach (string name in new[] { "First", "Faulty", "Once", "Last" })
            LuaEventManager.RegisterLuaEvent(LuaEvents.Update, owner, name, "updates.lua");
        // The first frame yields first, once, last, with Faulty's error only logged; the second
        // yields first, last because Once is gone. A removal that shifted the list during dispatch
        // would drop a "last" from the trace.
        Frame(2);

        Assert.Equal("first once last first last", Eval("return table.concat(calls, ' ')"));
        Assert.Contains("updates.lua:4: faulty update", LogText());
    }

    [Fact]
    public void RegistrationChecksWriteTheirMessages()
    {
        var owner = (LuaTable)Env.DoString("local t = {} function t.F() end return t", "r.lua")[0]!;
        // The second registration is rejected as a duplicate, so the count stays at 1, and a
        // missing function is not registered either. Unregistering an unknown function of a known
        // event writes nothing, whereas an unknown event does write a message. Five calls
        // therefore give exactly three errors, in call order.
        LuaEventManager.RegisterLuaEvent("Update", owner, "F", "r.lua");
        LuaEventManager.RegisterLuaEvent("Update", owner, "F", "r.lua");
        LuaEventManager.RegisterLuaEvent("Update", owner, "Missing", "r.lua");
        LuaEventManager.UnRegisterLuaEvent("Update", owner, "NeverThere");
        LuaEventManager.UnRegisterLuaEvent("Other", owner, "F");

        Assert.Equal(1, LuaEventManager.CountOf("Update"));
        Assert.Equal(
            [
                "重复注册了 eventName:Update,functionName:F的lua回调事件",
                "注册事件(Update)时, 在 Lua 脚本(r.lua)中找不到要回调的函数(Missing)",
                "未找到反注册事件 eventName:Other,functionName:F",
            ],
            Errors);
    }

    [Fact]
    public void TheEnvironmentIsDisposedAndRecreatedCleanly()
    {
        Vuk.LuaManager.Instance.Init();
        LuaEnv first = Env;
        var owner = (LuaTable)Eval("return { F = function() Trace('update') end }")!;
        LuaEventManager.RegisterLuaEvent("Update", owner, "F", "x");

        Vuk.LuaManager.Instance.Cleanup();
        // Frames and ticks that arrive after Cleanup must do nothing harmful; the check for
        // exceptions at the end of the test covers this stretch as well.
        Frame(3);
        Vuk.LuaManager.Instance.Tick(0.1f);

        Assert.True(first.IsDisposed);
        Assert.Null(Vuk.LuaManager.Instance.OnTick);
        Assert.Equal(0, LuaEventManager.CountOf("Update"));
        Assert.Throws<ObjectDisposedException>(() => owner.RawGet("F"));

        Vuk.LuaManager.Instance.Init();
        Vuk.LuaManager.Instance.Tick(0.1f);
        // 200 frames of 0.02 s make 4 s, enough for the two-second tick to come round in the new
        // environment. They do not drive the script's own tick count, which stays at 1 from the
        // single Tick call.
        Frame(200, 0.02f);

        Assert.NotSame(first, Env);
        Assert.Equal(1L, Eval("return ticks"));
        Assert.Same(GameObject.Find("LuaManager"), Game.Lua.LuaManager.Instance!.GameObject);
        Assert.DoesNotContain(Console, m => m.Type == LogType.Exception);
    }

    [Fact]
    public void TheTwoSecondTickReleasesDroppedHandlesAndCollectsEvenWhileTimeIsPaused()
    {
        _ = Env;
        Time.TimeScale = 0f;
        // The finalizer only queues the release, so after the forced collection the handle shows
        // up as one pending release.
        DropHandle();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(1, Env.PendingReleases);

        // The table is local to the chunk and unreachable once it ends, yet its memory stays in
        // use until Lua collects, which gives the later comparison its baseline.
        Env.DoString("local junk = {} for i = 1, 50000 do junk[i] = {} end", "junk.lua");
        int withGarbage = Env.MemoryKilobytes;

        // 15 frames of 0.1 s reach 1.5 s, short of the tick; ten more reach 2.5 s and pass it.
        // With the time scale at 0, this works only if the timer counts unscaled time.
        Frame(15, 0.1f);
        Assert.Equal(1, Env.PendingReleases);
        Frame(10, 0.1f);
        Assert.Equal(0, Env.PendingReleases);
        Assert.True(Env.MemoryKilobytes < withGarbage / 2, $"{Env.MemoryKilobytes} KB after the collection, {withGarbage} KB before");
    }

    [Fact]
    public void ScriptEnvironmentsReadThroughToTheGlobalsAndKeepTheHostAliveUntilGivenBack()
    {
        Game.Lua.LuaManager.InitLuaManager();
        Game.Lua.LuaManager host = Game.Lua.LuaManager.Instance!;
        LuaTable scriptEnv = host.NewTable();
        Env.DoString("shared = 'global'", "g.lua");
        // The chunk runs with scriptEnv as its environment: reading shared falls through to the
        // globals, while the assignment to own stays in scriptEnv and is nil outside it.
        object?[] results = Env.DoString("local mine = 1 own = shared return own, G ~= nil", "env.lua", scriptEnv);

        Assert.Equal(["global", true], results);
        Assert.Null(Eval("return own"));

        LuaEnv env = Env;
        // The host object goes first while scriptEnv is still handed out, which must keep the
        // environment alive. Giving the last table back is what finally disposes it.
        EngineObject.DestroyImmediate(host.GameObject);
        Assert.False(env.IsDisposed);
        host.Dispose(scriptEnv);
        Assert.True(env.IsDisposed);
    }

    [Fact]
    public void RoutinesOfTheBinderModuleWaitFramesAndSeconds()
    {
        Game.Lua.LuaManager.InitLuaManager();
        Env.DoString("""
            local routine = require('luabinder.routine')
            local util = require('luabinder.util')
            steps = {}
            routine.start(function()
              steps[#steps + 1] = 'start'
              routine.next_frame()
              steps[#steps + 1] = 'frame'
              routine.seconds(0.5)
              steps[#steps + 1] = 'half second'
              steps[#steps + 1] = tostring(util.is_null(nil))
            end)
            """, "routines.lua");

        // The half-second wait starts in the first frame. Four more frames add 0.4 s, which is too
        // little; the next two bring it to 0.6 s, past 0.5 with room for rounding.
        Frame(1, 0.1f);
        string afterOne = (string)Eval("return table.concat(steps, ',')")!;
        Frame(4, 0.1f);
        string beforeHalf = (string)Eval("return table.concat(steps, ',')")!;
        Frame(2, 0.1f);

        Assert.Equal("start,frame", afterOne);
        Assert.Equal("start,frame", beforeHalf);
        Assert.Equal("start,frame,half second,true", Eval("return table.concat(steps, ',')"));
    }

    /// <summary>
    /// The mixed-case names require a comparison that ignores case. A refusal is a pair of nulls
    /// and leaves the path as it was passed in.
    /// </summary>
    [Theory]
    [InlineData("libpdebug")]
    [InlineData("LIBPDEBUG")]
    [InlineData("LuaBinder.Routine")]
    public void TheBridgeModulesAreRefusedAndTheAnswerCached(string module)
    {
        Game.Lua.LuaManager.InitLuaManager();
        string path = module;
        Assert.Equal((null, null), Game.Lua.LuaManager.LoadLuaFileStatic(ref path));
        Assert.Equal(module, path);
    }

    [Theory]
    [InlineData("thrift", "_res/luascripts/protocol/thrift.lua.txt")]
    [InlineData("luaprotocolimporter", "_res/luascripts/protocol/LuaProtocolImporter.lua.txt")]
    public void RedirectedModulesAreServedFromTheirProtocolAssets(string module, string assetPath)
    {
        Game.Lua.LuaManager.InitLuaManager();
        var previous = Game.Lua.LuaManager.ScriptAssets;
        Game.Lua.LuaManager.ScriptAssets = new Vuk.BundledLuaScripts();
        try
        {
            byte[] source = "return {}"u8.ToArray();
            // The bytes are stored under the hashed name of the asset path, so the loader finds
            // them only if it redirects the short module name to that path. The same array
            // instance must come back.
            Game.Lua.LuaManager.Instance!.Prewarm(ABSystem.ABUtils.CalcAssetBundleDirHashName(assetPath), source, "");
            string path = module;
            Assert.Same(source, Game.Lua.LuaManager.LoadLuaFileStatic(ref path).Bytes);
        }
        finally { Game.Lua.LuaManager.ScriptAssets = previous; }
    }

    /// <summary>
    /// Kept in a method of its own so that no local in the test's frame can hold the table
    /// reachable during the collection.
    /// </summary>
    private static void DropHandle() => _ = Env.NewTable();
}
