using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;

namespace Vuk.ThirdParty.Util;

/// <summary>
/// The process-wide logger: level gate, local time stamp, one file per run (written off the calling thread),
/// console echo up to ERROR, an optional subscriber, an optional in-game list, and a hook that writes the
/// engine's own errors, warnings, asserts and exceptions into the same file. Safe to call from any thread.
/// </summary>
public static class LoggerHelper
{
    public const string SHOW_STATUS = "common.show.status";
    public const bool SHOW_STACK = true;

    private const int LocalShowLogCapacity = 1000;
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss,fff";

    public static LogLevel CurrentLogLevels = (LogLevel)63;
    public static string DebugFilterStr = "";
    public static Action<string, LogLevel>? OnLog;
    public static bool ShowLogLocal;
    public static string ContextInfo = "";

    private static readonly object s_writerGate = new();
    private static readonly object s_orderGate = new();
    private static readonly Queue<string> s_localShowLog = new();
    private static LogWriter? m_logWriter;
    private static TimeProvider s_clock = TimeProvider.System;
    private static ulong s_index;

    static LoggerHelper()
    {
        EngineConsole.MessageReceived += ProcessExceptionReport;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => m_logWriter?.Release();
    }

    /// <summary>The writer; made by the first line of the run, named by that moment's local date.</summary>
    public static LogWriter LogWriter
    {
        get
        {
            var writer = Volatile.Read(ref m_logWriter);
            if (writer != null)
                return writer;
            lock (s_writerGate)
            {
                m_logWriter ??= new LogWriter("log", "log_" + s_clock.GetLocalNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".txt");
                return m_logWriter;
            }
        }
    }

    /// <summary>A copy of the in-game list (newest last).</summary>
    public static string[] localShowLog
    {
        get
        {
            lock (s_localShowLog)
                return s_localShowLog.ToArray();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(string message, bool isShowStack = true, int user = 0, [CallerMemberName] string caller = "")
    {
        if ((CurrentLogLevels & LogLevel.DEBUG) == 0 || DebugFilterStr.Length != 0)
            return;
        WriteDebug(message, isShowStack ? caller : null);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(string filter, string message, bool isShowStack = true, [CallerMemberName] string caller = "")
    {
        if ((CurrentLogLevels & LogLevel.DEBUG) == 0 || (DebugFilterStr.Length != 0 && DebugFilterStr != filter))
            return;
        Log(" [DEBUG]: ", isShowStack ? caller : null, message, LogLevel.DEBUG);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void DebugFormat(string format, params object?[] args)
    {
        if ((CurrentLogLevels & LogLevel.DEBUG) == 0 || DebugFilterStr.Length != 0)
            return;
        WriteDebug(string.Format(CultureInfo.InvariantCulture, format, args), CallerName());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? message, bool isShowStack = true, [CallerMemberName] string caller = "")
    {
        if ((CurrentLogLevels & LogLevel.INFO) == 0)
            return;
        Log(" [INFO]: ", isShowStack ? caller : null, message?.ToString() ?? "", LogLevel.INFO);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string message, bool isShowStack = true, [CallerMemberName] string caller = "")
    {
        if ((CurrentLogLevels & LogLevel.WARNING) == 0)
            return;
        Log(" [WARNING]: ", isShowStack ? caller : null, message, LogLevel.WARNING);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string format, params object?[] args)
    {
        if ((CurrentLogLevels & LogLevel.WARNING) == 0)
            return;
        Log(" [WARNING]: " + CallerPart(CallerName()) + string.Format(CultureInfo.InvariantCulture, format, args), LogLevel.WARNING);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message, bool isShowStack = true)
    {
        if ((CurrentLogLevels & LogLevel.ERROR) == 0)
            return;
        Log(" [ERROR]: " + message + "\n" + StackPart(isShowStack), LogLevel.ERROR);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string format, params object?[] args)
    {
        if ((CurrentLogLevels & LogLevel.ERROR) == 0)
            return;
        Log(" [ERROR]: " + string.Format(CultureInfo.InvariantCulture, format, args) + "\n" + StackPart(true), LogLevel.ERROR);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Critical(object? message, bool isShowStack = true)
    {
        if ((CurrentLogLevels & LogLevel.CRITICAL) == 0)
            return;
        Log(" [CRITICAL]: " + message + "\n" + StackPart(isShowStack), LogLevel.CRITICAL);
    }

    /// <summary>The exception's message and the stack of its innermost cause; written at CRITICAL, so never echoed.</summary>
    public static void Except(Exception exception, object? message = null)
    {
        if ((CurrentLogLevels & LogLevel.EXCEPT) == 0)
            return;
        var innermost = exception;
        while (innermost.InnerException != null)
            innermost = innermost.InnerException;
        var head = message == null ? "" : message + "\n";
        Log(" [EXCEPT]: " + head + exception.Message + innermost.StackTrace, LogLevel.CRITICAL);
    }

    /// <summary>The common sink: stamp, hand to the writer, notify, keep in the in-game list.</summary>
    public static void Log(string message, LogLevel level, bool writeEditorLog = true) =>
        Log(message, null, "", level, writeEditorLog);

    /// <summary>
    /// The line is made in one piece, stamp, tag, caller and message together, in a pooled buffer that the writer
    /// returns, so a line costs the caller no allocation. Only a subscriber or the in-game list needs it as a string.
    /// </summary>
    private static void Log(string tag, string? caller, string message, LogLevel level, bool writeEditorLog = true, ulong index = 0)
    {
        var writer = LogWriter;
        var onLog = OnLog;
        var keepLocal = ShowLogLocal;
        string? line = null;
        var buffer = ArrayPool<char>.Shared.Rent(LineLength(tag, caller, message, index));
        // Stamp and hand-over are one step, so the file's time stamps never run backwards across threads.
        lock (s_orderGate)
        {
            var length = FormatLine(buffer, s_clock.GetLocalNow(), tag, caller, message, index);
            if (onLog != null || keepLocal)
            {
                line = new string(buffer, 0, length);
                ArrayPool<char>.Shared.Return(buffer);
                writer.WriteLog(line, level, writeEditorLog);
            }
            else
            {
                writer.WriteLog(buffer, length, level, writeEditorLog);
            }
        }
        if (line == null)
            return;
        onLog?.Invoke(line, level);
        if (keepLocal)
            KeepLocal(line, line[StampFormat.Length..], level);
    }

    public static string GetInfo()
    {
        var writer = LogWriter;
        return writer.LogPath + "," + writer.error;
    }

    public static void Release() => LogWriter.Release();

    public static void UploadLogFile() => LogWriter.UploadTodayLog();

    /// <summary>Called when the root object goes away (also on restart): the writer stays, its queue is drained.</summary>
    public static void Dispose() => Volatile.Read(ref m_logWriter)?.Flush();

    /// <summary>Hook on the engine console. The writer's own echoes are skipped so no line is written twice.</summary>
    public static void ProcessExceptionReport(string message, string stackTrace, LogType type)
    {
        if (LogWriter.IsWriterThread)
            return;
        LogLevel level;
        switch (type)
        {
            case LogType.Error: level = LogLevel.ERROR; break;
            case LogType.Warning: level = LogLevel.WARNING; break;
            case LogType.Log: return;
            case LogType.Exception: level = LogLevel.EXCEPT; break;
            default: level = LogLevel.DEBUG; break;
        }
        if ((CurrentLogLevels & level) == 0)
            return;
        Log(" [SYS_" + level + "]: " + message + "\n" + stackTrace, level, false);
    }

    /// <summary>Waits until every line logged so far is in the file.</summary>
    internal static void Flush() => Volatile.Read(ref m_logWriter)?.Flush();

    /// <summary>
    /// Closes the current file and restores the first-use state with the given clock. Also re-attaches the
    /// console hook, which an engine reset drops.
    /// </summary>
    internal static void ResetForTests(TimeProvider clock)
    {
        EngineConsole.MessageReceived -= ProcessExceptionReport;
        EngineConsole.MessageReceived += ProcessExceptionReport;
        lock (s_writerGate)
        {
            m_logWriter?.Release();
            m_logWriter = null;
        }
        s_clock = clock;
        s_index = 0;
        CurrentLogLevels = (LogLevel)63;
        DebugFilterStr = "";
        OnLog = null;
        ShowLogLocal = false;
        ContextInfo = "";
        lock (s_localShowLog)
            s_localShowLog.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteDebug(string message, string? caller)
    {
        var n = Interlocked.Increment(ref s_index);
        Log(" [DEBUG]: ", caller, message, LogLevel.DEBUG, index: n);
    }

    private static int LineLength(string tag, string? caller, string message, ulong index)
    {
        var callerLength = string.IsNullOrEmpty(caller) ? 0 : caller.Length + CallerSuffix.Length;
        var indexLength = index == 0 ? 0 : IndexPrefix.Length + Digits(index);
        return StampFormat.Length + tag.Length + callerLength + message.Length + indexLength;
    }

    /// <summary>
    /// Writes the stamped line into <paramref name="span"/> (at least <see cref="LineLength"/> long) and returns its
    /// length; a non-zero <paramref name="index"/> (the debug line counter) ends it as " Index = n".
    /// </summary>
    private static int FormatLine(Span<char> span, DateTimeOffset now, string tag, string? caller, string message, ulong index)
    {
        now.TryFormat(span, out var written, StampFormat, CultureInfo.InvariantCulture);
        var rest = span[written..];
        tag.CopyTo(rest);
        rest = rest[tag.Length..];
        if (!string.IsNullOrEmpty(caller))
        {
            caller.CopyTo(rest);
            CallerSuffix.CopyTo(rest[caller.Length..]);
            rest = rest[(caller.Length + CallerSuffix.Length)..];
        }
        message.CopyTo(rest);
        rest = rest[message.Length..];
        if (index != 0)
        {
            IndexPrefix.CopyTo(rest);
            index.TryFormat(rest[IndexPrefix.Length..], out var digits, default, CultureInfo.InvariantCulture);
            rest = rest[(IndexPrefix.Length + digits)..];
        }
        return span.Length - rest.Length;
    }

    private const string IndexPrefix = " Index = ";

    private static int Digits(ulong value)
    {
        var digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }
        return digits;
    }

    private static void KeepLocal(string line, string message, LogLevel level)
    {
        var entry = level switch
        {
            LogLevel.WARNING => "[ffff00]" + line + "[-]",
            LogLevel.ERROR => "[ff0000]" + line + "[-]",
            _ => line,
        };
        lock (s_localShowLog)
        {
            s_localShowLog.Enqueue(entry);
            if (s_localShowLog.Count > LocalShowLogCapacity)
                s_localShowLog.Dequeue();
        }
        if (level != LogLevel.ERROR)
            return;
        // The bus is main-thread only.
        if (MainThread.IsMainThread)
            Messenger.Broadcast(SHOW_STATUS, message);
        else
            MainThread.Post(() => Messenger.Broadcast(SHOW_STATUS, message));
    }

    private const string CallerSuffix = "(): ";

    /// <summary>"Name(): " for a caller, or nothing.</summary>
    private static string CallerPart(string? caller) => string.IsNullOrEmpty(caller) ? "" : caller + CallerSuffix;

    // Only the forms with a params list walk the stack for their caller (they cannot take a compiler-given name).
    // Frames: 0 this method, 1 the public logging operation, 2 its caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? CallerName() => new StackFrame(2, false).GetMethod()?.Name;

    // Frames: 0 this method, 1 the public logging operation, 2 onwards the caller's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string StackPart(bool isShowStack)
    {
        if (!isShowStack)
            return "";
        var trace = new StackTrace(2, false);
        var text = new StringBuilder();
        foreach (var frame in trace.GetFrames())
        {
            if (frame.GetMethod() is not MethodBase method)
                continue;
            text.Append(method.DeclaringType?.FullName).Append(':').Append(method.Name).Append("()\n");
        }
        return text.ToString();
    }
}
