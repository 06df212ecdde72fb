using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;
using Camera = Engine.Rendering.Camera;

namespace ZQ.Tech;

/// <summary>
/// The map decorations' batch group: batches of instances (mesh, material, layer, shadows, winding) with copies of
/// their matrices and bounds taken when they are added, culled per camera on the workers (chunk bounds first, then
/// each instance) and drawn as instanced draws of the visible ones. Culling is skipped for a camera while render meshes
/// were added or removed since the owner's last step (the copies may name chunks that changed). With the audit switches
/// (set by the developer overlay) it may draw nothing or swap every material for a test material.
/// </summary>
public sealed partial class InstancedRenderMeshBatchGroup : IDisposable
{
    public static bool auditMode;
    public static bool canRender = true;
    public static Material? subMat, subMat2;

    /// <summary>The shadow-caster pass whose presence picks <see cref="subMat2"/>.</summary>
    public const string ShadowCasterPass = "SHADOWCASTER";
    /// <summary>Every batch is registered with a box this large around the origin; culling uses the real bounds.</summary>
    public const float BatchBoundsSize = 16738f;

    private readonly List<Batch> _batches = new();
    private readonly Stack<Batch> _spare = new();
    private readonly BatchRendererGroup _group;
    private JobHandle _culling;
    private readonly Dictionary<Camera, (int Visible, int Draws)> _lastCounts = new(ReferenceEqualityComparer.Instance);
    private readonly EntityManager _entities;

    public InstancedRenderMeshBatchGroup(EntityManager entities)
    {
        _entities = entities;
        _group = new BatchRendererGroup(OnPerformCulling);
    }

    /// <summary>The render-mesh order version the owner recorded at its last step.</summary>
    public int LastUpdatedOrderVersion;

    public int BatchCount => _batches.Count;
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Waits for the culling jobs of the last render.</summary>
    public void CompleteJobs() => _culling.Complete();

    /// <summary>The engine's group recomputes level-of-detail state here; this one has none to reset.</summary>
    public void ResetLod() { }

    public void BeginBatchGroup() { }

    public void EndBatchGroup() { }

    /// <summary>Removes every batch added under <paramref name="sceneTag"/>.</summary>
    public void RemoveTag(int sceneTag)
    {
        CompleteJobs();
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            if (_batches[i].SceneTag != sceneTag) continue;
            _spare.Push(_batches[i]);
            _batches.RemoveAt(i);
        }
    }

    /// <summary>
    /// Adds one batch of the chunks at <paramref name="sorted"/>[<paramref name="first"/>..+<paramref name="chunkCount"/>],
    /// unless the audit switches forbid it or no mesh or material is left. Matrices and bounds are copied now.
    /// </summary>
    public bool AddBatch(int sceneTag, in RenderMesh renderMesh, int instanceCount, ReadOnlySpan<ArchetypeChunk> chunks,
        ReadOnlySpan<int> sorted, int first, int chunkCount, bool flippedWinding)
    {
        var material = renderMesh.material;
        if (auditMode)
        {
            if (!canRender) return false;
            if (subMat is not null && subMat2 is not null)
                material = renderMesh.material is not null && renderMesh.material.HasPass(ShadowCasterPass) ? subMat2 : subMat;
            else if (subMat is not null) material = subMat;
        }
        if (renderMesh.mesh is null || material is null) return false;

        var batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
        batch.Reset(sceneTag, renderMesh, material, flippedWinding, instanceCount, chunkCount);
        var matrixHandle = default(ComponentTypeHandle<LocalToWorld>);
        var chunkBoundsHandle = default(ComponentTypeHandle<ChunkWorldRenderBounds>);
        var localBounds = new AABB { Center = renderMesh.mesh.BoundsCenter, Extents = (renderMesh.mesh.BoundsMax - renderMesh.mesh.BoundsMin) * 0.5f };
        int at = 0;
        for (int c = 0; c < chunkCount; c++)
        {
            var chunk = chunks[sorted[first + c]];
            var matrices = chunk.GetSpan(matrixHandle);
            for (int i = 0; i < matrices.Length; i++)
            {
                batch.Matrices[at + i] = matrices[i].Value;
                batch.InstanceBounds[at + i] = localBounds.Transform(matrices[i].Value);
            }
            batch.Chunks[c] = new ChunkRange(at, matrices.Length,
                chunk.HasChunkComponent(chunkBoundsHandle) ? chunk.GetChunkComponentData(chunkBoundsHandle).Value : Enclose(batch.InstanceBounds, at, matrices.Length));
            at += matrices.Length;
        }
        _batches.Add(batch);
        return true;
    }

    private static AABB Enclose(AABB[] bounds, int start, int count)
    {
        var box = bounds[start];
        for (int i = 1; i < count; i++) box = box.Encapsulate(bounds[start + i]);
        return box;
    }

    private void OnPerformCulling(Camera camera, RenderCommandList commands)
    {
        if (_batches.Count == 0 || _entities.GetComponentOrderVersion<RenderMesh>() != LastUpdatedOrderVersion)
        {
            _lastCounts.Remove(camera);
            return;
        }
        var planes = new FrustumPlanes();
        camera.CalculateFrustumPlanes(planes.AsSpan());
        _culling = new CullJob { Batches = _batches, Planes = planes }.Schedule(_batches.Count, 1);
        _culling.Complete();
        int visible = 0, draws = 0;
        foreach (var batch in _batches)
        {
            if (batch.VisibleCount == 0) continue;
            visible += batch.VisibleCount;
            draws += (batch.VisibleCount + RenderCommandList.MaxInstancesPerCall - 1) / RenderCommandList.MaxInstancesPerCall;
            var rm = batch.RenderMesh;
            commands.DrawMeshInstanced(rm.mesh!, rm.subMesh, batch.Material, batch.VisibleMatrices.AsSpan(0, batch.VisibleCount), null,
                rm.castShadows, rm.receiveShadows, rm.layer, camera);
        }
        _lastCounts[camera] = (visible, draws);
    }

    /// <summary>What the last render culled to for <paramref name="camera"/>: visible instances and draws.</summary>
    public (int Visible, int Draws) LastCounts(Camera camera) => _lastCounts.GetValueOrDefault(camera);

    public void Dispose()
    {
        CompleteJobs();
        _group.Dispose();
        _batches.Clear();
        _spare.Clear();
    }
}
