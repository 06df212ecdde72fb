/*
 * Holds values ordered by priority in an array heap, while a dictionary maps each key to the slot
 * its node occupies. Enqueue, Dequeue and Remove share the heap, the map and the live count, and
 * each finishes its moves before it raises the head event, so a handler sees a settled queue. Any
 * step that moves a node must also update its Position, or a later Remove would act on the wrong
 * slot. Nothing here locks; TimerManager makes its calls under its own lock.
 */
namespace Vuk.ThirdParty.Util;

/// <summary>
/// A binary min-heap (1-based, slot 0 unused) with a key index, so an entry can be replaced or removed by
/// key in O(log n). "Higher" means earlier: a priority that compares less than or equal wins.
/// </summary>
public sealed class KeyedPriorityQueue<K, V, P> where K : notnull where V : class
{
    public struct HeapNode
    {
        public K Key;
        public V? Value;
        /// <summary>
        /// Copied at Enqueue; changing a due tick inside the value later does not reorder the heap.
        /// </summary>
        public P Priority;
        // The node's entry in the key index; moving a node updates its heap index here without re-hashing the key.
        internal Position? Where;
    }

    internal sealed class Position
    {
        public int Index;
    }

    private readonly List<HeapNode> heap;
    private readonly HeapNode placeHolder = default;
    private readonly IComparer<P> priorityComparer = Comparer<P>.Default;
    private readonly Dictionary<K, Position> map;
    /// <summary>
    /// Positions of departed keys, reused so that steady adding and removing allocates none.
    /// </summary>
    private readonly Stack<Position> spare = new();
    /// <summary>
    /// Live nodes occupy slots 1 to size; the list may be longer, with blank slots behind them.
    /// </summary>
    private int size;

    public KeyedPriorityQueue(IEqualityComparer<K>? keyComparer = null)
    {
        heap = [placeHolder];
        map = new Dictionary<K, Position>(keyComparer);
    }

    /// <summary>Raised with (old head, new head) whenever the head entry changes.</summary>
    public event Action<V?, V?>? FirstElementChanged;

    public int Count => size;

    public IReadOnlyList<K> Keys => Nodes(n => n.Key);

    public IReadOnlyList<V> Values => Nodes(n => n.Value!);

    public bool ContainsKey(K key) => map.ContainsKey(key);

    /// <summary>
    /// An existing key is removed first, which can raise the event separately: replacing sole entry
    /// A with B raises (A, null), then (null, B).
    /// </summary>
    public void Enqueue(K key, V value, P priority)
    {
        if (map.ContainsKey(key))
            Remove(key);
        var oldHead = Head;
        size++;
        if (heap.Count <= size)
            heap.Add(placeHolder);
        var where = spare.Count > 0 ? spare.Pop() : new Position();
        map.Add(key, where);
        SiftUp(size, new HeapNode { Key = key, Value = value, Priority = priority, Where = where });
        RaiseIfHeadChanged(oldHead);
    }

    public V? Dequeue()
    {
        if (size == 0)
            return null;
        var head = heap[1];
        Forget(head);
        heap[1] = heap[size];
        heap[size] = placeHolder;
        size--;
        if (size > 0)
        {
            // Heapify writes no index when the node already belongs at the top, so it is set here.
            heap[1].Where!.Index = 1;
            Heapify(1);
        }
        FirstElementChanged?.Invoke(head.Value, Head);
        return head.Value;
    }

    public V? Peek() => Head;

    public V? Remove(K key)
    {
        if (size == 0 || !map.TryGetValue(key, out var where))
            return null;
        var oldHead = Head;
        var index = where.Index;
        var removed = heap[index];
        Forget(removed);
        var last = heap[size];
        heap[size] = placeHolder;
        size--;
        // When the removed node was itself the last one, no gap is left to fill.
        if (index <= size)
        {
            // The last node may come from another branch and be earlier than the gap's parent.
            // With priorities 1, 10, 2, 11, 12, 3, 4, removing 11 from slot 4 brings in 4, which
            // must rise above 10 to slot 2.
            if (index > 1 && IsHigher(last.Priority, heap[index / 2].Priority))
            {
                SiftUp(index, last);
            }
            else
            {
                Place(index, last);
                Heapify(index);
            }
        }
        RaiseIfHeadChanged(oldHead);
        return removed.Value;
    }

    /// <summary>Pre-order search that skips every subtree whose root is not higher than <paramref name="priority"/>.</summary>
    public V? FindByPriority(P priority, Predicate<V> match) => size == 0 ? null : Search(1, priority, match);

    public void Clear()
    {
        heap.Clear();
        // Restores slot 0, so the next Enqueue's added slot is slot 1.
        heap.Add(placeHolder);
        map.Clear();
        size = 0;
    }

    private V? Head => size == 0 ? null : heap[1].Value;

    /// <summary>
    /// Ties count as higher, so a new entry rises above equal parents and becomes head if it equals
    /// the current one.
    /// </summary>
    private bool IsHigher(P p1, P p2) => priorityComparer.Compare(p1, p2) <= 0;

    private void Place(int index, HeapNode node)
    {
        heap[index] = node;
        node.Where!.Index = index;
    }

    private void Forget(HeapNode node)
    {
        map.Remove(node.Key);
        spare.Push(node.Where!);
    }

    private void SiftUp(int index, HeapNode node)
    {
        while (index > 1 && IsHigher(node.Priority, heap[index / 2].Priority))
        {
            Place(index, heap[index / 2]);
            index /= 2;
        }
        Place(index, node);
    }

    private void Heapify(int i)
    {
        while (true)
        {
            var candidate = i;
            var left = 2 * i;
            if (left <= size && IsHigher(heap[left].Priority, heap[i].Priority))
                candidate = left;
            // Compared with the better of node and left child, so the earliest of the three moves
            // up.
            if (left + 1 <= size && IsHigher(heap[left + 1].Priority, heap[candidate].Priority))
                candidate = left + 1;
            if (candidate == i)
                return;
            var moved = heap[i];
            Place(i, heap[candidate]);
            Place(candidate, moved);
            i = candidate;
        }
    }

    private V? Search(int i, P priority, Predicate<V> match)
    {
        // Children are never earlier than their parent, so a root past the limit rules out its
        // whole subtree.
        if (i > size || !IsHigher(heap[i].Priority, priority))
            return null;
        if (heap[i].Value is { } value && match(value))
            return value;
        return Search(2 * i, priority, match) ?? Search(2 * i + 1, priority, match);
    }

    private void RaiseIfHeadChanged(V? oldHead)
    {
        var newHead = Head;
        if (!ReferenceEquals(oldHead, newHead))
            FirstElementChanged?.Invoke(oldHead, newHead);
    }

    /// <summary>
    /// Copies in heap order: only the first item is sure to be in priority order.
    /// </summary>
    private List<T> Nodes<T>(Func<HeapNode, T> pick)
    {
        var copy = new List<T>(size);
        for (var i = 1; i <= size; i++)
            copy.Add(pick(heap[i]));
        return copy;
    }
}
