using System.Collections;

namespace Vuk.UI.Ext;

/// <summary>
/// A growable array list that exposes its buffer: the indexer reaches any slot of the buffer, and
/// <see cref="ToArray"/> hands out the buffer itself after trimming it.
/// </summary>
public sealed class BetterList<T> : IEnumerable<T>
{
    /// <summary>Greater than 0 when <paramref name="left"/> belongs after <paramref name="right"/>.</summary>
    public delegate int CompareFunc(T left, T right);

    public T[]? buffer;
    public int size;

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public IEnumerator<T> GetEnumerator()
    {
        if (buffer == null)
            yield break;
        for (var i = 0; i < size; i++)
            yield return buffer[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Add(T item)
    {
        if (buffer == null || size == buffer.Length)
            AllocateMore();
        buffer![size++] = item;
    }

    /// <summary>Inserts at <paramref name="index"/>; an index outside the elements appends.</summary>
    public void Insert(int index, T item)
    {
        if (buffer == null || size == buffer.Length)
            AllocateMore();
        if (index >= 0 && index < size)
        {
            Array.Copy(buffer!, index, buffer!, index + 1, size - index);
            buffer![index] = item;
            size++;
        }
        else
        {
            Add(item);
        }
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        if (buffer == null)
            return -1;
        return Array.IndexOf(buffer, item, 0, size);
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (buffer == null || index < 0 || index >= size)
            return;
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    public T Pop()
    {
        if (buffer == null || size == 0)
            return default!;
        var item = buffer[--size];
        buffer[size] = default!;
        return item;
    }

    public void Clear() => size = 0;

    public void Release()
    {
        size = 0;
        buffer = null;
    }

    /// <summary>Shrinks the buffer to exactly the elements (drops it when empty).</summary>
    public void Trim()
    {
        if (size == 0)
        {
            buffer = null;
        }
        else if (size < buffer!.Length)
        {
            var exact = new T[size];
            Array.Copy(buffer, exact, size);
            buffer = exact;
        }
    }

    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    /// <summary>Stable bubble sort that restarts each pass just before the first swap of the last pass.</summary>
    public void Sort(CompareFunc comparer)
    {
        var start = 0;
        var last = size - 1;
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = start; i < last; i++)
            {
                if (comparer(buffer![i], buffer[i + 1]) > 0)
                {
                    (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
                    changed = true;
                }
                else if (!changed)
                {
                    start = i == 0 ? 0 : i - 1;
                }
            }
        }
    }

    private void AllocateMore()
    {
        var grown = buffer == null ? new T[32] : new T[Math.Max(buffer.Length << 1, 32)];
        if (buffer != null && size > 0)
            Array.Copy(buffer, grown, size);
        buffer = grown;
    }
}
