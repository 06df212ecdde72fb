using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The battle field's ground texture, drawn here because no art exists: grass in a few shades around the field's
/// green, with worn earth patches and tufts, from a fixed seed so the same build gives the same bytes.
/// </summary>
public static class BattleGround
{
    public const string TexturePath = "_Res/Battle/Looks/Ground.png";
    public const int Size = 384;
    public static readonly byte[] Grass = [87, 107, 69];

    public static IEnumerable<ContentBuild.SourceAsset> Assets(string sourceRoot)
    {
        if (!Directory.Exists(Path.Combine(sourceRoot, "_Res/Battle/Looks"))) yield break;
        yield return new ContentBuild.SourceAsset(TexturePath, Path.Combine(sourceRoot, TexturePath), ContentBuild.AssetKind.Texture, [], Draw());
    }

    public static byte[] Pixels()
    {
        var image = new byte[Size * Size * 4];
        var random = new Random(20261229);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Two slow waves make the earth patches; the per-texel jitter is the grass.
            double patch = Math.Sin(x * 0.09 + 1.3) * Math.Cos(y * 0.07 - 0.4) + 0.5 * Math.Sin((x + y) * 0.05);
            int jitter = random.Next(-10, 11);
            double earth = Math.Clamp((patch - 0.7) * 2.5, 0, 1);
            int i = (y * Size + x) * 4;
            image[i] = Channel(Grass[0] + jitter + earth * 25);
            image[i + 1] = Channel(Grass[1] + jitter - earth * 8);
            image[i + 2] = Channel(Grass[2] + jitter * 0.6 + earth * 5);
            image[i + 3] = 255;
        }
        for (int tuft = 0; tuft < 540; tuft++)
        {
            int x = random.Next(1, Size - 1), y = random.Next(2, Size - 1);
            for (int k = 0; k < 3; k++)
            {
                int i = ((y - k % 2) * Size + x - 1 + k) * 4;
                image[i] = 60;
                image[i + 1] = 92;
                image[i + 2] = 48;
            }
        }
        return image;
    }

    private static byte Channel(double value) => (byte)Math.Clamp((int)Math.Round(value), 0, 255);

    private static byte[] Draw()
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(Pixels(), Size, Size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
