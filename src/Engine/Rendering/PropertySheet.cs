/*
 * Holds property values, one slot per id, found by scanning the slots in order. The setters get
 * the id's entry from Slot, store the kind and value, then raise Version, so a reader can detect a
 * change by comparing numbers. Array data is copied into a buffer that the slot owns and that
 * outlives Clear.
 */
using System.Numerics;

namespace Engine.Rendering;

internal enum PropertyKind : byte { Float, Vector, Texture, FloatArray, VectorArray }

/// <summary>Property values keyed by id. Arrays are owned and reused, so refilling one allocates nothing.</summary>
internal sealed class PropertySheet
{
    internal struct Entry
    {
        public int Id;
        public PropertyKind Kind;
        public Vector4 Value;
        public Texture? Texture;
        /// <summary>
        /// May be longer than the data in it: only the first Length floats count, or Length * 4 for
        /// a vector array.
        /// </summary>
        public float[]? Array;
        public int Length; // array elements (floats or vec4s)
    }

    private Entry[] _entries = new Entry[4];

    public int Count { get; private set; }
    public int Version { get; private set; }
    public ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, Count);

    public void SetValue(int id, PropertyKind kind, Vector4 value)
    {
        ref var e = ref Slot(id);
        e.Kind = kind;
        e.Value = value;
        Version++;
    }

    public void SetTexture(int id, Texture? texture)
    {
        ref var e = ref Slot(id);
        e.Kind = PropertyKind.Texture;
        e.Texture = texture;
        Version++;
    }

    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        ref var e = ref Slot(id);
        e.Kind = PropertyKind.FloatArray;
        Fill(ref e, values);
        e.Length = values.Length;
        Version++;
    }

    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values)
    {
        ref var e = ref Slot(id);
        e.Kind = PropertyKind.VectorArray;
        Fill(ref e, System.Runtime.InteropServices.MemoryMarshal.Cast<Vector4, float>(values));
        e.Length = values.Length;
        Version++;
    }

    /// <summary>
    /// The entry handed out is a copy, but its Array is the sheet's own buffer, so a later refill
    /// can change it.
    /// </summary>
    public bool TryGet(int id, out Entry entry)
    {
        for (int i = 0; i < Count; i++)
            if (_entries[i].Id == id) { entry = _entries[i]; return true; }
        entry = default;
        return false;
    }

    public void Clear()
    {
        // Keep the array buffers for reuse; forget the values.
        Count = 0;
        Version++;
    }

    public void CopyFrom(PropertySheet other)
    {
        Clear();
        foreach (ref readonly var e in other.Entries)
        {
            ref var mine = ref Slot(e.Id);
            mine.Kind = e.Kind;
            mine.Value = e.Value;
            mine.Texture = e.Texture;
            // Copies the contents so the two sheets never share a buffer.
            if (e.Array is not null) Fill(ref mine, e.Array.AsSpan(0, e.Kind == PropertyKind.VectorArray ? e.Length * 4 : e.Length));
            mine.Length = e.Length;
        }
    }

    private static void Fill(ref Entry e, ReadOnlySpan<float> values)
    {
        // Grows only, so a shorter refill leaves old floats past the new end.
        if (e.Array is null || e.Array.Length < values.Length) e.Array = new float[Math.Max(values.Length, 4)];
        values.CopyTo(e.Array);
    }

    /// <summary>
    /// The returned reference points into the current array. Finish with it before another Slot
    /// call, which may resize the array and leave the reference on the old one.
    /// </summary>
    private ref Entry Slot(int id)
    {
        for (int i = 0; i < Count; i++)
            if (_entries[i].Id == id) return ref _entries[i];
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        ref var e = ref _entries[Count++];
        var keptArray = e.Array; // a cleared slot's buffer is reused
        e = default;
        e.Id = id;
        e.Array = keptArray;
        return ref e;
    }
}
