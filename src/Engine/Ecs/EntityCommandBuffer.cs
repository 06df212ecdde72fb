/*
 * Records entity changes as commands and later replays them in one fixed order. Each recording
 * call becomes a Command in the Stream picked for the calling thread, with its value copied into
 * that stream's native payload block or its managed lists. A new entity is known until playback by
 * a negative index plus the current _recording number. Playback sorts small Ordered records that
 * point at the commands, folds early shared values into the creates, creates the entities, writes
 * values that had to wait, and sends the rest through Apply. Playback and Reset read and clear the
 * streams without a lock, so recording must have ended before either runs.
 */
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
public sealed unsafe partial class EntityCommandBuffer : IDisposable
{
    /// <summary>
    /// Append stores the operation it is given, while GatherInitialShared rewrites a SetShared to
    /// Applied during playback. Apply has no case for Applied, so such a command passes through the
    /// last loop without effect.
    /// </summary>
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

        /// <summary>A shared value already given to the entity when playback created it.</summary>
        Applied,
    }

    /// <summary>
    /// Refers to its data by position rather than by pointer, because the stream's payload block
    /// and lists can move when they grow. The buffer header is the exception: it is a separate
    /// allocation that stays put until the stream is reset.
    /// </summary>
    internal struct Command
    {
        public Op Op;
        /// <summary>
        /// Set when the component or buffer should be added to the entity as well as given a value.
        /// GatherInitialShared also reads it to tell whether a SetBuffer changes the entity's
        /// shape.
        /// </summary>
        public bool Add;
        public int SortKey;
        public WriteStamp Stamp;
        public Entity Entity;
        public ComponentType Type;
        /// <summary>
        /// Byte offset into the stream's payload block when the command carries raw data. An offset
        /// of 0 is valid, so PayloadLength is what tells whether there is data.
        /// </summary>
        public int Payload;
        public int PayloadLength;
        /// <summary>
        /// Its meaning depends on Op: for a create it indexes Objects, where the archetype is kept;
        /// for a shared value it indexes the recorded values of that type in Shared. It is -1 where
        /// neither applies.
        /// </summary>
        public int ObjectIndex;
        public BufferHeader* Buffer;

        /// <summary>For a create with values: the last of its values (<see cref="Payload"/> is the first, <see cref="PayloadLength"/> their count).</summary>
        public int LastValue;
    }

    internal sealed partial class Stream
    {
        public Command[] Commands = new Command[64];
        public int Count;
        public byte* Payload = (byte*)NativeMemory.Alloc(1024);
        public int PayloadLength;
        public int PayloadCapacity = 1024;
        public readonly List<object?> Objects = new();
        public readonly List<IntPtr> Buffers = new();
        /// <summary>
        /// Indexed by type index, so it has null gaps for types not recorded here. The containers
        /// survive Reset, emptied, and serve the next recording.
        /// </summary>
        public RecordedSharedValues?[] Shared = [];
        public int SharedCount;
        public InitialValue[] Values = new InitialValue[64];
        public int ValueCount;

        /// <summary>
        /// The most commands, objects and shared values a whole buffer has held: a stream that must grow grows to
        /// them at once, so however work lands on the workers from frame to frame, each stream grows only once.
        /// </summary>
        public int MostCommands, MostObjects, MostShared, MostValues;

        /// <summary>
        /// Keeps the value in a container typed by T, so it is not boxed, and returns its position
        /// there. That position has a meaning only together with the type index, which the command
        /// holds in its Type.
        /// </summary>
        public int AddShared<T>(in T value) where T : struct, ISharedComponentData
        {
            var typeIndex = TypeManager.GetTypeIndex<T>();
            if (typeIndex >= Shared.Length) Array.Resize(ref Shared, typeIndex + 1);
            SharedCount++;
            return ((RecordedSharedValues<T>)(Shared[typeIndex] ??= new RecordedSharedValues<T>())).Add(value, MostShared);
        }

        /// <summary>
        /// Copies the bytes in and returns their offset, rounded up to a multiple of 16. With 20
        /// bytes used, a 12-byte value starts at (20 + 15) &amp; ~15 = 32 and leaves PayloadLength
        /// at 44. Callers must keep the offset, not an address, since a later call may move the
        /// block.
        /// </summary>
        public int AddPayload(void* data, int size)
        {
            var offset = (PayloadLength + 15) & ~15;
            if (offset + size > PayloadCapacity)
            {
                // Doubling keeps reallocations rare; the second term covers a single value larger
                // than the doubled block.
                PayloadCapacity = Math.Max(PayloadCapacity * 2, offset + size);
                Payload = (byte*)NativeMemory.Realloc(Payload, (nuint)PayloadCapacity);
            }
            if (size > 0) System.Buffer.MemoryCopy(data, Payload + offset, size, size);
            PayloadLength = offset + size;
            return offset;
        }

        public void Add(in Command command)
        {
            // Doubles, or jumps straight to the largest total seen. A full array of 64 with
            // MostCommands at 130 grows to 130, not 128.
            if (Count == Commands.Length) Array.Resize(ref Commands, Math.Max(Count * 2, MostCommands));
            Commands[Count++] = command;
        }

        /// <summary>
        /// Empties the stream but keeps its arrays, payload block and shared containers for reuse.
        /// It also frees the recorded buffers, so a DynamicBuffer handle returned by SetBuffer must
        /// not be used after this.
        /// </summary>
        public void Reset()
        {
            Count = 0;
            ValueCount = 0;
            PayloadLength = 0;
            Objects.Clear();
            SharedCount = 0;
            foreach (var values in Shared) values?.Clear();
            foreach (var buffer in Buffers)
            {
                // The contents go first, because the header is what holds the pointer to them.
                BufferHeader.Free((BufferHeader*)buffer);
                NativeMemory.Free((void*)buffer);
            }
            Buffers.Clear();
        }

        /// <summary>
        /// Reset must come first, as it releases the buffer headers, which are allocated apart from
        /// the payload block.
        /// </summary>
        public void Free()
        {
            Reset();
            NativeMemory.Free(Payload);
            Payload = null;
        }
    }

    /// <summary>
    /// A sort record that finds its command through Stream and Index. Merging moves these small
    /// records while the commands stay where they were recorded, so playback can still change a
    /// command in place by reference.
    /// </summary>
    private struct Ordered : IComparable<Ordered>
    {
        public int SortKey;
        public WriteStamp Stamp;
        public int Stream;
        public int Index;

        /// <summary>
        /// The sort key decides and the stamp breaks ties, so commands sharing a key replay in
        /// stamp order whichever stream holds them.
        /// </summary>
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
    /// <summary>
    /// Holds one entry per command during playback. After sorting, the result may lie in
    /// _mergeScratch instead, so use the span that SortNearlySorted returns.
    /// </summary>
    private Ordered[] _order = new Ordered[64];
    /// <summary>
    /// Maps a deferred entity to the real one: index -1 is slot 0, index -3 is slot 2. Its length
    /// stands for _createdAs, _firstShared and _touched too, so the four must start equal and grow
    /// together.
    /// </summary>
    private Entity[] _created = new Entity[64];
    private bool _disposed;

    /// <summary>
    /// Makes a stream for each worker plus the owner and shared streams. With 4 workers there are 6
    /// streams, and workers 1 to 4 use slots 2 to 5. The allocator passed in does not affect the
    /// payload blocks, which come from NativeMemory.
    /// </summary>
    public EntityCommandBuffer(Allocator allocator = Allocator.TempJob)
    {
        Allocator = allocator;
        _streams = new Stream[JobScheduler.WorkerCount + 2];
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
        var stream = StreamOfThisThread(out var shared);
        if (shared)
        {
            // The lock covers the whole append, because the payload, object list and command count
            // must change together when several threads use this stream.
            lock (stream) Append(stream, sortKey, op, entity, type, data, size, obj, buffer, add);
        }
        else Append(stream, sortKey, op, entity, type, data, size, obj, buffer, add);
    }

    /// <summary>
    /// Copies the value and takes the order stamp at the moment of recording. The caller must own
    /// the stream or hold its lock.
    /// </summary>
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
            // The index is read before the object is added, so it names the slot the object is
            // about to take.
            command.ObjectIndex = stream.Objects.Count;
            if (stream.Objects.Count == stream.Objects.Capacity) stream.Objects.Capacity = Math.Max(stream.Objects.Count * 2, stream.MostObjects);
            stream.Objects.Add(obj);
        }
        // Hands ownership of the header to the stream, which frees it on reset.
        if (buffer != null) stream.Buffers.Add((IntPtr)buffer);
        stream.Add(command);
    }

    /// <summary>
    /// Workers record into streams of their own, without a lock. Of the other threads, the first to record since the
    /// last playback owns the next stream alone; any further one shares the first stream under its lock.
    /// </summary>
    private Stream StreamOfThisThread(out bool shared)
    {
        var worker = JobScheduler.CurrentWorkerIndex;
        shared = false;
        if (worker > 0)
        {
            // Worker w uses slot w + 1, since slots 0 and 1 belong to threads that are not
            // workers.
            if (worker + 1 >= _streams.Length) GrowStreams(worker + 1);
            return _streams[worker + 1];
        }
        var thread = Environment.CurrentManagedThreadId;
        var owner = Volatile.Read(ref _ownerThread);
        // An _ownerThread of 0 means unclaimed. If two threads see 0 together, the
        // compare-exchange lets one win and the other falls through to the shared stream. The
        // claim lasts until Reset sets it back to 0.
        if (owner == thread || (owner == 0 && Interlocked.CompareExchange(ref _ownerThread, thread, 0) == 0)) return _streams[OwnerStream];
        shared = true;
        return _streams[SharedStream];
    }

    private const int SharedStream = 0;
    private const int OwnerStream = 1;
    private int _ownerThread;

    /// <summary>
    /// Fills a larger array before publishing it, and carries over the same Stream objects so
    /// commands already recorded stay reachable.
    /// </summary>
    private void GrowStreams(int slot)
    {
        lock (this)
        {
            // Another thread may have grown the array while this one waited for the lock.
            if (slot < _streams.Length) return;
            var grown = new Stream[slot + 1];
            _streams.CopyTo(grown, 0);
            for (var i = _streams.Length; i < grown.Length; i++) grown[i] = new Stream();
            _streams = grown;
        }
    }

    /// <summary>A placeholder for an entity that playback will create; usable in later commands and component values.</summary>
    private Entity NextDeferred() => new(-Interlocked.Increment(ref _deferredCount), _recording);

    /// <summary>
    /// The deferred number is taken before the archetype is checked. If the check throws, that
    /// number has no create command, which is why GatherInitialShared must accept a null in
    /// _createdAs.
    /// </summary>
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
        // C# gives even an empty struct a size of 1, so a zero-sized component passes null data.
        // Its PayloadLength then stays 0 and Apply adds the type without a value.
        Record(sortKey, Op.AddComponent, entity, type, type.Info.IsZeroSized ? null : &value, sizeof(T));
    }

    internal void AddComponent(int sortKey, Entity entity, ComponentType type) => Record(sortKey, Op.AddComponent, entity, type, null, 0);
    internal void RemoveComponent(int sortKey, Entity entity, ComponentType type) => Record(sortKey, Op.RemoveComponent, entity, type, null, 0);

    internal void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
        Record(sortKey, Op.SetComponent, entity, ComponentType.ReadWrite<T>(), &value, sizeof(T));

    /// <summary>Records a new entity whose values are given through the result; see <see cref="RecordedEntity"/>.</summary>
    public RecordedEntity CreateEntityWithValues(EntityArchetype archetype) => CreateEntityWithValues(0, archetype);

    /// <summary>
    /// Goes round Record because the generic value must reach the same stream, under the same lock,
    /// as its command.
    /// </summary>
    internal void SetShared<T>(int sortKey, Entity entity, T value, bool add) where T : struct, ISharedComponentData
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EntityCommandBuffer));
        var stream = StreamOfThisThread(out var shared);
        if (shared)
        {
            lock (stream) AppendShared(stream, sortKey, entity, value, add);
        }
        else AppendShared(stream, sortKey, entity, value, add);
    }

    private static void AppendShared<T>(Stream stream, int sortKey, Entity entity, in T value, bool add) where T : struct, ISharedComponentData
    {
        Append(stream, sortKey, Op.SetShared, entity, ComponentType.ReadWrite<T>(), null, 0, null, null, add);
        // Append leaves -1 here; the last command is the one just added, because the caller holds
        // the lock or owns the stream.
        stream.Commands[stream.Count - 1].ObjectIndex = stream.AddShared(value);
    }

    /// <summary>
    /// Allocates an empty header and returns a handle to it. Apply reads the pointer and length at
    /// playback, so elements the caller adds after this call are included.
    /// </summary>
    internal DynamicBuffer<T> SetBuffer<T>(int sortKey, Entity entity, bool add) where T : unmanaged, IBufferElementData
    {
        var header = (BufferHeader*)NativeMemory.AllocZeroed((nuint)sizeof(BufferHeader));
        Record(sortKey, Op.SetBuffer, entity, ComponentType.ReadWrite<T>(), null, 0, buffer: header, add: add);
        return new DynamicBuffer<T>(header);
    }

    internal void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData =>
        Record(sortKey, Op.AppendToBuffer, entity, ComponentType.ReadWrite<T>(), &element, sizeof(T));

    /// <summary>
    /// The overloads without a sort key use 0. Mixed with a parallel writer, their commands play
    /// after negative keys, before positive ones, and in stamp order among other commands with key
    /// 0.
    /// </summary>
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
        // An entity is enabled by lacking the Disabled component, so both branches record a change
        // of its shape. On a deferred entity this ends the folding of later shared values into its
        // create.
        if (enabled) RemoveComponent<Disabled>(entity);
        else AddComponent<Disabled>(entity);
    }

    /// <summary>
    /// The writer keeps a reference to this buffer, so its copies all record here and share one
    /// playback.
    /// </summary>
    public ParallelWriter AsParallelWriter() => new(this);

    // ---- playback ----------------------------------------------------------------------------------------------

    /// <summary>Applies every recorded command to <paramref name="manager"/> and empties the buffer.</summary>
    public void Playback(EntityManager manager)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EntityCommandBuffer));
        // Jobs must finish first, since they may still be recording here or using the data about
        // to change.
        manager.CompleteAllJobs();
        var count = 0;
        foreach (var stream in _streams) count += stream.Count;
        if (_order.Length < count) _order = new Ordered[Math.Max(count, _order.Length * 2)];
        var n = 0;
        for (var s = 0; s < _streams.Length; s++)
            for (var i = 0; i < _streams[s].Count; i++)
                _order[n++] = new Ordered { SortKey = _streams[s].Commands[i].SortKey, Stamp = _streams[s].Commands[i].Stamp, Stream = s, Index = i };
        var order = SortNearlySorted(new Span<Ordered>(_order, 0, n));

        var deferred = _deferredCount;
        // Only the length of _created is tested, so all four arrays indexed by deferred slot are
        // replaced together. Old contents need no copying because each playback fills them afresh.
        if (_created.Length < deferred)
        {
            var size = Math.Max(deferred, _created.Length * 2);
            _created = new Entity[size];
            _createdAs = new Archetype?[size];
            _firstShared = new int[size];
            _touched = new bool[size];
        }
        // A slot whose create was never recorded must not keep an entity or archetype from an
        // earlier playback.
        Array.Clear(_created, 0, deferred);
        Array.Clear(_createdAs, 0, deferred);
        Array.Clear(_touched, 0, deferred);
        // Must run before the create loop, which reads _createdAs, _firstShared and
        // _initialShared.
        GatherInitialShared(order);
        manager.BeginCreateBatch();

        // Creates entities in sorted order before other commands run, so a command may sort ahead
        // of the create of the entity it names and still find it.
        for (var i = 0; i < order.Length; i++)
        {
            var item = order[i];
            var stream = _streams[item.Stream];
            ref var command = ref stream.Commands[item.Index];
            if (command.Op != Op.Create) continue;
            var d = -command.Entity.Index - 1;
            var archetype = _createdAs[d]!;
            // The scratch array is shared by archetypes with the same number of shared types, so
            // it arrives with old contents and is filled again for each entity.
            var indices = SharedScratch(archetype.SharedTypes.Length);
            FillInitialShared(manager, stream, command, archetype, indices);
            for (var slot = 0; slot < indices.Length; slot++)
            {
                // A recorded set replaces the index that FillInitialShared gave this slot; -1
                // means no such command was found.
                var source = _initialShared[_firstShared[d] + slot];
                if (source >= 0) indices[slot] = InternRecorded(manager, order[source]);
            }
            _created[d] = manager.CreateEntityWithShared(archetype, indices, out var chunk, out var row);
            // A true result queues this position in the sorted order, so that the loop below can
            // write what could not be written yet.
            if (WriteInitialValues(stream, command, chunk, row)) AddPending(i);
        }
        // Values naming an entity created after their own are written once every entity exists.
        for (var p = 0; p < _pendingCount; p++)
        {
            var item = order[_pending[p]];
            var stream = _streams[item.Stream];
            ref var command = ref stream.Commands[item.Index];
            // Looks the location up again rather than keeping the chunk and row of every waiting
            // entity. This must come before the last loop, whose commands may change or destroy
            // the entity.
            if (manager.TryLocate(_created[-command.Entity.Index - 1], out var chunk, out var row)) WritePendingValues(stream, command, chunk, row);
        }
        _pendingCount = 0;

        var skipped = 0;
        foreach (var item in order)
        {
            var stream = _streams[item.Stream];
            ref var command = ref stream.Commands[item.Index];
            if (command.Op == Op.Create) continue;
            var entity = Resolve(command.Entity);
            // Checked for each command because an earlier one may have destroyed the entity.
            // Skipped commands are counted and reported once instead of flooding the log.
            if (!manager.Exists(entity))
            {
                skipped++;
                continue;
            }
            // An ArgumentException costs one command: it is logged with its operation, type and
            // entity, and the loop goes on. Other exceptions leave Playback.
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

    /// <summary>
    /// Carries out one command on an entity already resolved and found to exist. Deferred entities
    /// inside the data are patched before the manager receives it.
    /// </summary>
    private void Apply(EntityManager manager, Stream stream, ref Command command, Entity entity)
    {
        // Meaningful only for commands with data; for the others it is computed but not read.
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
                var typeIndex = command.Type.TypeIndex;
                // The type must be on the entity before a shared value can be set for it.
                if (command.Add) manager.AddComponent(entity, command.Type);
                // ObjectIndex here selects from the recorded values of this one type, and Intern
                // turns that value into the manager's index.
                manager.SetSharedIndexed(entity, typeIndex, stream.Shared[typeIndex]!.Intern(manager, command.ObjectIndex));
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

    /// <summary>
    /// The archetype each deferred slot is created with, or null where no create was recorded.
    /// </summary>
    private Archetype?[] _createdAs = new Archetype?[64];
    /// <summary>
    /// Where each deferred entity's block begins in _initialShared. If the first two archetypes
    /// created have 2 and 1 shared types, their blocks start at 0 and 2, and 3 slots are used.
    /// </summary>
    private int[] _firstShared = new int[64];
    /// <summary>
    /// Set once a command that cannot be folded into the create changes the entity's shape. Later
    /// shared values then stay ordinary commands, so their order against that change is kept.
    /// </summary>
    private bool[] _touched = new bool[64];
    /// <summary>
    /// For each shared slot, the sorted position of the command that sets it, or -1 for none.
    /// </summary>
    private int[] _initialShared = new int[64];
    private int[][] _sharedScratchByLength = new int[4][];
    private Ordered[] _mergeScratch = new Ordered[64];

    /// <summary>
    /// Finds, for each created entity, the shared values set on it before anything else changes its shape, so it can
    /// be created in its final chunk rather than moved once per value; those commands are then marked applied.
    /// </summary>
    private void GatherInitialShared(ReadOnlySpan<Ordered> order)
    {
        var slots = 0;
        foreach (var item in order)
        {
            ref var command = ref _streams[item.Stream].Commands[item.Index];
            if (command.Op != Op.Create) continue;
            var d = -command.Entity.Index - 1;
            var archetype = (Archetype)_streams[item.Stream].Objects[command.ObjectIndex]!;
            _createdAs[d] = archetype;
            _firstShared[d] = slots;
            slots += archetype.SharedTypes.Length;
        }
        if (_initialShared.Length < slots) _initialShared = new int[Math.Max(slots, _initialShared.Length * 2)];
        Array.Fill(_initialShared, -1, 0, slots);

        // Needs a second pass, because a command can sort before the create of its target and the
        // first pass must have noted every archetype.
        for (var i = 0; i < order.Length; i++)
        {
            ref var command = ref _streams[order[i].Stream].Commands[order[i].Index];
            // These operations leave the entity's shape alone, so a shared value recorded after
            // them can still be folded in.
            if (command.Op is Op.Create or Op.SetComponent or Op.AppendToBuffer) continue;
            var target = command.Entity;
            if (target.Index >= 0 || target.Version != _recording || -target.Index - 1 >= _deferredCount) continue;
            var d = -target.Index - 1;
            if (_createdAs[d] is not { } archetype || _touched[d]) continue;
            // A slot below 0 covers both a command that is not a shared set and a shared type the
            // archetype lacks.
            var slot = command.Op == Op.SetShared ? archetype.SharedSlotOf(command.Type.TypeIndex) : -1;
            if (slot < 0)
            {
                // A plain SetBuffer replaces contents without changing the shape, so it does not
                // end the folding; an add, remove or destroy does.
                if (command.Op != Op.SetBuffer || command.Add) _touched[d] = true;
                continue;
            }
            // If a slot is set twice, the later position overwrites the earlier one. Both commands
            // become Applied, so the last value wins as it would in normal replay.
            _initialShared[_firstShared[d] + slot] = i;
            command.Op = Op.Applied;
        }
    }

    private int InternRecorded(EntityManager manager, Ordered item)
    {
        var stream = _streams[item.Stream];
        ref var command = ref stream.Commands[item.Index];
        return stream.Shared[command.Type.TypeIndex]!.Intern(manager, command.ObjectIndex);
    }

    /// <summary>
    /// Returns an array of exactly the asked length, because callers take the number of slots from
    /// it. Keeping one per length avoids an allocation for each created entity.
    /// </summary>
    private int[] SharedScratch(int length)
    {
        if (length >= _sharedScratchByLength.Length) Array.Resize(ref _sharedScratchByLength, length + 1);
        return _sharedScratchByLength[length] ??= new int[length];
    }

    /// <summary>
    /// Positions in the sorted order of creates whose values still have to be written.
    /// </summary>
    private int[] _pending = new int[16];
    private int _pendingCount;

    private void AddPending(int position)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pendingCount * 2);
        _pending[_pendingCount++] = position;
    }

    private int[] _runStarts = new int[16];

    /// <summary>
    /// Sorts by merging the ascending runs already there: each worker's stream holds a few long runs (one per batch it
    /// took), so this costs a handful of passes where a general sort would compare every command many times. Passes
    /// merge back and forth between the order and a scratch array; returns the one holding the result.
    /// </summary>
    private Span<Ordered> SortNearlySorted(Span<Ordered> order)
    {
        var runs = FindRuns(order);
        if (runs <= 1) return order;
        if (_mergeScratch.Length < order.Length) _mergeScratch = new Ordered[Math.Max(order.Length, _mergeScratch.Length * 2)];
        // The two spans swap roles after each pass, so an odd number of passes leaves the result
        // in the scratch array.
        Span<Ordered> from = order, into = _mergeScratch.AsSpan(0, order.Length);
        while (runs > 1)
        {
            var merged = 0;
            // With runs starting at 0, 3 and 5 in 8 entries, the first pass merges the first two
            // and copies the third, leaving starts 0 and 5. The second pass merges those.
            for (var r = 0; r < runs; r += 2)
            {
                var start = _runStarts[r];
                var end = r + 2 <= runs ? _runStarts[r + 2] : order.Length;
                if (r + 1 < runs) Merge(from[start.._runStarts[r + 1]], from[_runStarts[r + 1]..end], into[start..]);
                else from[start..end].CopyTo(into[start..]);
                // Rewriting the starts in place is sound because merged is at most r, so no start
                // still to be read is overwritten.
                _runStarts[merged++] = start;
            }
            // Restores the end marker that the next pass reads as the end of its last run.
            _runStarts[merged] = order.Length;
            runs = merged;
            var done = from;
            from = into;
            into = done;
        }
        return from;
    }

    /// <summary>Fills <see cref="_runStarts"/> with where each ascending run begins, then the length; returns the number of runs.</summary>
    private int FindRuns(ReadOnlySpan<Ordered> order)
    {
        var runs = 0;
        for (var i = 0; i < order.Length; i++)
        {
            // Equal neighbours stay in one run. Keys 1, 4, 2, 3, 0 give starts 0, 2 and 4, the end
            // marker 5, and a result of 3.
            if (i > 0 && order[i - 1].CompareTo(order[i]) <= 0) continue;
            // Keeps one place free beyond the starts for the end marker.
            if (runs + 1 >= _runStarts.Length) Array.Resize(ref _runStarts, _runStarts.Length * 2);
            _runStarts[runs++] = i;
        }
        _runStarts[runs] = order.Length;
        return runs;
    }

    /// <summary>
    /// On a tie the left entry is taken first, which keeps equal entries in their earlier order.
    /// The two inputs must each be sorted already, and the output must not overlap them.
    /// </summary>
    private static void Merge(ReadOnlySpan<Ordered> left, ReadOnlySpan<Ordered> right, Span<Ordered> into)
    {
        int l = 0, r = 0, o = 0;
        while (l < left.Length && r < right.Length)
            into[o++] = right[r].CompareTo(left[l]) < 0 ? right[r++] : left[l++];
        left[l..].CopyTo(into[o..]);
        // The offset allows for the left remainder just copied. At most one side has anything
        // left, so one of these copies is empty.
        right[r..].CopyTo(into[(o + left.Length - l)..]);
    }

    /// <summary>
    /// Returns real entities unchanged. A deferred one must carry this recording's number and lie
    /// within the count handed out; anything else becomes Entity.Null instead of picking an
    /// unrelated slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Entity Resolve(Entity entity) =>
        entity.Index >= 0 ? entity
        : entity.Version == _recording && -entity.Index - 1 < _deferredCount ? _created[-entity.Index - 1]
        : Entity.Null;

    /// <summary>Replaces deferred entities inside recorded values (one value or a run of buffer elements) by the created ones.</summary>
    private void PatchEntities(byte* data, int length, ComponentTypeInfo info)
    {
        // A size of 0 would keep the loop below from advancing.
        if (info.EntityOffsets.Length == 0 || info.Size == 0) return;
        // With a size of 24, an entity field at offset 8 and 48 bytes of data, this visits bytes 8
        // and 32. An empty payload visits none.
        for (var start = 0; start + info.Size <= length; start += info.Size)
            foreach (var offset in info.EntityOffsets)
            {
                var field = (Entity*)(data + start + offset);
                if (field->Index < 0) *field = Resolve(*field);
            }
    }

    private void Reset()
    {
        // Totals are taken over all streams before any is cleared. If three streams held 100, 30
        // and 0 commands, each then remembers at least 130.
        int commands = 0, objects = 0, shared = 0, values = 0;
        foreach (var stream in _streams)
            (commands, objects, shared, values) = (commands + stream.Count, objects + stream.Objects.Count, shared + stream.SharedCount, values + stream.ValueCount);
        foreach (var stream in _streams)
        {
            (stream.MostCommands, stream.MostObjects, stream.MostShared, stream.MostValues) =
                (Math.Max(stream.MostCommands, commands), Math.Max(stream.MostObjects, objects), Math.Max(stream.MostShared, shared), Math.Max(stream.MostValues, values));
            stream.Reset();
        }
        _deferredCount = 0;
        _ownerThread = 0;
        // The deferred count restarts from 0, so slot numbers repeat. The new number is what stops
        // an old deferred entity from matching a new one.
        _recording = Interlocked.Increment(ref _recordings);
    }

    /// <summary>
    /// Releases native memory, which the garbage collector does not reclaim. A second call does
    /// nothing, which avoids freeing the payload blocks twice, and later recording or playback
    /// throws.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var stream in _streams) stream.Free();
        _disposed = true;
    }

    /// <summary>
    /// Drops whatever is still recorded without playing it, and makes deferred entities handed out
    /// so far resolve to nothing.
    /// </summary>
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
        /// <summary>
        /// Held by reference, so a copy of the writer given to each job still feeds the same
        /// streams.
        /// </summary>
        private readonly EntityCommandBuffer _buffer;
        internal ParallelWriter(EntityCommandBuffer buffer) => _buffer = buffer;

        public Entity CreateEntity(int sortKey, EntityArchetype archetype) => _buffer.CreateEntity(sortKey, archetype);
        public RecordedEntity CreateEntityWithValues(int sortKey, EntityArchetype archetype) => _buffer.CreateEntityWithValues(sortKey, archetype);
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
