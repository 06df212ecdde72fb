using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The story scene's art, drawn here because no art exists: one sheet holding the backdrop (a dusk sky over hills
/// and the town wall with its towers, kept dim so the scene's props stand out) and the hero's standing figure in
/// parts the scene animates on their own (torso with shoulders and belt, head with hair and face, arm), each part
/// outlined dark. Sprite rects are in "StoryArt.png.sprites.json" beside the generated sheet; the same build always
/// gives the same bytes.
/// </summary>
public static class StoryArt
{
    public const string SheetPath = StoryPortraits.Folder + "/StoryArt.png";
    public const int Size = 256;
    public static readonly (int X, int Y, int W, int H) Backdrop = (0, 0, 192, 108), Torso = (196, 0, 60, 100),
        Head = (196, 104, 48, 48), Arm = (196, 156, 18, 68);
    public static readonly byte[] Outline = [25, 20, 25];

    public static IEnumerable<ContentBuild.SourceAsset> Assets(string sourceRoot)
    {
        if (!Directory.Exists(Path.Combine(sourceRoot, StoryPortraits.Folder))) yield break;
        yield return new ContentBuild.SourceAsset(SheetPath, Path.Combine(sourceRoot, SheetPath), ContentBuild.AssetKind.Texture, [], Draw());
    }

    /// <summary>The sheet as RGBA, rows from the bottom as sprite rects count them.</summary>
    public static byte[] Pixels()
    {
        var image = new byte[Size * Size * 4];
        DrawBackdrop(image);
        byte[] tunic = [140, 40, 40], trim = [200, 160, 60], skin = [240, 205, 165], hair = [70, 45, 30];
        // The torso: shoulders wider than the waist, a belt and a collar.
        for (int y = 2; y < Torso.H - 2; y++)
        {
            int half = y > 70 ? 27 : 20 + (y * 7) / 70;
            Fill(image, Torso.X + 30 - half, Torso.Y + y, Torso.X + 30 + half - 1, Torso.Y + y, tunic);
        }
        Fill(image, Torso.X + 10, Torso.Y + 30, Torso.X + 49, Torso.Y + 35, trim);
        Fill(image, Torso.X + 22, Torso.Y + 90, Torso.X + 37, Torso.Y + 97, trim);
        // The head: a round face under a cap of hair, eyes and a mouth.
        for (int y = 2; y < Head.H - 2; y++)
        for (int x = 2; x < Head.W - 2; x++)
        {
            int dx = x - 24, dy = y - 22;
            if (dx * dx + dy * dy <= 20 * 20) Fill(image, Head.X + x, Head.Y + y, Head.X + x, Head.Y + y, dy > 8 ? hair : skin);
        }
        Fill(image, Head.X + 15, Head.Y + 24, Head.X + 18, Head.Y + 28, Outline);
        Fill(image, Head.X + 30, Head.Y + 24, Head.X + 33, Head.Y + 28, Outline);
        Fill(image, Head.X + 18, Head.Y + 12, Head.X + 30, Head.Y + 13, [150, 50, 45]);
        // The arm: a sleeve at the shoulder, the bare arm and hand below.
        Fill(image, Arm.X + 2, Arm.Y + 2, Arm.X + Arm.W - 3, Arm.Y + Arm.H - 3, [237, 184, 133]);
        Fill(image, Arm.X + 2, Arm.Y + Arm.H - 14, Arm.X + Arm.W - 3, Arm.Y + Arm.H - 3, tunic);
        foreach (var part in new[] { Torso, Head, Arm }) AddOutline(image, part);
        return image;
    }

    private static void DrawBackdrop(byte[] image)
    {
        var (bx, by, w, h) = Backdrop;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            double t = y / (double)h;
            byte[] sky = [(byte)(62 - 22 * t), (byte)(62 - 12 * t), (byte)(84 - 10 * t)];
            double hill = 38 + 9 * Math.Sin(x * 0.05) + 5 * Math.Sin(x * 0.13 + 1);
            int wallTop = 30 + (x % 40 < 8 ? 14 : 0) + (x % 40 == 0 || x % 40 == 7 ? -2 : 0);
            byte[] colour = y < wallTop ? [30, 34, 44] : y < hill ? [36, 50, 48] : sky;
            if (y < wallTop && y > 18 && x % 40 >= 2 && x % 40 <= 5 && y % 6 < 3) colour = [105, 90, 55];
            Fill(image, bx + x, by + y, bx + x, by + y, colour);
        }
    }

    private static void AddOutline(byte[] image, (int X, int Y, int W, int H) part)
    {
        var edge = new List<(int, int)>();
        for (int y = part.Y + 1; y < part.Y + part.H - 1; y++)
        for (int x = part.X + 1; x < part.X + part.W - 1; x++)
            if (Alpha(image, x, y) == 0 && (Alpha(image, x - 1, y) | Alpha(image, x + 1, y) | Alpha(image, x, y - 1) | Alpha(image, x, y + 1)) != 0)
                edge.Add((x, y));
        foreach (var (x, y) in edge) Fill(image, x, y, x, y, Outline);
    }

    private static byte Alpha(byte[] image, int x, int y) => image[(y * Size + x) * 4 + 3];

    private static void Fill(byte[] image, int x0, int y0, int x1, int y1, byte[] rgb)
    {
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int i = (y * Size + x) * 4;
            image[i] = rgb[0];
            image[i + 1] = rgb[1];
            image[i + 2] = rgb[2];
            image[i + 3] = 255;
        }
    }

    private static byte[] Draw()
    {
        var pixels = Pixels();
        var flipped = new byte[pixels.Length];
        int stride = Size * 4;
        for (int row = 0; row < Size; row++)
            pixels.AsSpan(row * stride, stride).CopyTo(flipped.AsSpan((Size - 1 - row) * stride, stride));
        using var png = new MemoryStream();
        new ImageWriter().WritePng(flipped, Size, Size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
