/*
 * Pins down the exact text LoggerHelper writes to its file, the console, the in-game list and its
 * subscribers, and how it behaves when threads compete or the disk fails. Each test opens a
 * LogScope, which supplies a temporary folder and a controllable clock, logs through the static
 * LoggerHelper, then reads the file back through the scope. Lines are written behind the caller,
 * so a test that reads the file itself flushes first.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

/// <summary>
/// LoggerHelper, AppPaths and EngineConsole are static, so these tests share a collection and do
/// not run in parallel with others in it.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class LoggerHelperTests
{
    /// <summary>
    /// The time of LogScope's default clock in the log's format. It is 23 characters long, a width
    /// the thread test uses to cut stamps off lines.
    /// </summary>
    private const string Stamp = "2026-03-04 05:06:07,089";

    /// <summary>
    /// Error and critical lines end in a second line break because the stack text that would follow
    /// is empty. An exception contributes its own message and not the inner one's. The debug index
    /// is 1 in the first row because counting starts afresh in each scope.
    /// </summary>
    public static TheoryData<string, Action, string> ExactLines() => new()
    {
        { "debug", () => LoggerHelper.Debug("hello", false), $"{Stamp} [DEBUG]: hello Index = 1\n" },
        { "filtered debug has no index", () => LoggerHelper.Debug("net", "sent", false), $"{Stamp} [DEBUG]: sent\n" },
        { "info", () => LoggerHelper.Info(42, false), $"{Stamp} [INFO]: 42\n" },
        { "warning", () => LoggerHelper.Warning("low 中文", false), $"{Stamp} [WARNING]: low 中文\n" },
        { "error without stack leaves an empty line", () => LoggerHelper.Error("bad", false), $"{Stamp} [ERROR]: bad\n\n" },
        { "critical without stack", () => LoggerHelper.Critical("dead", false), $"{Stamp} [CRITICAL]: dead\n\n" },
        { "except without message", () => LoggerHelper.Except(new InvalidOperationException("outer", new Exception("inner"))),
            $"{Stamp} [EXCEPT]: outer\n" },
        { "except with message", () => LoggerHelper.Except(new Exception("boom"), "while loading"),
            $"{Stamp} [EXCEPT]: while loading\nboom\n" },
        { "engine error", () => LoggerHelper.ProcessExceptionReport("gpu lost", "at X", LogType.Error),
            $"{Stamp} [SYS_ERROR]: gpu lost\nat X\n" },
        { "engine warning", () => LoggerHelper.ProcessExceptionReport("slow", "", LogType.Warning),
            $"{Stamp} [SYS_WARNING]: slow\n\n" },
        { "engine assert is written as debug", () => LoggerHelper.ProcessExceptionReport("a", "s", LogType.Assert),
            $"{Stamp} [SYS_DEBUG]: a\ns\n" },
        { "engine exception", () => LoggerHelper.ProcessExceptionReport("e", "s", LogType.Exception),
            $"{Stamp} [SYS_EXCEPT]: e\ns\n" },
        { "engine plain message is dropped", () => LoggerHelper.ProcessExceptionReport("hi", "s", LogType.Log), "" },
        { "disabled level", () => { LoggerHelper.CurrentLogLevels = LogLevel.ERROR; LoggerHelper.Warning("w", false); LoggerHelper.ProcessExceptionReport("x", "", LogType.Warning); }, "" },
    };

    [Theory]
    [MemberData(nameof(ExactLines))]
    public void Lines_match_byte_for_byte(string name, Action log, string expected)
    {
        using var scope = new LogScope();
        LoggerHelper.Info("first", false); // the file starts with the first line of the run
        log();
        var prefix = "start.....\n" + Stamp + " [INFO]: first\n";

        // Read as bytes because decoding the file as text could hide a byte order mark, which the
        // next check rules out.
        var bytes = File.ReadAllBytes(WaitFile(scope));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), name);
        Assert.Equal(prefix + expected, Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Debug_names_its_caller_and_counts_across_forms()
    {
        using var scope = new LogScope();
        // The helper logs two debug lines and a warning, so the debug call after it gets index 3:
        // Debug and DebugFormat share one counter, and warnings take no number.
        CallerNamedForTest();
        LoggerHelper.Debug("x", true);
        LoggerHelper.Debug("f", "filtered"); // filtered lines take no index

        // Element 0 is the "start....." line, so the entries begin at 1.
        var lines = scope.Read().Split('\n');
        Assert.Equal($"{Stamp} [DEBUG]: {nameof(CallerNamedForTest)}(): from helper Index = 1", lines[1]);
        Assert.Equal($"{Stamp} [DEBUG]: {nameof(CallerNamedForTest)}(): 1+2.5 Index = 2", lines[2]);
        Assert.Equal($"{Stamp} [WARNING]: {nameof(CallerNamedForTest)}(): 3 left", lines[3]);
        Assert.Equal($"{Stamp} [DEBUG]: {nameof(Debug_names_its_caller_and_counts_across_forms)}(): x Index = 3", lines[4]);
        Assert.Equal($"{Stamp} [DEBUG]: {nameof(Debug_names_its_caller_and_counts_across_forms)}(): filtered", lines[5]);
    }

    /// <summary>
    /// An empty filter lets all debug lines through. With "net" set, only lines tagged "net" pass,
    /// and untagged ones are dropped along with other tags.
    /// </summary>
    [Theory]
    [InlineData("", true, true, true)]
    [InlineData("net", false, true, false)]
    public void Debug_filter_gates_lines(string filter, bool unfiltered, bool sameFilter, bool otherFilter)
    {
        using var scope = new LogScope();
        LoggerHelper.DebugFilterStr = filter;
        LoggerHelper.Debug("plain", false);
        LoggerHelper.DebugFormat("format {0}", 1);
        LoggerHelper.Debug("net", "same", false);
        LoggerHelper.Debug("ui", "other", false);
        LoggerHelper.Info("end", false);

        var text = scope.Read();
        Assert.Equal(unfiltered, text.Contains("plain"));
        Assert.Equal(unfiltered, text.Contains("format 1"));
        Assert.Equal(sameFilter, text.Contains("same"));
        Assert.Equal(otherFilter, text.Contains("other"));
    }

    [Fact]
    public void Error_stack_starts_at_the_caller()
    {
        using var scope = new LogScope();
        LoggerHelper.Error("bad");

        var lines = scope.Read().Split('\n');
        Assert.Equal($"{Stamp} [ERROR]: bad", lines[1]);
        // The first stack line must be this test method, which means the logger's own frames have
        // been left out.
        Assert.Equal($"{typeof(LoggerHelperTests).FullName}:{nameof(Error_stack_starts_at_the_caller)}()", lines[2]);
    }

    [Fact]
    public void Lines_from_eight_threads_arrive_whole_and_in_order()
    {
        using var scope = new LogScope();
        const int threads = 8, perThread = 2000;
        // Holds the threads until all eight are ready, so that their writes really overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                LoggerHelper.Info($"t{t} n{i}", false);
                // Each thread advances the clock 21 times, so the stamps move by 168 ms in total
                // while lines are being written.
                if (i % 97 == 0)
                    scope.Clock.AdvanceMilliseconds(1);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var lines = scope.Read().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
        Assert.Equal(threads * perThread, lines.Count);
        var next = new int[threads];
        string? previousStamp = null;
        foreach (var line in lines)
        {
            var stamp = line[..23];
            // Fixed-width fields make ordinal order the same as time order. A stamp taken apart
            // from the queuing of its line could let a later time be written first, and this would
            // catch it.
            Assert.True(previousStamp == null || string.CompareOrdinal(previousStamp, stamp) <= 0, "stamps run backwards");
            previousStamp = stamp;
            var body = line[(line.IndexOf("]: ", StringComparison.Ordinal) + 3)..].Split(' ');
            var t = int.Parse(body[0][1..]);
            // Each thread's own lines must come without gaps and in sequence, although lines of
            // different threads may mix.
            Assert.Equal($"n{next[t]}", body[1]);
            next[t]++;
        }
    }

    [Fact]
    public void The_file_keeps_the_date_of_the_first_line()
    {
        // Starts 10 ms before midnight, so a step of 20 ms puts the second line at 00:00:00,010 on
        // the next day, while the file keeps its first date.
        using var scope = new LogScope(new DateTimeOffset(2026, 3, 4, 23, 59, 59, 990, TimeSpan.Zero));
        LoggerHelper.Info("late", false);
        scope.Clock.AdvanceMilliseconds(20);
        LoggerHelper.Info("after midnight", false);

        Assert.Equal("start.....\n2026-03-04 23:59:59,990 [INFO]: late\n2026-03-05 00:00:00,010 [INFO]: after midnight\n", scope.Read("20260304"));
        Assert.False(File.Exists(scope.LogFile("20260305")));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_never_throws_into_the_caller()
    {
        using var scope = new LogScope();
        var blocker = Path.Combine(scope.Folder, "blocked");
        // An ordinary file at the path makes creating the log folder beneath it fail.
        File.WriteAllText(blocker, "a file where the folder should be");
        AppPaths.PersistentDataPath = blocker;

        LoggerHelper.Warning("still fine", false);
        LoggerHelper.Flush();

        var info = LoggerHelper.GetInfo();
        Assert.StartsWith(blocker + "/log/,", info);
        // GetInfo returns the folder, a comma and the outcome, so here the part after the comma
        // must be something other than "success".
        Assert.NotEqual(blocker + "/log/,success", info);
        Assert.NotEqual("", LoggerHelper.ContextInfo);
        Assert.Contains(EngineConsole.RecentLines, l => l == "Error: " + LoggerHelper.ContextInfo);
        // The line must still reach the console when the file cannot be opened.
        Assert.Contains(EngineConsole.RecentLines, l => l == $"Warning: {Stamp} [WARNING]: still fine");
    }

    [Fact]
    public void A_disk_that_fails_every_write_never_throws_into_the_caller()
    {
        // /dev/full is a Linux device on which every write fails as if the disk were full. Where
        // it does not exist the test returns early and passes without checking anything.
        if (!File.Exists("/dev/full"))
            return;
        using var scope = new LogScope();
        Directory.CreateDirectory(Path.Combine(scope.Folder, "log"));
        // The link carries the name of the day's log file, so the logger opens the device as
        // though it were its own file.
        File.CreateSymbolicLink(scope.LogFile("20260304"), "/dev/full");

        for (var i = 0; i < 100; i++)
            LoggerHelper.Warning("disk is full", false);
        LoggerHelper.Flush();
        LoggerHelper.Info("still logging", false);
        LoggerHelper.Flush();

        // The folder itself was usable, so the outcome stays "success" although the writes fail;
        // that failure shows up on the console instead.
        Assert.Equal("/log/,success", LoggerHelper.GetInfo()[scope.Folder.Length..]);
        Assert.Contains(EngineConsole.RecentLines, l => l.StartsWith("Error: No space left on device", StringComparison.Ordinal));
        Assert.Contains($"{Stamp} [INFO]: still logging", EngineConsole.RecentLines);
    }

    [Fact]
    public void Engine_messages_are_hooked_and_own_echoes_are_not_written_twice()
    {
        using var scope = new LogScope();
        // An ordinary engine message is not written to the file, while warnings and asserts are,
        // marked as SYS lines.
        EngineConsole.Log("plain engine line");
        EngineConsole.LogWarning("engine warning");
        EngineConsole.LogAssert("engine assert");
        LoggerHelper.Info("echoed", false);
        LoggerHelper.Error("mine", false);
        LoggerHelper.Critical("not echoed", false);
        LoggerHelper.Log(" [INFO]: quiet", LogLevel.INFO, writeEditorLog: false);

        var lines = scope.Read().Split('\n');
        Assert.Equal(
            ["start.....", $"{Stamp} [SYS_WARNING]: engine warning", "", $"{Stamp} [SYS_DEBUG]: engine assert"],
            lines[..4]);
        // Skips whatever stack text follows the assert, then compares everything to the end, so an
        // echo picked up from the console and written again would appear as an extra line.
        Assert.Equal(
            [$"{Stamp} [INFO]: echoed", $"{Stamp} [ERROR]: mine", "", $"{Stamp} [CRITICAL]: not echoed", "", $"{Stamp} [INFO]: quiet", ""],
            lines.SkipWhile(l => !l.Contains("echoed")));
        var console = EngineConsole.RecentLines;
        Assert.Contains($"{Stamp} [INFO]: echoed", console);
        Assert.Contains($"Error: {Stamp} [ERROR]: mine\n", console);
        Assert.DoesNotContain(console, l => l.Contains("not echoed") || l.Contains("quiet"));
    }

    [Fact]
    public void In_game_list_keeps_the_last_thousand_and_raises_status_on_error()
    {
        using var scope = new LogScope();
        var statuses = new List<string>();
        Messenger.AddListener<string>(LoggerHelper.SHOW_STATUS, statuses.Add);
        LoggerHelper.ShowLogLocal = true;

        LoggerHelper.Warning("w", false);
        LoggerHelper.Error("e", false);
        // One warning, one error and 999 infos make 1001 lines, one over the limit, so the warning
        // drops out and the error becomes the first entry.
        for (var i = 0; i < 999; i++)
            LoggerHelper.Info(i, false);

        var list = LoggerHelper.localShowLog;
        Assert.Equal(1000, list.Length);
        Assert.Equal($"[ff0000]{Stamp} [ERROR]: e\n[-]", list[0]);
        Assert.Equal($"{Stamp} [INFO]: 998", list[^1]);
        // The status event carries the message without its stamp or colour marks, and the warning
        // does not raise it.
        Assert.Equal([" [ERROR]: e\n"], statuses);
    }

    [Fact]
    public void An_error_on_a_worker_thread_raises_the_status_event_on_the_main_thread()
    {
        using var scope = new LogScope();
        var raisedOn = new List<bool>();
        Messenger.AddListener<string>(LoggerHelper.SHOW_STATUS, _ => raisedOn.Add(MainThread.IsMainThread));
        LoggerHelper.ShowLogLocal = true;

        var worker = new Thread(() => LoggerHelper.Error("from worker", false));
        worker.Start();
        worker.Join();
        // The event must wait for Pump; raising it directly from the worker would already have
        // filled the list.
        Assert.Empty(raisedOn);
        MainThread.Pump();

        Assert.Equal([true], raisedOn);
        Assert.Single(LoggerHelper.localShowLog);
    }

    [Fact]
    public void Subscriber_sees_each_stamped_line_with_its_level()
    {
        using var scope = new LogScope();
        var seen = new List<(string, LogLevel)>();
        LoggerHelper.OnLog = (line, level) => seen.Add((line, level));

        LoggerHelper.Except(new Exception("x"));

        // An exception is reported at CRITICAL level, and the subscriber gets the line without its
        // closing line break.
        Assert.Equal([($"{Stamp} [EXCEPT]: x", LogLevel.CRITICAL)], seen);
    }

    /// <summary>
    /// Inlining would remove this method's stack frame, and the caller name that the test expects
    /// would be lost.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallerNamedForTest()
    {
        LoggerHelper.Debug("from helper");
        LoggerHelper.DebugFormat("{0}+{1}", 1, 2.5);
        LoggerHelper.Warning("{0} left", 3);
    }

    private static string WaitFile(LogScope scope)
    {
        // Pushes queued lines to disk before the path is handed out, since the caller reads the
        // file directly.
        LoggerHelper.Flush();
        return scope.LogFile("20260304");
    }
}
