using System.Runtime.CompilerServices;

namespace Engine.Collections;

/// <summary>
/// Multi-map parallel adds: each thread appends to its own staging chunks (no shared counter, no shared cache line)
/// and records a run per job context; the next read merges the runs in stamp order (see the staged commit).
/// </summary>
internal static unsafe partial class HashCore<TKey, TValue>
{
    internal struct Entry
    {
        public TKey Key;
        public TValue Value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StagedAdd(HashData* h, in TKey key, in TValue value, Type container)
    {
        var thread = WriterThread.Current;
        var ways = thread.Stages.AsSpan(StageSlot.SetOf(h) * StageSlot.Ways, StageSlot.Ways);
        for (var w = 0; w < ways.Length; w++)
        {
            ref var slot = ref ways[w];
            if (slot.Map != (nint)h || slot.Generation != h->Generation) continue;
            if (slot.Left > 0 && slot.Context == thread.Context)
            {
                var chunk = slot.Chunk;
                slot.Left--;
                var entry = (Entry*)((byte*)chunk + StageChunk.EntriesOffset) + chunk->Count++;
                entry->Key = key;
                entry->Value = value;
                return;
            }
            StagedAddSlow(h, key, value, container, thread, ref slot);
            return;
        }
        StagedAddSlow(h, key, value, container, thread, ref Claim(h, thread, ways));
    }

    /// <summary>A cache slot for the map: an unused one or the map's stale one, else the next victim in turn.</summary>
    private static ref StageSlot Claim(HashData* h, WriterThread thread, Span<StageSlot> ways)
    {
        var index = -1;
        for (var w = 0; w < ways.Length && index < 0; w++)
            if (ways[w].Map == 0 || ways[w].Map == (nint)h) index = w;
        if (index < 0) index = thread.StageVictim++ & (StageSlot.Ways - 1);
        ref var slot = ref ways[index];
        slot = new StageSlot { Map = (nint)h, Generation = h->Generation, Chunk = NewestOwnChunk(h, thread.Id) };
        return ref slot;
    }

    private static StageChunk* NewestOwnChunk(HashData* h, long owner)
    {
        for (var c = (StageChunk*)Volatile.Read(ref h->Staged); c != null; c = c->Next)
            if (c->Owner == owner) return c;
        return null;
    }

    private static void StagedAddSlow(HashData* h, in TKey key, in TValue value, Type container, WriterThread thread, ref StageSlot slot)
    {
        if (slot.Dropping)
        {
            OverflowReport.Drop(&h->Overflow, container, h->Capacity);
            return;
        }
        var run = thread.InJob
            ? new StageRun { Job = thread.Job, Index = thread.Index, Context = thread.Context }
            : new StageRun { Job = WriteOrder.NextOrder() };
        var chunk = slot.Chunk;
        if (chunk == null || !Continues(chunk, run) || chunk->Count >= chunk->Limit)
        {
            if (chunk == null || !StageChunk.HasRoomForRun(chunk, sizeof(Entry)))
            {
                chunk = NewChunk(h, thread.Id, chunk);
                slot.Chunk = chunk;
                if (chunk == null)
                {
                    slot.Dropping = true;
                    OverflowReport.Drop(&h->Overflow, container, h->Capacity);
                    return;
                }
            }
            if (thread.InJob) run.Sequence = thread.Sequence++;
            StageChunk.StartRun(chunk, run, sizeof(Entry));
        }
        var entry = (Entry*)((byte*)chunk + StageChunk.EntriesOffset) + chunk->Count++;
        entry->Key = key;
        entry->Value = value;
        // Outside jobs every write takes its own order number, so only the slow path may extend such a run.
        slot.Context = thread.InJob ? thread.Context : 0;
        slot.Left = chunk->Limit - chunk->Count;
    }

    /// <summary>
    /// Whether a write stamped like <paramref name="next"/> directly follows the chunk's last run: the same job
    /// context, or outside jobs the order number right after the run's last.
    /// </summary>
    private static bool Continues(StageChunk* chunk, in StageRun next)
    {
        if (chunk->RunCount == 0) return false;
        var last = StageChunk.Run(chunk, chunk->RunCount - 1);
        if (next.Context != 0) return last->Context == next.Context;
        return last->Context == 0 && last->Job + (chunk->Count - last->Start) == next.Job;
    }

    /// <summary>
    /// A fresh chunk pushed on the map's list, twice the size of the thread's previous one; null once the entries
    /// staged so far (as far as other threads have published them) already fill the map's free room.
    /// </summary>
    private static StageChunk* NewChunk(HashData* h, long owner, StageChunk* previous)
    {
        long staged = 0;
        // Slots removals freed count as room: the merge gathers them before placing.
        var room = h->Capacity - (h->SlotCount - h->FreeCount);
        if (previous != null) Volatile.Write(ref previous->Published, previous->Count);
        for (var c = (StageChunk*)Volatile.Read(ref h->Staged); c != null; c = c->Next) staged += Volatile.Read(ref c->Published);
        if (staged >= room) return null;
        var chunk = StagePool.Rent(previous == null ? 0 : Math.Min(previous->SizeClass + 1, StagePool.LargestClass), owner);
        var head = Volatile.Read(ref h->Staged);
        while (true)
        {
            chunk->Next = (StageChunk*)head;
            var seen = Interlocked.CompareExchange(ref h->Staged, (nint)chunk, head);
            if (seen == head) return chunk;
            head = seen;
        }
    }
}
