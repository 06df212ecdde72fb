namespace Engine.Collections;

/// <summary>
/// Unique maps' parallel writers reserve slots in small per-thread blocks, so threads neither fight over the slot
/// counter nor share cache lines. Unused slots of a block stay marked dead and vanish at the next commit. A writer
/// stops a block unfinished when its job ends, so containers keep <see cref="Slack"/> spare slots, and near
/// capacity the blocks shrink to single slots, which keeps the map exact.
/// </summary>
internal static unsafe class WriterBlocks
{
    private const int BlockSize = 32;
    internal const int CacheSize = 4;
    private const int SingleSlotMargin = 4096;

    internal struct Block
    {
        public IntPtr Data;
        public int Generation;
        public int Next;
        public int End;
    }

    private static int _generations;

    public static int NewGeneration() => Interlocked.Increment(ref _generations);

    /// <summary>Room for one unfinished block per thread that may write (the workers and the scheduling thread).</summary>
    public static int Slack => (Jobs.JobScheduler.WorkerCount + 2) * BlockSize;

    public static int Take(HashData* h, WriterThread thread)
    {
        var blocks = thread.Blocks;
        for (var i = 0; i < CacheSize; i++)
        {
            ref var block = ref blocks[i];
            if (block.Data != (IntPtr)h || block.Generation != h->Generation || block.Next >= block.End) continue;
            return block.Next++;
        }
        var size = h->Capacity - Volatile.Read(ref h->SlotCount) > SingleSlotMargin ? BlockSize : 1;
        if (size > 1 && Volatile.Read(ref h->BlocksUsed) == 0) Volatile.Write(ref h->BlocksUsed, 1);
        var limit = Volatile.Read(ref h->BlocksUsed) != 0 ? h->PhysicalCapacity : h->Capacity;
        var start = Interlocked.Add(ref h->SlotCount, size) - size;
        if (start >= limit) return -1;
        var end = Math.Min(start + size, limit);
        if (end - start == 1) return start;
        for (var s = start + 1; s < end; s++) h->Stamps[s] = new WriteStamp(-1, 0, 0);
        ref var slot = ref blocks[thread.Victim];
        thread.Victim = (thread.Victim + 1) % CacheSize;
        slot = new Block { Data = (IntPtr)h, Generation = h->Generation, Next = start + 1, End = end };
        return start;
    }
}
