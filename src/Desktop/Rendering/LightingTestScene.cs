using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;
using EngineShader = Engine.Rendering.Shader;

namespace Desktop.Rendering;

/// <summary>
/// The lighting check in the window at one camera height. Beside the screenshot it writes ground probes (a far
/// point and points by each light) with the colour the lit program must give them from the globals the lighting
/// components wrote, and the fog values themselves.
/// </summary>
public sealed class LightingTestScene(string? screenshotPath, float height) : CheckSceneModule<LightingCheckScene>(screenshotPath, "Lighting check")
{
    protected override void Configure(LightingCheckScene scene) => LightingCheckScene.Height = height;

    protected override object Probes(LightingCheckScene scene, Camera camera)
    {
        var points = new ProbePoints(camera);
        void Probe(string name, Vector3 ground)
        {
            var s = camera.WorldToScreenPoint(ground);
            if (s.X < 0 || s.Y < 0 || s.X >= Screen.Width || s.Y >= Screen.Height) return;
            points.Add(name, ground, GroundShade(ground, camera.Transform.Position));
        }
        var far = camera.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height * 0.85f, 0f));
        float t = -far.Origin.Y / far.Direction.Y;
        Probe("far ground", far.Origin + far.Direction * t);
        foreach (var (position, _) in LightingCheckScene.Lights) Probe("ground by a light", position with { Y = 0f } + new Vector3(0f, 0f, -1.2f));
        return new
        {
            points = points.Points,
            fogDensity = Global("_Fog_MaxDensity").X,
            cityLight = Global("_CityLightColor").W,
            indirect = EngineShader.Globals.IsKeywordEnabled("USE_SLG_INDIRECT"),
        };
    }

    private static Vector4 Global(string name) => EngineShader.Globals.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : Vector4.Zero;

    /// <summary>What the lit program gives a ground point (normal up) of the ground's colour, lit by all three lights.</summary>
    private static Color GroundShade(Vector3 p, Vector3 eye)
    {
        var up = Global("_IndirectColorUp");
        var city = Global("_CityLightColor");
        var light = EngineShader.Globals.IsKeywordEnabled("USE_SLG_INDIRECT") ? new Vector3(up.X, up.Y, up.Z) : Vector3.One;
        light += new Vector3(city.X, city.Y, city.Z) * city.W * 0.86f;
        foreach (var (position, color) in LightingCheckScene.Lights)
        {
            var toLight = position - p;
            float fall = Math.Clamp(1f - toLight.Length() / LightingCheckScene.LightRange, 0f, 1f);
            float facing = 0.5f + 0.5f * MathF.Max(Vector3.Normalize(toLight).Y, 0f);
            light += new Vector3(color.R, color.G, color.B) * LightingCheckScene.LightIntensity * fall * fall * facing;
        }
        var g = LightingCheckScene.GroundColor;
        var c = new Vector3(g.R, g.G, g.B) * light;
        var fog = Global("_Fog_Parameter");
        float far = 1f - Math.Clamp(Vector3.Distance(p, eye) * fog.X + fog.Y, 0f, 1f);
        float low = 1f - Math.Clamp(p.Y * fog.Z + fog.W, 0f, 1f);
        var fogColor = Global("_Fog_Color");
        c = Vector3.Lerp(c, new Vector3(fogColor.X, fogColor.Y, fogColor.Z), MathF.Min(far * low, Global("_Fog_MaxDensity").X));
        return new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f));
    }
}
