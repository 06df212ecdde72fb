/*
 * Checks where formation slots are placed and how formations are packed into flat native arrays.
 * The layout tests compare generated positions in emission order, so the order is part of the
 * contract. The packing test swaps the static formation caches, builds the arrays, and restores
 * everything while counting live native allocations.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class LayoutTests
{
    /// <summary>
    /// Rows start in the middle and alternate left, then right: an even row of 4 with cell 2 gives
    /// -1, 1, -3, 3. Further rows go towards negative z. A triangle's width is its growth per row,
    /// so growth 2 gives rows of 1, 3 and 5 slots. A width or height of zero or less gives no
    /// slots.
    /// </summary>
    public static TheoryData<string, FormationDesc, int, int, float, float, float[]> Layouts => new()
    {
        // x, z of every slot in emission order
        { "rectangle 3 × 2", FormationDesc.Rect, 3, 2, 1f, 2f, [0, 0, -1, 0, 1, 0, 0, -2, -1, -2, 1, -2] },
        { "rectangle of an even row", FormationDesc.Rect, 4, 1, 2f, 1f, [-1, 0, 1, 0, -3, 0, 3, 0] },
        { "rectangle one wide", FormationDesc.Rect, 1, 2, 1f, 1.5f, [0, 0, 0, -1.5f] },
        { "rectangle no width", FormationDesc.Rect, 0, 3, 1f, 1f, [] },
        { "rectangle negative width", FormationDesc.Rect, -2, 3, 1f, 1f, [] },
        { "rectangle no rows", FormationDesc.Rect, 3, 0, 1f, 1f, [] },
        { "triangle growing by 2", FormationDesc.Triangle, 2, 3, 1f, 1f, [0, 0, 0, -1, -1, -1, 1, -1, 0, -2, -1, -2, 1, -2, -2, -2, 2, -2] },
        { "triangle growing by 1", FormationDesc.Triangle, 1, 2, 1f, 1f, [0, 0, -0.5f, -1, 0.5f, -1] },
        { "triangle no rows", FormationDesc.Triangle, 2, -1, 1f, 1f, [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void LayoutsSpreadRowsFromTheMiddleOutward(string _, FormationDesc kind, int width, int height, float widthCell, float heightCell, float[] xz)
    {
        var info = new SpawnFormationInfo
        {
            FormationType = kind, WidthCellCount = width, HeightCellCount = height, WidthCell = widthCell, HeightCell = heightCell, AllEntries = [],
        };
        info.GenerateEntrys();
        Assert.Equal(xz, info.AllEntries.SelectMany(e => new[] { e.Pos.X, e.Pos.Z }));
        Assert.All(info.AllEntries, e => Assert.Equal((0f, 0f), (e.Pos.Y, e.RotY)));
    }

    /// <summary>
    /// For a kind without a layout, the existing slots are left alone rather than cleared.
    /// </summary>
    [Fact]
    public void AnUnknownFormationKindKeepsItsSlots()
    {
        var info = new SpawnFormationInfo { FormationType = (FormationDesc)7, WidthCellCount = 3, HeightCellCount = 3, AllEntries = [new SpawnEntry()] };
        info.GenerateEntrys();
        Assert.Single(info.AllEntries);
    }

    /// <summary>
    /// Slot index and width are written into position and rotation, so a flattened value tells
    /// which formation and slot it came from.
    /// </summary>
    private static SpawnFormationInfo Formation(int slots, int width) => new()
    {
        AllEntries = Enumerable.Range(0, slots).Select(i => new SpawnEntry { Pos = new Vector3(i, 0, -width), RotY = i * 10 }).ToArray(),
        FormationType = FormationDesc.Rect,
        WidthCellCount = width,
        CenterWidthRadio = 0.5f,
    };

    [Fact]
    public void FormationsFlattenIntoSlicesAndClearReleasesThemOnce()
    {
        // Taken before anything is built, so the count at the end reveals both leaked arrays and
        // arrays released twice.
        int live = NativeMemoryTracker.LiveAllocations(Allocator.Persistent);
        SpawnFormationInfo[] stage = SpawnDataContainer.SpawnFormationInfoCache;
        List<SpawnFormationInfo> custom = SharedDataContainer.CustomSpawnFormationInfoCache;
        try
        {
            SpawnDataContainer.SpawnFormationInfoCache = [Formation(3, 1), Formation(0, 2), Formation(2, 3)];
            SharedDataContainer.CustomSpawnFormationInfoCache = [];
            StaticDataContainer.Init();
            StaticDataContainer.GenerateCustomFormationData();

            // Starts are running sums of the lengths 3, 0 and 2. The empty formation shares start
            // 3 with the one after it, so a start has to be read together with its length.
            Assert.Equal([0, 3, 3], StaticDataContainer.AllFormationStartArray.ToArray());
            Assert.Equal([3, 0, 2], StaticDataContainer.AllFormationLengthArray.ToArray());
            Assert.Equal([0f, 10f, 20f, 0f, 10f], StaticDataContainer.AllFormationRotationArray.ToArray());
            // Index 4 is start 3 plus slot 1 of the third formation, whose width of 3 gives z =
            // -3.
            Assert.Equal(new Vector3(1, 0, -3), StaticDataContainer.AllFormationPosArray[4]);
            Assert.Equal([1, 2, 3], StaticDataContainer.AllFormationMetaInfoArray.ToArray().Select(m => m.WidthCellCount));
            // An empty custom list still yields created arrays, of length 0.
            Assert.True(StaticDataContainer.AllCustomFormationPosArray.IsCreated);
            Assert.Equal(0, StaticDataContainer.AllCustomFormationStartArray.Length);
        }
        finally
        {
            StaticDataContainer.Clear();
            // The second call must find nothing left to release.
            StaticDataContainer.Clear();
            SpawnDataContainer.SpawnFormationInfoCache = stage;
            SharedDataContainer.CustomSpawnFormationInfoCache = custom;
        }
        Assert.Equal(live, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
        Assert.False(StaticDataContainer.AllFormationPosArray.IsCreated);
    }
}
