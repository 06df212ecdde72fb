/*
 * Each update collects the distinct renderer values, filters the board query to one value at a
 * time and has Draw copy matrix, fill and colour into parallel arrays. Submit sends a batch
 * whenever the arrays are full, and once more for the remainder. The arrays are reused between
 * batches and frames, so only the first count entries belong to the current draw.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using TrzView;

/// <summary>
/// Draws health boards instanced, 1,022 per draw per renderer value, each coloured by its fill: green above 0.6,
/// yellow above 0.3, red below (compared in double precision). Draws nothing while no camera is assigned.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class MyBloodboardRendererSystem : ComponentSystem
{
    public const int MaxInstances = RenderCommandList.MaxInstancesPerCall;
    public static readonly Vector4 Green = new(0, 1, 0, 1);
    public static readonly Vector4 Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Vector4 Red = new(1, 0, 0, 1);

    public Camera? ActiveCamera;
    public readonly Matrix4x4[] m_MatricesArray = new Matrix4x4[MaxInstances];
    public readonly Vector4[] colorArray = new Vector4[MaxInstances];
    public readonly float[] percentArray = new float[MaxInstances];
    public readonly MaterialPropertyBlock properties = new();
    public readonly List<MyBloodboardRenderer> m_CacheduniqueRendererTypes = new(10);
    public EntityQuery m_InstanceRendererGroup = null!;

    protected override void OnCreate()
    {
        m_InstanceRendererGroup = GetEntityQuery(
            ComponentType.ReadOnly<MyBloodboardRenderer>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<BloodBoard>());
    }

    /// <summary>The board colour of a fill.</summary>
    public static Vector4 ColorOf(float percent)
    {
        // The float 0.6f widens to about 0.60000002, which is above the double 0.6, so a fill
        // stored as 0.6f is green; a float comparison would make it yellow. The same holds for
        // 0.3f, which is yellow rather than red.
        double p = percent;
        return p > 0.6 ? Green : p > 0.3 ? Yellow : Red;
    }

    protected override void OnUpdate()
    {
        if (ActiveCamera.IsNull()) return;
        EntityManager.GetAllUniqueSharedComponentData(m_CacheduniqueRendererTypes);
        try
        {
            foreach (var renderer in m_CacheduniqueRendererTypes)
            {
                m_InstanceRendererGroup.SetSharedComponentFilter(renderer);
                // The list holds the values of the whole entity manager, so some may have no board
                // to draw.
                if (m_InstanceRendererGroup.IsEmpty) continue;
                Draw(renderer);
            }
        }
        finally
        {
            // Runs even if a draw throws, so the public query does not stay narrowed to one
            // renderer.
            m_InstanceRendererGroup.ResetFilter();
            m_CacheduniqueRendererTypes.Clear();
        }
    }

    private void Draw(in MyBloodboardRenderer renderer)
    {
        var matrixHandle = GetComponentTypeHandle<LocalToWorld>(true);
        var boardHandle = GetComponentTypeHandle<BloodBoard>(true);
        // Counts on across chunks, so that small chunks share a draw.
        int n = 0;
        foreach (var chunk in m_InstanceRendererGroup.GetChunks())
        {
            var matrices = chunk.GetSpan(matrixHandle);
            var boards = chunk.GetSpan(boardHandle);
            for (int i = 0; i < matrices.Length; i++)
            {
                m_MatricesArray[n] = matrices[i].Value;
                percentArray[n] = boards[i].Percent;
                colorArray[n] = ColorOf(boards[i].Percent);
                // Sending at exactly the array length keeps n in range: 2,500 boards make two
                // draws of 1,022 and one of 456.
                if (++n == MaxInstances)
                {
                    Submit(renderer, n);
                    n = 0;
                }
            }
        }
        if (n > 0) Submit(renderer, n);
    }

    private void Submit(in MyBloodboardRenderer renderer, int count)
    {
        // Slices to count because the entries beyond it are left over from earlier batches.
        properties.SetVectorArray(InstanceProperties.Color, colorArray.AsSpan(0, count));
        properties.SetFloatArray(InstanceProperties.Percent, percentArray.AsSpan(0, count));
        Graphics.DrawMeshInstanced(renderer.mesh!, renderer.subMesh, renderer.material!, m_MatricesArray, count,
            properties, renderer.castShadows, renderer.receiveShadows);
    }
}
