using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The battle opened from the first screen's demo menu: the scene loads, the scripts push the deployment and begin
/// the battle, the end check reports the loss (enemy waves pending, nothing of the player's), and the scripts end
/// the battle and show the result with its way back.
/// </summary>
public sealed class BattleWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Field = (87, 107, 69);
    private static readonly (int R, int G, int B) Panel = (140, 31, 26);
    private static readonly (int R, int G, int B) Back = (242, 191, 51);

    [WindowFact]
    public void The_battle_road_ends_on_the_result_with_its_way_back()
    {
        var png = ScreenshotPath("battle.png");
        var result = DesktopProcess.Run(["--demo", "battle", "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        Expect(failures, "battlefield clear colour", Near(Pixel(image, 100, 600), Field));
        Expect(failures, "result panel", Near(Pixel(image, 400, 240), Panel));
        Expect(failures, "back button", Near(Pixel(image, 540, 410), Back));
        Expect(failures, "result title text", Any(image, 560, 260, 720, 310, (255, 230, 128)));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static bool Any(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(Pixel(image, x, y), colour)) return true;
        return false;
    }
}
