using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The story demo as a player opens it from the first screen: the narrator's line typed on the text panel,
/// the speaker panel naming the narrator.
/// </summary>
public sealed class StoryWindowTests : ScreenshotTest
{
    // The scene is laid out on a 1920 × 1080 reference; the 1280 × 720 window shows it at two thirds.
    private static (int X, int Y) At(float x, float y) => ((int)(640 + x * 2f / 3f), (int)(360 - y * 2f / 3f));

    [WindowFact]
    public void The_narrator_speaks_on_the_text_panel_with_the_speaker_panel_shown()
    {
        var png = ScreenshotPath("story-demo.png");
        var result = DesktopProcess.Run(["--demo", "story", "--frames", "420", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var tail = result.Output[^Math.Min(3000, result.Output.Length)..];

        // The text panel's dark ground, and light letters on its first line.
        var (px, py) = At(800, -480);
        var ground = Pixel(image, px, py);
        Assert.True(ground.R < 40 && ground.G < 35 && ground.B < 30, $"text panel at ({px},{py}) is {ground}\n{tail}");
        int letters = 0;
        for (int x = At(-820, 0).X; x < At(600, 0).X; x++)
        for (int y = At(0, -250).Y; y < At(0, -300).Y; y++)
        {
            var p = Pixel(image, x, y);
            if (p.R > 150 && p.G > 150 && p.B > 130) letters++;
        }
        Assert.True(letters > 200, $"only {letters} light pixels on the first line\n{tail}");

        // The speaker panel's blue, faded in.
        var (sx, sy) = At(-280, -195);
        var speaker = Pixel(image, sx, sy);
        Assert.True(speaker.B > speaker.R + 40 && speaker.B > 90, $"speaker panel at ({sx},{sy}) is {speaker}\n{tail}");
    }
}
