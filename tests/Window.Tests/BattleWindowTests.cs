using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The battle opened from the first screen's demo menu, in the middle of its fight: the stage's two sides have met,
/// the fallen lie under red tombs, the hero's figure fights among the soldiers, and no result is shown yet.
/// </summary>
public sealed class BattleWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Field = (87, 107, 69);
    private static readonly (int R, int G, int B) Panel = (140, 31, 26);

    [WindowFact]
    public void The_demo_battle_mid_fight_shows_engaged_formations_tombs_and_the_hero()
    {
        var png = ScreenshotPath("battle-fight.png");
        var result = DesktopProcess.Run(["--demo", "battle", "--frames", "1000", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        Expect(failures, "battlefield clear colour", Near(Pixel(image, 100, 600), Field));
        Expect(failures, "no result panel yet", !Near(Pixel(image, 400, 240), Panel));
        // Tombs are tinted red and fade; the hero's figure is yellow; units stand on dark shadows.
        var tombs = Count(image, (r, g, b) => r > 120 && g < 70 && b < 70 && r - g > 70);
        var hero = Count(image, (r, g, b) => r > 200 && g > 160 && b < 90);
        var shadows = Count(image, (r, g, b) => r < 50 && g < 60 && b < 50);
        Expect(failures, $"tombs ({tombs} red pixels)", tombs > 12);
        Expect(failures, $"hero figure ({hero} yellow pixels)", hero > 40);
        Expect(failures, $"units' shadows ({shadows} dark pixels)", shadows > 60);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    /// <summary>Pixels of the battlefield (below the status line) that match.</summary>
    private static int Count(ImageResult image, Func<int, int, int, bool> match)
    {
        var found = 0;
        for (var y = 80; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (match(r, g, b)) found++;
            }
        return found;
    }
}
