/*
 * Fills ChunkRenderer slot by slot from the chunk at the same index, so parallel iterations never
 * share a slot; ChunkRenderer must cover every scheduled index.
 */
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

namespace ZQ.Tech;

/// <summary>Per chunk: the index of its render-mesh shared value.</summary>
public struct GatherChunkRenderers : IJobParallelFor
{
    public const int ChunksPerWorkItem = 64;

    public ArchetypeChunk[] Chunks;
    public SharedComponentTypeHandle<RenderMesh> RenderMeshType;
    public int[] ChunkRenderer;

    public void Execute(int index) => ChunkRenderer[index] = Chunks[index].GetSharedComponentIndex(RenderMeshType);
}
