using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

/// <summary>The logger, bus, timer service and engine state are process-wide; their tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellStatics
{
    public const string Name = "Shell statics";
}

/// <summary>
/// A reset engine (the test thread becomes the main thread) and a fresh logger writing into its own temporary
/// persistent folder, with a manual clock.
/// </summary>
internal sealed class LogScope : IDisposable
{
    public LogScope(DateTimeOffset? start = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "shell-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = start is { } s ? new TestClock(s) : new TestClock();
        EngineRuntime.ResetForTests(Folder);
        EngineConsole.EchoToStandardStreams = false;
        LoggerHelper.ResetForTests(Clock);
        Messenger.ResetForTests();
    }

    public string Folder { get; }

    public TestClock Clock { get; }

    public string LogFile(string date) => Path.Combine(Folder, "log", "log_" + date + ".txt");

    /// <summary>The whole file once everything logged so far has been written.</summary>
    public string Read(string date = "20260304")
    {
        LoggerHelper.Flush();
        return File.ReadAllText(LogFile(date));
    }

    public void Dispose()
    {
        LoggerHelper.ResetForTests(TimeProvider.System);
        Messenger.ResetForTests();
        EngineConsole.EchoToStandardStreams = true;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
