using Engine.Rendering;

/// <summary>Textures the battle's check scenes draw their units with.</summary>
internal static class DemoTextures
{
    /// <summary>A soft-edged disc (alpha only; tinted per instance).</summary>
    public static Texture2D Disc(string name)
    {
        const int size = 32;
        var t = new Texture2D(size, size, TextureFormat.Rgba32, name);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            var a = (byte)Math.Clamp((1 - MathF.Sqrt(dx * dx + dy * dy)) * 8 * 255, 0, 255);
            t.SetPixel(x, y, 255, 255, 255, a);
        }
        t.Apply();
        return t;
    }

    /// <summary>An opaque white square (tinted per instance or by the material).</summary>
    public static Texture2D Solid(string name)
    {
        const int size = 4;
        var t = new Texture2D(size, size, TextureFormat.Rgba32, name);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++) t.SetPixel(x, y, 255, 255, 255, 255);
        t.Apply();
        return t;
    }
}
