using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The story demo's later moments, opened where they start (the window tests cannot click their way there): the hero
/// speaking with his animated portrait over a page being typed, the hero waving while a timeline moves the banner, the
/// hero drawn as an outlined figure over the dusk backdrop, the timed choice with its bar, the guide step with the mask's hole over the banner button, and the square, where each
/// kind of node that has no line of its own leaves something to see or a line in the log.
/// </summary>
public sealed class StoryScenesWindowTests : ScreenshotTest
{
    // The scene is laid out on a 1920 × 1080 reference; the 1280 × 720 window shows it at two thirds.
    private static (int X, int Y) At(float x, float y) => ((int)(640 + x * 2f / 3f), (int)(360 - y * 2f / 3f));

    private (ImageResult Image, string Tail) Shoot(string demo, int frames)
    {
        var png = ScreenshotPath($"{demo}.png");
        // The scene loads its databases and prefab first: its frames count from the moment it plays.
        var result = DesktopProcess.Run(["--demo", demo, "--count-from", "story-playing", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var tail = result.Output[^Math.Min(3000, result.Output.Length)..];
        return (ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha), tail);
    }

    private static int Count(ImageResult image, (int X, int Y) from, (int X, int Y) to, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int x = from.X; x < to.X; x++)
        for (int y = from.Y; y < to.Y; y++)
            if (match(Pixel(image, x, y))) n++;
        return n;
    }

    [WindowFact]
    public void The_hero_speaks_with_his_animated_portrait_while_his_page_is_typed()
    {
        var (image, tail) = Shoot("story-hero", 90);
        // The hero's waving frames have a golden ground; his face is skin-coloured in the middle.
        var (gx, gy) = At(-840, -120);
        var ground = Pixel(image, gx, gy);
        Assert.True(ground.R > 150 && ground.G > 110 && ground.B < 90, $"portrait ground at ({gx},{gy}) is {ground}\n{tail}");
        var (fx, fy) = At(-810, -152);
        var face = Pixel(image, fx, fy);
        Assert.True(face.R > 200 && face.G > 170 && face.B > 130, $"portrait face at ({fx},{fy}) is {face}\n{tail}");
        int name = Count(image, At(-700, -125), At(-300, -175), p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(name > 50, $"only {name} light pixels in the speaker's name\n{tail}");
        // Being typed: letters on the first line (how far the typewriter got depends on the window's frame times).
        int first = Count(image, At(-820, -250), At(800, -300), p => p.R > 150 && p.G > 150 && p.B > 130);
        Assert.True(first > 200, $"only {first} light pixels on the first line\n{tail}");
    }

    [WindowFact]
    public void The_hero_waves_through_his_line_while_the_timeline_drops_the_banner_and_lights_the_lamp()
    {
        var (image, tail) = Shoot("story-wave", 120);
        // The raised arm, right of the head and above the shoulders, where the hanging arm never reaches.
        int arm = Count(image, At(780, 220), At(860, 100), p => p.R > 210 && p.G is > 160 and < 200 && p.B is > 110 and < 150);
        Assert.True(arm > 150, $"only {arm} pixels of the raised arm\n{tail}");
        // The title banner starts above the screen; the timeline brings it down to its place.
        int banner = Count(image, At(-400, 460), At(400, 380), p => p.R > 200 && p.G > 170 && p.B < 150);
        Assert.True(banner > 300, $"only {banner} banner pixels in place\n{tail}");
        var (lx, ly) = At(-760, 420);
        var lamp = Pixel(image, lx, ly);
        Assert.True(lamp.R > 230 && lamp.G > 190 && lamp.B < 130, $"the lamp at ({lx},{ly}) is {lamp}, not lit\n{tail}");
        // The hero drawn as a figure: his red tunic inside a dark outline, not a flat block.
        int tunic = Count(image, At(680, 40), At(760, -60), p => p.R is > 120 and < 160 && p.G < 60 && p.B < 60);
        Assert.True(tunic > 500, $"only {tunic} pixels of the hero's tunic\n{tail}");
        int outline = Count(image, At(640, 80), At(800, -60), p => p.R < 45 && p.G < 45 && p.B < 45);
        Assert.True(outline > 40, $"only {outline} pixels of the hero's outline\n{tail}");
        // The backdrop: dusk sky above, green hills below it, where a flat ground would be one colour.
        var sky = Pixel(image, 640, 200);
        Assert.True(sky.B > sky.R + 10 && sky.B < 110, $"the sky at (640,200) is {sky}\n{tail}");
        int hills = Count(image, (900, 420), (1060, 505), p => p.G > p.B && p.G > p.R + 8 && p.G < 90);
        Assert.True(hills > 300, $"only {hills} pixels of the hills\n{tail}");
        // The line he says meanwhile.
        int line = Count(image, At(-820, -250), At(800, -300), p => p.R > 150 && p.G > 150 && p.B > 130);
        Assert.True(line > 200, $"only {line} light pixels on the line\n{tail}");
    }

    [WindowFact]
    public void The_timed_choice_offers_three_options_under_its_bar()
    {
        // The choice times out after 12 s of game time: soon after it is offered, however slowly frames come.
        var (image, tail) = Shoot("story-choice", 60);
        foreach (var y in new[] { 240f, 120f, 0f })
        {
            int letters = Count(image, At(-450, y + 20), At(450, y - 20), p => p.R > 200 && p.G > 200 && p.B > 200);
            Assert.True(letters > 30, $"only {letters} light pixels on the option at {y}\n{tail}");
        }
        var (bx, by) = At(-480, 330);
        var bar = Pixel(image, bx, by);
        var (ex, ey) = At(485, 330);
        var empty = Pixel(image, ex, ey);
        Assert.True(bar != empty, $"the timer bar's filled end {bar} looks like its emptied end {empty}\n{tail}");
    }

    private static (int R, int G, int B) Colour(ImageResult image, float x, float y)
    {
        var (px, py) = At(x, y);
        return Pixel(image, px, py);
    }

    private static bool Green((int R, int G, int B) p) => p.G > 150 && p.R < 100 && p.B < 120;

    private static bool Cyan((int R, int G, int B) p) => p.B > 190 && p.G > 170 && p.R < 120;

    private static bool Purple((int R, int G, int B) p) => p.R > 120 && p.B > 160 && p.G < 110;

    private static bool Orange((int R, int G, int B) p) => p.R > 200 && p.G is > 100 and < 180 && p.B < 80;

    private static bool Red((int R, int G, int B) p) => p.R > 180 && p.G < 70 && p.B < 70;

    private sealed record Probe(string Moment, string What, Func<ImageResult, bool> Holds);

    // Reference coordinates as the scene file has them; the pause picture is taken as the timed wait begins, the hold
    // picture when it has ended and the forced wait begins, the done picture after the scene script's advance.
    private static readonly Probe[] SquareProbes =
    [
        new("story-square-pause", "set value and branch: the gold left after the fee opens the gate (green)", i => Green(Colour(i, -760, 80))),
        new("story-square-pause", "toggle: the gate is switched on, the other branch's red one is not", i => !Red(Colour(i, -760, 120))),
        new("story-square-pause", "scene event: the bells' glow its listener switched on", i => Cyan(Colour(i, -600, 160))),
        new("story-square-pause", "move: the flag at its end point", i => Purple(Colour(i, -460, 220))),
        new("story-square-pause", "move: the flag gone from where it started", i => !Purple(Colour(i, -880, -50))),
        new("story-square-pause", "rotation: the upright sign lies flat", i => Orange(Colour(i, -660, 20)) && !Orange(Colour(i, -600, 80))),
        new("story-square-pause", "skip to action: the skipped step's red mark never came on", i => !Red(Colour(i, -760, -40))),
        new("story-square-hold", "timed wait: over, the scene unchanged", i => Green(Colour(i, -760, 80)) && Purple(Colour(i, -460, 220))),
        new("story-square-done", "forced-advance wait: over after the script's advance", i => Cyan(Colour(i, -600, 160))),
    ];

    [WindowFact]
    public void The_square_shows_every_kind_of_step_that_has_no_line_of_its_own()
    {
        string[] moments = ["story-square-pause", "story-square-hold", "story-square-done"];
        var args = new List<string> { "--demo", "story-square", "--frames", "3000", "--quit-at", "story-square-done" };
        foreach (var moment in moments) args.AddRange(["--screenshot-at", moment, ScreenshotPath(moment + ".png")]);
        var result = DesktopProcess.Run(args, TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var tail = result.Output[^Math.Min(3000, result.Output.Length)..];
        Assert.Contains("Desktop: quit at the moment \"story-square-done\"", result.Output);
        // Camera switch: the overlay covers the whole window, so the switch shows in the log.
        Assert.Contains("Switched to camera 'overlook'.", result.Output);
        int pause = result.Output.IndexOf("demo moment: story-square-pause", StringComparison.Ordinal);
        int hold = result.Output.IndexOf("demo moment: story-square-hold", StringComparison.Ordinal);
        int done = result.Output.IndexOf("demo moment: story-square-done", StringComparison.Ordinal);
        Assert.True(0 <= pause && pause < hold && hold < done, $"the moments out of order\n{tail}");

        var pictures = new Dictionary<string, ImageResult>();
        foreach (var moment in moments)
        {
            string path = ScreenshotPath(moment + ".png");
            Assert.True(File.Exists(path), $"no picture of \"{moment}\":\n{tail}");
            pictures[moment] = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        var failures = SquareProbes.Where(p => !p.Holds(pictures[p.Moment])).Select(p => $"{p.Moment}: {p.What}").ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + tail);
    }

    [WindowFact]
    public void The_guide_step_cuts_the_mask_open_over_the_banner_button()
    {
        var (image, tail) = Shoot("story-guide", 300);
        var (cx, cy) = At(0, 260);
        var button = Pixel(image, cx + 60, cy);
        Assert.True(button.R > 180 && button.G > 130 && button.B < 90, $"the banner button at the hole ({cx + 60},{cy}) is {button}\n{tail}");
        var (ox, oy) = At(700, -150);
        var outside = Pixel(image, ox, oy);
        Assert.True(outside.R < 40 && outside.G < 45 && outside.B < 60, $"outside the hole ({ox},{oy}) the screen is {outside}, not dimmed\n{tail}");
    }
}
