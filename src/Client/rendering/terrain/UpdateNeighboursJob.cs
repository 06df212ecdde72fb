using Engine.Jobs;

namespace ZQ.Tech;

/// <summary>
/// Links one quadrant's nodes to their neighbours. It runs after all four refinements: the links read nodes across
/// the quadrant's inner edges, which only then are no longer being created or freed.
/// </summary>
public struct UpdateNeighboursJob : IJob
{
    public QuadTreeStore Store;
    public int Node;

    public void Execute() => QuadTreeNode.UpdateNeighboursRecursively(Store, Node);
}
