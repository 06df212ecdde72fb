using System.Numerics;
using Engine.Ecs;
using Engine.Rendering;
using ZQ.Tech;

namespace Vuk;

/// <summary>
/// Per chunk: each live decoration's world box from its local box under its matrix, and the chunk's box around
/// them. Decorations about to be deleted keep their old box and stay out of the chunk's.
/// </summary>
public struct BoundsJobEx : IJobChunk
{
    public ComponentTypeHandle<ChunkWorldRenderBounds> ChunkWorldBounds;
    public ComponentTypeHandle<WorldRenderBounds> WorldBounds;
    public ComponentTypeHandle<RenderBounds> LocalBounds;
    public ComponentTypeHandle<LocalToWorld> LocalToWorld;
    public ComponentTypeHandle<SceneObject> SceneObject;

    public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
    {
        var world = chunk.GetSpan(WorldBounds);
        var local = chunk.GetSpan(LocalBounds);
        var matrices = chunk.GetSpan(LocalToWorld);
        var objects = chunk.GetSpan(SceneObject);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < world.Length; i++)
        {
            if (objects[i].WillDelete) continue;
            var box = local[i].Value.Transform(matrices[i].Value);
            world[i] = new WorldRenderBounds { Value = box };
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        chunk.SetChunkComponentData(ChunkWorldBounds, new ChunkWorldRenderBounds { Value = AABB.FromMinMax(min, max) });
    }
}
