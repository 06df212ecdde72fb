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
        public void AddValue(int command, InitialValue value)
        {
            if (ValueCount == Values.Length) Array.Resize(ref Values, Math.Max(ValueCount * 2, MostValues));
            var index = ValueCount++;
            value.Next = -1;
            Values[index] = value;
            ref var create = ref Commands[command];
            if (create.PayloadLength == 0) create.Payload = index;
            else Values[create.LastValue].Next = index;
            create.LastValue = index;
            create.PayloadLength++;
            create.ValuesNameEntities |= value.NamesEntities;
        }
    }

    /// <summary>Starts a new entity's shared values from those given at creation (0, the default, for the rest).</summary>
    private void FillInitialShared(EntityManager manager, Stream stream, in Command create, Archetype archetype, int[] indices)
    {
        Array.Clear(indices);
        for (var v = create.PayloadLength > 0 ? create.Payload : -1; v >= 0; v = stream.Values[v].Next)
        {
            ref var value = ref stream.Values[v];
            if (!value.Shared) continue;
            var slot = archetype.SharedSlotOf(value.TypeIndex);
            if (slot < 0) NotInArchetype(value.TypeIndex, archetype);
            else indices[slot] = stream.Shared[value.TypeIndex]!.Intern(manager, value.Data);
        }
    }

    /// <summary>
    /// Writes the component values given at creation into the new entity's row: those naming entities (patched
    /// first) when <paramref name="namingEntities"/>, the others otherwise.
    /// </summary>
    private void WriteInitialValues(EntityManager manager, Stream stream, in Command create, Entity entity, bool namingEntities)
    {
        if (!manager.TryLocate(entity, out var chunk, out var row)) return;
        var archetype = chunk.Archetype;
        for (var v = create.Payload; v >= 0; v = stream.Values[v].Next)
        {
            ref var value = ref stream.Values[v];
            if (value.Shared || value.NamesEntities != namingEntities) continue;
            var column = archetype.ColumnOf(value.TypeIndex);
            if (column < 0 || archetype.ColumnIsBuffer[column])
            {
                NotInArchetype(value.TypeIndex, archetype);
                continue;
            }
            var data = stream.Payload + value.Data;
            if (namingEntities) PatchEntities(data, value.Size, TypeManager.GetInfo(value.TypeIndex));
            System.Buffer.MemoryCopy(data, chunk.Column(column) + row * value.Size, value.Size, value.Size);
        }
    }

    private static void NotInArchetype(int typeIndex, Archetype archetype) =>
        EcsLog.Error($"Command buffer playback: a value of {TypeManager.GetInfo(typeIndex)} given to a new {archetype} entity, which has no such component, was left out.");
}
