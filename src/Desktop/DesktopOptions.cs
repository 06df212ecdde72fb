namespace Desktop;

/// <summary>
/// Command line: --frames N, --screenshot FILE, --content DIR, --width W, --height H, --test-scene [NAME], --ui-model-scene,
/// --real-servers, --settings-server URL, --demo NAME, --screenshot-at MOMENT FILE (repeatable), --quit-at MOMENT. A moment is one a demo
/// announces (<see cref="Vuk.DemoLaunch.Reached"/>): the frame it is reached in is saved, or ends the run.
/// --settings-server names the settings server for this run instead of the settings file's (or the stand-ins') one.
/// --count-from MOMENT counts --frames (and so the last frame's screenshot) from the frame that moment is reached in.
/// </summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string? ContentPath, int Width, int Height, bool TestScene = false,
    bool UiModelScene = false, bool RealServers = false, string Demo = "", string? TestSceneName = null,
    IReadOnlyList<(string Moment, string Path)>? MomentShots = null, string? QuitMoment = null, string? SettingsServer = null, string? CountFromMoment = null)
{
    public const string Usage = "usage: Desktop [--frames N] [--screenshot FILE.png] [--content DIR] [--width W] [--height H] [--test-scene [soldiers|crowd|skills|decorations|decorations:near|decorations:far|trails|battle-views|lighting:low|lighting:high]] [--ui-model-scene] [--real-servers] [--settings-server URL] [--demo NAME] [--screenshot-at MOMENT FILE.png]... [--quit-at MOMENT] [--count-from MOMENT]";

    /// <summary>The named check scenes besides the default one.</summary>
    public static readonly IReadOnlySet<string> TestSceneNames = new HashSet<string>(StringComparer.Ordinal)
        { "soldiers", "crowd", "skills", "projectiles", "decorations", "decorations:near", "decorations:far", "trails", "battle-views", "lighting:low", "lighting:high" };

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null, content = null;
        string demo = "";
        int width = 1280, height = 720;
        bool testScene = false, uiModelScene = false, realServers = false;
        string? testSceneName = null, quitMoment = null, settingsServer = null, countFrom = null;
        var momentShots = new List<(string, string)>();
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = PositiveInt(Value(), "--frames"); break;
                case "--screenshot": screenshot = Path.GetFullPath(Value()); break;
                case "--content": content = Path.GetFullPath(Value()); break;
                case "--width": width = PositiveInt(Value(), "--width"); break;
                case "--height": height = PositiveInt(Value(), "--height"); break;
                case "--test-scene":
                    testScene = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        testSceneName = args[++i];
                        if (!TestSceneNames.Contains(testSceneName)) throw new ArgumentException($"--test-scene has no scene \"{testSceneName}\"");
                    }
                    break;
                case "--ui-model-scene": uiModelScene = true; break;
                case "--real-servers": realServers = true; break;
                case "--settings-server": settingsServer = Value(); break;
                case "--demo": demo = Value(); break;
                case "--screenshot-at":
                    string moment = Value();
                    momentShots.Add((moment, Path.GetFullPath(Value())));
                    break;
                case "--quit-at": quitMoment = Value(); break;
                case "--count-from": countFrom = Value(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return new DesktopOptions(frames, screenshot, content, width, height, testScene, uiModelScene, realServers, demo, testSceneName,
            momentShots, quitMoment, settingsServer, countFrom);
    }

    private static int PositiveInt(string text, string option) =>
        int.TryParse(text, out var n) && n > 0 ? n : throw new ArgumentException($"{option} needs a positive number, not \"{text}\"");

    /// <summary>The given folder, else "content" beside the executable, else the repository's content folder above it.</summary>
    public string ResolveContentPath()
    {
        if (ContentPath is not null) return ContentPath;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        }
        return beside;
    }
}
