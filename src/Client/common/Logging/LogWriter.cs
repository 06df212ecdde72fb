using System.Buffers;
using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Engine.Core;

namespace Vuk.ThirdParty.Util;

/// <summary>
/// Appends log lines to one file from a single background consumer, so lines reach the file in the
/// order they were handed over and no caller ever waits for the disk. The queue is unbounded on purpose:
/// a bounded one would either block the caller or drop lines, and a log that loses lines under load is
/// worse than one that briefly holds them in memory.
/// </summary>
public sealed class LogWriter : IDisposable
{
    /// <summary>A line as a string, or as the first <see cref="Length"/> characters of a pooled buffer the writer returns.</summary>
    private readonly record struct Entry(string? Line, char[]? Buffer, int Length, LogLevel Level, bool Echo, TaskCompletionSource? Drained);

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Set while the consumer echoes to the engine console, so the logger's hook can tell its own echo apart.
    [ThreadStatic] private static bool t_onWriterThread;

    private readonly string m_logPath;
    private readonly string m_logFileName;
    private readonly string m_logFilePath;
    private readonly FileMode m_mode;
    private readonly Channel<Entry> m_lines = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TaskCompletionSource m_opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task m_pump;
    private StreamWriter? m_sw;
    private long m_bytes;
    private bool m_cut;
    private volatile string m_error = "";
    private long m_handed;
    private long m_written;

    public LogWriter(string directoryname, string filename, FileMode mode = FileMode.Append)
    {
        m_logPath = AppPaths.PersistentDataPath + "/" + directoryname + "/";
        m_logFileName = filename;
        m_logFilePath = m_logPath + filename;
        m_mode = mode;
        m_pump = Task.Run(PumpAsync);
        WriteLog("start.....", LogLevel.DEBUG, false);
    }

    /// <summary>Days of dated files ("log_yyyyMMdd.txt") kept in the folder, the current one included.</summary>
    public static int KeepDays = 7;

    /// <summary>The most a file grows to; past it, one last line says the rest was cut.</summary>
    public static long MaxFileBytes = 64L * 1024 * 1024;

    public string LogPath => m_logPath;
    public string LogFileName => m_logFileName;
    public string LogFilePath => m_logFilePath;

    /// <summary>"success" once the file is open, else the failure message; waits for the open to finish.</summary>
    public string error
    {
        get
        {
            m_opened.Task.Wait();
            return m_error;
        }
    }

    internal static bool IsWriterThread => t_onWriterThread;

    /// <summary>Lines handed over and not yet written.</summary>
    internal long Backlog => Volatile.Read(ref m_handed) - Volatile.Read(ref m_written);

    /// <summary>Hands one line over; returns at once. Lines after <see cref="Release"/> are dropped.</summary>
    public void WriteLog(string msg, LogLevel level, bool writeEditorLog)
    {
        if (m_lines.Writer.TryWrite(new Entry(msg, null, 0, level, writeEditorLog, null)))
            Interlocked.Increment(ref m_handed);
    }

    /// <summary>
    /// Hands over the first <paramref name="length"/> characters of a buffer rented from <see cref="ArrayPool{T}.Shared"/>;
    /// the writer returns it once the line is written (at once when the line is dropped).
    /// </summary>
    internal void WriteLog(char[] buffer, int length, LogLevel level, bool writeEditorLog)
    {
        if (m_lines.Writer.TryWrite(new Entry(null, buffer, length, level, writeEditorLog, null)))
            Interlocked.Increment(ref m_handed);
        else
            ArrayPool<char>.Shared.Return(buffer);
    }

    /// <summary>Blocks until every line handed over before the call is on disk (or was reported as failed).</summary>
    public void Flush()
    {
        var drained = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (m_lines.Writer.TryWrite(new Entry(null, null, 0, LogLevel.NONE, false, drained)))
            drained.Task.Wait();
        else
            m_pump.Wait();
    }

    /// <summary>Writes what is queued, then closes the file. Later lines are dropped.</summary>
    public void Release()
    {
        m_lines.Writer.TryComplete();
        m_pump.Wait();
    }

    public void Dispose() => Release();

    public void UploadTodayLog()
    {
    }

    private async Task PumpAsync()
    {
        OnWriterThread(Open);
        var reader = m_lines.Reader;
        // One delegate for the run: a wake-up per line (a quiet game's usual case) allocates nothing.
        Action drain = () => DrainBatch(reader);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
            OnWriterThread(drain);
        OnWriterThread(Close);
    }

    // The consumer runs on pool threads; the flag is only set around synchronous stretches of work.
    private static void OnWriterThread(Action work)
    {
        t_onWriterThread = true;
        try
        {
            work();
        }
        finally
        {
            t_onWriterThread = false;
        }
    }

    private void DrainBatch(ChannelReader<Entry> reader)
    {
        while (reader.TryRead(out var entry))
        {
            if (entry.Drained is { } drained)
            {
                FlushFile();
                drained.TrySetResult();
            }
            else if (entry.Buffer is { } buffer)
            {
                Write(buffer.AsSpan(0, entry.Length), entry.Level, entry.Echo);
                ArrayPool<char>.Shared.Return(buffer);
                Volatile.Write(ref m_written, m_written + 1);
            }
            else
            {
                Write(entry.Line!, entry.Level, entry.Echo);
                Volatile.Write(ref m_written, m_written + 1);
            }
        }
        FlushFile();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(m_logPath);
            RemoveOldFiles();
            var fs = new FileStream(m_logFilePath, m_mode, FileAccess.Write, FileShare.ReadWrite);
            m_bytes = fs.Length;
            m_sw = new StreamWriter(fs, Utf8NoBom) { NewLine = "\n", AutoFlush = false };
            m_error = "success";
        }
        catch (Exception e)
        {
            m_error = e.Message;
            LoggerHelper.ContextInfo = e.Message;
            ReportFailure(e);
        }
        finally
        {
            m_opened.TrySetResult();
        }
    }

    private void Write(ReadOnlySpan<char> msg, LogLevel level, bool writeEditorLog)
    {
        try
        {
            // Masked here, on the writer's thread, so no caller pays for it.
            if (SecretMask.MayHoldSecret(msg))
                msg = SecretMask.Text(msg.ToString());
            if (writeEditorLog && level <= LogLevel.ERROR)
                EchoToConsole(msg, level);
            if (m_sw is null || m_cut)
                return;
            m_bytes += Utf8NoBom.GetByteCount(msg) + 1;
            if (m_bytes > MaxFileBytes)
            {
                m_cut = true;
                m_sw.WriteLine($"log cut: the file reached its {MaxFileBytes}-byte cap; later lines of this run are not written");
                return;
            }
            m_sw.WriteLine(msg);
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    /// <summary>Deletes the dated files older than the last <see cref="KeepDays"/> days, counted from this file's date.</summary>
    private void RemoveOldFiles()
    {
        if (!TryFileDate(m_logFileName, out var today))
            return;
        var oldest = today.AddDays(1 - KeepDays);
        foreach (string file in Directory.EnumerateFiles(m_logPath, "log_*.txt"))
        {
            if (!TryFileDate(Path.GetFileName(file), out var date) || date >= oldest)
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportFailure(e);
            }
        }
    }

    private static bool TryFileDate(string name, out DateOnly date)
    {
        date = default;
        return name.StartsWith("log_", StringComparison.Ordinal)
            && DateOnly.TryParseExact(Path.GetFileNameWithoutExtension(name).AsSpan(4), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    private static void EchoToConsole(ReadOnlySpan<char> msg, LogLevel level)
    {
        switch (level)
        {
            case LogLevel.WARNING: EngineConsole.LogWarning(msg); break;
            case LogLevel.ERROR: EngineConsole.LogError(msg.ToString()); break;
            default: EngineConsole.Log(msg); break;
        }
    }

    private static void ReportFailure(Exception e)
    {
        try
        {
            EngineConsole.LogError(e.Message);
        }
        catch
        {
            // The console is the last place a failure could be reported to; nothing is left to tell.
        }
    }

    private void FlushFile()
    {
        try
        {
            m_sw?.Flush();
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    private void Close()
    {
        try
        {
            m_sw?.Dispose();
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
        m_sw = null;
    }
}
