using System.Numerics;
using Engine.Rendering;

namespace Varnhold;

/// <summary>Thick lines and flat shapes lying on the ground, as quads for one quad draw.</summary>
internal static class GroundStrip
{
    /// <summary>A strip <paramref name="width"/> wide from <paramref name="a"/> to <paramref name="b"/> (x, z) at height <paramref name="y"/>.</summary>
    public static void Add(Span<RenderVertex> quads, ref int at, Vector2 a, Vector2 b, float width, float y, Vector4 color)
    {
        var along = b - a;
        if (along == Vector2.Zero) return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2);
        Quad(quads, ref at, a - side, a + side, b + side, b - side, y, color);
    }

    public static void Quad(Span<RenderVertex> quads, ref int at, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float y, Vector4 color)
    {
        quads[at++] = new RenderVertex(new Vector3(p0.X, y, p0.Y), new Vector2(0, 0), color);
        quads[at++] = new RenderVertex(new Vector3(p1.X, y, p1.Y), new Vector2(0, 1), color);
        quads[at++] = new RenderVertex(new Vector3(p2.X, y, p2.Y), new Vector2(1, 1), color);
        quads[at++] = new RenderVertex(new Vector3(p3.X, y, p3.Y), new Vector2(1, 0), color);
    }

    /// <summary>An octagon of radius <paramref name="r"/> around <paramref name="c"/>, as three quads.</summary>
    public static void Octagon(Span<RenderVertex> quads, ref int at, Vector2 c, float r, float y, Vector4 color)
    {
        float s = r * 0.38268343f, l = r * 0.9238795f;
        Quad(quads, ref at, c + new Vector2(-s, -l), c + new Vector2(-s, l), c + new Vector2(s, l), c + new Vector2(s, -l), y, color);
        Quad(quads, ref at, c + new Vector2(-l, -s), c + new Vector2(-l, s), c + new Vector2(-s, l), c + new Vector2(-s, -l), y, color);
        Quad(quads, ref at, c + new Vector2(s, -l), c + new Vector2(s, l), c + new Vector2(l, s), c + new Vector2(l, -s), y, color);
    }
}
