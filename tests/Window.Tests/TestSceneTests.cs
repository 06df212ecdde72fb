/*
 * Checks the desktop's drawing from two sides. One test runs the whole program and holds its
 * screenshot against the points and regions the run wrote beside it; the others need no window and
 * compare the matrix conversion with raylib's own maths.
 */
using System.Numerics;
using System.Text.Json;
using Desktop.Rendering;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The desktop draws its test scene; known colours must show where the engine's own maths puts them.</summary>
public sealed class TestSceneTests : ScreenshotTest
{
    [WindowFact]
    public void The_test_scene_shows_its_mesh_instanced_quads_sliced_image_slider_and_Chinese_text()
    {
        var png = ScreenshotPath("test-scene.png");
        var result = DesktopProcess.Run(["--test-scene", "--frames", "30", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));

        var failures = new List<string>();
        CheckProbePoints(image, probes.RootElement.GetProperty("points"), failures);
        // Text has no single pixel of known colour, so a region passes on the share of its pixels
        // that are bright.
        foreach (var r in probes.RootElement.GetProperty("regions").EnumerateArray())
        {
            int x0 = r.GetProperty("x").GetInt32(), y0 = r.GetProperty("y").GetInt32();
            int w = r.GetProperty("w").GetInt32(), h = r.GetProperty("h").GetInt32();
            int bright = 0;
            for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = Pixel(image, x, y);
                // The darkest channel decides, so only near-white counts: (255, 255, 150) does
                // not, (151, 151, 151) does.
                if (Math.Min(c.R, Math.Min(c.G, c.B)) > 150) bright++;
            }
            // The cast keeps the fraction; whole-number division would give 0 for a partly bright
            // region.
            double fraction = bright / (double)(w * h);
            if (fraction < r.GetProperty("minBright").GetDouble())
                failures.Add($"{r.GetProperty("name").GetString()}: only {fraction:P1} of the region is drawn (is a CJK font installed?)");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }
}

/// <summary>Raylib-cs hands raylib's column-vector matrices over as Matrix4x4; the engine's are row-vector.</summary>
public sealed class MatrixConventionTests
{
    [Fact]
    public void Engine_matrices_become_raylib_matrices_by_transposing()
    {
        var engine = Matrix4x4.CreateTranslation(1, 2, 3);
        var raylib = Raylib_cs.Raymath.MatrixTranslate(1, 2, 3);
        // Exact equality holds because the conversion only moves entries: 1, 2, 3 go between the
        // fourth row and the fourth column without arithmetic.
        Assert.Equal(raylib, MatrixConvention.ToRaylib(engine));
        Assert.Equal(engine, MatrixConvention.FromRaylib(raylib));
    }

    [Fact]
    public void A_point_transformed_either_way_lands_in_the_same_place()
    {
        // Factors apply left to right: the point is scaled to (2, 6, 12), then turned, then moved
        // by (5, -6, 7). Unequal scales and angles keep a missing transpose from passing by
        // symmetry.
        var engine = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, -6, 7);
        var point = new Vector3(1, 2, 3);
        var expected = Vector3.Transform(point, engine);
        var viaRaylib = Raylib_cs.Raymath.Vector3Transform(point, MatrixConvention.ToRaylib(engine));
        Assert.True(Vector3.Distance(expected, viaRaylib) < 1e-4f, $"{expected} vs {viaRaylib}");
        // raylib composes "left then right": the same order as engine multiplication.
        var other = Matrix4x4.CreateTranslation(1, 1, 1);
        var composed = Raylib_cs.Raymath.MatrixMultiply(MatrixConvention.ToRaylib(engine), MatrixConvention.ToRaylib(other));
        // The second matrix adds (1, 1, 1) last; with the operands swapped, that step would be
        // scaled and turned too, and the points would differ.
        Assert.True(Vector3.Distance(Vector3.Transform(point, engine * other), Raylib_cs.Raymath.Vector3Transform(point, composed)) < 1e-4f);
    }
}
