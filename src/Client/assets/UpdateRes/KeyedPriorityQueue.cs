namespace ABSystem;

/// <summary>How a queue element's key and value are read, and how a value is written into it.</summary>
public interface IKeyValue<T, K, V>
{
    K GetKey(T element);
    V GetValue(T element);
    void SetValue(T element, V value);
}

/// <summary>
/// An array max-heap whose elements can be found by key and have their value changed in place. Slot 0 is the
/// root and its only child is slot 1; every other slot n has the children 2n and 2n + 1.
/// </summary>
public sealed class KeyedPriorityQueue<T, K, V> where K : notnull
{
    private readonly IComparer<T> comparer;
    private readonly IKeyValue<T, K, V>? kver;
    private readonly Dictionary<K, int> keys = [];
    private readonly bool hasKey;
    private T[] heap;

    public KeyedPriorityQueue(IKeyValue<T, K, V>? adapter) : this(16, null, adapter) { }
    public KeyedPriorityQueue(int capacity, IKeyValue<T, K, V>? adapter) : this(capacity, null, adapter) { }
    public KeyedPriorityQueue(IComparer<T>? comparer, IKeyValue<T, K, V>? adapter) : this(16, comparer, adapter) { }

    public KeyedPriorityQueue(int capacity, IComparer<T>? comparer, IKeyValue<T, K, V>? adapter)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.comparer = comparer ?? Comparer<T>.Default;
        kver = adapter;
        hasKey = adapter != null;
        heap = new T[capacity];
    }

    public int Count { get; private set; }

    internal int Capacity => heap.Length;

    public bool ContainsKey(K key) => keys.ContainsKey(key);

    public bool ContainsKey(K key, out T? element)
    {
        if (keys.TryGetValue(key, out int slot))
        {
            element = heap[slot];
            return true;
        }
        element = default;
        return false;
    }

    /// <summary>Adds an element; its key must not be queued yet (the key map finds one element per key).</summary>
    /// <exception cref="ArgumentException">An element with the same key is already queued.</exception>
    public void Push(T v)
    {
        if (hasKey && keys.ContainsKey(kver!.GetKey(v)))
            throw new ArgumentException($"the key {kver.GetKey(v)} is already queued", nameof(v));
        if (Count >= heap.Length) Array.Resize(ref heap, Count * 2);
        if (hasKey) keys[kver!.GetKey(v)] = Count;
        heap[Count] = v;
        Count++;
        SiftUp(Count - 1);
    }

    public T Top()
    {
        if (Count == 0) throw new InvalidOperationException("优先队列为空");
        return heap[0];
    }

    public T Pop()
    {
        var top = Top();
        if (hasKey) keys.Remove(kver!.GetKey(top));
        Count--;
        heap[0] = heap[Count];
        heap[Count] = default!;
        if (Count > 0)
        {
            if (hasKey) keys[kver!.GetKey(heap[0])] = 0;
            SiftDown(0);
        }
        return top;
    }

    /// <summary>The queued element with v's key takes v's value through the adapter, and the heap order is restored.</summary>
    public void Update(T v)
    {
        if (kver == null) throw new NotSupportedException();
        if (typeof(T).IsValueType) throw new InvalidOperationException("T 不能是值类型");
        if (!keys.TryGetValue(kver.GetKey(v), out int i)) throw new ArgumentOutOfRangeException(nameof(v), v, "更新优先队列时无此健值");
        int order = comparer.Compare(v, heap[i]);
        kver.SetValue(heap[i], kver.GetValue(v));
        if (order == 0) return;
        if (order < 0) SiftDown(i);
        else SiftUp(i);
    }

    private void SiftUp(int n)
    {
        var held = heap[n];
        while (n > 0)
        {
            int p = n / 2;
            if (comparer.Compare(held, heap[p]) <= 0) break;
            Place(n, heap[p]);
            n = p;
        }
        Place(n, held);
    }

    private void SiftDown(int n)
    {
        var held = heap[n];
        int c = 2 * n;
        while (c < Count)
        {
            if (c + 1 < Count && comparer.Compare(heap[c + 1], heap[c]) > 0) c++;
            if (comparer.Compare(held, heap[c]) >= 0) break;
            Place(n, heap[c]);
            n = c;
            c = 2 * n;
        }
        Place(n, held);
    }

    private void Place(int slot, T element)
    {
        heap[slot] = element;
        if (hasKey) keys[kver!.GetKey(element)] = slot;
    }
}
