using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The world map under its lighting: from far up the ground sinks into the lightmapper's haze as far as the fog
/// globals say, from the usual heights it stays clear, and near the ground the point
/// lights by the player's city warm its gold ring beyond what any unlit surface can show.
/// </summary>
public sealed class WorldMapLightingWindowTests : ScreenshotTest
{
    // The readouts, the minimap and the back button cover these; probes under them are skipped.
    private static readonly (int X0, int Y0, int X1, int Y1)[] Panels = [(0, 0, 400, 200), (0, 470, 420, 720), (910, 410, 1280, 720), (1130, 10, 1270, 54)];

    [WindowFact]
    public void The_far_map_is_hazed_by_the_fog_globals_and_the_city_lights_warm_the_players_city()
    {
        var runs = new Dictionary<string, (ImageResult Image, JsonDocument Probes)>();
        var output = "";
        foreach (var demo in new[] { "worldmap", "worldmap-high", "worldmap-far" })
        {
            var png = ScreenshotPath($"lighting-{demo}.png");
            var result = DesktopProcess.Run(["--demo", demo, "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
            output += result.Output;
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
            runs[demo] = (ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha), JsonDocument.Parse(File.ReadAllText(png + ".probes.json")));
        }
        var failures = new List<string>();

        var (farImage, farProbes) = runs["worldmap-far"];
        var fogColor = Colour(farProbes.RootElement.GetProperty("fogColor"));
        var farPoints = Points(farProbes);
        Expect(failures, "the world light is on", farProbes.RootElement.GetProperty("indirect").GetBoolean());
        var hazed = farPoints.Where(p => p.Fog >= 0.35f).ToList();
        Expect(failures, $"far up, most of the ground is deep in the haze ({hazed.Count} of {farPoints.Count})", hazed.Count >= farPoints.Count * 2 / 3);
        // Fogged by f, a pixel lies within (1 - f) of the widest possible distance from the fog colour on each channel;
        // trees stand above the ground the probe was taken on, so they get a little less.
        double within = hazed.Count(p => WithinHaze(Pixel(farImage, p.X, p.Y), fogColor, p.Fog - 0.1f)) / (double)Math.Max(1, hazed.Count);
        Expect(failures, $"hazed pixels as near the fog colour as their share says ({within:P0})", within >= 0.9);

        // From the usual heights the haze has not begun, and the same check fails on the clear ground: it tells the two apart.
        foreach (var demo in new[] { "worldmap", "worldmap-high" })
        {
            var (image, probes) = runs[demo];
            var points = Points(probes);
            Expect(failures, $"{demo}: no fog in the view", points.All(p => p.Fog < 0.01f));
            double passes = points.Count(p => WithinHaze(Pixel(image, p.X, p.Y), fogColor, 0.5f)) / (double)Math.Max(1, points.Count);
            Expect(failures, $"{demo}: the clear ground is not mistaken for haze ({passes:P0})", passes < 0.5);
        }

        // The lights: the city's receiver took all three, and its gold ring shows a glow no unlit surface reaches.
        var (low, lowProbes) = runs["worldmap"];
        Expect(failures, "the receiver took the three lights", lowProbes.RootElement.GetProperty("lightsInReach").GetInt32() == 3
            && lowProbes.RootElement.GetProperty("litRenderers").GetInt32() > 0);
        var city = lowProbes.RootElement.GetProperty("city");
        int cx = city.GetProperty("x").GetInt32(), cy = city.GetProperty("y").GetInt32(), cw = city.GetProperty("w").GetInt32(), ch = city.GetProperty("h").GetInt32();
        int inCity = 0, elsewhere = 0;
        for (int y = 0; y < low.Height; y++)
            for (int x = 0; x < low.Width; x++)
            {
                if (!IsLitGold(Pixel(low, x, y))) continue;
                if (x >= cx && x < cx + cw && y >= cy && y < cy + ch) inCity++;
                else if (!UnderPanel(x, y)) elsewhere++;
            }
        Expect(failures, $"lit gold by the player's city ({inCity} pixels)", inCity > 400);
        Expect(failures, $"no lit gold away from the lights ({elsewhere} pixels)", elsewhere == 0);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + output);
    }

    /// <summary>
    /// The gold ring (1, 0.85, 0.1) lit beyond white light: unlit, its green cannot pass 217, and the demo's yellow
    /// circles (255, 230, 51) carry more blue.
    /// </summary>
    private static bool IsLitGold((int R, int G, int B) c) => c.R >= 250 && c.G >= 228 && c.B <= 42;

    private static bool WithinHaze((int R, int G, int B) c, (int R, int G, int B) fog, float share) =>
        Math.Abs(c.R - fog.R) <= Reach(fog.R, share) && Math.Abs(c.G - fog.G) <= Reach(fog.G, share) && Math.Abs(c.B - fog.B) <= Reach(fog.B, share);

    private static double Reach(int fog, float share) => (1 - share) * Math.Max(fog, 255 - fog) + 4;

    private static List<(int X, int Y, float Fog)> Points(JsonDocument probes) =>
        probes.RootElement.GetProperty("points").EnumerateArray()
            .Select(p => (X: p.GetProperty("x").GetInt32(), Y: p.GetProperty("y").GetInt32(), Fog: p.GetProperty("fog").GetSingle()))
            .Where(p => p.X >= 0 && p.Y >= 0 && p.X < 1280 && p.Y < 720 && !UnderPanel(p.X, p.Y))
            .ToList();

    private static bool UnderPanel(int x, int y) => Panels.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1);

    private static (int R, int G, int B) Colour(JsonElement e) => (e[0].GetInt32(), e[1].GetInt32(), e[2].GetInt32());

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }
}
