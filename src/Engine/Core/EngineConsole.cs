using System.Diagnostics;

namespace Engine.Core;

public enum LogType
{
    Log,
    Warning,
    Error,
    Exception,
    Assert,
}

/// <summary>
/// The engine's console: messages, with their secrets masked (<see cref="SecretMask"/>), go to standard output
/// (errors to standard error), into a short list of recent lines, and — for messages written on the main thread —
/// to <see cref="MessageReceived"/>.
/// </summary>
public static class EngineConsole
{
    private const int RecentCapacity = 64;
    // Recent lines are kept as reused character buffers, so echoing a line costs no string; readers get strings.
    private static readonly char[][] s_recent = CreateRecentBuffers();
    private static readonly int[] s_recentLength = new int[RecentCapacity];
    private static readonly object s_lock = new();
    private static int s_recentStart;
    private static int s_recentCount;
    private static int s_version;

    /// <summary>(message, stack trace, kind). Raised only on the main thread; a throwing handler is dropped from this message only.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Echo to standard output and error; tests may switch it off.</summary>
    public static bool EchoToStandardStreams { get; set; } = true;

    /// <summary>Grows whenever a line is added, so a display can tell when to refresh.</summary>
    public static int Version => Volatile.Read(ref s_version);

    public static void Log(object? message) => Write(LogType.Log, Text(message), string.Empty);

    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), string.Empty);

    /// <summary>A plain line given as characters; off the main thread (where no hook hears it) it allocates nothing.</summary>
    public static void Log(ReadOnlySpan<char> message) => Write(LogType.Log, message, string.Empty);

    /// <summary>A warning given as characters; off the main thread it allocates nothing unless echoed to the standard streams.</summary>
    public static void LogWarning(ReadOnlySpan<char> message) => Write(LogType.Warning, message, string.Empty);

    public static void LogError(object? message) => Write(LogType.Error, Text(message), CallerStack());

    public static void LogAssert(object? message) => Write(LogType.Assert, Text(message), CallerStack());

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, $"{exception.GetType().FullName}: {exception.Message}", exception.ToString());
    }

    /// <summary>Logs an assert message when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) LogAssert(message ?? "Assertion failed");
    }

    /// <summary>The recent lines, oldest first.</summary>
    public static IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (s_lock)
            {
                var lines = new string[s_recentCount];
                for (int i = 0; i < s_recentCount; i++)
                {
                    int slot = (s_recentStart + i) % RecentCapacity;
                    lines[i] = new string(s_recent[slot], 0, s_recentLength[slot]);
                }
                return lines;
            }
        }
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static string CallerStack() => new StackTrace(2, true).ToString();

    private static void Write(LogType type, string message, string stackTrace) =>
        Write(type, message.AsSpan(), stackTrace, message);

    /// <summary><paramref name="text"/> is <paramref name="message"/> as a string when the caller has one, so the hooks can share it.</summary>
    private static void Write(LogType type, ReadOnlySpan<char> message, string stackTrace, string? text = null)
    {
        // Whatever a caller hands over, no secret value is printed or passed on.
        if (SecretMask.MayHoldSecret(message))
        {
            text = SecretMask.Text(text ?? message.ToString());
            message = text;
        }
        ReadOnlySpan<char> prefix = type == LogType.Log ? default : PrefixOf(type);
        lock (s_lock)
        {
            int slot = (s_recentStart + s_recentCount) % RecentCapacity;
            int length = prefix.Length + message.Length;
            if (s_recent[slot].Length < length) s_recent[slot] = new char[Math.Max(length, 2 * s_recent[slot].Length)];
            prefix.CopyTo(s_recent[slot]);
            message.CopyTo(s_recent[slot].AsSpan(prefix.Length));
            s_recentLength[slot] = length;
            if (s_recentCount < RecentCapacity) s_recentCount++;
            else s_recentStart = (s_recentStart + 1) % RecentCapacity;
            s_version++;
        }
        if (EchoToStandardStreams)
        {
            var stream = type is LogType.Log or LogType.Warning ? Console.Out : Console.Error;
            if (prefix.IsEmpty) stream.WriteLine(message);
            else stream.WriteLine(string.Concat(prefix, message));
            if (type is LogType.Exception) stream.WriteLine(stackTrace);
        }
        if (!MainThread.IsMainThread) return;
        var handlers = MessageReceived;
        if (handlers is null) return;
        text ??= message.ToString();
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<string, string, LogType>)handler)(text, stackTrace, type); }
            catch (Exception e) when (EchoToStandardStreams)
            {
                Console.Error.WriteLine($"console hook failed: {e}");
            }
            catch (Exception)
            {
                // A failing hook must not take the console down, nor recurse into it.
            }
        }
    }

    private static string PrefixOf(LogType type) => type switch
    {
        LogType.Warning => "Warning: ",
        LogType.Error => "Error: ",
        LogType.Exception => "Exception: ",
        LogType.Assert => "Assert: ",
        _ => "",
    };

    private static char[][] CreateRecentBuffers()
    {
        var buffers = new char[RecentCapacity][];
        for (int i = 0; i < RecentCapacity; i++) buffers[i] = new char[128];
        return buffers;
    }

    internal static void Reset()
    {
        MessageReceived = null;
        lock (s_lock)
        {
            Array.Clear(s_recentLength);
            s_recentStart = s_recentCount = 0;
            s_version++;
        }
    }
}
