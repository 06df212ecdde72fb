/*
 * Covers the terrain decoration store from its packed bytes to its visibility queries. The first
 * class checks bit packing, the choice of quadtree node, and loading of sound and damaged data;
 * the second queries an initialised store and compares it with a flat brute-force index.
 * DecorationFixture supplies both with seeded scenes, which pass through Fill, Serialize, Load and
 * Init in that order. Records are identified by position, object by object and placement by
 * placement, and the reference index relies on the same numbering.
 */
using System.Numerics;
using Engine.Core;
using Varnhold;
using ZQ.SceneDecoration;

namespace Client.Tests.Rendering;

public class TerrainDecorationFileTests
{
    [Fact]
    public void RecordBytesDecodeToWorldPosition()
    {
        // Bytes past the first eight stay zero, as only the position is checked.
        var record = new byte[DecorationCompress.Size];
        new byte[] { 0x05, 0x07, 0x80, 0x00, 0x00, 0x80, 0x40, 0x00 }.CopyTo(record, 0);
        var decoded = new Decoration();
        DecorationCompress.Decode(record, decoded);
        Assert.Equal(new Vector3(220, 0, 290), decoded.Position);
    }

    /// <summary>
    /// The mask takes the upper six bits and the shadow mode the lower two: 0x1E is 30, which is 7
    /// * 4 + 2.
    /// </summary>
    [Theory]
    [InlineData(0x1E, 7, 2)]
    [InlineData(0xFF, 63, 3)]
    [InlineData(0x04, 1, 0)]
    public void LodShadowSplitsIntoMaskAndShadowMode(byte packed, byte mask, byte shadow)
    {
        Assert.Equal((mask, shadow), DecorationCompressUtil.UnCompressLodShadow(packed));
        Assert.Equal(packed, DecorationCompressUtil.CompressLodShadow(mask, shadow));
    }

    /// <summary>
    /// The id is mesh * 1000 + material, so 12034 splits into 12 and 34.
    /// </summary>
    [Fact]
    public void ResourceIdSplitsIntoMeshAndMaterial() => Assert.Equal(((ushort)12, (ushort)34), DecorationCompressUtil.SplitResId(12034));

    /// <summary>
    /// The deepest node that holds the whole box is chosen. At level 6 a node is 5120 / 64 = 80
    /// wide, so 100 to 130 fits column 1 (80 to 160); at level 7 it would straddle the line at 120.
    /// A box crossing the centre at 2560, or starting below 0, falls to the root.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 130, 110, 6, 1, 1)]
    [InlineData(-1, 10, 20, 20, 0, 0, 0)]
    [InlineData(10, 10, 10, 10, 7, 0, 0)]
    [InlineData(2500, 2500, 2700, 2600, 0, 0, 0)]
    public void BoxChoosesItsNode(float x0, float z0, float x1, float z1, int level, int column, int row)
    {
        var box = new MinMaxAABB2 { Min = new Vector2(x0, z0), Max = new Vector2(x1, z1) };
        Assert.Equal((level, column, row), DecorationUtils.GetQTNodeLevelAndXY(box));
    }

    /// <summary>
    /// Levels 0 to 5 hold 1365 nodes together, and row 1, column 1 of the 64-wide level adds 64 +
    /// 1, giving 1430.
    /// </summary>
    [Fact]
    public void NodeIndexOfExampleBox() => Assert.Equal(1430, QuadTreeConfig.NodeIndex(6, 1, 1));

    [Fact]
    public void VersionAndZeroCountLoadsEmptyStore()
    {
        // One version byte followed by a four-byte record count of zero; the node cache is not
        // even allocated.
        var tds = TerrainDecoration.Instance.Load([1, 0, 0, 0, 0]);
        Assert.Equal(0, tds.totalDecorationCnt);
        Assert.Null(tds.nodeAttachDecorationCache2);
    }

    /// <summary>
    /// Each case breaks a different stage of loading. The huge count is the largest int, far more
    /// than the bytes present. Levels 0 to 7 hold 21845 nodes, so index 21845 is the first one past
    /// the end.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = DecorationFixture.Write(DecorationFixture.Random(50, seed: 3));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated records", good[..100] },
            { "truncated node table", good[..(good.Length - 20)] },
            { "huge record count", [1, 0xFF, 0xFF, 0xFF, 0x7F] },
            { "node index out of range", DecorationFixture.PatchFirstNodeIndex(good, 21845) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileFailsWithLoadError(string what, byte[] bytes)
    {
        // Different failures must surface as one exception type and message, with the cause kept
        // as the inner exception.
        var error = Assert.Throws<InvalidDataException>(() => TerrainDecoration.Instance.Load(bytes));
        Assert.True(error.Message == "Load TD failed.", what);
        Assert.NotNull(error.InnerException);
    }

    [Fact]
    public void WrongVersionLoadsNothing()
    {
        // An unknown version is not treated as damage: the load returns an empty result without
        // throwing, although the count field says 1.
        var tds = TerrainDecoration.Instance.Load([2, 1, 0, 0, 0]);
        Assert.Equal(0, tds.totalDecorationCnt);
    }

    [Fact]
    public void WriterOutputReadsBackRecordForRecord()
    {
        var description = DecorationFixture.Random(2000, seed: 11);
        var bytes = DecorationFixture.Write(description);
        var tds = TerrainDecoration.Instance.Load(bytes);
        Assert.Equal(2000, tds.totalDecorationCnt);

        // Runs on across the objects, because records are numbered in the order of Objects and
        // then of each List.
        int i = 0;
        foreach (var item in description.Objects)
            foreach (var placement in item.List)
            {
                var decoded = tds.Decode(i++)!;
                // Packing loses precision in one direction: decoded x and z may fall short by up
                // to 0.16 but must not exceed the placed value.
                Assert.InRange(decoded.Position.X, placement.Position.X - 0.16f, placement.Position.X);
                Assert.InRange(decoded.Position.Z, placement.Position.Z - 0.16f, placement.Position.Z);
                Assert.InRange(decoded.Position.Y, placement.Position.Y - 0.002f, placement.Position.Y + 0.0001f);
                // Only six bits of the byte are kept for the level mask.
                Assert.Equal(placement.Lod & 63, decoded.Lod);
                Assert.Equal(item.Index, decoded.ResId);
                // A quaternion and its negation are the same rotation, so a dot product near -1 is
                // accepted as well.
                Assert.True(Quaternion.Dot(Quaternion.Normalize(placement.Rotation), decoded.Rotation) is > 0.9999f or < -0.9999f);
            }
        Assert.Equal(description.Objects.ToDictionary(o => o.Index, o => o.List.Count), tds.meshMatIndexToCnt);

        // Writing what was read gives the same bytes.
        Assert.Equal(bytes, DecorationFixture.Write(description));
    }
}

[Collection(TerrainDecorationCollection.Name)]
public class TerrainDecorationQueryTests
{
    [Fact]
    public void QueriesMatchBruteForceReference()
    {
        var description = DecorationFixture.Random(200_000, seed: 5);
        var store = DecorationFixture.Store(description);
        var reference = new ReferenceIndex(description);
        var random = new Random(9);

        Rect lastRect = default;
        int lastLod = -1;
        // Holds what a caller would be showing. The store returns only differences, so one wrong
        // answer carries over into later steps.
        var visible = new HashSet<int>();
        for (int step = 0; step < 40; step++)
        {
            // Corners run from -300 to 4999 and sizes up to 799, so some rectangles hang over the
            // edges of the 5120-wide terrain.
            var rect = new Rect(random.Next(-300, 5000), random.Next(-300, 5000), random.Next(1, 800), random.Next(1, 800));
            int lod = random.Next(0, 6);
            // The first step passes an empty rectangle and level -1, meaning nothing was shown
            // before. Later steps must pass exactly the previous query, or the differences would
            // not add up.
            var (toDelete, toAdd) = store.GetVisibleDecoration(rect, lod, lastRect, lastLod);
            // Removal comes first, so an index present in both sets ends up visible.
            visible.ExceptWith(toDelete);
            visible.UnionWith(toAdd);
            Assert.True(reference.Visible(rect, lod).SetEquals(visible), $"step {step}");
            (lastRect, lastLod) = (rect, lod);
        }
    }

    [Fact]
    public void UnchangedQueryReturnsEmptySets()
    {
        var store = DecorationFixture.Store(DecorationFixture.Random(500, seed: 1));
        var whole = new Rect(0, 0, 5120, 5120);
        var (_, first) = store.GetVisibleDecoration(whole, 2, default, -1);
        Assert.NotEmpty(first);
        // The previous query equals the present one, so there is no difference to report.
        var (del, add) = store.GetVisibleDecoration(whole, 2, whole, 2);
        Assert.Empty(del);
        Assert.Empty(add);
    }

    [Fact]
    public void EdgeTouchDoesNotShowNode()
    {
        // One record on a level-7 node spanning x and z 40..80.
        var description = new SceneDescription();
        description.Objects.Add(new SceneDescription.Item
        {
            Index = 1001,
            List = { new SceneDescription.PRS { Position = new Vector3(50, 0, 50), Lod = 63, aabbMin = new Vector3(45, 0, 45), aabbMax = new Vector3(46, 0, 46) } },
        });
        var store = DecorationFixture.Store(description);
        var (_, touching) = store.GetVisibleDecoration(new Rect(0, 0, 40, 40), 0, default, -1);
        Assert.Empty(touching);
        // Reaching 40.5 overlaps the node's square although the record's own box starts at 45:
        // visibility is decided per node, not per box.
        var (_, overlapping) = store.GetVisibleDecoration(new Rect(0, 0, 40.5f, 40.5f), 0, new Rect(0, 0, 40, 40), 0);
        Assert.Equal([0], overlapping);
    }

    [Fact]
    public void UninitialisedOrRejectedStoreAnswersEmpty()
    {
        // Neither Load nor Init has been called, and queries must still answer with empty sets and
        // null.
        var store = DecorationFixture.NewStore();
        var (del, add) = store.GetVisibleDecoration(new Rect(0, 0, 100, 100), 0, default, -1);
        Assert.Empty(del);
        Assert.Empty(add);
        Assert.Null(store.GetDecorationBy(0));

        // Init must accept the empty result of a refused version and leave the store answering as
        // if nothing were there.
        store.Init(store.Load([2, 0, 0, 0, 0]));
        (del, add) = store.GetVisibleDecoration(new Rect(0, 0, 100, 100), 1, default, -1);
        Assert.Empty(add);
    }

    [Fact]
    public void FakeModeCheckerboard()
    {
        var store = DecorationFixture.NewStore();
        // A static switch that affects every store, hence the reset in the finally block.
        TerrainDecoration.UseFakeData = true;
        try
        {
            var (del, add) = store.GetVisibleDecorationStub(new Rect(0, 0, 16, 16), 2, default, -1);
            Assert.Empty(del);
            // The ids fit column * 640 + row with cells 8 units wide: 642 is column 1, row 2. The
            // cells listed have an odd column plus row, and cell 2 counts although it only touches
            // the edge at 16.
            Assert.Equal(new HashSet<int> { 1, 640, 642, 1281 }, add);

            // Sliding by 8 drops column 0, which held id 1, and brings in column 3, where 3 * 640
            // gives 1920.
            var (del2, add2) = store.GetVisibleDecorationStub(new Rect(8, 0, 16, 16), 2, new Rect(0, 0, 16, 16), 2);
            Assert.Equal(new HashSet<int> { 1 }, del2);
            Assert.Equal(new HashSet<int> { 1920, 1922 }, add2);

            // Id 641 is column 1, row 1, whose centre is 1 * 8 + 4 = 12. Its cell is absent from
            // the sets above, yet it can be looked up.
            var decoration = store.GetDecorationByStub(641)!;
            Assert.Equal(new Vector3(12, 0, 12), decoration.Position);
            Assert.Equal(0, decoration.MeshId);
        }
        finally
        {
            TerrainDecoration.UseFakeData = false;
        }
    }

    /// <summary>Flat reference: a record is visible when its node's square overlaps the rectangle.</summary>
    private sealed class ReferenceIndex(SceneDescription description)
    {
        private readonly List<(Rect Square, byte Lod, int Index)> _records = Build(description);

        private static List<(Rect, byte, int)> Build(SceneDescription description)
        {
            var records = new List<(Rect, byte, int)>();
            // Counts placements in the order the store numbers its records, so both sides speak of
            // the same indices.
            int i = 0;
            foreach (var placement in description.Objects.SelectMany(o => o.List))
            {
                var box = new MinMaxAABB2();
                box.Assign(placement.aabbMin, placement.aabbMax);
                var (level, column, row) = DecorationUtils.GetQTNodeLevelAndXY(box);
                // Node width at a level: level 6 gives 5120 / 64 = 80.
                float side = 5120f / (1 << level);
                records.Add((new Rect(column * side, row * side, side, side), placement.Lod, i++));
            }
            return records;
        }

        /// <summary>
        /// A record needs the bit of its level set, so level 2 tests mask value 4. The comparisons
        /// are strict: squares that only share an edge with the rectangle are left out.
        /// </summary>
        public HashSet<int> Visible(Rect rect, int lod)
        {
            var result = new HashSet<int>();
            foreach (var (square, mask, index) in _records)
                if ((mask & (1 << lod)) != 0 && square.X < rect.X + rect.Width && rect.X < square.X + square.Width
                    && square.Y < rect.Y + rect.Height && rect.Y < square.Y + square.Height)
                    result.Add(index);
            return result;
        }
    }
}

/// <summary>
/// Parallel running is off because the fake-data switch is static and would change the answers of a
/// test running beside it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TerrainDecorationCollection
{
    public const string Name = "terrain decoration statics";
}

internal static class DecorationFixture
{
    /// <summary>
    /// The same seed gives the same scene, so failures can be repeated. Placements are grouped by
    /// resource id in order of first appearance, so record order differs from the order of
    /// generation. Lod masks run from 1 to 63, so no record is hidden at all six levels.
    /// </summary>
    public static SceneDescription Random(int count, int seed)
    {
        var random = new Random(seed);
        var description = new SceneDescription();
        var items = new Dictionary<int, SceneDescription.Item>();
        for (int i = 0; i < count; i++)
        {
            // Meshes 1 to 39 with materials 0 to 4, which keeps the number of ids small enough for
            // repeats.
            int resId = random.Next(1, 40) * 1000 + random.Next(0, 5);
            if (!items.TryGetValue(resId, out var item))
                description.Objects.Add(items[resId] = item = new SceneDescription.Item { Index = resId });
            var position = new Vector3(random.NextSingle() * 5100 + 5, random.NextSingle() * 90 - 45, random.NextSingle() * 5100 + 5);
            // About one in four gets a half-size of up to 600 and so tends to land on the large
            // upper nodes; the others stay within 6.
            float extent = random.Next(4) == 0 ? random.NextSingle() * 600 : random.NextSingle() * 6;
            item.List.Add(new SceneDescription.PRS
            {
                Position = position,
                Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f),
                Scale = new Vector3(random.NextSingle() + 0.5f),
                Lod = (byte)random.Next(1, 64),
                aabbMin = position - new Vector3(extent),
                aabbMax = position + new Vector3(extent),
            });
        }
        return description;
    }

    public static byte[] Write(SceneDescription description)
    {
        var stream = new MemoryStream();
        TerrainDecoration.Fill(description).Serialize(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// A separate store, so queries do not touch the shared Instance; it holds nothing until Init.
    /// </summary>
    public static TerrainDecoration NewStore() => new();

    public static TerrainDecoration Store(SceneDescription description)
    {
        var store = NewStore();
        // Load only returns the parsed data; Init is what makes this store answer from it.
        store.Init(store.Load(Write(description)));
        return store;
    }

    /// <summary>
    /// Works on a copy, as the caller reuses the intact bytes for its other cases. The offset skips
    /// the version byte, the four-byte count, the records and another four-byte field, after which
    /// the first node index begins.
    /// </summary>
    public static byte[] PatchFirstNodeIndex(byte[] file, int nodeIndex)
    {
        var copy = (byte[])file.Clone();
        int recordCount = BitConverter.ToInt32(copy, 1);
        int firstNode = 1 + 4 + recordCount * DecorationCompress.Size + 4;
        BitConverter.GetBytes(nodeIndex).CopyTo(copy, firstNode);
        return copy;
    }
}
