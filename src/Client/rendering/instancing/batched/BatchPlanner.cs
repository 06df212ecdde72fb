namespace ZQ.Tech;

/// <summary>
/// Turns chunks into batches: chunks sorted by render-mesh value (stable), then, value by value, a batch starts at
/// a chunk and takes the following chunks of the same value while they fit in 1,023 instances and share its winding.
/// </summary>
public static class BatchPlanner
{
    public const int MaxBatchInstances = 1023;

    /// <summary>Fills <paramref name="sorted"/> with chunk positions ordered by shared index, keeping the query's order within one index.</summary>
    public static void SortByRenderer(ReadOnlySpan<ChunkDescriptor> chunks, Span<int> sorted)
    {
        for (int i = 0; i < chunks.Length; i++) sorted[i] = i;
        // Insertion sort on (index, position): stable, allocation-free, and chunk counts are small.
        for (int i = 1; i < chunks.Length; i++)
        {
            int item = sorted[i], key = chunks[item].SharedIndex, j = i - 1;
            while (j >= 0 && chunks[sorted[j]].SharedIndex > key)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = item;
        }
    }

    /// <summary>Appends the batches of the sorted chunks to <paramref name="batches"/>.</summary>
    public static void Plan(ReadOnlySpan<ChunkDescriptor> chunks, ReadOnlySpan<int> sorted, List<BatchRun> batches)
    {
        int next = 0;
        while (next < sorted.Length)
        {
            var first = chunks[sorted[next]];
            int start = next++;
            int count = first.Count;
            int room = MaxBatchInstances - count;
            while (room > 0 && next < sorted.Length && chunks[sorted[next]].SharedIndex == first.SharedIndex)
            {
                var candidate = chunks[sorted[next]];
                if (candidate.Count > room || candidate.Flipped != first.Flipped) break;
                room -= candidate.Count;
                count += candidate.Count;
                next++;
            }
            batches.Add(new BatchRun(first.SharedIndex, start, next - start, count, first.Flipped));
        }
    }
}
