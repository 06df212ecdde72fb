/*
 * Brings the streamed decorations' bounds up to date and tells the renderer to draw from them.
 * UpdateBounds first completes the chunk component on new chunks, then runs a parallel job over
 * the streamed family and waits for it. It ends by setting HasLoaded and raising _needDrawVersion,
 * the two values FeedRenderer tests before it refreshes. Both queries are built on first use and
 * kept until DisposeQueries.
 */
using Engine.Ecs;
using Engine.Rendering;
using ZQ.Tech;

namespace Vuk;

public sealed partial class VarnholdManager
{
    private EntityQuery? _withoutChunkBounds;
    /// <summary>
    /// Requires SceneObject, so entities of the grid family (SceneGrid) are left out of the job.
    /// </summary>
    private EntityQuery? _boundsQuery;

    /// <summary>Gives new chunks their bounds component, recomputes every streamed chunk's bounds and asks for one renderer refresh.</summary>
    private void UpdateBounds()
    {
        var em = _entityManager!;
        _withoutChunkBounds ??= em.CreateEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<RenderBounds>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<Frozen>()],
            None = [ComponentType.ChunkComponentReadOnly<ChunkWorldRenderBounds>()],
        });
        _boundsQuery ??= em.CreateEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ChunkComponent<ChunkWorldRenderBounds>(), ComponentType.ReadWrite<WorldRenderBounds>(), ComponentType.ReadOnly<RenderBounds>(),
                ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<Frozen>(), ComponentType.ReadOnly<SceneObject>(),
            ],
        });
        // Must run before the job: _boundsQuery matches only chunks that already have the
        // component, so a new chunk would be passed over.
        if (!_withoutChunkBounds.IsEmptyIgnoreFilter)
            em.AddChunkComponentData(_withoutChunkBounds, default(ChunkWorldRenderBounds));
        _updateBoundJob = new BoundsJobEx
        {
            ChunkWorldBounds = em.GetComponentTypeHandle<ChunkWorldRenderBounds>(false),
            WorldBounds = em.GetComponentTypeHandle<WorldRenderBounds>(false),
            LocalBounds = em.GetComponentTypeHandle<RenderBounds>(true),
            LocalToWorld = em.GetComponentTypeHandle<LocalToWorld>(true),
            SceneObject = em.GetComponentTypeHandle<SceneObject>(true),
        }.ScheduleParallel(_boundsQuery);
        _updateBoundJob.Complete();
        HasLoaded = true;
        // Calls between two frames add up to one refresh, because FeedRenderer jumps to the latest
        // number.
        _needDrawVersion++;
    }

    private void DisposeQueries()
    {
        _withoutChunkBounds?.Dispose();
        _boundsQuery?.Dispose();
        _withoutChunkBounds = _boundsQuery = null;
    }
}
