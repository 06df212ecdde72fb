/*
 * Turns the command line into a running desktop host and returns the process exit code: 64 for bad
 * arguments, 66 for a missing content folder, 2 when no window opens, otherwise the result of the
 * host's run. The engine runtime and content path are set up before the window opens, and modules
 * are added only after that. The order of adding matters, because modules run in it: input and
 * rendering first, then one scene or the game, then the overlays.
 */
using Desktop.Rendering;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Desktop: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }

        EngineRuntime.Initialise();
        // Only a path given by the user is checked here; without one, ResolveContentPath decides.
        if (options.ContentPath is { } given && !Directory.Exists(given))
        {
            Console.Error.WriteLine($"Desktop: content folder \"{given}\" does not exist");
            return 66;
        }
        AppPaths.ContentPath = options.ResolveContentPath();

        var game = options.TestScene || options.UiModelScene ? null : new GameModule(startStandIns: !options.RealServers, options.SettingsServer);
        var host = new DesktopHost(options);
        if (!host.OpenWindow()) return 2;
        host.Add(new RaylibInput());
        host.Add(new RenderModule());
        // Named scenes are tested before the plain TestScene, so an unmatched name with TestScene
        // set falls through to the general scene.
        if (options.TestSceneName == "soldiers") host.Add(new SoldierTestScene(options.ScreenshotPath));
        else if (options.TestSceneName == "trails") host.Add(new TrailTestScene(options.ScreenshotPath));
        else if (options.TestSceneName == "battle-views") host.Add(new BattleViewTestScene(options.ScreenshotPath));
        else if (options.TestSceneName?.StartsWith("lighting", StringComparison.Ordinal) == true)
            host.Add(new LightingTestScene(options.ScreenshotPath, options.TestSceneName == "lighting:high" ? LightingCheckScene.HighHeight : LightingCheckScene.LowHeight));
        else if (options.TestSceneName == "crowd") host.Add(new CrowdTestScene(options.ScreenshotPath));
        else if (options.TestSceneName == "skills") host.Add(new SkillTestScene(options.ScreenshotPath));
        else if (options.TestSceneName == "projectiles") host.Add(new ProjectileTestScene(options.ScreenshotPath));
        else if (options.TestSceneName?.StartsWith("decorations", StringComparison.Ordinal) == true)
            host.Add(new DecorationTestScene(options.ScreenshotPath, options.TestSceneName switch
            {
                "decorations:near" => DecorationCheckScene.NearHeight,
                "decorations:far" => DecorationCheckScene.FarHeight,
                _ => null,
            }));
        else if (options.TestScene) host.Add(new TestScene(options.ScreenshotPath));
        else if (options.UiModelScene) host.Add(new UiModelScene(options.ScreenshotPath));
        else
        {
            Vuk.DemoLaunch.Requested = options.Demo;
            Vuk.DemoLaunch.MomentReached += host.MomentReached;
            host.Add(game!);
            if (options.Demo.StartsWith("worldmap", StringComparison.Ordinal) && options.ScreenshotPath is { } shot) host.Add(new WorldMapProbes(shot));
        }
        // Added after the scene so that the overlays draw on top of it.
        host.Add(new ConsoleOverlay(visible: (options.TestScene && options.TestSceneName is null) || options.UiModelScene));
        host.Add(new NoticeOverlay());
        host.Add(new Desktop.Audio.AudioModule());
        host.Add(new ClipboardModule());
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToEnd);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToEnd);
        void AskToEnd(PosixSignalContext signal)
        {
            // Cancelling the signal's default action keeps the process alive, so the host can end
            // its run and Main can return normally.
            signal.Cancel = true;
            host.AskToEnd(signal.Signal.ToString());
        }
        EngineConsole.Log($"content: {AppPaths.ContentPath}");
        EngineConsole.Log($"data: {AppPaths.PersistentDataPath}");
        return host.Run();
    }
}
