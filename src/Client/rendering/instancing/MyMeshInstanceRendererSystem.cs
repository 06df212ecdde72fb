/*
 * Each update pairs every distinct renderer value with every distinct animation set and draws the
 * entities that share both. DrawSet has TryFrame pick the atlas rectangle and placement for each
 * entity's state, adds matrix and tint, and passes full batches to Submit. The four arrays run in
 * parallel, with one slot per instance, and are reused for each batch. Entities whose state yields
 * no frame take no slot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

/// <summary>
/// Draws sprite-animated quads: one instanced draw per 1,022 entities of one (mesh, material, animation set), each
/// instance with its atlas rectangle, mirroring, placement and tint. Draws nothing while no camera is assigned.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class MyMeshInstanceRendererSystem : ComponentSystem
{
    public const int MaxInstances = RenderCommandList.MaxInstancesPerCall;

    public Camera? ActiveCamera;
    public readonly Matrix4x4[] m_MatricesArray = new Matrix4x4[MaxInstances];
    public readonly Vector4[] dataArray = new Vector4[MaxInstances];
    public readonly Vector4[] data1Array = new Vector4[MaxInstances];
    public readonly Vector4[] data2Array = new Vector4[MaxInstances];
    public readonly MaterialPropertyBlock properties = new();
    public readonly List<MyMeshInstanceRenderer> m_CacheduniqueRendererTypes = new(10);
    public readonly List<SpriteAnimation> m_CacheduniqueAnimations = new(10);
    public EntityQuery m_InstanceRendererAliveGroup = null!;

    protected override void OnCreate()
    {
        // An entity lacking any of these components, MyColor included, is not drawn; an all-zero
        // colour is handled by Tint.
        m_InstanceRendererAliveGroup = GetEntityQuery(
            ComponentType.ReadOnly<MyMeshInstanceRenderer>(), ComponentType.ReadOnly<LocalToWorld>(),
            ComponentType.ReadOnly<SpriteAnimationState>(), ComponentType.ReadOnly<SpriteAnimation>(), ComponentType.ReadOnly<MyColor>());
    }

    protected override void OnUpdate()
    {
        if (ActiveCamera.IsNull()) return;
        EntityManager.GetAllUniqueSharedComponentData(m_CacheduniqueRendererTypes);
        EntityManager.GetAllUniqueSharedComponentData(m_CacheduniqueAnimations);
        try
        {
            foreach (var renderer in m_CacheduniqueRendererTypes)
            {
                if (renderer.mesh is null) continue;
                foreach (var set in m_CacheduniqueAnimations)
                {
                    // The distinct values can include one whose list was never set, and DrawSet
                    // reads the list's count without a check.
                    if (set.Animations is null) continue;
                    m_InstanceRendererAliveGroup.SetSharedComponentFilter(renderer, set);
                    // Many pairs may have no entities: 3 renderers and 4 sets make 12 pairs, even
                    // if only a few are in use.
                    if (m_InstanceRendererAliveGroup.IsEmpty) continue;
                    DrawSet(renderer, set);
                }
            }
        }
        finally
        {
            // Undoes the pair filter and empties both lists even when a draw throws.
            m_InstanceRendererAliveGroup.ResetFilter();
            m_CacheduniqueRendererTypes.Clear();
            m_CacheduniqueAnimations.Clear();
        }
    }

    private void DrawSet(in MyMeshInstanceRenderer renderer, in SpriteAnimation set)
    {
        var matrixHandle = GetComponentTypeHandle<LocalToWorld>(true);
        var stateHandle = GetComponentTypeHandle<SpriteAnimationState>(true);
        var colorHandle = GetComponentTypeHandle<MyColor>(true);
        // The whole draw uses the texture of the set's first entry, whichever action an instance
        // plays. An empty list or a null first entry gives no texture.
        var texture = set.Animations.Count > 0 ? set.Animations[0]?.Texture : null;
        int n = 0;
        foreach (var chunk in m_InstanceRendererAliveGroup.GetChunks())
        {
            var matrices = chunk.GetSpan(matrixHandle);
            var states = chunk.GetSpan(stateHandle);
            var colors = chunk.GetSpan(colorHandle);
            for (int i = 0; i < matrices.Length; i++)
            {
                // Writes straight into slot n. On failure n does not advance, so the next entity
                // overwrites the cleared values and the batch has no gaps.
                if (!TryFrame(set.Animations, states[i], out dataArray[n], out data1Array[n])) continue;
                m_MatricesArray[n] = matrices[i].Value;
                data2Array[n] = Tint(colors[i].Value);
                if (++n == MaxInstances)
                {
                    Submit(renderer, texture, n);
                    n = 0;
                }
            }
        }
        if (n > 0) Submit(renderer, texture, n);
    }

    /// <summary>
    /// The frame's rectangle and placement, mirrored when <see cref="SpriteAnimationState.FlipX"/> is not positive.
    /// An action, slot or frame outside its list (either side) falls back to 0; a slot without frames draws nothing.
    /// </summary>
    public static bool TryFrame(List<SpriteAnimationData> actions, in SpriteAnimationState s, out Vector4 offset, out Vector4 scale)
    {
        offset = scale = default;
        // The unsigned cast catches both sides with one test: -1 becomes 4,294,967,295 and fails
        // it, giving 0. Index 0 is only used after the empty-list check below.
        int a = (uint)s.AnimationIndex < (uint)actions.Count ? (int)s.AnimationIndex : 0;
        if (actions.Count == 0 || actions[a] is not { } data) return false;
        var slots = data.Animations;
        if (slots.Length == 0) return false;
        int d = (uint)s.DirectionIndex < (uint)slots.Length ? s.DirectionIndex : 0;
        var frames = slots[d];
        // A direction without a placement list gives null, which the next check rejects.
        var placements = d < data.Scale.Length ? data.Scale[d] : null;
        // Requires a placement for every frame, so placements[f] cannot go out of range. With 8
        // frames and 7 placements nothing is drawn, not even frame 0.
        if (frames is null || frames.Count == 0 || placements is null || placements.Count < frames.Count) return false;
        int f = (uint)s.Frame < (uint)frames.Count ? s.Frame : 0;
        var r = frames[f];
        var p = placements[f];
        if (s.FlipX > 0)
        {
            offset = r;
            scale = p;
        }
        else
        {
            // Mirrors by starting at the far edge and running backwards: X 0.25 with Z 0.125
            // becomes X 0.375 with Z -0.125, the same span reversed. The placement's X changes
            // sign to match.
            offset = new Vector4(r.X + r.Z, r.Y, -r.Z, r.W);
            scale = new Vector4(-p.X, p.Y, p.Z, p.W);
        }
        return true;
    }

    /// <summary>
    /// The instance's tint. Spawners that name no colour leave it all zero (the battle's own and stage spawners do),
    /// which draws the sprite untinted instead of invisible.
    /// </summary>
    public static Vector4 Tint(Vector4 color) => color == Vector4.Zero ? Vector4.One : color;

    private void Submit(in MyMeshInstanceRenderer renderer, Texture? texture, int count)
    {
        // Without this, a set that has no texture would be drawn with the one left in the block by
        // the previous draw.
        properties.Clear();
        properties.SetVectorArray(InstanceProperties.Offset, dataArray.AsSpan(0, count));
        properties.SetVectorArray(InstanceProperties.Scale, data1Array.AsSpan(0, count));
        properties.SetVectorArray(InstanceProperties.Color, data2Array.AsSpan(0, count));
        if (texture is not null) properties.SetTexture(InstanceProperties.MainTex, texture);
        Graphics.DrawMeshInstanced(renderer.mesh!, renderer.subMesh, renderer.material!, m_MatricesArray, count,
            properties, renderer.castShadows, renderer.receiveShadows);
    }
}
