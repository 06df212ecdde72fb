/*
 * Tests the grid that finds nearby units: BattleGrid turns positions into cell keys and walks
 * rings of cells, and CellGrid groups the units of a frame by cell and lists the neighbours of
 * each cell. The grid tests check the arithmetic alone, while the others fill a CellGrid through
 * Build, which makes the calls in the order they need. One CellGrid is reused from frame to frame,
 * so a later Build has to replace all that the earlier one left.
 */
using System.Numerics;

namespace Client.Tests.Battle;

public class SpatialHashTests
{
    /// <summary>
    /// Cells are 4 wide, the corner lies at (-800, -800) and the stride is 400. The point (0, 0)
    /// therefore falls in column 800 / 4 = 200 and row 200, with key 200 * 400 + 200 = 80200.
    /// </summary>
    private static readonly BattleGrid Grid = new(4f, -800f, -800f, 400);

    /// <summary>
    /// The row at -800.5 needs rounding down: -0.5 / 4 = -0.125 becomes column -1 and key -400,
    /// where cutting off the fraction would give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200 * 400 + 200)]
    [InlineData(-800f, -800f, 0)]
    [InlineData(-796f, -800f, 400)] // exactly on a boundary: the cell with the larger index
    [InlineData(-800.5f, -800f, -400)] // outside the grid the formula goes on (negative column)
    [InlineData(3.99f, 4f, 200 * 400 + 201)]
    public void Cell_key_is_column_times_stride_plus_row(float x, float z, int key) => Assert.Equal(key, Grid.CellKey(x, z));

    [Fact]
    public void Rings_walk_each_square_ring_once_from_the_upper_corner()
    {
        // Cell (10, 10) is far enough from the edge for both rings to have keys of 0 or more, so
        // dividing by 400 and taking the remainder gives column and row back.
        var centre = 10 * 400 + 10;
        var seen = new List<(int X, int Z)>();
        for (var ring = 1; ring < 3; ring++)
            foreach (var key in Grid.Ring(centre, ring)) seen.Add((key / 400, key % 400));
        Assert.Equal(8 + 16, seen.Count);
        Assert.Equal((11, 11), seen[0]);
        Assert.Equal((11, 10), seen[1]);
        Assert.Equal((12, 12), seen[8]);
        // With the cell itself, rings 1 and 2 cover the 5 × 5 block exactly once.
        seen.Add((10, 10));
        var block = from x in Enumerable.Range(8, 5) from z in Enumerable.Range(8, 5) select (x, z);
        // Comparing the sorted lists finds a cell visited twice as well as one left out.
        Assert.Equal(block.OrderBy(c => c), seen.OrderBy(c => c));
    }

    /// <summary>
    /// With cells 4 wide, a distance of 5 reaches one cell away and 9 reaches two. The mask has one
    /// bit per side, so sides 0 and 1 give 1 + 2 = 3, and side 2 alone gives 4.
    /// </summary>
    public static TheoryData<string, float, (float X, float Z, int Side)[], int, int[], byte> Cases => new()
    {
        // name, search distance, units, probed unit, expected neighbour list (indices), expected mask of its cell
        { "alone", 5f, [(1f, 1f, 1)], 0, [0], 2 },
        { "two sides in one cell, one a cell away, one two cells away", 5f,
            [(1f, 1f, 0), (2f, 2f, 1), (5f, 1f, 0), (9f, 1f, 1)], 0, [0, 1, 2], 3 },
        { "R = 3 reaches two cells away", 9f,
            [(1f, 1f, 0), (2f, 2f, 1), (5f, 1f, 0), (9f, 1f, 1), (13f, 1f, 1)], 0, [0, 1, 2, 3], 3 },
        { "a side of 8 or more falls off the mask", 5f, [(1f, 1f, 8), (1.5f, 1f, 2)], 0, [0, 1], 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Neighbour_lists_hold_the_cell_then_its_rings(string name, float dist, (float X, float Z, int Side)[] units, int probe, int[] expected, byte mask)
    {
        var cells = CellGrid.Create(units.Length);
        try
        {
            Build(cells, units, dist);
            var key = Grid.CellKey(units[probe].X, units[probe].Z);
            Assert.True(cells.TryGetNeighbours(key, out var list), name);
            Assert.Equal(expected, list.ToArray());
            Assert.True(cells.TryGetMask(key, out var actual));
            Assert.Equal(mask, actual);
            Assert.True(cells.TryGetUnits(key, out var own));
            // The expected units are worked out from the positions, in index order, so the cell
            // has to keep that order too.
            Assert.Equal(units.Select((u, i) => (u, i)).Where(t => Grid.CellKey(t.u.X, t.u.Z) == key).Select(t => t.i), own.ToArray());
        }
        finally
        {
            cells.Dispose();
        }
    }

    [Fact]
    public void A_frame_with_more_units_grows_the_grid_and_forgets_the_last_frame()
    {
        var cells = CellGrid.Create(1);
        try
        {
            Build(cells, [(1f, 1f, 0), (100f, 100f, 1)], 5f);
            // The 100 units stand between x = 1 and 1.99, all in one cell, while the grid was
            // created for a single unit. The cell count of 1 then shows that both cells of the
            // first frame are gone.
            var many = Enumerable.Range(0, 100).Select(i => (X: 1f + i * 0.01f, Z: 1f, Side: 1)).ToArray();
            Build(cells, many, 5f);
            Assert.Equal(1, cells.CellCount);
            Assert.False(cells.TryGetUnits(Grid.CellKey(100f, 100f), out _));
            Assert.True(cells.TryGetNeighbours(Grid.CellKey(1f, 1f), out var list));
            Assert.Equal(Enumerable.Range(0, 100), list.ToArray());
        }
        finally
        {
            cells.Dispose();
        }
    }

    private static void Build(CellGrid cells, (float X, float Z, int Side)[] units, float dist)
    {
        // The order matters: the unit count comes first, then every unit is set, and only after
        // IndexCells is CellCount known for the loop over the cells.
        cells.BeginFrame(units.Length);
        // The cast keeps the low 8 bits, so side 8 gives 256 and ends up as 0: such a unit is
        // listed but leaves no mark in the mask.
        for (var i = 0; i < units.Length; i++) cells.SetUnit(i, Grid.CellKey(units[i].X, units[i].Z), (byte)(1 << (units[i].Side & 31)));
        cells.IndexCells();
        var rings = BattleGrid.RingCount(dist, Grid.CellRadius);
        cells.PrepareRings(rings);
        for (var c = 0; c < cells.CellCount; c++) cells.FindNeighbours(c, rings, Grid.Column);
    }
}
