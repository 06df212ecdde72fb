using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The demo's soldier art, drawn here because no art exists: an atlas of three actions (attack, run, idle), each
/// 8 directions × 4 frames of a 32 × 48 figure, trimmed to what each frame covers. Every cell is told apart by its
/// marks: a belt in the action's colour, one dot per frame and one per direction on the body, a nose towards its
/// facing, and a flag on the figure's right, so a mirrored draw shows the flag on the left. Beside it the three
/// action descriptions and the group that uses them.
/// </summary>
public static class SoldierSheet
{
    private static readonly byte[][] Belts = [[230, 40, 40], [40, 90, 230], [40, 200, 60]];

    /// <summary>The sheet's assets, when the source has the soldier folder.</summary>
    public static IEnumerable<ContentBuild.SourceAsset> Assets(string sourceRoot)
    {
        if (!Directory.Exists(Path.Combine(sourceRoot, SoldierArt.Folder))) yield break;
        var (page, sprites) = Draw();
        var description = new JsonObject { ["tag"] = "Soldier", ["sprites"] = sprites };
        string atlasFile = Path.Combine(sourceRoot, SoldierArt.AtlasPath);
        yield return new ContentBuild.SourceAsset(SoldierArt.AtlasPath, atlasFile, ContentBuild.AssetKind.Atlas, [],
            System.Text.Encoding.UTF8.GetBytes(description.ToJsonString()), page);
        for (int a = 0; a < SoldierArt.Actions.Length; a++)
        {
            string path = $"{SoldierArt.Folder}/Soldier_{SoldierArt.Actions[a]}.asset";
            yield return Data(sourceRoot, path, "SingleSpriteAnimationObject", new JsonObject
            {
                ["MappingKey"] = new JsonArray([.. SoldierArt.MappingKey.Select(k => (JsonNode)k)]),
                ["MappingValue"] = new JsonArray([.. SoldierArt.MappingValue.Select(v => (JsonNode)v)]),
                ["DirectionCount"] = SoldierArt.Directions,
                ["Atlas"] = new JsonObject { ["asset"] = SoldierArt.AtlasPath },
                ["FrameCount"] = SoldierArt.Frames,
                ["SpriteNameTemplate"] = SoldierArt.Actions[a] + "_{0}_{1}",
                ["Repeated"] = SoldierArt.Actions[a] != "attack",
            }, [SoldierArt.AtlasPath], SoldierArt.Actions[a]);
        }
        yield return Data(sourceRoot, SoldierArt.GroupPath, "SpriteAnimationGroupObject", new JsonObject
        {
            ["Animations"] = new JsonArray([.. SoldierArt.Actions.Select(a => (JsonNode)new JsonObject { ["asset"] = $"{SoldierArt.Folder}/Soldier_{a}.asset" })]),
            ["DefaultAnimationIndex"] = 2,
        }, [.. SoldierArt.Actions.Select(a => $"{SoldierArt.Folder}/Soldier_{a}.asset")], "Soldier");
    }

    private static ContentBuild.SourceAsset Data(string sourceRoot, string path, string type, JsonObject fields, IReadOnlyList<string> references, string name)
    {
        var document = new JsonObject { ["type"] = type, ["name"] = name, ["fields"] = fields };
        return new ContentBuild.SourceAsset(path, Path.Combine(sourceRoot, path), ContentBuild.AssetKind.Data, references,
            System.Text.Encoding.UTF8.GetBytes(document.ToJsonString()));
    }

    /// <summary>The page (PNG) and its sprite list: cells in columns by action and frame, rows by direction.</summary>
    private static (byte[] Png, JsonArray Sprites) Draw()
    {
        int columns = SoldierArt.Actions.Length * SoldierArt.Frames;
        int width = columns * SoldierArt.FrameWidth, height = SoldierArt.Directions * SoldierArt.FrameHeight;
        var page = new byte[width * height * 4];
        var sprites = new JsonArray();
        var cell = new byte[SoldierArt.FrameWidth * SoldierArt.FrameHeight * 4];
        for (int a = 0; a < SoldierArt.Actions.Length; a++)
        for (int d = 0; d < SoldierArt.Directions; d++)
        for (int f = 0; f < SoldierArt.Frames; f++)
        {
            Array.Clear(cell);
            DrawFigure(cell, a, d, f);
            var (minX, minY, maxX, maxY) = Bounds(cell);
            int originX = (a * SoldierArt.Frames + f) * SoldierArt.FrameWidth, originY = d * SoldierArt.FrameHeight;
            for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                int from = (y * SoldierArt.FrameWidth + x) * 4;
                int to = ((originY + y - minY) * width + originX + x - minX) * 4;
                cell.AsSpan(from, 4).CopyTo(page.AsSpan(to, 4));
            }
            sprites.Add(new JsonObject
            {
                ["name"] = $"{SoldierArt.Actions[a]}_{d}_{f}",
                ["rect"] = new JsonArray(originX, originY, maxX - minX + 1, maxY - minY + 1),
                ["fullSize"] = new JsonArray(SoldierArt.FrameWidth, SoldierArt.FrameHeight),
                ["offset"] = new JsonArray(minX, minY),
            });
        }
        // Rows were drawn bottom-up (texture coordinates start at the bottom-left); PNG rows go top-down.
        var flipped = new byte[page.Length];
        int stride = width * 4;
        for (int row = 0; row < height; row++)
            page.AsSpan(row * stride, stride).CopyTo(flipped.AsSpan((height - 1 - row) * stride, stride));
        using var png = new MemoryStream();
        new ImageWriter().WritePng(flipped, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return (png.ToArray(), sprites);
    }

    private static void DrawFigure(byte[] cell, int action, int direction, int frame)
    {
        byte[] legs = [90, 90, 100], head = [240, 200, 160], dark = [20, 20, 30], frameDot = [250, 220, 0], directionDot = [0, 200, 220];
        int stride = action == 1 ? (frame % 2 == 0 ? 3 : -3) : 0;
        Fill(cell, 12, 4 + Math.Max(stride, 0), 14, 14, legs);
        Fill(cell, 18, 4 + Math.Max(-stride, 0), 20, 14, legs);
        Fill(cell, 10, 14, 22, 32, SoldierArt.Body);
        Fill(cell, 10, 22, 22, 25, Belts[action]);
        for (int k = 0; k <= frame; k++) Fill(cell, 11 + 3 * k, 16, 12 + 3 * k, 17, frameDot);
        for (int k = 0; k <= direction; k++)
        {
            int x = 11 + k % 4 * 3, y = k < 4 ? 19 : 27;
            Fill(cell, x, y, x + 1, y + 1, directionDot);
        }
        Fill(cell, 12, 32, 20, 40, head);
        double angle = direction * Math.PI / 4;
        int noseX = 16 + (int)Math.Round(3 * Math.Cos(angle)), noseY = 36 - (int)Math.Round(3 * Math.Sin(angle));
        Fill(cell, noseX - 1, noseY - 1, noseX, noseY, dark);
        Fill(cell, 22, 14, 22, 42, dark);
        Fill(cell, 23, 32, 29, 41, SoldierArt.Flag);
        if (action == 0) Fill(cell, 9 - 2 * frame, 27, 9, 28, [200, 200, 215]);
    }

    /// <summary>Fills the texels from (x0, y0) to (x1, y1) inclusive, opaque.</summary>
    private static void Fill(byte[] cell, int x0, int y0, int x1, int y1, byte[] rgb)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(SoldierArt.FrameHeight - 1, y1); y++)
        for (int x = Math.Max(0, x0); x <= Math.Min(SoldierArt.FrameWidth - 1, x1); x++)
        {
            int i = (y * SoldierArt.FrameWidth + x) * 4;
            cell[i] = rgb[0];
            cell[i + 1] = rgb[1];
            cell[i + 2] = rgb[2];
            cell[i + 3] = 255;
        }
    }

    private static (int MinX, int MinY, int MaxX, int MaxY) Bounds(byte[] cell)
    {
        int minX = SoldierArt.FrameWidth, minY = SoldierArt.FrameHeight, maxX = -1, maxY = -1;
        for (int y = 0; y < SoldierArt.FrameHeight; y++)
        for (int x = 0; x < SoldierArt.FrameWidth; x++)
        {
            if (cell[(y * SoldierArt.FrameWidth + x) * 4 + 3] == 0) continue;
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }
        return (minX, minY, maxX, maxY);
    }
}
