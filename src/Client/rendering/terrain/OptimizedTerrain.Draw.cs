/*
 * Turns the frame's list of quadtree leaves into instanced draw calls. DrawLeaves looks up the
 * splat tile for each leaf, stores the tile offset in the node and files the leaf under the tile's
 * key; DrawGroup then fills the shared instance arrays for one key, and Submit sends them. The
 * groups, keys and counters are reset on each call, so they describe only the latest one.
 * DrawnLeaves falls below Leaves when a tile or a material is missing.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Rendering;

namespace ZQ.Tech;

public sealed partial class OptimizedTerrain
{
    /// <summary>
    /// Groups the queued leaves by the splat tile that covers them (tiles in first-use order) and draws each group
    /// with the tile as "_Control", 1,022 leaves a call. Leaves without any tile are not drawn this frame.
    /// </summary>
    internal void DrawLeaves(NativeList<int> leaves)
    {
        var store = _terrainData!.Store;
        Leaves = leaves.Length;
        DrawnLeaves = 0;
        Draws = 0;
        // The map is replaced, not grown with its contents, because it is about to be cleared
        // anyway. The old one is disposed first, since it holds persistent native memory.
        if (_groups.Capacity < leaves.Length)
        {
            _groups.Dispose();
            _groups = new NativeMultiHashMap<int, int>(leaves.Length, Allocator.Persistent);
        }
        _groups.Clear();
        _keys.Clear();
        _keyOrder.Clear();
        for (int i = 0; i < leaves.Length; i++)
        {
            ref var node = ref store[leaves[i]];
            float h = node.HalfEdgeLength;
            // South-west corner in whole terrain units: a centre at 96 with a half edge of 32
            // starts at 64.
            var leftBottom = ((int)(node.CentrePoint.X - h), (int)(node.CentrePoint.Z - h));
            int w = (int)node.EdgeLength;
            var texture = GetSplatData(leftBottom, (w, w), out var offset, out int key);
            if (texture is null) continue;
            // Kept in the node because DrawGroup reads it back in a later pass.
            store[leaves[i]].SplatOffset = offset;
            _groups.Add(key, leaves[i]);
            if (_keys.TryAdd(key, texture)) _keyOrder.Add(key);
        }
        foreach (int key in _keyOrder) DrawGroup(store, key);
    }

    private void DrawGroup(QuadTreeStore store, int key)
    {
        var material = ChooseMaterial(key);
        if (material is null) return;
        var origin = Transform.Position;
        float width = TerrainWidth;
        int c = 0;
        foreach (int index in _groups.GetValuesForKey(key))
        {
            ref readonly var n = ref store[index];
            float h = n.HalfEdgeLength, e = n.EdgeLength;
            var corner = new Vector3(n.CentrePoint.X - h, 0, n.CentrePoint.Z - h);
            // The patch mesh is 16 units wide, so the factor is 1/16: an edge of 64 scales it by
            // 4. Height keeps scale 1, and scaling comes before the translation so that the corner
            // is not scaled too.
            _matricesArray[c] = Matrix4x4.CreateScale(e * 0.0625f, 1, e * 0.0625f) * Matrix4x4.CreateTranslation(corner + origin);
            _lodArray[c] = NeighbourLevels(store, index);
            // Place and size as fractions of the terrain, without the object's origin: corner x
            // 256 and edge 64 on a width of 1024 give 0.25 and 0.0625.
            _uvArray[c] = new Vector4(corner.X / width, corner.Z / width, e / width, e / width);
            _offsetArray[c] = n.SplatOffset;
            // A full batch is sent at once and the arrays are refilled from index 0; the rest goes
            // out after the loop.
            if (++c == MaxInstances)
            {
                Submit(material, _keys[key], c);
                c = 0;
            }
        }
        if (c > 0) Submit(material, _keys[key], c);
    }

    /// <summary>"_TerrainLOD" of a node: (west, east, south, north), each 1 unless that neighbour is coarser.</summary>
    internal static Vector4 NeighbourLevels(QuadTreeStore store, int index)
    {
        ref readonly var n = ref store[index];
        return new Vector4(Coarser(store, n, n.NeighbourWest), Coarser(store, n, n.NeighbourEast),
            Coarser(store, n, n.NeighbourSouth), Coarser(store, n, n.NeighbourNorth));
    }

    /// <summary>1 unless the neighbour is coarser: then how many of this node's edges fit along its edge.</summary>
    private static float Coarser(QuadTreeStore store, in QuadTreeNode n, int neighbour)
    {
        if (neighbour == QuadTreeNode.None) return 1;
        float theirs = store[neighbour].QuarterEdgeLength;
        // A neighbour with quarter edge 16 beside a node with 4 gives 4; an equal or finer
        // neighbour gives 1.
        return theirs > n.QuarterEdgeLength ? (int)(theirs / n.QuarterEdgeLength) : 1;
    }

    /// <summary>
    /// Picks by the splat level in the key, but audit mode comes first: it can suppress the group
    /// without a log message or put SubMat1 in place of either material. Null makes DrawGroup skip
    /// the whole group.
    /// </summary>
    private Material? ChooseMaterial(int key)
    {
        var chosen = GetLevelInKey(key) == MinSplatLevel ? CombinedTileTextureMaterial : Material;
        if (AuditMode)
        {
            if (!CanRender) return null;
            if (SubMat1 is not null) return SubMat1;
        }
        if (chosen is null)
            LogOnce(GetLevelInKey(key) == MinSplatLevel
                ? "OptimizedTerrain: no CombinedTileTextureMaterial; level-2 ground is not drawn."
                : "OptimizedTerrain: no Material; streamed ground is not drawn.");
        return chosen;
    }

    private void Submit(Material material, Texture control, int count)
    {
        // Only the first count entries are passed, because a short batch leaves older values
        // behind them in the arrays.
        _block.SetVectorArray(TerrainIndexSt, _uvArray.AsSpan(0, count));
        _block.SetVectorArray(TerrainLod, _lodArray.AsSpan(0, count));
        _block.SetVectorArray(TerrainControlSt, _offsetArray.AsSpan(0, count));
        _block.SetTexture(Control, control);
        _block.SetFloat(TerrainHeightId, TerrainHeight);
        _block.SetFloat(TerrainWidthId, TerrainWidth);
        Graphics.DrawMeshInstanced(_mesh!, 0, material, _matricesArray, count, _block, ShadowCasting.Off, receiveShadows: true, GameObject.Layer);
        Draws++;
        DrawnLeaves += count;
    }
}
