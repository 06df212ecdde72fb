/*
 * Keeps a map's decorations in two forms: an array of records for building a file, and the raw
 * bytes of those records after reading one. Building calls Allocate, then AddDecoration for each
 * placement, then Serialize; reading calls UnSerialize, then Decode for single records. Both paths
 * share the node table, which lists record indices by quadtree node, and the counts per resource
 * id. The stream holds version, record count, records, attached nodes and resource counts, and
 * writer and reader must keep that order alike.
 */
using System.Numerics;
using conf;

namespace ZQ.SceneDecoration;

/// <summary>The decoration file in memory: packed records, the node-attach table and the per-resource counts.</summary>
public sealed class TerrainDecorationSerialize
{
    public const byte VERSION = 1;

    /// <summary>The one decoration that decoding fills.</summary>
    public static readonly Decoration fakeDec = new();

    public int totalDecorationCnt;
    public DecorationCompress[]? decorationCompressCache;
    public byte[]? decorationCompressCacheDatas;
    public NodeAttachDecoration[]? nodeAttachDecorationCache2;
    public Dictionary<int, int>? meshMatIndexToCnt;

    public void Allocate(int count)
    {
        totalDecorationCnt = count;
        decorationCompressCache = new DecorationCompress[count];
        nodeAttachDecorationCache2 = NewNodeTable();
        meshMatIndexToCnt = new Dictionary<int, int>();
    }

    /// <summary>Decodes record <paramref name="idx"/> into the shared decoration, or none when out of range.</summary>
    public Decoration? Decode(int idx)
    {
        // The unsigned comparison rejects both ends at once: -1 becomes 4294967295, which is above
        // any count.
        if (decorationCompressCacheDatas is null || (uint)idx >= (uint)totalDecorationCnt)
            return null;
        DecorationCompress.Decode(decorationCompressCacheDatas.AsSpan(idx * DecorationCompress.Size, DecorationCompress.Size), fakeDec);
        // This is the shared static object, so the next call overwrites it; take what is needed
        // from it first.
        return fakeDec;
    }

    public void Serialize(Stream stream)
    {
        StreamUtilities.Write(stream, VERSION);
        StreamUtilities.Write(stream, totalDecorationCnt);
        // With no records the data ends here, and UnSerialize stops at the same point.
        if (totalDecorationCnt <= 0)
            return;
        Span<byte> record = stackalloc byte[DecorationCompress.Size];
        foreach (var compress in decorationCompressCache!)
        {
            compress.WriteTo(record);
            stream.Write(record);
        }
        var nodes = nodeAttachDecorationCache2!;
        // Only nodes with a list are written, each with its index. This count must use the same
        // test as the loop below, or the reader would lose its place.
        int attached = nodes.Count(n => n.lodToDecorationIdxs is not null);
        StreamUtilities.Write(stream, attached);
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i].lodToDecorationIdxs is not null)
                nodes[i].Serialize(stream, i);
        StreamUtilities.Write(stream, meshMatIndexToCnt!.Count);
        foreach (var (resId, count) in meshMatIndexToCnt)
        {
            StreamUtilities.Write(stream, resId);
            StreamUtilities.Write(stream, count);
        }
    }

    public void UnSerialize(Stream stream)
    {
        StreamUtilities.Read(stream, out byte version);
        if (version != VERSION)
        {
            Vuk.ThirdParty.Util.LoggerHelper.Error(string.Format("TerrainDecorationSerialize 发现版本不一致,不能读取数据进入游戏!!! 数据版本：{0}, 代码版本：{1}", version, VERSION));
            // A zero count makes Decode return none for every index, so data of another version
            // acts as an empty set.
            totalDecorationCnt = 0;
            return;
        }
        StreamUtilities.Read(stream, out totalDecorationCnt);
        if (totalDecorationCnt <= 0)
            return;
        // Multiplied in 64 bits and checked before the array is made, so a corrupt count fails
        // here and not in a huge allocation.
        if ((long)totalDecorationCnt * DecorationCompress.Size > stream.Length - stream.Position)
            throw new InvalidDataException($"record count {totalDecorationCnt} exceeds the file");

        nodeAttachDecorationCache2 = NewNodeTable();
        meshMatIndexToCnt = new Dictionary<int, int>();
        decorationCompressCacheDatas = new byte[totalDecorationCnt * DecorationCompress.Size];
        stream.ReadExactly(decorationCompressCacheDatas);

        StreamUtilities.Read(stream, out int nodeCount);
        if (nodeCount < 0 || nodeCount > QuadTreeConfig.QUADTREE_NODES)
            throw new InvalidDataException($"node count {nodeCount} out of range");
        for (int i = 0; i < nodeCount; i++)
        {
            StreamUtilities.Read(stream, out int nodeIndex);
            if ((uint)nodeIndex >= QuadTreeConfig.QUADTREE_NODES)
                throw new InvalidDataException($"node index {nodeIndex} out of range");
            nodeAttachDecorationCache2[nodeIndex].UnSerialize(stream, totalDecorationCnt);
        }

        StreamUtilities.Read(stream, out int pairCount);
        // Each pair is two 4-byte integers: a count of 10 needs 80 bytes left in the stream.
        if (pairCount < 0 || (long)pairCount * 8 > stream.Length - stream.Position)
            throw new InvalidDataException($"resource count {pairCount} out of range");
        for (int i = 0; i < pairCount; i++)
        {
            StreamUtilities.Read(stream, out int resId);
            StreamUtilities.Read(stream, out int count);
            // A repeated id does not fail; its last count stays.
            meshMatIndexToCnt[resId] = count;
        }
    }

    /// <summary>Adds placement <paramref name="idx"/>: encodes it and attaches it to its node at every level of its mask.</summary>
    public void AddDecoration(int idx, Varnhold.SceneDescription.PRS placement, int resId)
    {
        decorationCompressCache![idx].Assign(placement.Position, placement.Rotation, placement.Scale,
            placement.Lod, placement.CastShadows, placement.Zoom, placement.CustomTag, resId);
        var box = new MinMaxAABB2();
        box.Assign(placement.aabbMin, placement.aabbMax);
        // The box alone picks the node, and the mask only decides at which levels the index is
        // listed there. The resource counts are not touched here and have to be filled before
        // Serialize.
        var (level, column, row) = DecorationUtils.GetQTNodeLevelAndXY(box);
        nodeAttachDecorationCache2![QuadTreeConfig.NodeIndex(level, column, row)].Bind(placement.Lod, idx);
    }

    private static NodeAttachDecoration[] NewNodeTable()
    {
        // Every slot gets an instance, so Bind and UnSerialize can be called at any valid index; a
        // node without decorations is known by its null list.
        var nodes = new NodeAttachDecoration[QuadTreeConfig.QUADTREE_NODES];
        for (int i = 0; i < nodes.Length; i++)
            nodes[i] = new NodeAttachDecoration();
        return nodes;
    }
}
