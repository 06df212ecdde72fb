/*
 * Runs the desktop program once through a scripted demo and judges four pictures from that run by
 * their pixels. The test passes the moments to photograph on the command line, checks how the
 * process ended, loads the pictures into a dictionary by moment name, then puts the Probes table
 * to them. A probe names its picture and holds a predicate built on Near, Count or CountBright.
 * Failing probes are gathered into one message, so a single long run reports them together.
 */
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The battle demo playing itself in the window, pictured at the moments it names: the placement once every formation
/// stands inside the area, the fight with both armies engaged and damage numbers up, and the result; the run ends on the
/// first screen.
/// </summary>
public sealed class BattleFightWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Field = (87, 107, 69);
    private static readonly (int R, int G, int B) Legal = (0, 255, 0);
    private static readonly (int R, int G, int B) Illegal = (255, 0, 0);
    private static readonly (int R, int G, int B) Knight = (51, 115, 242);
    private static readonly (int R, int G, int B) Ranger = (153, 64, 217);
    private static readonly (int R, int G, int B) SoldierBody = (235, 235, 235);
    private static readonly (int R, int G, int B) EnemyShirt = (230, 40, 40);
    private static readonly (int R, int G, int B) BarFill = (242, 198, 38);
    private static readonly (int R, int G, int B) SkillButton = (51, 102, 229);
    private static readonly (int R, int G, int B) ResultPanel = (140, 30, 25);
    private static readonly (int R, int G, int B) BackButton = (242, 191, 51);
    private static readonly (int R, int G, int B) MenuBackground = (22, 40, 61);
    private static readonly (int R, int G, int B) RestartButton = (209, 89, 40);

    /// <summary>
    /// Picture must be one of the moments the test loads or "menu", since it is the key into the
    /// loaded pictures; What is the wording shown when Holds returns false.
    /// </summary>
    private sealed record Probe(string Picture, string What, Func<ImageResult, bool> Holds);

    /// <summary>
    /// Coordinates are pixels in the saved picture. Fixed parts of the screen are read at one
    /// point, while moving figures are counted over a wide region: 300 to 1000 by 100 to 560 is
    /// 322,000 pixels, of which more than 200 must match the knight. The lower limits demand a
    /// visible figure rather than a few stray pixels.
    /// </summary>
    private static readonly Probe[] Probes =
    [
        new("placed", "green outlines of the formations", i => Count(i, 380, 350, 900, 500, Legal) > 400),
        new("placed", "no formation outlined red", i => Count(i, 380, 350, 900, 500, Illegal) == 0),
        new("mid-fight", "battlefield", i => Near(Pixel(i, 100, 550), Field)),
        new("mid-fight", "the knight's figure", i => Count(i, 300, 100, 1000, 560, Knight) > 200),
        new("mid-fight", "the ranger's figure", i => Count(i, 300, 100, 1000, 560, Ranger) > 200),
        new("mid-fight", "sprite soldiers of both sides", i => Count(i, 300, 100, 1000, 560, SoldierBody) > 300 && Count(i, 300, 100, 1000, 560, EnemyShirt) > 60),
        new("mid-fight", "the heroes' blood bars", i => Count(i, 300, 100, 1000, 560, BarFill) > 200),
        new("mid-fight", "damage numbers", i => CountBright(i, 250, 100, 1030, 560) > 20),
        new("mid-fight", "both skill buttons", i => Near(Pixel(i, 60, 625), SkillButton) && Near(Pixel(i, 290, 625), SkillButton)),
        new("result", "the result panel", i => Near(Pixel(i, 400, 250), ResultPanel)),
        new("result", "the way back", i => Near(Pixel(i, 560, 440), BackButton)),
        new("result", "no skill buttons once the battle is over", i => !Near(Pixel(i, 60, 625), SkillButton)),
        new("menu", "the first screen again", i => Near(Pixel(i, 100, 650), MenuBackground) && Near(Pixel(i, 640, 450), RestartButton)),
    ];

    [WindowFact]
    public void The_battle_plays_itself_from_the_placement_through_the_fight_to_the_result_and_back_to_the_first_screen()
    {
        string[] moments = ["placed", "mid-fight", "result"];
        // The run should end at the "menu" moment, with 12000 frames as the given limit. The plain
        // screenshot option supplies menu.png, so "menu" is not in the moments array and is
        // appended when the pictures are loaded.
        var args = new List<string> { "--demo", "battle-fight", "--frames", "12000", "--quit-at", "menu", "--screenshot", ScreenshotPath("menu.png") };
        foreach (var moment in moments) args.AddRange(["--screenshot-at", moment, ScreenshotPath(moment + ".png")]);
        var result = DesktopProcess.Run(args, TimeSpan.FromMinutes(4));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // A zero exit code does not tell how the run ended; this line of output shows that it got
        // as far as the first screen.
        Assert.Contains("Desktop: quit at the moment \"menu\"", result.Output);

        var pictures = new Dictionary<string, ImageResult>();
        foreach (var moment in moments.Append("menu"))
        {
            string path = ScreenshotPath(moment + ".png");
            // Checked before loading, so a moment that was not reached is reported by name with
            // the program's output instead of as a file error.
            Assert.True(File.Exists(path), $"no picture of \"{moment}\":\n{result.Output}");
            pictures[moment] = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        // The list is built in full before the assertion, so one failing probe does not hide the
        // next.
        var failures = Probes.Where(p => !p.Holds(pictures[p.Picture])).Select(p => $"{p.Picture}: {p.What}").ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    // The numbers are drawn pure white; the soldiers' whites stay below 240.
    private static int CountBright(ImageResult image, int x0, int y0, int x1, int y1)
    {
        // The region is half open: x1 and y1 themselves are not read. A floor of 250 in the three
        // channels leaves out the soldiers' white of 235.
        int found = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Pixel(image, x, y) is { R: >= 250, G: >= 250, B: >= 250 }) found++;
        return found;
    }

    /// <summary>
    /// Compares channel by channel with the limit included, so one channel too far off rejects the
    /// colour however well the others fit.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= ProbeTolerance && Math.Abs(a.G - b.G) <= ProbeTolerance && Math.Abs(a.B - b.B) <= ProbeTolerance;

    /// <summary>
    /// Counts the pixels near the colour in a half-open region. The bounds are not clipped to the
    /// image, so a caller has to keep them inside it.
    /// </summary>
    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        int found = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(Pixel(image, x, y), colour)) found++;
        return found;
    }
}
