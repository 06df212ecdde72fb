using System.Numerics;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// The world map's decorations, placed from the small seeded recipe "_Res/Config/DecorationRecipe.json": per kind
/// (resource id, share of the count, level mask, scale range, footprint) that many records over the map, trees and
/// forests in clusters of a seeded field, rocks and bushes evenly; a share of rocks hidden while a city moves and a
/// share of bushes on a mask of separate levels. The same recipe always gives the same records.
/// </summary>
public static class DecorationRecipe
{
    public const string RecipePath = "_Res/Config/DecorationRecipe.json";
    /// <summary>The level mask of levels 0 and 2 only, which no archetype run matches.</summary>
    public const byte OddMask = 5;

    public sealed record Kind(int ResId, float Share, byte Lod, bool Clustered, float[] Scale, float Radius, float Height,
        float MoveCityShare = 0, float OddMaskShare = 0);

    /// <param name="MinNodeLevel">The coarsest store node a record may fall in: boxes across the big nodes' edges would be visible from anywhere in those nodes, so such places are drawn again.</param>
    public sealed record Recipe(int Seed, int Count, float Width, float Border, float ClusterSize, int MinNodeLevel, Kind[] Kinds);

    public static Recipe Parse(string json) =>
        JsonSerializer.Deserialize<Recipe>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
        ?? throw new InvalidDataException($"{RecipePath}: no recipe");

    /// <summary>Appends the recipe's records to <paramref name="description"/>, one item per kind.</summary>
    public static void AddTo(Varnhold.SceneDescription description, Recipe recipe)
    {
        var random = new SplitMix(recipe.Seed);
        var field = new ClusterField(recipe.Seed * 7919 + 1);
        float total = recipe.Kinds.Sum(k => k.Share);
        int placed = 0;
        for (int k = 0; k < recipe.Kinds.Length; k++)
        {
            var kind = recipe.Kinds[k];
            int count = k == recipe.Kinds.Length - 1 ? recipe.Count - placed : (int)MathF.Round(recipe.Count * kind.Share / total);
            placed += count;
            var item = new Varnhold.SceneDescription.Item { Index = kind.ResId };
            for (int i = 0; i < count; i++)
                item.List.Add(Place(kind, recipe, random, field));
            description.Objects.Add(item);
        }
    }

    private static Varnhold.SceneDescription.PRS Place(Kind kind, Recipe recipe, SplitMix random, ClusterField field)
    {
        Varnhold.SceneDescription.PRS placement;
        do placement = Candidate(kind, recipe, random, field);
        while (NodeLevel(placement) < recipe.MinNodeLevel);
        return placement;
    }

    private static int NodeLevel(Varnhold.SceneDescription.PRS placement)
    {
        var box = new ZQ.SceneDecoration.MinMaxAABB2();
        box.Assign(placement.aabbMin, placement.aabbMax);
        return ZQ.SceneDecoration.DecorationUtils.GetQTNodeLevelAndXY(box).Level;
    }

    private static Varnhold.SceneDescription.PRS Candidate(Kind kind, Recipe recipe, SplitMix random, ClusterField field)
    {
        float span = recipe.Width - 2 * recipe.Border;
        float x, z;
        do
        {
            x = recipe.Border + random.Next() * span;
            z = recipe.Border + random.Next() * span;
        }
        while (kind.Clustered && random.Next() > Math.Clamp((field.Sample(x / recipe.ClusterSize, z / recipe.ClusterSize) - 0.35f) * 2.5f, 0.02f, 1f));
        float angle = random.Next() * MathF.Tau;
        float scale = kind.Scale[0] + random.Next() * (kind.Scale[1] - kind.Scale[0]);
        byte lod = kind.OddMaskShare > 0 && random.Next() < kind.OddMaskShare ? OddMask : kind.Lod;
        byte tag = kind.MoveCityShare > 0 && random.Next() < kind.MoveCityShare ? (byte)1 : (byte)0;
        var position = new Vector3(x, 0, z);
        float r = kind.Radius * scale;
        return new Varnhold.SceneDescription.PRS
        {
            Position = position,
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle),
            Scale = new Vector3(scale),
            Lod = lod,
            CustomTag = tag,
            CastShadows = 1,
            aabbMin = position - new Vector3(r, 0, r),
            aabbMax = position + new Vector3(r, kind.Height * scale, r),
        };
    }

    /// <summary>A seeded generator of floats in [0, 1) that does not depend on the runtime's own.</summary>
    private sealed class SplitMix(long seed)
    {
        private ulong _state = (ulong)seed;

        public float Next()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 40) / (float)(1UL << 24);
        }
    }

    /// <summary>Smooth seeded value noise in [0, 1].</summary>
    private sealed class ClusterField(int seed)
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
