/*
 * Finds the quadtree node that should own a ground box and shifts world rectangles into the tree's
 * origin-centred coordinates. Boxes are given in world units that start at 0, not in the shifted
 * ones.
 */
namespace ZQ.SceneDecoration;

public static class DecorationUtils
{
    /// <summary>Highest set bit among the low 8 bits, or -1 for 0.</summary>
    public static int GetHighestBitIndex(int b)
    {
        b &= 0xFF;
        return b == 0 ? -1 : 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)b);
    }

    /// <summary>The quadtree node (level, column, row) whose square holds the ground box.</summary>
    public static (int Level, int Column, int Row) GetQTNodeLevelAndXY(MinMaxAABB2 box, int halfSize = 2560, int levels = QuadTreeConfig.QUADTREE_LEVELS)
    {
        int range = halfSize * 2;
        // A box reaching outside the map goes to the root.
        if (box.Min.X < 0 || box.Max.Y > range || box.Max.X > range || box.Min.Y < 0)
            return (0, 0, 0);

        const float f = 255f / 5120f;
        int cx0 = Math.Clamp((int)MathF.Floor(box.Min.X * f), 0, 255);
        int cz0 = Math.Clamp((int)MathF.Floor(box.Min.Y * f), 0, 255);
        int cx1 = Math.Clamp((int)MathF.Ceiling(box.Max.X * f), 0, 255);
        int cz1 = Math.Clamp((int)MathF.Ceiling(box.Max.Y * f), 0, 255);

        int deepest = levels - 1;
        // The highest differing bit tells how far up the two ends share a node. For x from 100 to
        // 130 the cells are 4 and 7, 4 ^ 7 = 3 has highest bit 1, so the level is 7 - 1 = 6 and
        // the column 4 >> 2 = 1.
        int levelX = cx0 == cx1 ? deepest : deepest - GetHighestBitIndex(cx0 ^ cx1);
        int levelZ = cz0 == cz1 ? deepest : deepest - GetHighestBitIndex(cz0 ^ cz1);
        int level = Math.Min(levelX, levelZ);
        int column = cx0 >> (levels - level);
        int row = cz0 >> (levels - level);

        int side = 2 * (halfSize >> level);
        float x0 = column * side, z0 = row * side;
        // Level 6 has side 80, so column 1 covers 80 to 160 and holds that box. A failed check is
        // only logged and the node is still returned.
        if (!Inside(box.Min.X, x0, side) || !Inside(box.Min.Y, z0, side) || !Inside(box.Max.X, x0, side) || !Inside(box.Max.Y, z0, side))
            Vuk.ThirdParty.Util.LoggerHelper.Error("严重错误，计算出来的包围盒超过了node的大小");
        return (level, column, row);
    }

    private static bool Inside(float v, float start, int side) => v >= start && v < start + side;

    /// <summary>World rectangle (x, z, width, height) shifted into quadtree coordinates.</summary>
    public static Engine.Core.Rect MapToQuadTreeRect(Engine.Core.Rect worldRect) =>
        new(worldRect.X + QuadTreeConfig.MAP_TO_QUADTREE_OFFSET, worldRect.Y + QuadTreeConfig.MAP_TO_QUADTREE_OFFSET, worldRect.Width, worldRect.Height);
}
