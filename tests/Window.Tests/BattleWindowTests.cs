using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The battle opened from the first screen's demo menu shows the placement: two formations of sprite soldiers with
/// their heroes' placeholder models in the deployment area, the one inside it outlined green, the one sticking out
/// of it red, and the button that starts the battle.
/// </summary>
public sealed class BattleWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Field = (87, 107, 69);
    private static readonly (int R, int G, int B) Area = (218, 218, 158);
    private static readonly (int R, int G, int B) Legal = (0, 255, 0);
    private static readonly (int R, int G, int B) Illegal = (255, 0, 0);
    private static readonly (int R, int G, int B) Knight = (51, 115, 242);
    private static readonly (int R, int G, int B) Ranger = (153, 64, 217);
    // The flag colour under the player's tint.
    private static readonly (int R, int G, int B) Flag = (191, 119, 0);
    private static readonly (int R, int G, int B) Fight = (217, 77, 38);

    [WindowFact]
    public void The_battle_opens_on_the_placement_with_one_legal_and_one_illegal_formation()
    {
        var png = ScreenshotPath("battle-placement.png");
        var result = DesktopProcess.Run(["--demo", "battle", "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        Expect(failures, "battlefield clear colour", Near(Pixel(image, 100, 600), Field));
        Expect(failures, "deployment area", Near(Pixel(image, 760, 460), Area));
        Expect(failures, "green outline of the formation inside the area", Count(image, 590, 405, 690, 440, Legal) > 40);
        Expect(failures, "red outline of the formation outside the area", Count(image, 385, 405, 490, 440, Illegal) > 40);
        Expect(failures, "no red outline on the legal formation", Count(image, 590, 405, 690, 440, Illegal) == 0);
        Expect(failures, "knight placeholder", Count(image, 620, 385, 660, 425, Knight) > 40);
        Expect(failures, "ranger placeholder", Count(image, 415, 385, 460, 425, Ranger) > 40);
        Expect(failures, "sprite soldiers' flags in both formations", Count(image, 590, 390, 690, 425, Flag) > 4 && Count(image, 385, 390, 490, 425, Flag) > 4);
        Expect(failures, "fight button", Near(Pixel(image, 560, 620), Fight));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        int found = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(Pixel(image, x, y), colour)) found++;
        return found;
    }
}
