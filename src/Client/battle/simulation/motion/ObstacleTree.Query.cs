using System.Numerics;
using Engine.Collections;
using Engine.Jobs;

public static partial class ObstacleTree
{
    /// <summary>
    /// Records, under each avoiding unit's index in the frame's agent array, the obstacle edges within its range
    /// (<see cref="timeHorizonObst_"/> × its top speed + its radius) that it faces.
    /// </summary>
    public struct QueryObstacleTreeJob : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public NativeMultiHashMap<int, ObstacleInfoEntry>.ParallelWriter _obstacleNeighbors;
        public NativeArray<ObstaclePoint> obs;
        public NativeArray<int> tree;
        public float timeHorizonObst_;

        public void Execute(int index)
        {
            ref readonly var agent = ref Agents[index];
            if (!agent.Steered) return;
            var reach = timeHorizonObst_ * agent.MaxSpeed + agent.Radius;
            var sink = new Sink { Writer = _obstacleNeighbors, Index = index };
            Query(obs, tree, agent.Position, reach * reach, ref sink);
        }

        private struct Sink : IEdgeSink
        {
            public NativeMultiHashMap<int, ObstacleInfoEntry>.ParallelWriter Writer;
            public int Index;

            public void Add(ObstacleInfoEntry entry) => Writer.Add(Index, entry);
        }
    }

    /// <summary>Receives the edges a query finds.</summary>
    public interface IEdgeSink
    {
        void Add(ObstacleInfoEntry entry);
    }

    /// <summary>
    /// Visits the tree for a unit at <paramref name="position"/>: the child on the unit's side first, then, when the
    /// node's line lies within the range, the node's edge (if the unit faces it, i.e. lies to its right) and the
    /// other child.
    /// </summary>
    public static void Query<TSink>(NativeArray<ObstaclePoint> obs, NativeArray<int> tree, Vector2 position, float rangeSq, ref TSink sink)
        where TSink : struct, IEdgeSink
    {
        if (tree.Length >= 6) Visit(obs, tree, 1, position, rangeSq, ref sink);
    }

    private static void Visit<TSink>(NativeArray<ObstaclePoint> obs, NativeArray<int> tree, int node, Vector2 p, float rangeSq, ref TSink sink)
        where TSink : struct, IEdgeSink
    {
        if (node <= 0 || 3 * node + 2 >= tree.Length) return;
        var slot = tree[3 * node];
        if (slot <= 0 || slot >= obs.Length) return;
        var a = obs[slot];
        if ((uint)a.next_ >= (uint)obs.Length) return;
        var b = obs[a.next_];
        var side = LeftOf(a.point_, b.point_, p);
        Visit(obs, tree, side >= 0f ? tree[3 * node + 1] : tree[3 * node + 2], p, rangeSq, ref sink);
        if (side * side / Vector2.DistanceSquared(b.point_, a.point_) >= rangeSq) return;
        if (side < 0f) sink.Add(new ObstacleInfoEntry { rangeSq = (Half)rangeSq, node = (short)slot });
        Visit(obs, tree, side >= 0f ? tree[3 * node + 2] : tree[3 * node + 1], p, rangeSq, ref sink);
    }
}
