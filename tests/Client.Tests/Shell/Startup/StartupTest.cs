using Client.Tests.App;
using Client.Tests.Platform;
using Engine.Core;
using Engine.Ui;
using Vuk;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;
using Vuk.Util;

namespace Client.Tests.Startup;

/// <summary>
/// The shipped content built into a fresh packaged folder, the stand-ins on a free port, and every process-wide
/// part of the client reset: the client starts from its entry scene as the desktop starts it.
/// </summary>
public abstract class StartupTest : PlatformTest
{
    /// <summary>
    /// The content build is put off until Boot, so that changes a test makes to the source folder
    /// first still end up in the package.
    /// </summary>
    protected StartupTest() : base(buildContent: false)
    {
        EngineObject.DestroyImmediate(Loader);
        LoggerHelper.ResetForTests(TimeProvider.System);
        // LogLines is filled by its initializer, which runs before the constructor bodies, so the
        // callback can use it at once. Readers take the same lock, because a list must not change
        // while it is being enumerated.
        LoggerHelper.OnLog = (line, _) => { lock (LogLines) LogLines.Add(line); };
        Messenger.ResetForTests();
        LuaEnv.Active?.Dispose();
        Vuk.LuaManager.LuaCode.Clear();
        Vuk.LuaManager.Instance.OnTick = null;
        conf.Tables.ResetForTests();
        TimerManager.Reset();
        ZQ.SceneDecoration.TerrainDecoration.ResetForTests();
        Vuk.Loader.AudioSetupTimeoutSeconds = 15;
        CopyShippedContent();
        // The first screen translates a line, as the desktop demo does against its stand-in.
        _translationHost = StandIns.StandInHost.StartAsync(0, Translation).GetAwaiter().GetResult();
        var translator = LiveData.LiveEngine.Instance;
        // Saved before the overwrite below, because the translator is a shared instance and
        // Dispose has to put these four values back.
        _translatorSettings = (translator.Scheme, translator.endpointHost, translator.ProjectId, translator.SigningKey);
        (translator.Scheme, translator.endpointHost) = ("http", $"127.0.0.1:{_translationHost.Port}");
        (translator.ProjectId, translator.SigningKey) = (Translation.ProjectId, Translation.SigningKey);
    }

    private readonly StandIns.StandInHost _translationHost;
    private readonly (string Scheme, string Host, string ProjectId, string SigningKey) _translatorSettings;

    protected StandIns.TranslationStandIn Translation { get; } = new();

    /// <summary>The repository's content, under the settings file that names this test's stand-ins.</summary>
    private void CopyShippedContent()
    {
        string shipped = ShippedContentFolder();
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // Keeps the folder layout: tables/item.json under the shipped folder lands at
            // tables/item.json under SourceFolder.
            string relative = Path.GetRelativePath(shipped, file);
            string target = Path.Combine(SourceFolder, relative);
            if (File.Exists(target)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Every line the logger wrote, as it wrote it.</summary>
    protected List<string> LogLines { get; } = [];

    protected bool Logged(string text)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(text, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Writes a source file, or deletes it when the text is null. Call it before Boot, which builds
    /// the package from this folder.
    /// </summary>
    protected void Replace(string path, string? text)
    {
        string full = Path.Combine(SourceFolder, path);
        if (text is null)
        {
            File.Delete(full);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private static string ShippedContentFolder() => Path.Combine(TableGen.RepositoryRoot.Find(), "content");

    protected void Boot()
    {
        BuildContent();
        ClientBoot.Start();
    }

    /// <summary>
    /// Tries the name an instantiated copy carries first, then the plain name, and gives null while
    /// neither object exists.
    /// </summary>
    protected static GameObject? FirstScreen => GameObject.Find("FirstScreen(Clone)") ?? GameObject.Find("FirstScreen");

    protected static Vuk.Loader TheLoader => Vuk.Loader.Instance ?? throw new InvalidOperationException("no loader yet");

    /// <summary>
    /// Falls back to an empty string when the frame, its tip or the text component is missing, so a
    /// comparison fails with a readable difference instead of a null reference.
    /// </summary>
    protected static string LoadingMessage => GameObject.Find("UIRoot/LoadingFrame/Tip")?.GetComponent<Text>()?.Value ?? "";

    /// <summary>
    /// The translator gets its old endpoint back before the host it was using is stopped. The wait
    /// blocks because Dispose cannot await.
    /// </summary>
    public override void Dispose()
    {
        var translator = LiveData.LiveEngine.Instance;
        (translator.Scheme, translator.endpointHost, translator.ProjectId, translator.SigningKey) = _translatorSettings;
        _translationHost.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Vuk.LuaManager.Instance.Cleanup();
        LuaMessenger.Cleanup();
        Vuk.LuaManager.LuaCode.Clear();
        Messenger.ResetForTests();
        TimerManager.Reset();
        conf.Tables.ResetForTests();
        base.Dispose();
    }
}
