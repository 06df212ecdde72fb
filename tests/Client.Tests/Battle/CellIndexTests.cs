/*
 * Builds one CellGrid twice from the same units, first by direct calls and then through the
 * partition jobs, and compares both results with a listing made by plain grouping. Units makes the
 * keys and sides, and AssertMatches holds both builds to the same answer, order of the lists
 * included. A build has a fixed order: BeginFrame, then SetUnit for the units, then the index, and
 * the neighbour lists last. A second test checks that the job items cover the partitions without
 * gaps or repeats.
 */
using Engine.Jobs;

namespace Client.Tests.Battle;

/// <summary>The cell index built sequentially and by the parallel jobs, each checked against a brute-force listing.</summary>
[Collection("Job workers")]
public class CellIndexTests
{
    private static readonly BattleGrid Grid = new(4f, -800f, -800f, 400);

    public enum Layout
    {
        /// <summary>Units scattered over a block of cells, several sides.</summary>
        Scattered,
        /// <summary>Formations: runs of units sharing a cell.</summary>
        Formations,
        /// <summary>Every cell's key in one partition, more cells than its region holds.</summary>
        OnePartitionOverfull,
    }

    public static TheoryData<Layout, float> Cases => new()
    {
        { Layout.Scattered, 5f },
        { Layout.Scattered, 9f },
        { Layout.Formations, 9f },
        { Layout.OnePartitionOverfull, 5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cells_and_neighbour_lists_match_a_brute_force_listing(Layout layout, float searchDist)
    {
        const int count = 3000;
        var rings = BattleGrid.RingCount(searchDist, Grid.CellRadius);
        var cells = CellGrid.Create(count);
        try
        {
            cells.BeginFrame(count);
            // Units asks the grid for PartitionOf, so it runs after BeginFrame has set the frame
            // up for this unit count.
            var (keys, sides) = Units(layout, count, cells);
            for (var i = 0; i < count; i++) cells.SetUnit(i, keys[i], sides[i]);
            cells.IndexCells();
            cells.PrepareRings(rings);
            for (var c = 0; c < cells.CellCount; c++) cells.FindNeighbours(c, rings, Grid.Column);
            AssertMatches(cells, keys, sides, rings, "sequential");

            var previous = JobScheduler.WorkerCount;
            JobScheduler.Configure(4);
            try
            {
                // The same grid is begun again, so the parallel build must also cope with having
                // been filled once before.
                cells.BeginFrame(count);
                for (var i = 0; i < count; i++) cells.SetUnit(i, keys[i], sides[i]);
                cells.PrepareRings(rings);
                // The indexing job is passed as the dependency of the finishing job: a neighbour
                // cell can lie in another partition, so the index has to be complete before lists
                // are gathered.
                new AvoidanceJobs.FinishPartitionsWithNeighbours { Cells = cells, RingCount = rings, Column = Grid.Column }
                    .Schedule(CellGrid.MaxPartitions, 1, new AvoidanceJobs.IndexPartitions { Cells = cells }.Schedule(CellGrid.MaxPartitions, 1)).Complete();
                AssertMatches(cells, keys, sides, rings, "parallel");
            }
            finally
            {
                // The worker count is static state, so it is put back even when an assertion
                // fails.
                JobScheduler.Configure(previous);
            }
        }
        finally
        {
            cells.Dispose();
        }
    }

    /// <summary>The parallel jobs run over a fixed item count; a frame with fewer partitions must still build each once.</summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(500, 4)]
    [InlineData(2000, 16)]
    [InlineData(5000, 64)]
    public void Every_partition_is_built_by_exactly_one_job_item(int units, int partitions)
    {
        var cells = CellGrid.Create(units);
        try
        {
            cells.BeginFrame(units);
            // An item without a partition answers with a negative number and is dropped. The
            // sorted rest must be exactly 0 to partitions - 1, so a gap or a repeat fails.
            var built = Enumerable.Range(0, CellGrid.MaxPartitions).Select(cells.PartitionOfItem).Where(p => p >= 0).Order().ToArray();
            Assert.Equal(Enumerable.Range(0, partitions), built);
        }
        finally
        {
            cells.Dispose();
        }
    }

    private static (int[] Keys, byte[] Sides) Units(Layout layout, int count, CellGrid cells)
    {
        // The fixed seed gives the same units on each run.
        var random = new Random(7);
        var keys = new int[count];
        var sides = new byte[count];
        var crowded = new List<int>();
        for (var k = 0; crowded.Count < 1000; k++)
            if (cells.PartitionOf(k) == 0) crowded.Add(k);
        for (var i = 0; i < count; i++)
        {
            // A side is a single bit, 1, 2 or 4, so the sides in a cell can be joined into one
            // mask: sides 1 and 4 give 5.
            sides[i] = (byte)(1 << random.Next(3));
            // In Formations, 20 consecutive units share a position, 12 positions make a row and
            // 240 units fill it, so 3000 units stand on 150 positions.
            keys[i] = layout switch
            {
                Layout.Scattered => Grid.CellKey(random.NextSingle() * 160f, random.NextSingle() * 160f),
                Layout.Formations => Grid.CellKey(i / 20 % 12 * 4f + 1f, i / 240 * 4f + 1f),
                _ => crowded[random.Next(crowded.Count)],
            };
        }
        return (keys, sides);
    }

    private static void AssertMatches(CellGrid cells, int[] keys, byte[] sides, float rings, string how)
    {
        // Grouping keeps units in ascending index order, and the cell's own list must have that
        // order too.
        var byKey = keys.Select((k, i) => (k, i)).GroupBy(t => t.k).ToDictionary(g => g.Key, g => g.Select(t => t.i).ToArray());
        Assert.Equal(byKey.Count, cells.CellCount);
        foreach (var (key, units) in byKey)
        {
            Assert.True(cells.TryGetUnits(key, out var own), $"{how}: cell {key}");
            Assert.Equal(units, own.ToArray());
            Assert.True(cells.TryGetMask(key, out var mask));
            Assert.Equal(units.Aggregate(0, (m, i) => m | sides[i]), mask);
            var expected = new List<int>(units);
            // Ring 0 is the cell itself, already added above, and the ring count is exclusive: a
            // count of 3 visits rings 1 and 2.
            for (var ring = 1; ring < rings; ring++)
                foreach (var k in Grid.Ring(key, ring))
                    if (byKey.TryGetValue(k, out var near)) expected.AddRange(near);
            Assert.True(cells.TryGetNeighbours(key, out var list));
            Assert.Equal(expected, list.ToArray());
        }
        Assert.False(cells.TryGetUnits(int.MinValue, out _), how);
    }
}
