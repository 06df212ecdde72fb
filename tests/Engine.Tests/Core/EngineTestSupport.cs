using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Tests touching process-wide engine state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}

/// <summary>Gives each test a clean engine and its own persistent folder.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        DataFolder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        EngineConsole.MessageReceived += (message, stack, type) => Messages.Add((type, message));
    }

    protected string DataFolder { get; }

    protected List<(LogType Type, string Message)> Messages { get; } = new();

    protected static void Frame(int count = 1) => EngineLoop.Step(1f / 60f, count);

    public virtual void Dispose()
    {
        EngineRuntime.ResetForTests(DataFolder);
        EngineConsole.EchoToStandardStreams = true;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
