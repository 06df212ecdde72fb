using Engine.Content;

namespace ZQ.Tech;

/// <summary>The names the quadtree terrain and its height data go by in content files.</summary>
public static class TerrainContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<OptimizedTerrain>("ZQ.Tech.OptimizedTerrain");
        ContentTypes.Register<TerrainTreeData>("ZQ.Tech.TerrainTreeData");
    }
}
