/*
 * Gives each asset test its own temporary folder, a reset engine and a captured console. A test
 * writes sources, builds them into the content folder, starts loads and steps frames until their
 * handles are done. The constructor and Dispose both clear the asset system's static state, which
 * the whole process shares. Test classes built on the fixture therefore have to run in the
 * collection named here.
 */
using ABSystem;
using ABSystem.ResourceProviders;
using Engine.Assets;
using Engine.Core;

namespace Client.Tests.Assets;

/// <summary>Asset tests reset the engine, the asset facade and the open-bundle registry: they run in the shell's statics collection.</summary>
public static class AssetSystemCollection
{
    /// <summary>
    /// A constant because attribute arguments must be compile-time values. Sharing the shell tests'
    /// collection keeps xUnit from running the two groups in parallel over the same statics.
    /// </summary>
    public const string Name = Client.Tests.App.ShellStatics.Name;
}

/// <summary>A clean engine, asset system and content folder per test, with the console captured.</summary>
public abstract class AssetTest : IDisposable
{
    protected AssetTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "asset-tests", Guid.NewGuid().ToString("N"));
        ContentFolder = Path.Combine(Root, "content");
        Directory.CreateDirectory(ContentFolder);
        EngineRuntime.ResetForTests(Path.Combine(Root, "persistent"), ContentFolder);
        EngineConsole.EchoToStandardStreams = false;
        EngineConsole.MessageReceived += (message, _, type) => Messages.Add((type, message));
        ResetAssetStatics();
    }

    protected string Root { get; }
    protected string SourceFolder => Path.Combine(Root, "source");

    /// <summary>Writes a source file of the content tree.</summary>
    protected void Source(string path, string text)
    {
        string full = Path.Combine(SourceFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes a PNG source whose pixel (x, y) from the top-left has red = x * 16 + y.</summary>
    protected void SourcePng(string path, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Four bytes per pixel, rows from the top: in an image 4 wide, pixel (2, 1) starts
                // at (1 * 4 + 2) * 4 = 24.
                int i = (y * width + x) * 4;
                // Pixel (2, 3) gets 35. Values are unique only up to 16 by 16 pixels: the cast to
                // byte wraps, so (16, 0) gives 0 again.
                pixels[i] = (byte)(x * 16 + y);
                pixels[i + 3] = 255;
            }
        string full = Path.Combine(SourceFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = File.Create(full);
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
    }

    protected void BuildContent() => ContentBuilder.ContentBuild.Build(SourceFolder, ContentFolder);
    protected string ContentFolder { get; }
    protected string BundleFolder => Path.Combine(ContentFolder, "assetbundles");
    protected List<(LogType Type, string Message)> Messages { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it also sees messages logged after it was first read.
    /// </summary>
    protected IEnumerable<string> Errors => Messages.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Message);

    protected static void Frame(int count = 1) => EngineLoop.Step(1f / 60f, count);

    /// <summary>Steps frames until the handle is done (at most 20).</summary>
    protected static void FramesUntil(AsyncOperationHandle handle)
    {
        // A handle that is already done costs no frame. A failed operation counts as done too, so
        // callers check the status themselves.
        for (int i = 0; i < 20 && !handle.IsDone; i++) Frame();
        Assert.True(handle.IsDone, "the operation did not finish within 20 frames");
    }

    /// <summary>
    /// Runs before and after each test. A bundle left open by one test would make the next test's
    /// load of the same bundle name be refused.
    /// </summary>
    private static void ResetAssetStatics()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        AssetRequestQueue.Clear();
        AssetBundleLocalProvider.m_AssetBundleRequestsSet.Clear();
        DulBundledAssetProvider.m_AssetBundleRequestsDict.Clear();
        DulBundleAllAssetProvider.m_AssetBundleRequestsDict.Clear();
        ResourceManager.ExceptionHandler = ResourceManager.DefaultExceptionHandler;
        ABUtils.ResetCachedPaths();
        AssetFacade.ResetForTests();
    }

    public virtual void Dispose()
    {
        ResetAssetStatics();
        EngineRuntime.ResetForTests(Path.Combine(Root, "persistent"));
        EngineConsole.EchoToStandardStreams = true;
        // Comes after the bundles are unloaded. A file still in use leaves the temporary folder
        // behind instead of failing the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
