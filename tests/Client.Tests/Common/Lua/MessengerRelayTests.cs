/*
 * Covers the bridge between the native message bus and Lua listeners in both directions. A native
 * broadcast is offered to Lua first through a callback on the bus, and what the Lua listeners
 * return decides whether native listeners still run. A script broadcast reaches native listeners
 * with its arguments converted to their parameter types.
 */
using Client.Tests.App;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Lua;

[Collection(ShellStatics.Name)]
public sealed class MessengerRelayTests : HostTest
{
    public static TheoryData<string, string> Relays => new()
    {
        // Each case ends with a listener that traces "lua" and returns nothing. The last function that returned
        // values decides: its first value (unless nil) takes the event from the native listeners.
        { "M.AddListener('e', function(v) return 'taken' end) M.AddListener('e', function(v) end)", "lua" },
        { "M.AddListener('e', function(v) return nil end)", "lua native" },
        { "M.AddListener('e', function(v) return 'a' end) M.AddListener('e', function(v) return nil end)", "lua native" },
        { "local f = function(v) end M.AddListener('e', f) M.AddListener('e', f)", "lua native" },
        { "M.AddListener('e', function(v) M.AddListener('e', function() Trace('late') end) end)", "lua late native" },
        { "M.AddListener('e', function(v) error('relay failed') end)", "" },
        { "local f = function(v) return 1 end M.AddListener('e', f) M.RemoveListener('e', f)", "lua native" },
    };

    /// <summary>
    /// A listener added during a dispatch still runs in that broadcast, hence "late". An error ends
    /// the broadcast, so neither the later Lua listener nor the native one leaves a trace.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relays))]
    public void TheRelayOffersNativeBroadcastsToLuaFirst(string setup, string expected)
    {
        Env.DoString("trace = {} function Trace(s) trace[#trace + 1] = s end M = Vuk.Util.LuaMessenger\n" + setup +
                     "\nM.AddListener('e', function(v) Trace('lua') end)", "relay.lua");
        // Removing a nil handler must only log; the listeners added above stay registered.
        Env.DoString("M.RemoveListener('e', nil)", "relay.lua");
        Messenger.AddListener<int>("e", _ => Env.DoString("Trace('native')", "native.lua"));

        Messenger.Broadcast("e", 1);

        string trace = (string)Eval("return table.concat(trace, ' ')")!;
        Assert.Equal(expected, trace);
        Assert.Contains("handler is null,eventType:e", LogText());
    }

    [Fact]
    public void ScriptBroadcastsReachNativeListenersWithConvertedNumbers()
    {
        var received = new List<string>();
        Messenger.AddListener<int, float, string>("typed", (a, b, c) => received.Add($"{a}|{b}|{c}"));
        Messenger.AddListener<long>("wide", id => received.Add(id.ToString()));

        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it arrives intact only if
        // it stays an integer all the way.
        Env.DoString("""
            Vuk.Util.LuaMessenger.Broadcast('typed', { 5, 2.5, 'x' })
            Vuk.Util.LuaMessenger.Broadcast('wide', { 9007199254740993 })
            """, "broadcast.lua");

        Assert.Equal(["5|2.5|x", "9007199254740993"], received);
    }

    [Fact]
    public void CleanupRemovesTheRelayAndTheLuaListeners()
    {
        Env.DoString("Vuk.Util.LuaMessenger.AddListener('e', function() return 'taken' end)", "relay.lua");
        Assert.NotNull(Messenger.luaCallback);
        Vuk.Util.LuaMessenger.Cleanup();
        Assert.Null(Messenger.luaCallback);
        // Calling the relay directly shows that the Lua listener is gone too, not just unhooked
        // from the bus.
        Assert.Null(Vuk.Util.LuaMessenger.onLuaCallback("e", []));
    }
}
