using System.Numerics;
using Engine.Collections;
using Engine.Jobs;

namespace ZQ.Tech;

/// <summary>Refines one quadrant of the tree for the camera into its own queue.</summary>
public struct UpdateRenderQueueJob : IJob
{
    public QuadTreeStore Store;
    public int Node;
    public Vector3 CameraPosition;
    public NativeHashMap<int, Vector2> HeightProvider;
    public NativeList<int> RenderQueue;
    public NativeArray<Vector4> FrustumPlans;
    public TerrainParameter Parameter;

    public void Execute()
    {
        RenderQueue.Clear();
        QuadTreeNode.UpdateChildrenRecursively(Store, Node, CameraPosition, RenderQueue, HeightProvider, FrustumPlans.AsReadOnlySpan(), Parameter);
    }
}
