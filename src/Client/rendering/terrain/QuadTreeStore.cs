using Engine.Collections;

namespace ZQ.Tech;

/// <summary>
/// The terrain tree's nodes in unmanaged memory, sized for the deepest tree the width allows and never grown, so
/// refining allocates nothing. Node 0 is the root and 1 to 4 its children (north-west, north-east, south-east,
/// south-west); each of these four quadrants has a region of 4-node blocks with a free list of its own, so the four
/// refinement jobs allocate and free without touching each other.
/// </summary>
public struct QuadTreeStore : IDisposable
{
    public const int Root = 0;
    private const int HeadNodes = 5;

    private NativeArray<QuadTreeNode> _nodes;
    private NativeArray<int> _free;
    private NativeArray<int> _freeCount;
    private int _blocksPerRegion;

    public readonly bool IsCreated => _nodes.IsCreated;
    public readonly int BlocksPerRegion => _blocksPerRegion;
    public readonly int Capacity => _nodes.Length;

    public static QuadTreeStore Create(int terrainWidth)
    {
        // Every node whose half edge exceeds the limit may split; a quadrant's full tree needs one block per such node.
        int blocks = 0, level = 1;
        for (float edge = terrainWidth / 2f; edge / 2 > QuadTreeNode.EdgeLengthLimit; edge /= 2, level *= 4) blocks += level;
        var store = new QuadTreeStore
        {
            _blocksPerRegion = blocks,
            _nodes = new NativeArray<QuadTreeNode>(HeadNodes + 4 * blocks * 4, Allocator.Persistent),
            _free = new NativeArray<int>(Math.Max(1, 4 * blocks), Allocator.Persistent),
            _freeCount = new NativeArray<int>(4, Allocator.Persistent),
        };
        for (int region = 0; region < 4; region++)
        {
            for (int b = 0; b < blocks; b++) store._free[region * blocks + b] = blocks - 1 - b;
            store._freeCount[region] = blocks;
        }
        return store;
    }

    public readonly ref QuadTreeNode this[int index] => ref _nodes[index];

    /// <summary>The quadrant (0 to 3) a node below the root lies in.</summary>
    public readonly int RegionOf(int index) => index < HeadNodes ? index - 1 : (index - HeadNodes) / (_blocksPerRegion * 4);

    /// <summary>The first node of a fresh block for the children of <paramref name="parent"/>.</summary>
    public readonly int AllocateBlock(int parent)
    {
        if (parent == Root) return 1;
        int region = RegionOf(parent);
        int count = _freeCount[region];
        if (count == 0) throw new InvalidOperationException("The terrain tree is deeper than its store allows.");
        _freeCount[region] = count - 1;
        int block = _free[region * _blocksPerRegion + count - 1];
        return HeadNodes + (region * _blocksPerRegion + block) * 4;
    }

    public readonly void FreeBlock(int first)
    {
        if (first < HeadNodes) return;
        int region = RegionOf(first);
        int block = (first - HeadNodes) / 4 - region * _blocksPerRegion;
        int count = _freeCount[region];
        _free[region * _blocksPerRegion + count] = block;
        _freeCount[region] = count + 1;
    }

    /// <summary>Blocks in use in a quadrant.</summary>
    public readonly int UsedBlocks(int region) => _blocksPerRegion - _freeCount[region];

    public void Dispose()
    {
        if (_nodes.IsCreated) _nodes.Dispose();
        if (_free.IsCreated) _free.Dispose();
        if (_freeCount.IsCreated) _freeCount.Dispose();
    }
}
