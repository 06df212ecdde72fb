using Engine.Core;
using Varnhold;

namespace Vuk;

/// <summary>The records of the decoration streaming.</summary>
public static class SceneManagement
{
    /// <summary>The stubs of one resource: those with entities and those waiting for the resource to load.</summary>
    public sealed class ResMetaData
    {
        public int ResId;
        public readonly HashSet<int> RequireIds = new();
        public readonly HashSet<int> UnLoadRequireIds = new();
    }

    /// <summary>The rectangle and level of the previous store query.</summary>
    public struct LastQuadTreeQueryCache
    {
        public Rect RectCache;
        public LodLevel LodLevel;
    }

    /// <summary>A resource and a first stub, as the scripts' index lists hold them.</summary>
    public struct QueryMetaData
    {
        public int ResId;
        public int StartId;
    }
}
