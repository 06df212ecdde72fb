using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The story demo's portraits, drawn here because no art exists: one sheet of 64 × 64 cells, four to a row. The top
/// row holds the still portraits (the hero calm and angry, the advisor twice), the second the hero's animated frames
/// (idle with a blink, then a wave). Each cell has its own ground colour, so a screenshot tells them apart.
/// </summary>
public static class StoryPortraits
{
    public const string Folder = "_Res/Dialogue";
    public const string SheetPath = Folder + "/Portraits.png";
    private const int Cell = 64, Columns = 4, Rows = 2;

    private static readonly byte[][] Grounds =
    [
        [60, 90, 170], [170, 50, 40], [50, 140, 80], [50, 140, 80],
        [70, 110, 200], [70, 110, 200], [200, 150, 40], [200, 150, 40],
    ];

    public static IEnumerable<ContentBuild.SourceAsset> Assets(string sourceRoot)
    {
        if (!Directory.Exists(Path.Combine(sourceRoot, Folder))) yield break;
        yield return new ContentBuild.SourceAsset(SheetPath, Path.Combine(sourceRoot, SheetPath), ContentBuild.AssetKind.Texture, [], Draw());
    }

    private static byte[] Draw()
    {
        int width = Columns * Cell, height = Rows * Cell;
        var image = new byte[width * height * 4];
        for (int index = 0; index < Columns * Rows; index++)
        {
            int left = index % Columns * Cell, top = index / Columns * Cell;
            Fill(image, width, left, top, Cell, Cell, Grounds[index]);
            Disc(image, width, left + 32, top + 30, 20, [240, 205, 170]);
            bool blink = index is 3 or 5;
            byte[] eye = [30, 30, 40];
            if (blink)
            {
                Fill(image, width, left + 22, top + 25, 7, 2, eye);
                Fill(image, width, left + 36, top + 25, 7, 2, eye);
            }
            else
            {
                Fill(image, width, left + 24, top + 22, 4, 5, eye);
                Fill(image, width, left + 37, top + 22, 4, 5, eye);
            }
            // An angry mouth turns down, the others up.
            int corner = index == 1 ? -3 : 3;
            Fill(image, width, left + 25, top + 40, 14, 2, [150, 40, 40]);
            Fill(image, width, left + 23, top + 40 - corner, 3, 2, [150, 40, 40]);
            Fill(image, width, left + 38, top + 40 - corner, 3, 2, [150, 40, 40]);
            // The wave: a raised hand, high then low.
            if (index is 6 or 7) Disc(image, width, left + 54, top + (index == 6 ? 14 : 26), 7, [240, 205, 170]);
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(image, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    // Coordinates from the image's top-left, as PNG rows run.
    private static void Fill(byte[] image, int width, int x0, int y0, int w, int h, byte[] rgb)
    {
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
            Put(image, width, x, y, rgb);
    }

    private static void Disc(byte[] image, int width, int cx, int cy, int r, byte[] rgb)
    {
        for (int y = cy - r; y <= cy + r; y++)
        for (int x = cx - r; x <= cx + r; x++)
            if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Put(image, width, x, y, rgb);
    }

    private static void Put(byte[] image, int width, int x, int y, byte[] rgb)
    {
        int i = (y * width + x) * 4;
        image[i] = rgb[0];
        image[i + 1] = rgb[1];
        image[i + 2] = rgb[2];
        image[i + 3] = 255;
    }
}
