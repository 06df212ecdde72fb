/*
 * Gives each component struct a small integer index and a description, worked out by reflection
 * the first time the type is asked for. GetTypeIndex registers under a lock: Describe checks the
 * type and picks its kind, and for value and buffer types FindEntityOffsets probes a sample
 * instance for Entity fields. Later lookups by type argument come from a per-type static, and
 * GetInfo reads the index table without the lock. Entries are not removed or renumbered, so an
 * index stays valid for the life of the process.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Ecs;

/// <summary>What the store knows about a component type: its kind, size and where its Entity fields sit.</summary>
public sealed class ComponentTypeInfo
{
    internal ComponentTypeInfo(int index, Type type, ComponentKind kind, int size, int[] entityOffsets)
    {
        Index = index;
        Type = type;
        Kind = kind;
        Size = size;
        EntityOffsets = entityOffsets;
    }

    public int Index { get; }
    public Type Type { get; }
    public ComponentKind Kind { get; }

    /// <summary>Bytes per value (per element for buffers); 0 for tags and shared components.</summary>
    public int Size { get; }

    /// <summary>Byte offsets of Entity fields, used to patch deferred entities when command buffers play back.</summary>
    public int[] EntityOffsets { get; }

    public bool IsZeroSized => Size == 0;
    public override string ToString() => Type.Name;
}

/// <summary>The process-wide registry of component types, indexed in registration order.</summary>
public static class TypeManager
{
    /// <summary>
    /// Guards registration: the dictionary, the table and the count change together while it is
    /// held.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, ComponentTypeInfo> ByType = new();
    private static ComponentTypeInfo[] _byIndex = new ComponentTypeInfo[64];
    private static int _count;

    public static int TypeCount => Volatile.Read(ref _count);

    /// <summary>
    /// The static initializer of the cache runs once per T, so later calls skip the lock and the
    /// dictionary. If T is not a valid component, the ArgumentException arrives wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static int GetTypeIndex<T>() => TypeIndexCache<T>.Index;

    public static int GetTypeIndex(Type type)
    {
        lock (Gate)
        {
            if (ByType.TryGetValue(type, out var known)) return known.Index;
            // Describe may throw; it runs before anything is stored, so a rejected type takes up
            // no index.
            var info = Describe(type, _count);
            if (_count == _byIndex.Length) Array.Resize(ref _byIndex, _count * 2);
            _byIndex[_count] = info;
            ByType.Add(type, info);
            // The count is raised last, so a reader that sees the new TypeCount finds the table
            // entry already in place.
            Volatile.Write(ref _count, _count + 1);
            return info.Index;
        }
    }

    /// <summary>
    /// Expects an index obtained from GetTypeIndex. Resizing copies entries to a new array, so a
    /// reader still holding the old one finds the types registered before the growth.
    /// </summary>
    public static ComponentTypeInfo GetInfo(int typeIndex) => Volatile.Read(ref _byIndex)[typeIndex];

    private static class TypeIndexCache<T>
    {
        public static readonly int Index = GetTypeIndex(typeof(T));
    }

    private static ComponentTypeInfo Describe(Type type, int index)
    {
        if (!type.IsValueType) throw new ArgumentException($"{type.Name} is not a struct; components are structs.", nameof(type));
        // Shared components are settled before the managed-reference check, which is what lets
        // them hold references.
        if (typeof(ISharedComponentData).IsAssignableFrom(type)) return new ComponentTypeInfo(index, type, ComponentKind.Shared, 0, []);
        var isBuffer = typeof(IBufferElementData).IsAssignableFrom(type);
        if (!isBuffer && !typeof(IComponentData).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component (IComponentData, ISharedComponentData or IBufferElementData).", nameof(type));
        if (!IsUnmanaged(type)) throw new ArgumentException($"{type.Name} holds managed references; only shared components may.", nameof(type));
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // A struct without fields still measures one byte, so tags are given size 0 explicitly for
        // IsZeroSized to hold. A buffer element without fields stays a buffer with its measured
        // size.
        if (!isBuffer && fields.Length == 0) return new ComponentTypeInfo(index, type, ComponentKind.Tag, 0, []);
        var size = SizeOf(type);
        return new ComponentTypeInfo(index, type, isBuffer ? ComponentKind.Buffer : ComponentKind.Value, size, FindEntityOffsets(type, size));
    }

    /// <summary>
    /// The runtime check is generic and the type is known only at run time, so the method is closed
    /// over it by reflection.
    /// </summary>
    private static bool IsUnmanaged(Type type) =>
        !(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;

    private static int SizeOf(Type type) =>
        (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!;

    /// <summary>
    /// Finds Entity fields (also inside nested structs) by writing a marker into each in turn and locating it in the
    /// raw bytes: the managed layout is not otherwise observable.
    /// </summary>
    private static int[] FindEntityOffsets(Type type, int size)
    {
        var offsets = new List<int>();
        foreach (var path in EntityFieldPaths(type, []))
        {
            // A fresh instance per path means one marker at a time, so a match belongs to this
            // field. For a struct with an int followed by an Entity, the scan fails at 0 and
            // matches at 4. The step of 4 relies on Entity being two ints aligned to 4 bytes.
            var boxed = Activator.CreateInstance(type)!;
            SetAlongPath(boxed, path, 0, new Entity(0x5EADBEEF, 0x1CEB00DA));
            var bytes = RawBytes(boxed, type, size);
            for (var i = 0; i + 8 <= bytes.Length; i += 4)
                if (BitConverter.ToInt32(bytes, i) == 0x5EADBEEF && BitConverter.ToInt32(bytes, i + 4) == 0x1CEB00DA)
                {
                    offsets.Add(i);
                    break;
                }
        }
        offsets.Sort();
        return offsets.ToArray();
    }

    private static IEnumerable<FieldInfo[]> EntityFieldPaths(Type type, FieldInfo[] prefix)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            FieldInfo[] path = [.. prefix, field];
            // Primitives must be skipped because reflection shows an int as a struct with an int
            // field, which would recurse into itself. The prefix limit also bounds the depth, to
            // paths of at most nine fields.
            if (field.FieldType == typeof(Entity)) yield return path;
            else if (field.FieldType.IsValueType && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum && prefix.Length < 8)
                foreach (var nested in EntityFieldPaths(field.FieldType, path)) yield return nested;
        }
    }

    private static void SetAlongPath(object boxed, FieldInfo[] path, int depth, Entity marker)
    {
        if (depth == path.Length - 1)
        {
            path[depth].SetValue(boxed, marker);
            return;
        }
        // GetValue returns a boxed copy of the nested struct, so the marked copy has to be written
        // back at each level on the way out, or the outer object would never see it.
        var inner = path[depth].GetValue(boxed)!;
        SetAlongPath(inner, path, depth + 1, marker);
        path[depth].SetValue(boxed, inner);
    }

    private static unsafe byte[] RawBytes(object boxed, Type type, int size)
    {
        var bytes = new byte[size];
        // Pinning keeps the collector from moving the box while its bytes are read through a raw
        // pointer; the finally block releases it even if the copy throws.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(boxed, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var source = (byte*)handle.AddrOfPinnedObject();
            new ReadOnlySpan<byte>(source, size).CopyTo(bytes);
        }
        finally
        {
            handle.Free();
        }
        return bytes;
    }
}
