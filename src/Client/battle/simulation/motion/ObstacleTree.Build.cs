using Engine.Collections;

public static partial class ObstacleTree
{
    /// <summary>The most edges of one list whose split is weighed.</summary>
    public const int SplitCandidates = 64;

    /// <summary>
    /// Builds the tree over the added polygons and writes the flat arrays: <paramref name="obs"/> with slot 0 empty
    /// and one slot per vertex (split vertices included), and <paramref name="tree"/> as a node array: node k holds
    /// [3k] the obs slot of its edge, [3k + 1] its left and [3k + 2] its right child node (0 for none); node 1 is the
    /// root and node 0 is empty. Explicit children keep the array linear in the edges however deep the tree is.
    /// Existing arrays are released first.
    /// </summary>
    public static void BuildFlatTree(ref NativeArray<ObstaclePoint> obs, ref NativeArray<int> tree)
    {
        // Splitting only adds vertices: an oversized stage is refused before the build, and a build whose splits
        // pass the slots stops at the node where they do.
        CheckSize();
        root_ = BuildRecursive(new List<Obstacle>(obstacles_), 0, out depth_);
        for (var k = 0; k < obstacles_.Count; k++) obstacles_[k].index_ = k + 1;

        if (obs.IsCreated) obs.Dispose();
        obs = new NativeArray<ObstaclePoint>(obstacles_.Count + 1, Allocator.Persistent);
        foreach (var o in obstacles_)
        {
            obs[o.index_] = new ObstaclePoint
            {
                next_ = o.next_?.index_ ?? -1,
                previous_ = o.previous_?.index_ ?? -1,
                direction_ = o.direction_,
                point_ = o.point_,
                id_ = o.id_,
                convex_ = o.convex_ ? 1 : 0,
            };
        }

        if (tree.IsCreated) tree.Dispose();
        tree = new NativeArray<int>(3 * (CountNodes(root_) + 1), Allocator.Persistent);
        var next = 1;
        if (root_ != null) Flatten(root_, tree, ref next);
    }

    private static void CheckSize()
    {
        if (obstacles_.Count + 1 > MaxPointSlots)
            throw new InvalidOperationException($"The stage's obstacles make {obstacles_.Count} vertices; at most {MaxPointSlots - 1} fit the 16-bit edge slots.");
    }

    private static int CountNodes(ObstacleTreeNode? node) => node == null ? 0 : 1 + CountNodes(node.left_) + CountNodes(node.right_);

    private static int Flatten(ObstacleTreeNode node, NativeArray<int> tree, ref int next)
    {
        var at = next++;
        tree[3 * at] = node.obstacle_.index_;
        if (node.left_ != null) tree[3 * at + 1] = Flatten(node.left_, tree, ref next);
        if (node.right_ != null) tree[3 * at + 2] = Flatten(node.right_, tree, ref next);
        return at;
    }

    private static ObstacleTreeNode? BuildRecursive(List<Obstacle> list, int level, out int depth)
    {
        depth = level;
        if (list.Count == 0) return null;
        if (level >= MaxTreeDepth)
            throw new InvalidOperationException($"The stage's obstacles make a tree deeper than {MaxTreeDepth} levels ({list.Count} edges left at that depth).");

        var best = ChooseSplit(list);
        var node = new ObstacleTreeNode { obstacle_ = list[best] };
        var leftList = new List<Obstacle>();
        var rightList = new List<Obstacle>();
        var created = new List<Obstacle>();
        var o1 = list[best];
        var o2 = o1.next_;
        for (var j = 0; j < list.Count; j++)
        {
            if (j == best) continue;
            var a = list[j];
            var b = a.next_;
            var l1 = LeftOf(o1.point_, o2.point_, a.point_);
            var l2 = LeftOf(o1.point_, o2.point_, b.point_);
            if (l1 >= -EPSILON && l2 >= -EPSILON) leftList.Add(a);
            else if (l1 <= EPSILON && l2 <= EPSILON) rightList.Add(a);
            else
            {
                var t = Det(o2.point_ - o1.point_, a.point_ - o1.point_) / Det(o2.point_ - o1.point_, a.point_ - b.point_);
                var split = new Obstacle
                {
                    point_ = a.point_ + t * (b.point_ - a.point_),
                    previous_ = a,
                    next_ = b,
                    convex_ = true,
                    direction_ = a.direction_,
                    id_ = obstacles_.Count + created.Count,
                };
                created.Add(split);
                a.next_ = split;
                b.previous_ = split;
                if (l1 > 0f)
                {
                    leftList.Add(a);
                    rightList.Add(split);
                }
                else
                {
                    rightList.Add(a);
                    leftList.Add(split);
                }
            }
        }
        obstacles_.AddRange(created);
        CheckSize();

        node.left_ = BuildRecursive(leftList, level + 1, out var leftDepth);
        node.right_ = BuildRecursive(rightList, level + 1, out var rightDepth);
        depth = Math.Max(leftDepth, rightDepth);
        return node;
    }

    /// <summary>
    /// The edge whose line splits the others most evenly, crossing edges counting on both sides. Beyond
    /// <see cref="SplitCandidates"/> edges only that many, spread evenly over the list, are tried: any edge makes a
    /// correct tree, and trying all of them makes every level quadratic in its edges.
    /// </summary>
    private static int ChooseSplit(List<Obstacle> list)
    {
        var n = list.Count;
        var best = 0;
        var bestLeft = n;
        var bestRight = n;
        var tries = Math.Min(n, SplitCandidates);
        for (var k = 0; k < tries; k++)
        {
            var i = (int)((long)k * n / tries);
            var left = 0;
            var right = 0;
            var a = list[i].point_;
            var b = list[i].next_.point_;
            for (var j = 0; j < n; j++)
            {
                if (j == i) continue;
                var l1 = LeftOf(a, b, list[j].point_);
                var l2 = LeftOf(a, b, list[j].next_.point_);
                if (l1 >= -EPSILON && l2 >= -EPSILON) left++;
                else if (l1 <= EPSILON && l2 <= EPSILON) right++;
                else
                {
                    left++;
                    right++;
                }
                if (Pair(left, right) >= Pair(bestLeft, bestRight)) break;
            }
            if (Pair(left, right) < Pair(bestLeft, bestRight))
            {
                best = i;
                bestLeft = left;
                bestRight = right;
            }
        }
        return best;
    }

    private static FloatPair Pair(int left, int right) => new(Math.Max(left, right), Math.Min(left, right));
}
