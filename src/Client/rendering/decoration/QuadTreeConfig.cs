namespace ZQ.SceneDecoration;

public static class QuadTreeConfig
{
    public const int QUADTREE_LEVELS = 8;
    public const int QUADTREE_NODES = 21845;
    public const int QUADTREE_RANGE = 5120;

    /// <summary>Added to world x and z to get quadtree coordinates.</summary>
    public static int MAP_TO_QUADTREE_OFFSET = -2560;

    /// <summary>First node index of each level: the running sums of 4^level.</summary>
    public static readonly int[] LevelStarts = [0, 1, 5, 21, 85, 341, 1365, 5461];

    public static int NodeIndex(int level, int column, int row) => LevelStarts[level] + row * (1 << level) + column;
}
