/*
 * Does its work once, in Stop, while the scene's camera and objects can still be read. It casts
 * rays through a screen grid to the ground plane, computes each hit's fog from the shader globals,
 * then adds the city's screen square and light counts and writes it all as JSON. Without a main
 * camera it writes nothing; without a city the file is still written, with a null rectangle.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using EngineShader = Engine.Rendering.Shader;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// Beside a world-map demo's screenshot it writes what the lighting globals say the picture must show: a grid of
/// ground points with the fog share each gets (distance term times height term, under the density cap), the fog
/// colour, and where the player's city and its point lights stand on the screen.
/// </summary>
public sealed class WorldMapProbes(string screenshotPath) : IDesktopModule
{
    private const int Columns = 16, Rows = 9;

    public void Stop()
    {
        if (Camera.Main is not { } camera) return;
        int w = Screen.Width, h = Screen.Height;
        var eye = camera.Transform.Position;
        var fog = Global("_Fog_Parameter");
        float cap = Global("_Fog_MaxDensity").X;
        var points = new List<object>();
        for (int row = 0; row < Rows; row++)
        for (int column = 0; column < Columns; column++)
        {
            // Aims at the middle of each grid cell: on a screen 1600 wide, column 0 is at x = 50.
            var ray = camera.ScreenPointToRay(new Vector3((column + 0.5f) * w / Columns, (row + 0.5f) * h / Rows, 0f));
            // A level or rising ray does not come down to the ground, and a level one would divide
            // by zero below, so there may be fewer than 144 points.
            if (ray.Direction.Y >= 0f) continue;
            // Follows the ray to y = 0: from height 10 with direction y -0.5, the distance is 20.
            var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
            // The clamped term is the clear share, so one minus it is the fog: a term of 0.3 gives
            // 0.7.
            float far = 1f - Math.Clamp(Vector3.Distance(ground, eye) * fog.X + fog.Y, 0f, 1f);
            float low = 1f - Math.Clamp(ground.Y * fog.Z + fog.W, 0f, 1f);
            var (x, y) = Pixel(camera, ground);
            points.Add(new { x, y, fog = MathF.Min(far * low, cap) });
        }
        var found = new List<MapCityLights>();
        GameObject.FindObjectsOfType(found);
        var lights = found.Count > 0 ? found[0] : null;
        var city = lights?.Map?.MyCity;
        object? cityRect = null;
        if (city is not null)
        {
            var centre = camera.WorldToScreenPoint(city.Transform.Position);
            // Projects a point 14 world units to the side to get the square's half-width in
            // pixels.
            var edge = camera.WorldToScreenPoint(city.Transform.Position + new Vector3(14f, 0f, 0f));
            float radius = MathF.Abs(edge.X - centre.X);
            cityRect = new { x = (int)(centre.X - radius), y = h - 1 - (int)(centre.Y + radius), w = (int)(2 * radius), h = (int)(2 * radius) };
        }
        var color = Global("_Fog_Color");
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new
        {
            points,
            fogColor = new[] { Byte(color.X), Byte(color.Y), Byte(color.Z) },
            indirect = EngineShader.Globals.IsKeywordEnabled("USE_SLG_INDIRECT"),
            city = cityRect,
            litRenderers = lights?.Receiver?.rendererList.Count ?? 0,
            lightsInReach = lights?.PlacedLights.Count(l => city is not null && Vector3.Distance(l.Transform.Position, city.Transform.Position) < l.range + lights.ReceiverRange) ?? 0,
        }));
    }

    /// <summary>
    /// A global that is not set reads as zero; a missing density cap therefore makes every fog
    /// share at most 0.
    /// </summary>
    private static Vector4 Global(string name) => EngineShader.Globals.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : Vector4.Zero;
}
