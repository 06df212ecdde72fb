/*
 * Keeps, for one quadtree node, the indices of the decoration records to show at each level of
 * detail, and moves them to and from a stream. Bind fills the lists from a record's level mask,
 * creating them on demand. Serialize writes only levels that have entries, and UnSerialize
 * rebuilds them after its caller has consumed the node index.
 */
namespace ZQ.SceneDecoration;

/// <summary>The record indices attached to one quadtree node, one list per level of detail.</summary>
public sealed class NodeAttachDecoration
{
    public List<int>?[]? lodToDecorationIdxs;

    public void Allocate() => lodToDecorationIdxs ??= new List<int>?[DecorationCompressUtil.C_DECORATION_LOD_LEVELS];

    /// <summary>
    /// Tells only whether the level array exists; once allocated, a node counts as not empty even
    /// if it has no lists yet.
    /// </summary>
    public bool IsEmpty => lodToDecorationIdxs is null || lodToDecorationIdxs.Length == 0;

    public bool IsEmptyLod(int level) => lodToDecorationIdxs?[level] is not { Count: > 0 };

    public List<int>? GetDocorationIdxsBy(int level) => lodToDecorationIdxs?[level];

    public IEnumerable<int> GetValidLodArrayIdxs()
    {
        for (int level = 0; level < DecorationCompressUtil.C_DECORATION_LOD_LEVELS; level++)
            if (!IsEmptyLod(level))
                yield return level;
    }

    /// <summary>
    /// Bit n of the mask stands for level n, so mask 5 adds the index to levels 0 and 2. Bits above
    /// level 5 are ignored.
    /// </summary>
    public void Bind(int lodMask, int index)
    {
        for (int level = 0; level < DecorationCompressUtil.C_DECORATION_LOD_LEVELS; level++)
            if ((lodMask & (1 << level)) != 0)
                AddDecorationIdx(level, index);
    }

    public void AddDecorationIdx(int level, int index)
    {
        Allocate();
        (lodToDecorationIdxs![level] ??= []).Add(index);
    }

    /// <summary>
    /// Layout: node index, count of levels, then for each one its number, its index count and the
    /// indices.
    /// </summary>
    public void Serialize(Stream stream, int nodeIndex)
    {
        conf.StreamUtilities.Write(stream, nodeIndex);
        var levels = GetValidLodArrayIdxs().ToArray();
        conf.StreamUtilities.Write(stream, (byte)levels.Length);
        foreach (int level in levels)
        {
            var list = lodToDecorationIdxs![level]!;
            conf.StreamUtilities.Write(stream, (byte)level);
            conf.StreamUtilities.Write(stream, list.Count);
            foreach (int idx in list)
                conf.StreamUtilities.Write(stream, idx);
        }
    }

    /// <summary>Reads the level lists of a node whose index was already read.</summary>
    public void UnSerialize(Stream stream, int recordCount)
    {
        Allocate();
        conf.StreamUtilities.Read(stream, out byte listCount);
        for (int i = 0; i < listCount; i++)
        {
            conf.StreamUtilities.Read(stream, out byte level);
            if (level >= DecorationCompressUtil.C_DECORATION_LOD_LEVELS)
                throw new InvalidDataException($"level {level} out of range");
            conf.StreamUtilities.Read(stream, out int count);
            // Limiting the count to the bytes left rejects a corrupt value before the list
            // reserves memory for it. This needs a stream that knows its length.
            if (count < 0 || count > stream.Length - stream.Position)
                throw new InvalidDataException($"index count {count} out of range");
            var list = lodToDecorationIdxs![level] ??= new List<int>(count);
            for (int k = 0; k < count; k++)
            {
                conf.StreamUtilities.Read(stream, out int idx);
                // The unsigned comparison rejects negative indices as well.
                if ((uint)idx >= (uint)recordCount)
                    throw new InvalidDataException($"record index {idx} out of range");
                list.Add(idx);
            }
        }
    }
}
