using Engine.Jobs;

namespace Engine.Collections;

/// <summary>
/// Merges a multi-map's staged runs in stamp order before the next read. Runs (a few per job batch) are sorted by
/// their first stamp; the map keeps the first entries up to its capacity. A small merge links entry by entry. A
/// large one, read outside jobs, is spread over the workers: the stamp order is cut into fixed pieces, each placed
/// in slots of its own, grouped by bucket part; then each part links its buckets' chains, piece after piece. The
/// placing threads write disjoint stretches of every array, the linking threads disjoint buckets, and the layout
/// depends only on the entries, not on the number of workers.
/// </summary>
internal static unsafe partial class HashCore<TKey, TValue>
{
    private const int PieceSize = 4096;
    private const int PartBits = 5;

    private struct RunRef : IComparable<RunRef>
    {
        public long Job;
        public long Index;
        public int Sequence;
        public int Count;
        public int Position;
        public Entry* Entries;

        public readonly int CompareTo(RunRef other)
        {
            var c = Job.CompareTo(other.Job);
            if (c != 0) return c;
            c = Index.CompareTo(other.Index);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }

    private static void CommitStaged(HashData* h)
    {
        // The list stays published until the merge is done: a reader on another thread that sees it gone must also
        // see the linked result.
        var chunks = (StageChunk*)Volatile.Read(ref h->Staged);
        if (chunks == null) return;
        var runCount = 0;
        long total = 0;
        for (var c = chunks; c != null; c = c->Next)
        {
            runCount += c->RunCount;
            total += c->Count;
        }
        var runs = (RunRef*)NativeMemoryTracker.Allocate(Math.Max(1, runCount) * (long)sizeof(RunRef), Allocator.Temp, clear: false);
        try
        {
            GatherRuns(chunks, runs);
            new Span<RunRef>(runs, runCount).Sort();
            var position = 0;
            for (var i = 0; i < runCount; i++)
            {
                runs[i].Position = position;
                position += runs[i].Count;
            }
            var kept = (int)Math.Min(total, Math.Max(0, h->Capacity - (h->SlotCount - h->FreeCount)));
            if (kept < total) OverflowReport.Drop(&h->Overflow, typeof(NativeMultiHashMap<TKey, TValue>), h->Capacity, (int)(total - kept));
            // Staged entries go past the last slot in use: when the room is in slots removals freed, those are gathered first.
            if (h->SlotCount + kept > h->Capacity) CloseFreedSlots(h);
            var spread = kept >= ParallelCommitMinimum && CanSpreadCommit();
            // Resetting every bucket is left to the linking parts; a sparse reset reads the old keys, so it goes first.
            var resetByParts = spread && ResetsDensely(h, h->StaleSlots);
            if (h->StaleSlots != 0 && !resetByParts) ResetStaleBuckets(h);
            if (spread) PlaceByParts(h, runs, runCount, kept, resetByParts);
            else LinkStaged(h, runs, runCount, kept);
        }
        finally
        {
            NativeMemoryTracker.Free(runs);
            Volatile.Write(ref h->Committed, h->SlotCount);
            Volatile.Write(ref h->StaleSlots, 0);
            Volatile.Write(ref h->Staged, 0);
            StagePool.Return(chunks);
        }
    }

    private static void GatherRuns(StageChunk* chunks, RunRef* runs)
    {
        var n = 0;
        for (var c = chunks; c != null; c = c->Next)
        {
            var entries = (Entry*)((byte*)c + StageChunk.EntriesOffset);
            for (var r = 0; r < c->RunCount; r++)
            {
                var run = StageChunk.Run(c, r);
                var end = r + 1 < c->RunCount ? StageChunk.Run(c, r + 1)->Start : c->Count;
                runs[n++] = new RunRef
                {
                    Job = run->Job, Index = run->Index, Sequence = run->Sequence,
                    Count = end - run->Start, Entries = entries + run->Start,
                };
            }
        }
    }

    /// <summary>Only from outside jobs (see <see cref="TryLinkPendingInParallel"/>), with workers to help.</summary>
    private static bool CanSpreadCommit() =>
        JobScheduler.WorkerCount >= 2 && JobScheduler.CurrentWorkerIndex == 0 && !WriterThread.Current.InJob;

    private static void LinkStaged(HashData* h, RunRef* runs, int runCount, int kept)
    {
        for (var i = 0; i < runCount && kept > 0; i++)
        {
            var n = Math.Min(runs[i].Count, kept);
            kept -= n;
            for (var k = 0; k < n; k++)
            {
                var slot = h->SlotCount++;
                Key(h, slot) = runs[i].Entries[k].Key;
                Value(h, slot) = runs[i].Entries[k].Value;
                Link(h, slot);
                AppendOrder(h, slot);
            }
        }
    }

    private static void PlaceByParts(HashData* h, RunRef* runs, int runCount, int kept, bool resetBuckets)
    {
        var bucketBits = 32 - h->BucketShift;
        var partBits = Math.Min(PartBits, bucketBits);
        var parts = 1 << partBits;
        var pieces = (kept + PieceSize - 1) / PieceSize;
        if (h->OrderCount + kept > h->PhysicalCapacity) CompactOrder(h);
        var offsets = (int*)NativeMemoryTracker.Allocate((long)pieces * (parts + 1) * sizeof(int), Allocator.Temp, clear: false);
        try
        {
            var work = new PartWork
            {
                H = h, Runs = runs, RunCount = runCount, Kept = kept, Offsets = offsets, Parts = parts,
                PartShift = bucketBits - partBits, Base = h->SlotCount, OrderBase = h->OrderCount,
            };
            var place = RangeNode<PlacePiecesJob>.Schedule(new PlacePiecesJob { Work = work }, pieces, 1);
            var link = RangeNode<LinkPartsJob>.Schedule(new LinkPartsJob { Work = work, Pieces = pieces, ResetBuckets = resetBuckets }, parts, 1, place);
            JobScheduler.CompleteAlone(place);
            JobScheduler.CompleteAlone(link);
            h->SlotCount = work.Base + kept;
            h->OrderCount = work.OrderBase + kept;
        }
        finally
        {
            NativeMemoryTracker.Free(offsets);
        }
    }

    private struct PartWork
    {
        public HashData* H;
        public RunRef* Runs;
        public int RunCount;
        public int Kept;
        /// <summary>Per piece, where each part's slots start within the piece's own slots (and the piece's size).</summary>
        public int* Offsets;
        public int Parts;
        public int PartShift;
        public int Base;
        public int OrderBase;

        /// <summary>Calls <paramref name="visit"/> for each stretch of one run within the piece's stamp positions.</summary>
        public readonly void ForEachStretch<TVisit>(int piece, ref TVisit visit) where TVisit : struct, IStretchVisitor
        {
            var from = piece * PieceSize;
            var to = Math.Min(Kept, from + PieceSize);
            var r = RunAt(from);
            for (var position = from; position < to; r++)
            {
                var offset = position - Runs[r].Position;
                var n = Math.Min(Runs[r].Count - offset, to - position);
                visit.Visit(Runs[r].Entries + offset, position - from, n);
                position += n;
            }
        }

        /// <summary>The last run starting at or before <paramref name="position"/>.</summary>
        private readonly int RunAt(int position)
        {
            int lo = 0, hi = RunCount - 1;
            while (lo < hi)
            {
                var mid = (lo + hi + 1) >> 1;
                if (Runs[mid].Position <= position) lo = mid;
                else hi = mid - 1;
            }
            return lo;
        }
    }

    private interface IStretchVisitor
    {
        /// <summary><paramref name="at"/> is the first entry's place within the piece, in stamp order.</summary>
        void Visit(Entry* entries, int at, int count);
    }

    /// <summary>
    /// Each piece owns the slots [base + piece * size, ...): it counts its entries per part, then places them part
    /// after part (each part in stamp order) and fills its stretch of the order list.
    /// </summary>
    private struct PlacePiecesJob : IJobRange
    {
        public PartWork Work;

        public void Execute(int first, int last)
        {
            var buckets = stackalloc int[PieceSize];
            var cursors = stackalloc int[1 << PartBits];
            for (var piece = first; piece < last; piece++)
            {
                var parts = Work.Parts;
                new Span<int>(cursors, parts).Clear();
                var count = new CountVisit { H = Work.H, Buckets = buckets, Counts = cursors, PartShift = Work.PartShift };
                Work.ForEachStretch(piece, ref count);
                var offsets = Work.Offsets + piece * (parts + 1);
                var pieceBase = Work.Base + piece * PieceSize;
                var total = 0;
                for (var p = 0; p < parts; p++)
                {
                    offsets[p] = total;
                    var n = cursors[p];
                    cursors[p] = pieceBase + total;
                    total += n;
                }
                offsets[parts] = total;
                var place = new PlaceVisit
                {
                    H = Work.H, Buckets = buckets, Cursors = cursors, PartShift = Work.PartShift,
                    OrderBase = Work.OrderBase + piece * PieceSize,
                };
                Work.ForEachStretch(piece, ref place);
            }
        }
    }

    private struct CountVisit : IStretchVisitor
    {
        public HashData* H;
        public int* Buckets;
        public int* Counts;
        public int PartShift;

        public void Visit(Entry* entries, int at, int count)
        {
            for (var k = 0; k < count; k++)
            {
                var b = Bucket(H, entries[k].Key);
                Buckets[at + k] = b;
                Counts[b >> PartShift]++;
            }
        }
    }

    private struct PlaceVisit : IStretchVisitor
    {
        public HashData* H;
        public int* Buckets;
        public int* Cursors;
        public int PartShift;
        public int OrderBase;

        public void Visit(Entry* entries, int at, int count)
        {
            var h = H;
            for (var k = 0; k < count; k++)
            {
                var b = Buckets[at + k];
                var slot = Cursors[b >> PartShift]++;
                Key(h, slot) = entries[k].Key;
                Value(h, slot) = entries[k].Value;
                // The chain link is not known yet: the slot's bucket waits there for the link pass.
                h->Next[slot] = b;
                var position = OrderBase + at + k;
                h->Order[position] = slot;
                h->PositionOf[slot] = position;
            }
        }
    }

    /// <summary>
    /// Appends each part's slots to the tails of its own buckets, piece after piece (within a piece in slot order),
    /// which is their stamp order; after a clear it first resets those buckets.
    /// </summary>
    private struct LinkPartsJob : IJobRange
    {
        public PartWork Work;
        public int Pieces;
        public bool ResetBuckets;

        public void Execute(int first, int last)
        {
            var h = Work.H;
            if (ResetBuckets)
            {
                var from = first << Work.PartShift;
                var count = (last - first) << Work.PartShift;
                new Span<int>(h->Buckets + from, count).Fill(-1);
                new Span<int>(h->Tails + from, count).Fill(-1);
            }
            for (var piece = 0; piece < Pieces; piece++)
            {
                var offsets = Work.Offsets + piece * (Work.Parts + 1);
                var pieceBase = Work.Base + piece * PieceSize;
                var end = pieceBase + offsets[last];
                for (var slot = pieceBase + offsets[first]; slot < end; slot++)
                {
                    var b = h->Next[slot];
                    h->Next[slot] = -1;
                    var tail = h->Tails[b];
                    if (tail < 0) h->Buckets[b] = slot;
                    else h->Next[tail] = slot;
                    h->Tails[b] = slot;
                }
            }
        }
    }
}
