/*
 * Puts the pending slots [start, end) of a unique map into the order list by stamp.
 * TryLinkPendingInParallel runs ScanJob to measure the stamps, and returns false, with the map
 * unchanged, when the work is too small, the thread is unsuitable or the keys are too wide; the
 * caller must then commit another way. Otherwise LinkSorted runs KeyJob, ScatterJob, SortJob and
 * PublishJob in that order. The jobs share raw buffers without locks, because counts summed
 * between the passes give each chunk or digit a stretch of its own.
 */
using Engine.Jobs;

namespace Engine.Collections;

/// <summary>
/// The commit of many pending unique-map parallel writes, spread over the workers: slots are scanned in chunks,
/// their (stamp, slot) keys bucketed by their top bits and each bucket sorted on its own, then the order list is
/// filled by position ranges (the writers linked the chains already). The result equals the one-thread commit's.
/// </summary>
internal static unsafe partial class HashCore<TKey, TValue>
{
    private const int ParallelCommitMinimum = 16_384;
    /// <summary>
    /// ScanJob, KeyJob and the dead count must cut the slots at the same places: chunk c starts at
    /// start + c * ScanChunk.
    /// </summary>
    private const int ScanChunk = 4096;
    private const int DigitBits = 8;
    private const int Digits = 1 << DigitBits;

    /// <summary>
    /// What ScanJob finds in one chunk. The minima and maxima mean something only when Live is
    /// above 0; the offsets are filled in after the scan, since the job overwrites the whole
    /// struct.
    /// </summary>
    private struct ChunkStats
    {
        public long MinJob, MaxJob, MinIndex, MaxIndex;
        public int Live;
        public int LiveOffset;
        public int DeadOffset;
    }

    /// <summary>
    /// Only from outside jobs (a job's thread must keep its write context, and a worker must not wait on its own
    /// kind of work), with workers to help and enough writes to pay for the hand-offs.
    /// </summary>
    private static bool TryLinkPendingInParallel(HashData* h, int start, int end)
    {
        var pending = end - start;
        if (pending < ParallelCommitMinimum || JobScheduler.WorkerCount < 2 || JobScheduler.CurrentWorkerIndex != 0 || WriterThread.Current.InJob)
            return false;
        // Rounds up: 16,385 pending slots make 5 chunks, the last holding a single slot.
        var chunks = (pending + ScanChunk - 1) / ScanChunk;
        var stats = (ChunkStats*)NativeMemoryTracker.Allocate((long)chunks * sizeof(ChunkStats), Allocator.Temp, clear: false);
        try
        {
            JobScheduler.CompleteAlone(RangeNode<ScanJob>.Schedule(new ScanJob { H = h, Start = start, End = end, Stats = stats }, chunks, 1));
            long minJob = long.MaxValue, maxJob = long.MinValue, minIndex = long.MaxValue, maxIndex = long.MinValue;
            int live = 0, dead = 0;
            for (var c = 0; c < chunks; c++)
            {
                ref var chunk = ref stats[c];
                // Running totals give each chunk its place in the shared buffers: after a first
                // chunk with 4000 live and 96 dead slots, the second writes from live index 4000
                // and dead index 96.
                chunk.LiveOffset = live;
                chunk.DeadOffset = dead;
                live += chunk.Live;
                dead += Math.Min(ScanChunk, end - start - c * ScanChunk) - chunk.Live;
                if (chunk.Live == 0) continue;
                minJob = Math.Min(minJob, chunk.MinJob);
                maxJob = Math.Max(maxJob, chunk.MaxJob);
                minIndex = Math.Min(minIndex, chunk.MinIndex);
                maxIndex = Math.Max(maxIndex, chunk.MaxIndex);
            }
            // With no live slot the ranges below would be computed from the untouched start
            // values, so this case ends here.
            if (live == 0)
            {
                for (var s = start; s < end; s++) FreeSlot(h, s);
                return true;
            }
            // Stamps are measured from the smallest one, so only their spread needs bits, not
            // their absolute size.
            var indexBits = BitsFor((ulong)(maxIndex - minIndex));
            var keyBits = BitsFor((ulong)(maxJob - minJob)) + indexBits;
            // The key shares a 64-bit entry with a 32-bit slot, so it may take 32 bits at most.
            // Nothing in the map has been changed at this point.
            if (keyBits > 32) return false;
            LinkSorted(h, start, end, stats, chunks, live, dead, minJob, minIndex, indexBits, keyBits);
            return true;
        }
        finally
        {
            NativeMemoryTracker.Free(stats);
        }
    }

    private static void LinkSorted(HashData* h, int start, int end, ChunkStats* stats, int chunks, int live, int dead,
        long minJob, long minIndex, int indexBits, int keyBits)
    {
        // Selects the top 8 bits of the key, above the 32 slot bits: 20 key bits give a shift of
        // 44. A key of 8 bits or fewer is its own digit.
        var shift = 32 + Math.Max(0, keyBits - DigitBits);
        // Two halves of live entries each: the first in slot order, the second the target of the
        // scatter.
        var entries = (ulong*)NativeMemoryTracker.Allocate((long)live * 2 * sizeof(ulong), Allocator.Temp, clear: false);
        // One row of digit counts per chunk, then the Digits + 1 starts of digitStart. It must
        // begin at zero because KeyJob only increments.
        var counts = (int*)NativeMemoryTracker.Allocate((long)chunks * Digits * sizeof(int) + (Digits + 1) * sizeof(int), Allocator.Temp, clear: true);
        var deadSlots = (int*)NativeMemoryTracker.Allocate(Math.Max(1, dead) * (long)sizeof(int), Allocator.Temp, clear: false);
        try
        {
            var sorted = entries + live;
            var digitStart = counts + chunks * Digits;
            JobScheduler.CompleteAlone(RangeNode<KeyJob>.Schedule(new KeyJob
            {
                H = h, Start = start, End = end, Stats = stats, Entries = entries, Counts = counts, DeadSlots = deadSlots,
                MinJob = minJob, MinIndex = minIndex, IndexBits = indexBits, Shift = shift,
            }, chunks, 1));
            // Digit-major prefix sums: each chunk scatters its entries of a digit after the earlier chunks' ones.
            var total = 0;
            for (var d = 0; d < Digits; d++)
            {
                digitStart[d] = total;
                for (var c = 0; c < chunks; c++)
                {
                    // The count is replaced by a start position. If digit 0 has 3 entries in chunk
                    // 0 and 2 in chunk 1, they start at 0 and 3, and digit 1 starts at 5.
                    var n = counts[c * Digits + d];
                    counts[c * Digits + d] = total;
                    total += n;
                }
            }
            // The extra element closes the last digit, so SortJob can read d + 1 for each digit.
            digitStart[Digits] = total;
            // KeyJob only collected the dead slots; they are freed here, on one thread.
            for (var i = 0; i < dead; i++) FreeSlot(h, deadSlots[i]);
            if (h->OrderCount + live > h->PhysicalCapacity) CompactOrder(h);
            // Read after the possible compaction, because the new entries go behind whatever order
            // list that leaves.
            var orderBase = h->OrderCount;
            var scatter = RangeNode<ScatterJob>.Schedule(new ScatterJob { Stats = stats, Entries = entries, Sorted = sorted, Counts = counts, Shift = shift }, chunks, 1);
            // Depends on the scatter, since a digit's stretch is filled by many chunks.
            var sort = RangeNode<SortJob>.Schedule(new SortJob { Sorted = sorted, DigitStart = digitStart }, Digits, 4, scatter);
            JobScheduler.CompleteAlone(scatter);
            JobScheduler.CompleteAlone(sort);
            JobScheduler.CompleteAlone(RangeNode<PublishJob>.Schedule(new PublishJob { H = h, Sorted = sorted, OrderBase = orderBase }, live, ScanChunk));
            h->OrderCount = orderBase + live;
        }
        finally
        {
            NativeMemoryTracker.Free(entries);
            NativeMemoryTracker.Free(counts);
            NativeMemoryTracker.Free(deadSlots);
        }
    }

    private struct ScanJob : IJobRange
    {
        public HashData* H;
        public int Start, End;
        public ChunkStats* Stats;

        public void Execute(int first, int last)
        {
            for (var c = first; c < last; c++)
            {
                // The start values are reversed extremes, so the first live stamp replaces them
                // all.
                var stats = new ChunkStats { MinJob = long.MaxValue, MaxJob = long.MinValue, MinIndex = long.MaxValue, MaxIndex = long.MinValue };
                var to = Math.Min(End, Start + (c + 1) * ScanChunk);
                for (var s = Start + c * ScanChunk; s < to; s++)
                {
                    var stamp = H->Stamps[s];
                    // A dead stamp would widen the ranges and cost key bits.
                    if (stamp.Job == DeadJob) continue;
                    stats.MinJob = Math.Min(stats.MinJob, stamp.Job);
                    stats.MaxJob = Math.Max(stats.MaxJob, stamp.Job);
                    stats.MinIndex = Math.Min(stats.MinIndex, stamp.Index);
                    stats.MaxIndex = Math.Max(stats.MaxIndex, stamp.Index);
                    stats.Live++;
                }
                Stats[c] = stats;
            }
        }
    }

    private struct KeyJob : IJobRange
    {
        public HashData* H;
        public int Start, End;
        public ChunkStats* Stats;
        public ulong* Entries;
        public int* Counts;
        public int* DeadSlots;
        public long MinJob, MinIndex;
        public int IndexBits, Shift;

        public void Execute(int first, int last)
        {
            for (var c = first; c < last; c++)
            {
                var live = Entries + Stats[c].LiveOffset;
                var dead = DeadSlots + Stats[c].DeadOffset;
                var counts = Counts + c * Digits;
                var to = Math.Min(End, Start + (c + 1) * ScanChunk);
                for (var s = Start + c * ScanChunk; s < to; s++)
                {
                    var stamp = H->Stamps[s];
                    if (stamp.Job == DeadJob)
                    {
                        *dead++ = s;
                        continue;
                    }
                    // The job sits above the index, so comparing keys compares jobs first. With
                    // MinJob 7, MinIndex 100 and 10 index bits, stamp (9, 105) gives 2 * 1024 + 5
                    // = 2053.
                    var key = (ulong)(stamp.Job - MinJob) << IndexBits | (ulong)(stamp.Index - MinIndex);
                    var entry = key << 32 | (uint)s;
                    *live++ = entry;
                    // ScatterJob must take the digit in the same way, or entries would land
                    // outside the stretch counted here.
                    counts[(int)(entry >> Shift) & (Digits - 1)]++;
                }
            }
        }
    }

    private struct ScatterJob : IJobRange
    {
        public ChunkStats* Stats;
        public ulong* Entries;
        public ulong* Sorted;
        public int* Counts;
        public int Shift;

        public void Execute(int first, int last)
        {
            for (var c = first; c < last; c++)
            {
                var positions = Counts + c * Digits;
                var from = Entries + Stats[c].LiveOffset;
                for (var i = 0; i < Stats[c].Live; i++)
                {
                    var entry = from[i];
                    // Each position is used up as it is taken, so the table no longer holds the
                    // starts afterwards; digitStart keeps those for the sort.
                    Sorted[positions[(int)(entry >> Shift) & (Digits - 1)]++] = entry;
                }
            }
        }
    }

    /// <summary>Sorts each digit's entries; the slot in the low half breaks ties, so the order is the stable one.</summary>
    private struct SortJob : IJobRange
    {
        public ulong* Sorted;
        public int* DigitStart;

        public void Execute(int first, int last)
        {
            for (var d = first; d < last; d++)
            {
                var span = new Span<ulong>(Sorted + DigitStart[d], DigitStart[d + 1] - DigitStart[d]);
                if (span.Length > 1) span.Sort();
            }
        }
    }

    private struct PublishJob : IJobRange
    {
        public HashData* H;
        public ulong* Sorted;
        public int OrderBase;

        public void Execute(int first, int last)
        {
            for (var i = first; i < last; i++)
            {
                // The cast drops the key in the upper half and leaves the slot.
                var slot = (int)(uint)Sorted[i];
                // PositionOf and Order must stay inverse to each other. Each live slot occurs once
                // in Sorted, so ranges running at the same time write different elements.
                H->PositionOf[slot] = OrderBase + i;
                H->Order[OrderBase + i] = slot;
            }
        }
    }
}
