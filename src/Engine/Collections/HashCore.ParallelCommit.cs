using Engine.Jobs;

namespace Engine.Collections;

/// <summary>
/// The commit of many pending parallel writes, spread over the workers: slots are scanned in chunks, their
/// (stamp, slot) keys bucketed by their top bits and each bucket sorted on its own, then the order list is
/// filled by position ranges and the chains by bucket ranges. The result equals the one-thread commit's.
/// </summary>
internal static unsafe partial class HashCore<TKey, TValue>
{
    private const int ParallelCommitMinimum = 16_384;
    private const int ScanChunk = 4096;
    private const int DigitBits = 8;
    private const int Digits = 1 << DigitBits;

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
            if (live == 0)
            {
                for (var s = start; s < end; s++) FreeSlot(h, s);
                return true;
            }
            var indexBits = BitsFor((ulong)(maxIndex - minIndex));
            var keyBits = BitsFor((ulong)(maxJob - minJob)) + indexBits;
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
        var shift = 32 + Math.Max(0, keyBits - DigitBits);
        var entries = (ulong*)NativeMemoryTracker.Allocate((long)live * 2 * sizeof(ulong), Allocator.Temp, clear: false);
        var counts = (int*)NativeMemoryTracker.Allocate((long)chunks * Digits * sizeof(int) + (Digits + 1) * sizeof(int), Allocator.Temp, clear: true);
        var bucketOf = (int*)NativeMemoryTracker.Allocate((long)(end - start) * sizeof(int), Allocator.Temp, clear: false);
        var deadSlots = (int*)NativeMemoryTracker.Allocate(Math.Max(1, dead) * (long)sizeof(int), Allocator.Temp, clear: false);
        try
        {
            var sorted = entries + live;
            var digitStart = counts + chunks * Digits;
            JobScheduler.CompleteAlone(RangeNode<KeyJob>.Schedule(new KeyJob
            {
                H = h, Start = start, End = end, Stats = stats, Entries = entries, Counts = counts, BucketOf = bucketOf, DeadSlots = deadSlots,
                MinJob = minJob, MinIndex = minIndex, IndexBits = indexBits, Shift = shift,
            }, chunks, 1));
            // Digit-major prefix sums: each chunk scatters its entries of a digit after the earlier chunks' ones.
            var total = 0;
            for (var d = 0; d < Digits; d++)
            {
                digitStart[d] = total;
                for (var c = 0; c < chunks; c++)
                {
                    var n = counts[c * Digits + d];
                    counts[c * Digits + d] = total;
                    total += n;
                }
            }
            digitStart[Digits] = total;
            for (var i = 0; i < dead; i++) FreeSlot(h, deadSlots[i]);
            if (h->OrderCount + live > h->PhysicalCapacity) CompactOrder(h);
            var orderBase = h->OrderCount;
            var scatter = RangeNode<ScatterJob>.Schedule(new ScatterJob { Stats = stats, Entries = entries, Sorted = sorted, Counts = counts, Shift = shift }, chunks, 1);
            var sort = RangeNode<SortJob>.Schedule(new SortJob { Sorted = sorted, DigitStart = digitStart }, Digits, 4, scatter);
            JobScheduler.CompleteAlone(scatter);
            JobScheduler.CompleteAlone(sort);
            var kept = KeptOfPending(h, start, live);
            for (var i = kept; i < live; i++) FreeSlot(h, (int)(uint)sorted[i]);
            var publish = RangeNode<PublishJob>.Schedule(new PublishJob { H = h, Sorted = sorted, OrderBase = orderBase }, kept, ScanChunk);
            if (h->Unique == 0) LinkByBucketRanges(h, start, sorted, kept, bucketOf);
            JobScheduler.CompleteAlone(publish);
            h->OrderCount = orderBase + kept;
        }
        finally
        {
            NativeMemoryTracker.Free(entries);
            NativeMemoryTracker.Free(counts);
            NativeMemoryTracker.Free(bucketOf);
            NativeMemoryTracker.Free(deadSlots);
        }
    }

    /// <summary>
    /// Regroups the sorted slots by bucket range (stably, so each range keeps stamp order) and links each range's
    /// chains on its own: every slot is handled once, whatever the number of ranges.
    /// </summary>
    private static void LinkByBucketRanges(HashData* h, int start, ulong* sorted, int live, int* bucketOf)
    {
        var parts = JobScheduler.WorkerCount + 1;
        var chunks = (live + ScanChunk - 1) / ScanChunk;
        var counts = (int*)NativeMemoryTracker.Allocate(((long)chunks * parts + parts + 1) * sizeof(int), Allocator.Temp, clear: true);
        var grouped = (int*)NativeMemoryTracker.Allocate((long)live * sizeof(int), Allocator.Temp, clear: false);
        try
        {
            var partStart = counts + chunks * parts;
            var job = new GroupJob { H = h, Sorted = sorted, Live = live, BucketOf = bucketOf, Start = start, Parts = parts, Counts = counts, Grouped = grouped };
            JobScheduler.CompleteAlone(RangeNode<GroupJob>.Schedule(job, chunks, 1));
            var total = 0;
            for (var q = 0; q < parts; q++)
            {
                partStart[q] = total;
                for (var c = 0; c < chunks; c++)
                {
                    var n = counts[c * parts + q];
                    counts[c * parts + q] = total;
                    total += n;
                }
            }
            partStart[parts] = total;
            job.Scatter = true;
            JobScheduler.CompleteAlone(RangeNode<GroupJob>.Schedule(job, chunks, 1));
            JobScheduler.CompleteAlone(RangeNode<LinkJob>.Schedule(new LinkJob { H = h, Grouped = grouped, BucketOf = bucketOf, Start = start, PartStart = partStart }, parts, 1));
        }
        finally
        {
            NativeMemoryTracker.Free(counts);
            NativeMemoryTracker.Free(grouped);
        }
    }

    /// <summary>Counts (first run) or places (second run) each chunk's sorted slots by the bucket range they link into.</summary>
    private struct GroupJob : IJobRange
    {
        public HashData* H;
        public ulong* Sorted;
        public int Live;
        public int* BucketOf;
        public int Start;
        public int Parts;
        public int* Counts;
        public int* Grouped;
        public bool Scatter;

        public void Execute(int first, int last)
        {
            var bucketBits = 32 - H->BucketShift;
            for (var c = first; c < last; c++)
            {
                var counts = Counts + c * Parts;
                var to = Math.Min(Live, (c + 1) * ScanChunk);
                for (var i = c * ScanChunk; i < to; i++)
                {
                    var slot = (int)(uint)Sorted[i];
                    var part = (int)((long)BucketOf[slot - Start] * Parts >> bucketBits);
                    if (Scatter) Grouped[counts[part]++] = slot;
                    else counts[part]++;
                }
            }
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
                var stats = new ChunkStats { MinJob = long.MaxValue, MaxJob = long.MinValue, MinIndex = long.MaxValue, MaxIndex = long.MinValue };
                var to = Math.Min(End, Start + (c + 1) * ScanChunk);
                for (var s = Start + c * ScanChunk; s < to; s++)
                {
                    var stamp = H->Stamps[s];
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
        public int* BucketOf;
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
                    var key = (ulong)(stamp.Job - MinJob) << IndexBits | (ulong)(stamp.Index - MinIndex);
                    var entry = key << 32 | (uint)s;
                    *live++ = entry;
                    counts[(int)(entry >> Shift) & (Digits - 1)]++;
                    BucketOf[s - Start] = Bucket(H, Key(H, s));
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
                var slot = (int)(uint)Sorted[i];
                H->PositionOf[slot] = OrderBase + i;
                H->Order[OrderBase + i] = slot;
            }
        }
    }

    /// <summary>Links a multi-map's slots into their chains in stamp order; each part owns a range of buckets.</summary>
    private struct LinkJob : IJobRange
    {
        public HashData* H;
        public int* Grouped;
        public int* BucketOf;
        public int Start;
        public int* PartStart;

        public void Execute(int first, int last)
        {
            for (var i = PartStart[first]; i < PartStart[last]; i++)
            {
                var slot = Grouped[i];
                var b = BucketOf[slot - Start];
                H->Next[slot] = -1;
                var tail = H->Tails[b];
                if (tail < 0) H->Buckets[b] = slot;
                else H->Next[tail] = slot;
                H->Tails[b] = slot;
            }
        }
    }
}
