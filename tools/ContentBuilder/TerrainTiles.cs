using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The quadtree terrain's generated content, from the small recipe "_Res/Terrain/TerrainRecipe.json": splat tiles
/// of the streamed levels (four layer weights in RGBA from one seeded field, so neighbouring tiles and levels agree),
/// each level leaning on its own layer so a screenshot tells which level is drawn (level 3 sandy, level 5 green),
/// the whole-map colour texture of level 2 (leaning grey), and the height bounds of every node that may split.
/// The same recipe always gives the same bytes.
/// </summary>
public static class TerrainTiles
{
    public const string RecipePath = "_Res/Terrain/TerrainRecipe.json";
    public const string CombinedPath = "_Res/Terrain/TerrainCombined.png";
    public const string TreeDataPath = "_Res/Terrain/TerrainTreeData.asset";

    private sealed record Recipe(int Seed, int Width, int TilePixels, int[] Levels, int CombinedPixels, float NodeRange);

    // Layer colours of the ground shader, for the combined texture (it has no shader of its own to blend them).
    private static readonly float[][] Layers = [[0.33f, 0.5f, 0.24f], [0.62f, 0.55f, 0.32f], [0.5f, 0.5f, 0.48f], [0.25f, 0.4f, 0.62f]];

    public static IEnumerable<ContentBuild.SourceAsset> Assets(string sourceRoot)
    {
        string recipeFile = Path.Combine(sourceRoot, RecipePath);
        if (!File.Exists(recipeFile)) yield break;
        var recipe = JsonSerializer.Deserialize<Recipe>(File.ReadAllText(recipeFile), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? throw new InvalidDataException($"{RecipePath}: no recipe");
        var field = new WeightField(recipe.Seed);
        foreach (int level in recipe.Levels)
        {
            int tiles = 1 << level;
            float edge = recipe.Width / (float)tiles;
            for (int x = 0; x < tiles; x++)
            for (int y = 0; y < tiles; y++)
            {
                string path = $"{ZQ.Tech.OptimizedTerrain.SplatRoot}/{level}/Splat_{x}_{y}.splat";
                var png = Png(recipe.TilePixels, (u, v) => Weights(field, (x + u) * edge, (y + v) * edge, level));
                yield return new ContentBuild.SourceAsset(path, Path.Combine(sourceRoot, path), ContentBuild.AssetKind.Splat, [], png);
            }
        }
        var combined = Png(recipe.CombinedPixels, (u, v) => Colour(Weights(field, u * recipe.Width, v * recipe.Width, 2)));
        yield return new ContentBuild.SourceAsset(CombinedPath, Path.Combine(sourceRoot, CombinedPath), ContentBuild.AssetKind.Texture, [], combined);
        yield return TreeData(sourceRoot, recipe);
    }

    /// <summary>Four weights at a map point, leaning on the level's own layer.</summary>
    private static float[] Weights(WeightField field, float x, float z, int level)
    {
        var w = new float[4];
        for (int layer = 0; layer < 4; layer++) w[layer] = field.Sample(x / 300f + layer * 17.3f, z / 300f - layer * 9.1f);
        int lean = level switch { 3 => 1, 5 => 0, _ => 2 };
        w[lean] += 1.6f;
        w[3] *= 0.5f;
        float sum = w.Sum();
        for (int i = 0; i < 4; i++) w[i] /= sum;
        return w;
    }

    private static float[] Colour(float[] w)
    {
        var c = new float[4];
        for (int layer = 0; layer < 4; layer++)
            for (int k = 0; k < 3; k++) c[k] += w[layer] * Layers[layer][k];
        c[3] = 1;
        return c;
    }

    /// <summary>A square PNG whose pixel centres (u, v), v up from the bottom, take the given RGBA.</summary>
    private static byte[] Png(int size, Func<float, float, float[]> at)
    {
        var pixels = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        for (int column = 0; column < size; column++)
        {
            float u = (column + 0.5f) / size, v = (size - 1 - row + 0.5f) / size;
            var value = at(u, v);
            int i = (row * size + column) * 4;
            for (int k = 0; k < 4; k++) pixels[i + k] = (byte)Math.Clamp((int)MathF.Round(value[k] * 255), 0, 255);
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>Bounds (0, range) for every node whose half edge exceeds the split limit, keyed by its centre.</summary>
    private static ContentBuild.SourceAsset TreeData(string sourceRoot, Recipe recipe)
    {
        var keys = new JsonArray();
        var bounds = new JsonArray();
        for (int edge = recipe.Width / 2; edge / 2 > ZQ.Tech.QuadTreeNode.EdgeLengthLimit; edge /= 2)
        {
            int count = recipe.Width / edge;
            for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
            {
                float cx = i * edge + edge / 2f, cz = j * edge + edge / 2f;
                keys.Add(ZQ.Tech.QuadTreeNode.HeightKey(cx, cz, recipe.Width));
                bounds.Add(new JsonArray(0, recipe.NodeRange));
            }
        }
        var document = new JsonObject
        {
            ["type"] = "ZQ.Tech.TerrainTreeData",
            ["name"] = "TerrainTreeData",
            ["fields"] = new JsonObject { ["defaultMinMax"] = new JsonArray(0.8, 0.8), ["Key"] = keys, ["MinMax"] = bounds },
        };
        return new ContentBuild.SourceAsset(TreeDataPath, Path.Combine(sourceRoot, TreeDataPath), ContentBuild.AssetKind.Data, [],
            System.Text.Encoding.UTF8.GetBytes(document.ToJsonString()));
    }

    /// <summary>Smooth seeded value noise in [0, 1].</summary>
    private sealed class WeightField(int seed)
    {
        private float Lattice(int x, int z)
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 144269504);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }

        public float Sample(float x, float z)
        {
            int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
            float fx = Smooth(x - x0), fz = Smooth(z - z0);
            float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
            return (a + (b - a) * fx) * (1 - fz) + (c + (d - c) * fx) * fz;
        }

        private static float Smooth(float t) => t * t * (3 - 2 * t);
    }
}
