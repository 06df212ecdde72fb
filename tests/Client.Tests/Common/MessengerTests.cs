/*
 * Checks the static event bus with a table of scenarios, each paired with the exact trace it must
 * leave. Bus_behaves opens a LogScope, which resets the bus, then runs one scenario with a fresh
 * Probe and compares the whole trace as one string. Listener calls, relay calls, caught exceptions
 * and logged errors go into the same list, so a row fixes their order relative to each other as
 * well as their content. A scenario that expects a throw wraps the call in Probe.Try; anything
 * else that escapes fails the test.
 */
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

[Collection(ShellStatics.Name)]
public sealed class MessengerTests
{
    /// <summary>Records listener calls, relay calls, raised exceptions and logged errors in one trace.</summary>
    public sealed class Probe
    {
        private readonly List<string> _trace = new();

        /// <summary>
        /// A run that noted nothing gives an empty string, which is how a row states that nothing
        /// was called, raised or logged.
        /// </summary>
        public string Trace => string.Join(" | ", _trace);

        public void Note(string entry) => _trace.Add(entry);

        public Callback Plain(string name) => () => Note(name);

        public Callback<T> One<T>(string name) => a => Note($"{name}({a})");

        /// <summary>
        /// Turns an exception into a trace entry so that the scenario can carry on, for example by
        /// broadcasting after a refused add.
        /// </summary>
        public void Try(Action action)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Note($"{e.GetType().Name}: {e.Message}");
            }
        }

        /// <summary>
        /// The answer decides what the bus does next: false stops the native listeners and null
        /// lets them run. For a value request, a non-null answer is used in place of the listener's
        /// result.
        /// </summary>
        public void Relay(object? answer) =>
            Messenger.luaCallback = (name, args) =>
            {
                Note($"relay {name} [{string.Join(",", args)}]");
                return answer;
            };
    }

    public static TheoryData<string, Action<Probe>, string> Cases()
    {
        // Held in a variable because Plain builds a new delegate on each call; adding and removing
        // the same listener needs the same instance. The rows that use it assign it first, so
        // nothing carries over between them.
        var a = default(Callback);
        return new()
        {
            { "no listener and no relay does nothing", p => Messenger.Broadcast("ev"), "" },
            { "listeners run in order with arguments", p =>
                {
                    Messenger.AddListener<int, string>("ev", (x, y) => p.Note($"A({x},{y})"));
                    Messenger.AddListener<int, string>("ev", (x, y) => p.Note($"B({x},{y})"));
                    Messenger.Broadcast("ev", 3, "s");
                }, "A(3,s) | B(3,s)" },
            { "three arguments", p =>
                {
                    Messenger.AddListener<bool, float, string>("ev", (x, y, z) => p.Note($"A({x},{y},{z})"));
                    Messenger.Broadcast("ev", true, 0.5f, "z");
                }, "A(True,0.5,z)" },
            { "relay returning false stops native listeners", p =>
                {
                    p.Relay(false);
                    Messenger.AddListener("ev", p.One<bool>("A"));
                    Messenger.Broadcast("ev", true);
                }, "relay ev [True]" },
            { "relay returning nothing lets native listeners run", p =>
                {
                    p.Relay(null);
                    Messenger.AddListener("ev", p.Plain("A"));
                    Messenger.Broadcast("ev");
                }, "relay ev [] | A" },
            { "relay sees events without native listeners", p => { p.Relay(null); Messenger.Broadcast("ev", 1, 2); }, "relay ev [1,2]" },
            { "kind mismatch on add raises and keeps the registration", p =>
                {
                    Messenger.AddListener("ev", p.Plain("A"));
                    // The refused add must leave the existing list untouched, so the broadcast
                    // that follows reaches A and nothing else.
                    p.Try(() => Messenger.AddListener("ev", p.One<bool>("B")));
                    Messenger.Broadcast("ev");
                }, "ListenerException: Attempting to add listener with inconsistent signature for event type ev. Current listeners have type Callback and listener being added has type Callback<Boolean> | A" },
            { "bool and string listeners are different kinds", p =>
                {
                    Messenger.AddListener("ev", p.One<bool>("A"));
                    p.Try(() => Messenger.AddListener("ev", p.One<string>("B")));
                }, "ListenerException: Attempting to add listener with inconsistent signature for event type ev. Current listeners have type Callback<Boolean> and listener being added has type Callback<String>" },
            { "adding twice and removing once leaves no entry", p =>
                {
                    a = p.Plain("A");
                    Messenger.AddListener("ev", a);
                    Messenger.AddListener("ev", a);
                    // One removal is enough because the second add did not stack another copy. The
                    // event's entry goes away with its last listener.
                    Messenger.RemoveListener("ev", a);
                    p.Note($"entry {Messenger.HasEntry("ev")}");
                    Messenger.Broadcast("ev");
                }, "entry False" },
            { "adding again moves the listener to the end", p =>
                {
                    a = p.Plain("A");
                    Messenger.AddListener("ev", a);
                    Messenger.AddListener("ev", p.Plain("B"));
                    // The repeated add takes the listener out of its old place and appends it,
                    // giving "B | A" and not "A | B | A".
                    Messenger.AddListener("ev", a);
                    Messenger.Broadcast("ev");
                }, "B | A" },
            { "removing from an unknown event is silent", p => p.Try(() => Messenger.RemoveListener("nobody", p.Plain("A"))), "" },
            { "removing another kind raises", p =>
                {
                    Messenger.AddListener("ev", p.Plain("A"));
                    p.Try(() => Messenger.RemoveListener("ev", p.One<int>("B")));
                }, "ListenerException: Attempting to remove listener with inconsistent signature for event type ev. Current listeners have type Callback and listener being removed has type Callback<Int32>" },
            { "broadcast of the wrong kind logs and calls nobody", p =>
                {
                    Messenger.AddListener("ev", p.One<bool>("A"));
                    // Neither an empty argument list nor an int fits a bool listener. Each
                    // broadcast logs one error and returns normally to the caller.
                    Messenger.Broadcast("ev");
                    Messenger.Broadcast("ev", 1);
                }, "error: Signature error:ev | error: Signature error:ev" },
            { "a throwing listener stops the later ones for that broadcast only", p =>
                {
                    var fail = true;
                    Messenger.AddListener("ev", p.Plain("A"));
                    Messenger.AddListener("ev", () =>
                    {
                        p.Note("B");
                        // Fails on the first broadcast only. That one ends after the error without
                        // reaching C; the second runs A, B and C, which shows that a listener that
                        // threw stays registered.
                        if (fail) { fail = false; throw new InvalidOperationException("B broke"); }
                    });
                    Messenger.AddListener("ev", p.Plain("C"));
                    Messenger.Broadcast("ev");
                    Messenger.Broadcast("ev");
                }, "A | B | error: broadcast error:System.InvalidOperationException: B broke | A | B | C" },
            { "a throwing relay is logged", p =>
                {
                    Messenger.luaCallback = (_, _) => throw new InvalidOperationException("lua broke");
                    Messenger.Broadcast("ev");
                }, "error: broadcast error:System.InvalidOperationException: lua broke" },
            { "cleanup keeps permanent events only", p =>
                {
                    Messenger.AddListener("keep", p.Plain("K"));
                    Messenger.AddListener("drop", p.Plain("D"));
                    Messenger.MarkAsPermanent("keep");
                    // Installed before Cleanup, so the trace also shows that the relay outlives
                    // it: both events are relayed, but only "keep" still has a listener.
                    p.Relay(null);
                    Messenger.Cleanup();
                    Messenger.Broadcast("keep");
                    Messenger.Broadcast("drop");
                }, "relay keep [] | K | relay drop []" },
            { "value request: listener result, relay value first, wrong kind raises", p =>
                {
                    // The steps build on each other. With no relay the listener answers 21 * 2 =
                    // 42, an unknown event gives null, and asking without the int argument raises.
                    // Once the relay answers "from lua", that value wins and no 2 from the
                    // listener appears.
                    Messenger.AddReturnListener<int>("ask", x => x * 2);
                    p.Note($"{Messenger.RequireValue("ask", 21)}");
                    p.Note($"none {Messenger.RequireValue("unknown") == null}");
                    p.Try(() => Messenger.RequireValue("ask"));
                    p.Relay("from lua");
                    p.Note($"{Messenger.RequireValue("ask", 1)}");
                }, "42 | none True | BroadcastException: Broadcasting message \"ask\" but listeners have a different signature than the broadcaster. | relay ask [1] | from lua" },
            { "script broadcast converts script numbers and skips the relay", p =>
                {
                    p.Relay(false);
                    Messenger.AddListener<int, float>("ev", (x, y) => p.Note($"A({x},{y})"));
                    // Lua numbers arrive as long and double, so 7L and 0.25d must be converted to
                    // the int and float the listener declares. The relay would have noted the
                    // event and stopped the listener; its absence from the trace shows it was not
                    // asked.
                    Messenger.LuaBroadcast("ev", [7L, 0.25d]);
                }, "A(7,0.25)" },
            { "script broadcast with a wrong count is logged", p =>
                {
                    Messenger.AddListener("ev", p.One<bool>("A"));
                    Messenger.LuaBroadcast("ev", []);
                    // An event without listeners has no argument count to compare with, so this
                    // call logs nothing and the trace holds a single error.
                    Messenger.LuaBroadcast("none", [1L]);
                }, "error: broadcast error:System.Reflection.TargetParameterCountException: Callback<Boolean> takes 1 arguments, the scripts gave 0" },
            { "script broadcast reports the listener's own failure", p =>
                {
                    Messenger.AddListener<string>("ev", _ => throw new FormatException("bad text"));
                    // Script broadcasts must log the FormatException itself, not a reflection
                    // exception wrapped around it.
                    Messenger.LuaBroadcast("ev", ["x"]);
                }, "error: broadcast error:System.FormatException: bad text" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bus_behaves(string name, Action<Probe> scenario, string expected)
    {
        // Must come before OnLog is set, because the constructor resets the logger as well as the
        // bus.
        using var scope = new LogScope();
        var probe = new Probe();
        LoggerHelper.OnLog = (line, level) =>
        {
            // Other levels are left out; one stray informational line would break the exact
            // comparison.
            if (level == LogLevel.ERROR)
                probe.Note("error: " + FirstLineOfText(line));
        };

        scenario(probe);

        Assert.True(expected == probe.Trace, $"{name}\nexpected: {expected}\nactual:   {probe.Trace}");
    }

    // "stamp [ERROR]: text\nstack..." -> first line of text (an exception's own text stops at its first line too)
    private static string FirstLineOfText(string line)
    {
        // The added 3 skips the marker "]: " itself, so "... [ERROR]: Signature error:ev" followed
        // by stack lines becomes "Signature error:ev". Cutting the stack keeps the expected traces
        // independent of where the code was called from.
        var text = line[(line.IndexOf("]: ", StringComparison.Ordinal) + 3)..];
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
