using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The battle heroes' figure art, drawn here because no art exists: one sheet per hero of 32 × 48 cells, a row per
/// animator state (idle, run, attack, skill from the top) and a column per frame, facing right so a mirrored draw
/// faces left. Each hero has its own tunic and weapon silhouette (the knight's sword and shield, the ranger's bow,
/// the stand-in's staff), every figure is outlined dark, and the same build always gives the same bytes.
/// </summary>
public static class HeroFigureSheets
{
    public const string Folder = "_Res/Battle/Heroes";
    public const int CellWidth = 32, CellHeight = 48, Frames = 4, Rows = 4;
    public static readonly byte[] Outline = [20, 20, 30];

    public enum Weapon { Staff, Sword, Bow }

    public sealed record Hero(string Name, byte[] Tunic, byte[] Trim, Weapon Weapon);

    // The tunics keep each hero's own colour, so the battle still tells the heroes apart at a glance.
    public static readonly Hero[] Heroes =
    [
        new("Placeholder", [242, 204, 38], [150, 110, 30], Weapon.Staff),
        new("Knight", [51, 115, 242], [200, 200, 215], Weapon.Sword),
        new("Ranger", [153, 64, 217], [60, 120, 50], Weapon.Bow),
    ];

    public static string SheetPath(string hero) => $"{Folder}/{hero}Figure.png";

    public static IEnumerable<ContentBuild.SourceAsset> Assets(string sourceRoot)
    {
        if (!Directory.Exists(Path.Combine(sourceRoot, Folder))) yield break;
        foreach (var hero in Heroes)
            yield return new ContentBuild.SourceAsset(SheetPath(hero.Name), Path.Combine(sourceRoot, SheetPath(hero.Name)),
                ContentBuild.AssetKind.Texture, [], Draw(hero));
    }

    /// <summary>The sheet as RGBA rows from the top, before it is written as PNG.</summary>
    public static byte[] Pixels(Hero hero)
    {
        int width = Frames * CellWidth, height = Rows * CellHeight;
        var image = new byte[width * height * 4];
        for (int row = 0; row < Rows; row++)
        for (int frame = 0; frame < Frames; frame++)
        {
            var cell = new Cell();
            DrawFigure(cell, hero, row, frame);
            cell.AddOutline();
            cell.CopyTo(image, width, frame * CellWidth, row * CellHeight);
        }
        return image;
    }

    private static byte[] Draw(Hero hero)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(Pixels(hero), Frames * CellWidth, Rows * CellHeight, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    private static void DrawFigure(Cell cell, Hero hero, int row, int frame)
    {
        byte[] legs = [70, 60, 55], skin = [240, 200, 160], dark = Outline, steel = [210, 210, 225], wood = [130, 85, 40];
        bool run = row == 1, attack = row == 2, skill = row == 3;
        int bob = row == 0 ? (frame is 1 or 2 ? 1 : 0) : run ? frame % 2 : 0;
        int stride = run ? (frame % 2 == 0 ? 3 : -3) : 0;
        if (skill)
        {
            // A pulsing ring of light around the figure while the skill is cast.
            int r = 13 + frame;
            cell.Ring(16, 22, r, [255, 230, 90]);
        }
        cell.Fill(11 + Math.Max(stride, 0), 2, 14 + Math.Max(stride, 0), 14, legs);
        cell.Fill(17 - Math.Max(-stride, 0), 2, 20 - Math.Max(-stride, 0), 14, legs);
        cell.Fill(10, 14 + bob, 21, 30 + bob, hero.Tunic);
        cell.Fill(10, 20 + bob, 21, 22 + bob, hero.Trim);
        cell.Fill(12, 31 + bob, 20, 40 + bob, skin);
        cell.Fill(11, 39 + bob, 21, 42 + bob, hero.Trim);
        cell.Fill(18, 35 + bob, 19, 36 + bob, dark);
        // The weapon hand: its angle follows the action (a swing through the attack, raised for the skill).
        double angle = attack ? 100 - frame * 45 : skill ? 80 : run ? 30 + 10 * (frame % 2) : 60;
        double rad = angle * Math.PI / 180;
        int handX = 22, handY = 24 + bob;
        cell.Fill(handX - 1, handY - 1, handX + 1, handY + 1, skin);
        switch (hero.Weapon)
        {
            case Weapon.Sword:
                cell.Fill(4, 15 + bob, 9, 27 + bob, hero.Trim);
                cell.Fill(5, 19 + bob, 8, 22 + bob, hero.Tunic);
                cell.Line(handX, handY, handX + (int)Math.Round(16 * Math.Cos(rad)), handY + (int)Math.Round(16 * Math.Sin(rad)), steel);
                cell.Line(handX - 2, handY + 1, handX + 2, handY - 1, [220, 180, 40]);
                break;
            case Weapon.Bow:
                int pull = attack ? frame : 0;
                for (int y = -10; y <= 10; y++)
                {
                    int x = 25 + (int)Math.Round(3 * Math.Cos(y * Math.PI / 20));
                    cell.Fill(x, handY + y, x + 1, handY + y, wood);
                }
                cell.Line(25, handY - 10, 24 - pull, handY, [230, 230, 230]);
                cell.Line(24 - pull, handY, 25, handY + 10, [230, 230, 230]);
                if (attack && frame < 3) cell.Line(24 - pull, handY, 30, handY, steel);
                break;
            default:
                cell.Line(handX, handY - 18, handX, handY + 16, wood);
                cell.Fill(handX - 1, handY + 16, handX + 1, handY + 18, hero.Tunic);
                break;
        }
    }

    /// <summary>One cell, its texels addressed from the bottom-left as the figure stands.</summary>
    private sealed class Cell
    {
        private readonly byte[] _rgba = new byte[CellWidth * CellHeight * 4];

        public void Fill(int x0, int y0, int x1, int y1, byte[] rgb)
        {
            // Two texels stay clear at the border: one for the outline, one so filtering never bleeds between cells.
            for (int y = Math.Max(2, y0); y <= Math.Min(CellHeight - 3, y1); y++)
            for (int x = Math.Max(2, x0); x <= Math.Min(CellWidth - 3, x1); x++)
                Put(x, y, rgb);
        }

        public void Line(int x0, int y0, int x1, int y1, byte[] rgb)
        {
            int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int s = 0; s <= steps; s++)
            {
                int x = x0 + (int)Math.Round((x1 - x0) * (double)s / Math.Max(1, steps));
                int y = y0 + (int)Math.Round((y1 - y0) * (double)s / Math.Max(1, steps));
                Fill(x, y, x, y, rgb);
            }
        }

        public void Ring(int cx, int cy, int r, byte[] rgb)
        {
            for (int y = 0; y < CellHeight; y++)
            for (int x = 0; x < CellWidth; x++)
            {
                int d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d <= r * r && d >= (r - 1) * (r - 1)) Fill(x, y, x, y, rgb);
            }
        }

        /// <summary>Every empty texel beside a drawn one takes the outline colour.</summary>
        public void AddOutline()
        {
            var edge = new List<(int X, int Y)>();
            for (int y = 0; y < CellHeight; y++)
            for (int x = 0; x < CellWidth; x++)
                if (Alpha(x, y) == 0 && (Alpha(x - 1, y) | Alpha(x + 1, y) | Alpha(x, y - 1) | Alpha(x, y + 1)) != 0) edge.Add((x, y));
            foreach (var (x, y) in edge) Put(x, y, Outline);
        }

        public void CopyTo(byte[] image, int imageWidth, int left, int top)
        {
            for (int y = 0; y < CellHeight; y++)
                _rgba.AsSpan(y * CellWidth * 4, CellWidth * 4).CopyTo(image.AsSpan(((top + CellHeight - 1 - y) * imageWidth + left) * 4));
        }

        private byte Alpha(int x, int y) => x < 0 || y < 0 || x >= CellWidth || y >= CellHeight ? (byte)0 : _rgba[(y * CellWidth + x) * 4 + 3];

        private void Put(int x, int y, byte[] rgb)
        {
            int i = (y * CellWidth + x) * 4;
            _rgba[i] = rgb[0];
            _rgba[i + 1] = rgb[1];
            _rgba[i + 2] = rgb[2];
            _rgba[i + 3] = 255;
        }
    }
}
