using Engine.Collections;

namespace Engine.Ecs;

/// <summary>
/// Entities recorded with their first values: one create command whose values playback writes straight into the
/// new row, rather than one command per value to sort, look up and apply.
/// </summary>
public sealed unsafe partial class EntityCommandBuffer
{
    /// <summary>One value given at creation: a component's bytes in the payload, or a shared value's recorded index.</summary>
    internal struct InitialValue
    {
        public int TypeIndex;
        public int Data;
        public int Next;
        public int Size;
        public bool Shared;
        public bool NamesEntities;

        /// <summary>Names an entity not yet made when its own was: written once every entity exists.</summary>
        public bool Pending;
    }

    internal RecordedEntity CreateEntityWithValues(int sortKey, EntityArchetype archetype)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EntityCommandBuffer));
        var entity = NextDeferred();
        var kind = archetype.Archetype ?? throw new ArgumentException("The archetype was never created.");
        var stream = StreamOfThisThread(out var shared);
        if (shared)
        {
            lock (stream) Append(stream, sortKey, Op.Create, entity, default, null, 0, kind, null, false);
        }
        else Append(stream, sortKey, Op.Create, entity, default, null, 0, kind, null, false);
        return new RecordedEntity(stream, stream.Count - 1, entity, shared);
    }

    internal static void AddValue<T>(Stream stream, int command, in T value) where T : unmanaged, IComponentData
    {
        var info = TypeManager.GetInfo(TypeManager.GetTypeIndex<T>());
        if (info.IsZeroSized) return;
        fixed (T* data = &value)
        {
            stream.AddValue(command, new InitialValue
            {
                TypeIndex = info.Index,
                Data = stream.AddPayload(data, sizeof(T)),
                Size = sizeof(T),
                NamesEntities = info.EntityOffsets.Length > 0,
            });
        }
    }

    internal static void AddSharedValue<T>(Stream stream, int command, in T value) where T : struct, ISharedComponentData =>
        stream.AddValue(command, new InitialValue { TypeIndex = TypeManager.GetTypeIndex<T>(), Data = stream.AddShared(value), Shared = true });

    internal sealed partial class Stream
    {
        /// <summary>
        /// Links a value into its create command's list: shared values at the head, component values at the tail,
        /// so choosing the new entity's chunk reads only the shared ones.
        /// </summary>
        public void AddValue(int command, InitialValue value)
        {
            if (ValueCount == Values.Length) Array.Resize(ref Values, Math.Max(ValueCount * 2, MostValues));
            var index = ValueCount++;
            ref var create = ref Commands[command];
            value.Next = -1;
            if (create.PayloadLength == 0) create.Payload = create.LastValue = index;
            else if (value.Shared) (value.Next, create.Payload) = (create.Payload, index);
            else
            {
                Values[create.LastValue].Next = index;
                create.LastValue = index;
            }
            Values[index] = value;
            create.PayloadLength++;
        }
    }

    /// <summary>Starts a new entity's shared values from those given at creation (the last given of a type wins; 0, the default, for the rest).</summary>
    private void FillInitialShared(EntityManager manager, Stream stream, in Command create, Archetype archetype, int[] indices)
    {
        Array.Fill(indices, -1);
        // The list holds the newest shared value first.
        for (var v = create.PayloadLength > 0 ? create.Payload : -1; v >= 0 && stream.Values[v].Shared; v = stream.Values[v].Next)
        {
            ref var value = ref stream.Values[v];
            var slot = archetype.SharedSlotOf(value.TypeIndex);
            if (slot < 0) NotInArchetype(value.TypeIndex, archetype);
            else if (indices[slot] < 0) indices[slot] = stream.Shared[value.TypeIndex]!.Intern(manager, value.Data);
        }
        for (var slot = 0; slot < indices.Length; slot++)
            if (indices[slot] < 0) indices[slot] = 0;
    }

    /// <summary>
    /// Writes the component values given at creation into the new entity's row and zeroes its other columns. A value
    /// naming an entity that is not made yet is marked pending, for <see cref="WritePendingValues"/>; returns whether any was.
    /// </summary>
    private bool WriteInitialValues(Stream stream, in Command create, Chunk chunk, int row)
    {
        var archetype = chunk.Archetype;
        // Past 64 columns the written ones cannot all be told apart: the row is zeroed first.
        var wide = archetype.ColumnTypes.Length > 64;
        if (wide) chunk.ClearRow(row, keep: 0);
        ulong given = 0;
        var pending = false;
        for (var v = create.PayloadLength > 0 ? create.Payload : -1; v >= 0; v = stream.Values[v].Next)
        {
            ref var value = ref stream.Values[v];
            if (value.Shared) continue;
            var column = archetype.ColumnOf(value.TypeIndex);
            if (column < 0 || archetype.ColumnIsBuffer[column])
            {
                NotInArchetype(value.TypeIndex, archetype);
                continue;
            }
            if (column < 64) given |= 1UL << column;
            var data = stream.Payload + value.Data;
            if (value.NamesEntities && !PatchEntitiesIfMade(data, value.Size, TypeManager.GetInfo(value.TypeIndex)))
            {
                value.Pending = pending = true;
                continue;
            }
            RowBytes.Copy(data, chunk.Column(column) + row * value.Size, value.Size);
        }
        if (!wide) chunk.ClearRow(row, given);
        return pending;
    }

    /// <summary>Writes the values <see cref="WriteInitialValues"/> left pending, now that every entity exists.</summary>
    private void WritePendingValues(Stream stream, in Command create, Chunk chunk, int row)
    {
        var archetype = chunk.Archetype;
        for (var v = create.Payload; v >= 0; v = stream.Values[v].Next)
        {
            ref var value = ref stream.Values[v];
            if (!value.Pending) continue;
            var data = stream.Payload + value.Data;
            PatchEntities(data, value.Size, TypeManager.GetInfo(value.TypeIndex));
            RowBytes.Copy(data, chunk.Column(archetype.ColumnOf(value.TypeIndex)) + row * value.Size, value.Size);
        }
    }

    /// <summary>Patches the deferred entities in one value unless one of them is still to be made; returns whether it did.</summary>
    private bool PatchEntitiesIfMade(byte* data, int size, ComponentTypeInfo info)
    {
        foreach (var offset in info.EntityOffsets)
        {
            var field = *(Entity*)(data + offset);
            if (field.Index < 0 && field.Version == _recording && -field.Index - 1 < _deferredCount && _created[-field.Index - 1] == Entity.Null) return false;
        }
        PatchEntities(data, size, info);
        return true;
    }

    private static void NotInArchetype(int typeIndex, Archetype archetype) =>
        EcsLog.Error($"Command buffer playback: a value of {TypeManager.GetInfo(typeIndex)} given to a new {archetype} entity, which has no such component, was left out.");
}
