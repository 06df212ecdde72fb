using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.SceneManagement;
using Quillmere.Systems;
using Vuk.ThirdParty.Util;

using Preferences = Quillmere.Parlix.Preferences;

namespace Client.Tests.Dialogue;

/// <summary>The dialogue package's facades and the engine are process-wide; their tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DialogueStatics
{
    public const string Name = "Dialogue statics";
}

/// <summary>A reset engine with a frame stepper, the dialogue facades reset, and the console lines recorded.</summary>
public abstract class DialogueTest : IDisposable
{
    private readonly string _folder;

    protected DialogueTest()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        EngineConsole.MessageReceived += (message, _, type) => Lines.Add((type, message));
        ResetFacades();
        DialogueContentTypes.Register();
    }

    protected List<(LogType Type, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Warnings => Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    protected IEnumerable<string> Errors => Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    protected static void Frame(int count = 1) => EngineLoop.Step(1f / 60f, count);

    /// <summary>Steps frames of <paramref name="delta"/> seconds until <paramref name="seconds"/> have passed.</summary>
    protected static void Seconds(float seconds, float delta = 0.1f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        EngineLoop.Step(delta, frames);
    }

    private static void ResetFacades()
    {
        Wait.ResetForTests();
        Preferences.ResetForTests();
        SceneController.ResetForTests();
        BuiltInResources.ResetForTests();
        References.ResetForTests();
        Messenger.ResetForTests();
    }

    public virtual void Dispose()
    {
        ResetFacades();
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = true;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
