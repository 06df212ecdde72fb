namespace Engine.Jobs;

/// <summary>
/// A per-type free list of nodes, so scheduling allocates nothing in steady state. It is a bounded lock-free ring
/// (each cell carries a sequence number that says whose turn it is); a full ring lets the node go to the collector.
/// </summary>
internal static class NodePool<TNode> where TNode : JobNode, new()
{
    private const int Size = 256;
    private const int Mask = Size - 1;

    private struct Cell
    {
        public long Sequence;
        public TNode? Node;
    }

    private static readonly Cell[] Cells = CreateCells();
    private static long _enqueue;
    private static long _dequeue;

    private static Cell[] CreateCells()
    {
        var cells = new Cell[Size];
        for (var i = 0; i < Size; i++) cells[i].Sequence = i;
        return cells;
    }

    public static TNode Rent()
    {
        var position = Volatile.Read(ref _dequeue);
        while (true)
        {
            ref var cell = ref Cells[position & Mask];
            var sequence = Volatile.Read(ref cell.Sequence);
            var lag = sequence - (position + 1);
            if (lag == 0)
            {
                var seen = Interlocked.CompareExchange(ref _dequeue, position + 1, position);
                if (seen == position)
                {
                    var node = cell.Node!;
                    cell.Node = null;
                    Volatile.Write(ref cell.Sequence, position + Size);
                    return node;
                }
                position = seen;
            }
            else if (lag < 0) return Grow();
            else position = Volatile.Read(ref _dequeue);
        }
    }

    private const int Spares = 3;

    /// <summary>
    /// An empty pool makes a node and leaves spares: a finished node goes back only once its finisher has fired its
    /// continuations (or, on a busy machine, got the processor back), so a job type scheduled again at once, as
    /// every frame does, would otherwise find the pool empty now and then and allocate in steady state.
    /// </summary>
    private static TNode Grow()
    {
        for (var i = 0; i < Spares; i++) Return(new TNode());
        return new TNode();
    }

    public static void Return(TNode node)
    {
        var position = Volatile.Read(ref _enqueue);
        while (true)
        {
            ref var cell = ref Cells[position & Mask];
            var sequence = Volatile.Read(ref cell.Sequence);
            var lag = sequence - position;
            if (lag == 0)
            {
                var seen = Interlocked.CompareExchange(ref _enqueue, position + 1, position);
                if (seen == position)
                {
                    cell.Node = node;
                    Volatile.Write(ref cell.Sequence, position + 1);
                    return;
                }
                position = seen;
            }
            else if (lag < 0) return;
            else position = Volatile.Read(ref _enqueue);
        }
    }
}
