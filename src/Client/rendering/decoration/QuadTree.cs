/*
 * Builds a complete quadtree once and finds the nodes that a rectangle overlaps. Nodes live in one
 * flat array, level by level and row by row, and are also linked parent to child. The array gives
 * construction direct access by position, while queries walk the links down from the root. The
 * tree's shape is fixed after construction; what a node carries is its value, which the caller's
 * function makes from the node's array index.
 */
namespace ZQ.SceneDecoration;

public struct Point
{
    public int x;
    public int y;

    public Point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}

public interface IQuadTreeObject
{
    void SetIdx(int idx);
}

/// <summary>A quadtree node's payload: the index of its node-attach entry, -1 for none.</summary>
public sealed class QuadTreeObject : IQuadTreeObject
{
    /// <summary>
    /// -1 is the one value that queries treat as having no entry.
    /// </summary>
    public int ntdIdx = -1;

    public QuadTreeObject(int idx) => ntdIdx = idx;

    public bool IsValidNtdIdx => ntdIdx != -1;

    public void SetIdx(int idx) => ntdIdx = idx;
}

public sealed class QuadTreeNode<T>
{
    public Point point;
    public int radius;
    /// <summary>
    /// Slots run low x and low y, high x and low y, low x and high y, then both high.
    /// </summary>
    public readonly QuadTreeNode<T>?[] childs = new QuadTreeNode<T>?[4];
    public T value;

    /// <summary>
    /// The radius stays 0 until the tree sets it, so GetRect is only meaningful after that.
    /// </summary>
    public QuadTreeNode(Point point, T value)
    {
        this.point = point;
        this.value = value;
    }

    public void SetChild(int idx, QuadTreeNode<T> node) => childs[idx] = node;

    public Engine.Core.Rect GetRect() => new(point.x - radius, point.y - radius, 2 * radius, 2 * radius);
}

/// <summary>The fixed full quadtree over the map: 8 levels, 21845 nodes, root centred on the origin.</summary>
public sealed class QuadTree<T>
{
    public readonly QuadTreeNode<T> root;
    public readonly QuadTreeNode<T>[] qtCacheNodes;
    public readonly int[] qtnLevelsIdx = QuadTreeConfig.LevelStarts;
    public readonly int radius;

    public QuadTree(int radius, Func<int, T> valueOf)
    {
        this.radius = radius;
        // All nodes exist before linking starts, so CreateQuadTree can look up any parent by
        // index.
        qtCacheNodes = new QuadTreeNode<T>[QuadTreeConfig.QUADTREE_NODES];
        for (int i = 0; i < qtCacheNodes.Length; i++)
            qtCacheNodes[i] = new QuadTreeNode<T>(new Point(0, 0), valueOf(i));
        CreateQuadTree();
        root = qtCacheNodes[0];
    }

    private void CreateQuadTree()
    {
        for (int level = 0; level < QuadTreeConfig.QUADTREE_LEVELS; level++)
        {
            int perSide = 1 << level;
            // Halving by shift is exact only if the radius is a multiple of 128; 2560 gives 20 at
            // the last level, so squares of side 40 that tile the map.
            int half = radius >> level;
            double cellSide = 2.0 * radius / perSide;
            for (int row = 0; row < perSide; row++)
                for (int column = 0; column < perSide; column++)
                {
                    var node = qtCacheNodes[qtnLevelsIdx[level] + row * perSide + column];
                    node.radius = half;
                    node.point = new Point((int)(-radius + column * cellSide + half), (int)(-radius + row * cellSide + half));
                    if (level > 0)
                    {
                        // Column 5, row 2 of level 3 is node 21 + 2 * 8 + 5 = 42. Its parent is
                        // column 2, row 1 of level 2, node 5 + 1 * 4 + 2 = 11, and it takes slot
                        // 1.
                        var parent = qtCacheNodes[qtnLevelsIdx[level - 1] + (row / 2) * (perSide / 2) + column / 2];
                        parent.SetChild(column % 2 + 2 * (row % 2), node);
                    }
                }
        }
    }

    /// <summary>Values of every node whose square overlaps <paramref name="rect"/> with positive area, parents before children.</summary>
    public void GetOverLapNodeObject(Engine.Core.Rect rect, List<T> result)
    {
        result.Clear();
        Visit(root, rect, result);
    }

    private static void Visit(QuadTreeNode<T> node, Engine.Core.Rect rect, List<T> result)
    {
        // A child's square lies inside its parent's, so a miss here rules out the whole subtree.
        if (!Overlaps(node, rect))
            return;
        result.Add(node.value);
        foreach (var child in node.childs)
            if (child is not null)
                Visit(child, rect, result);
    }

    private static bool Overlaps(QuadTreeNode<T> node, Engine.Core.Rect rect)
    {
        float x0 = node.point.x - node.radius, x1 = node.point.x + node.radius;
        float y0 = node.point.y - node.radius, y1 = node.point.y + node.radius;
        // Strict comparisons leave out squares that only touch: a rectangle starting at x 0 skips
        // nodes ending at 0.
        return x0 < rect.X + rect.Width && rect.X < x1 && y0 < rect.Y + rect.Height && rect.Y < y1;
    }
}
