/*
 * Makes two passes over the distinct renderer values each update, first for entities with MyColor
 * and then for those without. Both go through Draw, which gathers matrices, plus tints in the
 * first pass, and hands batches to Submit. The two queries split on MyColor, so no entity is drawn
 * by both. Arrays, property block and value list are shared by all draws and refilled as they go.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

/// <summary>
/// Draws plain meshes (shadows, tombs, arrows) instanced, 1,022 per draw per renderer value: entities with
/// <see cref="MyColor"/> tinted through "_Color", the others with no property block. Draws nothing while no camera is assigned.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class MyCommonMeshInstanceRendererSystem : ComponentSystem
{
    public const int MaxInstances = RenderCommandList.MaxInstancesPerCall;

    public Camera? ActiveCamera;
    public readonly Matrix4x4[] m_MatricesArray = new Matrix4x4[MaxInstances];
    public readonly Vector4[] dataArray = new Vector4[MaxInstances];
    public readonly MaterialPropertyBlock properties = new();
    public readonly List<MyCommonMeshInstanceRenderer> m_CacheduniqueRendererTypes = new(10);
    public EntityQuery m_InstanceRendererGroup = null!;
    public EntityQuery m_InstanceRendererColorGroup = null!;

    protected override void OnCreate()
    {
        m_InstanceRendererColorGroup = GetEntityQuery(
            ComponentType.ReadOnly<MyCommonMeshInstanceRenderer>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<MyColor>());
        // The exclusion keeps tinted entities from being drawn a second time without their tint.
        m_InstanceRendererGroup = GetEntityQuery(
            ComponentType.ReadOnly<MyCommonMeshInstanceRenderer>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.Exclude<MyColor>());
    }

    protected override void OnUpdate()
    {
        if (ActiveCamera.IsNull()) return;
        EntityManager.GetAllUniqueSharedComponentData(m_CacheduniqueRendererTypes);
        try
        {
            // Two separate loops submit all tinted draws before any untinted one; merging them
            // would change the submission order.
            foreach (var renderer in m_CacheduniqueRendererTypes)
            {
                if (renderer.mesh is null) continue;
                m_InstanceRendererColorGroup.SetSharedComponentFilter(renderer);
                if (!m_InstanceRendererColorGroup.IsEmpty) Draw(renderer, m_InstanceRendererColorGroup, tinted: true);
            }
            foreach (var renderer in m_CacheduniqueRendererTypes)
            {
                if (renderer.mesh is null) continue;
                m_InstanceRendererGroup.SetSharedComponentFilter(renderer);
                // Needs no empty check: without chunks n stays 0 and Draw submits nothing.
                Draw(renderer, m_InstanceRendererGroup, tinted: false);
            }
        }
        finally
        {
            // Both filters are dropped even after an exception, and the cleared list holds no
            // meshes or materials between frames.
            m_InstanceRendererColorGroup.ResetFilter();
            m_InstanceRendererGroup.ResetFilter();
            m_CacheduniqueRendererTypes.Clear();
        }
    }

    private void Draw(in MyCommonMeshInstanceRenderer renderer, EntityQuery query, bool tinted)
    {
        var matrixHandle = GetComponentTypeHandle<LocalToWorld>(true);
        var colorHandle = GetComponentTypeHandle<MyColor>(true);
        int n = 0;
        foreach (var chunk in query.GetChunks())
        {
            var matrices = chunk.GetSpan(matrixHandle);
            // Chunks of the untinted query have no MyColor column. The default span is empty, so
            // the loop must test tinted again before indexing it.
            var colors = tinted ? chunk.GetSpan(colorHandle) : default;
            for (int i = 0; i < matrices.Length; i++)
            {
                m_MatricesArray[n] = matrices[i].Value;
                if (tinted) dataArray[n] = colors[i].Value;
                // The arrays are full here; restarting at 0 keeps the next write in range.
                if (++n == MaxInstances)
                {
                    Submit(renderer, tinted, n);
                    n = 0;
                }
            }
        }
        // Sends the remainder; after an exact multiple of the batch size there is none.
        if (n > 0) Submit(renderer, tinted, n);
    }

    private void Submit(in MyCommonMeshInstanceRenderer renderer, bool tinted, int count)
    {
        // The block may still hold tints from an earlier draw, so untinted instances get null
        // instead.
        MaterialPropertyBlock? block = null;
        if (tinted)
        {
            properties.SetVectorArray(InstanceProperties.Color, dataArray.AsSpan(0, count));
            block = properties;
        }
        Graphics.DrawMeshInstanced(renderer.mesh!, renderer.subMesh, renderer.material!, m_MatricesArray, count,
            block, renderer.castShadows, renderer.receiveShadows);
    }
}
