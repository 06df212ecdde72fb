using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Collections;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>
/// Records structural changes to play back later on the main thread. Each worker records into its own stream, so
/// recording takes no lock. Playback orders every command by (sort key, position in a sequential run), creates the
/// recorded entities first in that order (so their ids do not depend on threads), then applies the rest, patching
/// deferred entities wherever commands or component values refer to them.
/// </summary>
public sealed unsafe class EntityCommandBuffer : IDisposable
{
    internal enum Op : byte
    {
        Create,
        Destroy,
        AddComponent,
        RemoveComponent,
        SetComponent,
        SetShared,
        SetBuffer,
        AppendToBuffer,
    }

    internal struct Command
    {
        public Op Op;
        public bool Add;
        public int SortKey;
        public WriteStamp Stamp;
        public Entity Entity;
        public ComponentType Type;
        public int Payload;
        public int PayloadLength;
        public int ObjectIndex;
        public BufferHeader* Buffer;
    }

    private sealed class Stream
    {
        public Command[] Commands = new Command[64];
        public int Count;
        public byte* Payload = (byte*)NativeMemory.Alloc(1024);
        public int PayloadLength;
        public int PayloadCapacity = 1024;
        public readonly List<object?> Objects = new();
        public readonly List<IntPtr> Buffers = new();

        public int AddPayload(void* data, int size)
        {
            var offset = (PayloadLength + 15) & ~15;
            if (offset + size > PayloadCapacity)
            {
                PayloadCapacity = Math.Max(PayloadCapacity * 2, offset + size);
                Payload = (byte*)NativeMemory.Realloc(Payload, (nuint)PayloadCapacity);
            }
            if (size > 0) System.Buffer.MemoryCopy(data, Payload + offset, size, size);
            PayloadLength = offset + size;
            return offset;
        }

        public void Add(in Command command)
        {
            if (Count == Commands.Length) Array.Resize(ref Commands, Count * 2);
            Commands[Count++] = command;
        }

        public void Reset()
        {
            Count = 0;
            PayloadLength = 0;
            Objects.Clear();
            foreach (var buffer in Buffers)
            {
                BufferHeader.Free((BufferHeader*)buffer);
                NativeMemory.Free((void*)buffer);
            }
            Buffers.Clear();
        }

        public void Free()
        {
            Reset();
            NativeMemory.Free(Payload);
            Payload = null;
        }
    }

    private struct Ordered : IComparable<Ordered>
    {
        public int SortKey;
        public WriteStamp Stamp;
        public int Stream;
        public int Index;

        public readonly int CompareTo(Ordered other)
        {
            var c = SortKey.CompareTo(other.SortKey);
            return c != 0 ? c : Stamp.CompareTo(other.Stamp);
        }
    }

    private Stream[] _streams;
    private int _deferredCount;
    private static int _recordings;

    /// <summary>Marks this buffer's deferred entities (their version), so one from another buffer or an earlier playback resolves to nothing.</summary>
    private int _recording = Interlocked.Increment(ref _recordings);
    private Ordered[] _order = new Ordered[64];
    private Entity[] _created = new Entity[64];
    private bool _disposed;

    public EntityCommandBuffer(Allocator allocator = Allocator.TempJob)
    {
        Allocator = allocator;
        _streams = new Stream[JobScheduler.WorkerCount + 1];
        for (var i = 0; i < _streams.Length; i++) _streams[i] = new Stream();
    }

    public Allocator Allocator { get; }
    public bool IsCreated => !_disposed;

    public bool IsEmpty
    {
        get
        {
            foreach (var stream in _streams)
                if (stream.Count > 0) return false;
            return true;
        }
    }

    // ---- recording ---------------------------------------------------------------------------------------------

    private void Record(int sortKey, Op op, Entity entity, ComponentType type, void* data, int size, object? obj = null, BufferHeader* buffer = null, bool add = false)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EntityCommandBuffer));
        var worker = JobScheduler.CurrentWorkerIndex;
        if (worker >= _streams.Length) GrowStreams(worker);
        var stream = _streams[worker];
        if (worker == 0)
        {
            lock (stream) Append(stream, sortKey, op, entity, type, data, size, obj, buffer, add);
        }
        else Append(stream, sortKey, op, entity, type, data, size, obj, buffer, add);
    }

    private static void Append(Stream stream, int sortKey, Op op, Entity entity, ComponentType type, void* data, int size, object? obj, BufferHeader* buffer, bool add)
    {
        var command = new Command
        {
            Op = op,
            Add = add,
            SortKey = sortKey,
            Stamp = WriteOrder.Next(),
            Entity = entity,
            Type = type,
            ObjectIndex = -1,
            Buffer = buffer,
        };
        if (data != null)
        {
            command.Payload = stream.AddPayload(data, size);
            command.PayloadLength = size;
        }
        if (obj is not null)
        {
            command.ObjectIndex = stream.Objects.Count;
            stream.Objects.Add(obj);
        }
        if (buffer != null) stream.Buffers.Add((IntPtr)buffer);
        stream.Add(command);
    }

    private void GrowStreams(int worker)
    {
        lock (this)
        {
            if (worker < _streams.Length) return;
            var grown = new Stream[worker + 1];
            _streams.CopyTo(grown, 0);
            for (var i = _streams.Length; i < grown.Length; i++) grown[i] = new Stream();
            _streams = grown;
        }
    }

    /// <summary>A placeholder for an entity that playback will create; usable in later commands and component values.</summary>
    private Entity NextDeferred() => new(-Interlocked.Increment(ref _deferredCount), _recording);

    internal Entity CreateEntity(int sortKey, EntityArchetype archetype)
    {
        var entity = NextDeferred();
        Record(sortKey, Op.Create, entity, default, null, 0, archetype.Archetype ?? throw new ArgumentException("The archetype was never created."));
        return entity;
    }

    internal void DestroyEntity(int sortKey, Entity entity) => Record(sortKey, Op.Destroy, entity, default, null, 0);

    internal void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData
    {
        var type = ComponentType.ReadWrite<T>();
        Record(sortKey, Op.AddComponent, entity, type, type.Info.IsZeroSized ? null : &value, sizeof(T));
    }

    internal void AddComponent(int sortKey, Entity entity, ComponentType type) => Record(sortKey, Op.AddComponent, entity, type, null, 0);
    internal void RemoveComponent(int sortKey, Entity entity, ComponentType type) => Record(sortKey, Op.RemoveComponent, entity, type, null, 0);

    internal void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
        Record(sortKey, Op.SetComponent, entity, ComponentType.ReadWrite<T>(), &value, sizeof(T));

    internal void SetShared<T>(int sortKey, Entity entity, T value, bool add) where T : struct, ISharedComponentData =>
        Record(sortKey, Op.SetShared, entity, ComponentType.ReadWrite<T>(), null, 0, value, add: add);

    internal DynamicBuffer<T> SetBuffer<T>(int sortKey, Entity entity, bool add) where T : unmanaged, IBufferElementData
    {
        var header = (BufferHeader*)NativeMemory.AllocZeroed((nuint)sizeof(BufferHeader));
        Record(sortKey, Op.SetBuffer, entity, ComponentType.ReadWrite<T>(), null, 0, buffer: header, add: add);
        return new DynamicBuffer<T>(header);
    }

    internal void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData =>
        Record(sortKey, Op.AppendToBuffer, entity, ComponentType.ReadWrite<T>(), &element, sizeof(T));

    public Entity CreateEntity(EntityArchetype archetype) => CreateEntity(0, archetype);
    public void DestroyEntity(Entity entity) => DestroyEntity(0, entity);
    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => AddComponent(0, entity, value);
    public void AddComponent<T>(Entity entity) => AddComponent(0, entity, ComponentType.ReadWrite<T>());
    public void AddComponent(Entity entity, ComponentType type) => AddComponent(0, entity, type);
    public void RemoveComponent<T>(Entity entity) => RemoveComponent(0, entity, ComponentType.ReadWrite<T>());
    public void RemoveComponent(Entity entity, ComponentType type) => RemoveComponent(0, entity, type);
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => SetComponent(0, entity, value);
    public void AddSharedComponent<T>(Entity entity, T value) where T : struct, ISharedComponentData => SetShared(0, entity, value, add: true);
    public void SetSharedComponent<T>(Entity entity, T value) where T : struct, ISharedComponentData => SetShared(0, entity, value, add: false);

    /// <summary>Adds a buffer whose contents (filled through the returned handle before playback) replace the entity's.</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => SetBuffer<T>(0, entity, add: true);

    public DynamicBuffer<T> SetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => SetBuffer<T>(0, entity, add: false);
    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData => AppendToBuffer(0, entity, element);
    public void SetEnabled(Entity entity, bool enabled)
    {
        if (enabled) RemoveComponent<Disabled>(entity);
        else AddComponent<Disabled>(entity);
    }

    public ParallelWriter AsParallelWriter() => new(this);

    // ---- playback ----------------------------------------------------------------------------------------------

    /// <summary>Applies every recorded command to <paramref name="manager"/> and empties the buffer.</summary>
    public void Playback(EntityManager manager)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EntityCommandBuffer));
        manager.CompleteAllJobs();
        var count = 0;
        foreach (var stream in _streams) count += stream.Count;
        if (_order.Length < count) _order = new Ordered[Math.Max(count, _order.Length * 2)];
        var n = 0;
        for (var s = 0; s < _streams.Length; s++)
            for (var i = 0; i < _streams[s].Count; i++)
                _order[n++] = new Ordered { SortKey = _streams[s].Commands[i].SortKey, Stamp = _streams[s].Commands[i].Stamp, Stream = s, Index = i };
        var order = new Span<Ordered>(_order, 0, n);
        if (!IsSorted(order)) order.Sort();

        var deferred = _deferredCount;
        if (_created.Length < deferred) _created = new Entity[Math.Max(deferred, _created.Length * 2)];
        Array.Clear(_created, 0, deferred);

        foreach (var item in order)
        {
            ref var command = ref _streams[item.Stream].Commands[item.Index];
            if (command.Op != Op.Create) continue;
            var archetype = (Archetype)_streams[item.Stream].Objects[command.ObjectIndex]!;
            _created[-command.Entity.Index - 1] = manager.CreateEntity(new EntityArchetype(archetype));
        }

        var skipped = 0;
        foreach (var item in order)
        {
            var stream = _streams[item.Stream];
            ref var command = ref stream.Commands[item.Index];
            if (command.Op == Op.Create) continue;
            var entity = Resolve(command.Entity);
            if (!manager.Exists(entity))
            {
                skipped++;
                continue;
            }
            try
            {
                Apply(manager, stream, ref command, entity);
            }
            catch (ArgumentException e)
            {
                EcsLog.Error($"Command buffer playback: {command.Op} {command.Type} on {entity} failed: {e.Message}");
            }
        }
        if (skipped > 0) EcsLog.Error($"Command buffer playback skipped {skipped} command(s) on entities that no longer exist.");
        Reset();
    }

    private void Apply(EntityManager manager, Stream stream, ref Command command, Entity entity)
    {
        var payload = stream.Payload + command.Payload;
        switch (command.Op)
        {
            case Op.Destroy:
                manager.DestroyEntity(entity);
                break;
            case Op.AddComponent:
                PatchEntities(payload, command.PayloadLength, command.Type.Info);
                manager.AddComponentRaw(entity, command.Type, command.PayloadLength > 0 ? payload : null);
                break;
            case Op.RemoveComponent:
                manager.RemoveComponent(entity, command.Type);
                break;
            case Op.SetComponent:
                PatchEntities(payload, command.PayloadLength, command.Type.Info);
                manager.SetComponentRaw(entity, command.Type.TypeIndex, payload);
                break;
            case Op.SetShared:
                manager.SetSharedBoxed(entity, command.Type.TypeIndex, stream.Objects[command.ObjectIndex]!, command.Add);
                break;
            case Op.SetBuffer:
                var info = command.Type.Info;
                PatchEntities(command.Buffer->Pointer, command.Buffer->Length * info.Size, info);
                manager.SetBufferRaw(entity, command.Type.TypeIndex, command.Buffer->Pointer, command.Buffer->Length, command.Add);
                break;
            case Op.AppendToBuffer:
                PatchEntities(payload, command.PayloadLength, command.Type.Info);
                manager.AppendToBufferRaw(entity, command.Type.TypeIndex, payload);
                break;
        }
    }

    private static bool IsSorted(ReadOnlySpan<Ordered> order)
    {
        for (var i = 1; i < order.Length; i++)
            if (order[i - 1].CompareTo(order[i]) > 0) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Entity Resolve(Entity entity) =>
        entity.Index >= 0 ? entity
        : entity.Version == _recording && -entity.Index - 1 < _deferredCount ? _created[-entity.Index - 1]
        : Entity.Null;

    /// <summary>Replaces deferred entities inside recorded values (one value or a run of buffer elements) by the created ones.</summary>
    private void PatchEntities(byte* data, int length, ComponentTypeInfo info)
    {
        if (info.EntityOffsets.Length == 0 || info.Size == 0) return;
        for (var start = 0; start + info.Size <= length; start += info.Size)
            foreach (var offset in info.EntityOffsets)
            {
                var field = (Entity*)(data + start + offset);
                if (field->Index < 0) *field = Resolve(*field);
            }
    }

    private void Reset()
    {
        foreach (var stream in _streams) stream.Reset();
        _deferredCount = 0;
        _recording = Interlocked.Increment(ref _recordings);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var stream in _streams) stream.Free();
        _disposed = true;
    }

    internal void Reuse()
    {
        Reset();
    }

    /// <summary>
    /// Records from parallel jobs. The sort key (usually the entity's index in the job's query) fixes playback
    /// order; commands with one key keep their recording order.
    /// </summary>
    public readonly struct ParallelWriter
    {
        private readonly EntityCommandBuffer _buffer;
        internal ParallelWriter(EntityCommandBuffer buffer) => _buffer = buffer;

        public Entity CreateEntity(int sortKey, EntityArchetype archetype) => _buffer.CreateEntity(sortKey, archetype);
        public void DestroyEntity(int sortKey, Entity entity) => _buffer.DestroyEntity(sortKey, entity);
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => _buffer.AddComponent(sortKey, entity, value);
        public void AddComponent<T>(int sortKey, Entity entity) => _buffer.AddComponent(sortKey, entity, ComponentType.ReadWrite<T>());
        public void AddComponent(int sortKey, Entity entity, ComponentType type) => _buffer.AddComponent(sortKey, entity, type);
        public void RemoveComponent<T>(int sortKey, Entity entity) => _buffer.RemoveComponent(sortKey, entity, ComponentType.ReadWrite<T>());
        public void RemoveComponent(int sortKey, Entity entity, ComponentType type) => _buffer.RemoveComponent(sortKey, entity, type);
        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => _buffer.SetComponent(sortKey, entity, value);
        public void AddSharedComponent<T>(int sortKey, Entity entity, T value) where T : struct, ISharedComponentData => _buffer.SetShared(sortKey, entity, value, add: true);
        public void SetSharedComponent<T>(int sortKey, Entity entity, T value) where T : struct, ISharedComponentData => _buffer.SetShared(sortKey, entity, value, add: false);
        public DynamicBuffer<T> AddBuffer<T>(int sortKey, Entity entity) where T : unmanaged, IBufferElementData => _buffer.SetBuffer<T>(sortKey, entity, add: true);
        public DynamicBuffer<T> SetBuffer<T>(int sortKey, Entity entity) where T : unmanaged, IBufferElementData => _buffer.SetBuffer<T>(sortKey, entity, add: false);
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData => _buffer.AppendToBuffer(sortKey, entity, element);
        public void SetEnabled(int sortKey, Entity entity, bool enabled)
        {
            if (enabled) RemoveComponent<Disabled>(sortKey, entity);
            else AddComponent<Disabled>(sortKey, entity);
        }
    }
}
