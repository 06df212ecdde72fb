/*
 * Holds world scene data as plain serialized lists: placements grouped into items, shared meshes
 * and materials, and the asset paths belonging to each resource id. The one method only reads the
 * groups and totals their placements for the scripts.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scripting;

namespace Varnhold;

/// <summary>The world scene description: the placed decorations (authoring input) and the mesh and material of every resource id.</summary>
[LuaBind]
public sealed class SceneDescription : DataAsset
{
    public List<Mesh> Meshes = [];
    public List<Material> Materials = [];
    public List<Item> Objects = [];
    public List<ResLoadInfo> ResLoadInfos = [];

    [LuaBind] public int GetSceneObjectsCnt()
    {
        // Counts placements, not groups: two items holding 3 and 5 entries give 8. It is summed
        // afresh on each call, so edits to the lists show at once.
        int count = 0;
        foreach (var item in Objects)
            count += item.List.Count;
        return count;
    }

    [Serializable]
    public sealed class Item
    {
        public int Index;
        public List<PRS> List = [];
    }

    [Serializable]
    public sealed class PRS
    {
        public Vector3 Position;
        /// <summary>
        /// Set explicitly because a zeroed quaternion is not a rotation; likewise a zero scale
        /// would collapse the object to a point.
        /// </summary>
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public byte Lod;
        public byte Zoom;
        public byte CustomTag;
        public byte CastShadows = 1;
        public Vector3 aabbMin;
        public Vector3 aabbMax;
    }

    [Serializable]
    public sealed class ResLoadInfo
    {
        public int ResId;
        public string MatPath = "";
        public string MeshPath = "";
    }
}
