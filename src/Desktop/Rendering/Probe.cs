using System.Numerics;
using Engine.Core;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

namespace Desktop.Rendering;

/// <summary>
/// What the check scenes write beside their screenshots: pixels counted from the top-left, as the image stores its
/// rows, and colours as 0 to 255 channels.
/// </summary>
internal static class Probe
{
    public static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ((int)s.X, Screen.Height - 1 - (int)s.Y);
    }

    /// <summary>A named pixel and the colour the screenshot must show there.</summary>
    public static object Expected(string name, (int X, int Y) at, Color expected) =>
        new { name, x = at.X, y = at.Y, r = Byte(expected.R), g = Byte(expected.G), b = Byte(expected.B) };

    public static int[] Rgb(Color c) => [Byte(c.R), Byte(c.G), Byte(c.B)];

    public static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
