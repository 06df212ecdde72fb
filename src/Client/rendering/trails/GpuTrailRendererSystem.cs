/*
 * Turns the point buffers filled by TrailBufferSystem, which updates earlier, into instanced
 * draws. OnUpdate walks the matching chunks, copies each buffer's newest points into the current
 * texture's pixels and notes in segments where they lie; Commit uploads that texture and draws
 * what is queued. trailIndex and texOffset are the fill levels of the current batch and restart
 * with each texture, while texIndex moves through a pool that grows on demand and is reused from
 * its first entry every frame.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Ecs;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

/// <summary>
/// Packs every trail's points into 32 × 128 float textures (one texel per point, a trail may run on into the next
/// row) and draws each trail as one instance of the strip mesh, one draw per texture: a texture is committed when
/// the next trail would reach its end or 1,022 trails are queued. Textures are kept across frames.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class GpuTrailRendererSystem : ComponentSystem
{
    public const int TextureWidth = 32, TextureHeight = 128, MaxTrailsPerDraw = RenderCommandList.MaxInstancesPerCall;
    public static readonly Vector4 PositionTexST = new(TextureWidth, TextureHeight, 1f / TextureWidth, 1f / TextureHeight);
    private static readonly int PositionTexId = ShaderProperty.ToId("_PositionTex");
    private static readonly int PositionTexStId = ShaderProperty.ToId("_PositionTex_ST");
    private static readonly int SegmentsId = ShaderProperty.ToId("_Segments");

    public Material? Material;
    public Mesh trailMesh = null!;
    public readonly MaterialPropertyBlock materialPropertyBlock = new();
    public int trailIndex;
    public readonly Vector4[] segments = new Vector4[MaxTrailsPerDraw];
    public readonly Matrix4x4[] matricesArray = new Matrix4x4[MaxTrailsPerDraw];
    public EntityQuery componentGroup = null!;
    public readonly List<Texture2D> positionTextures = new();
    public Texture2D? positionTexture;
    public int texIndex;
    public int texOffset;
    private bool _warnedNoMaterial;

    protected override void OnCreate()
    {
        trailMesh = TrailMeshGenerator.CreateMesh();
        // The recorded points are world positions already, so each instance keeps an identity
        // matrix and this one fill serves all frames.
        Array.Fill(matricesArray, Matrix4x4.Identity);
        componentGroup = GetEntityQuery(ComponentType.ReadOnly<TrailBufferElement>());
        positionTextures.Add(NewTexture());
    }

    /// <summary>
    /// Point filtering keeps each texel one exact position; blending would mix neighbouring points,
    /// even those of different trails.
    /// </summary>
    private static Texture2D NewTexture() =>
        new(TextureWidth, TextureHeight, TextureFormat.RgbaFloat, "trail positions") { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };

    protected override void OnUpdate()
    {
        if (Material is null)
        {
            if (!_warnedNoMaterial && !componentGroup.IsEmpty)
            {
                LoggerHelper.Warning("GpuTrailRendererSystem: no trail material is assigned; trails are not drawn.");
                _warnedNoMaterial = true;
            }
            return;
        }
        trailIndex = 0;
        texOffset = 0;
        // Entry 0 is taken right below, so texIndex names the pool entry that the next full batch
        // moves on to.
        texIndex = 1;
        positionTexture = positionTextures[0];
        var data = MemoryMarshal.Cast<float, Vector4>(positionTexture.PixelsFloat);
        int width = positionTexture.Width, capacity = positionTexture.Width * positionTexture.Height;
        var handle = GetBufferTypeHandle<TrailBufferElement>(true);
        foreach (var chunk in componentGroup.GetChunks())
        {
            var buffers = chunk.GetBufferAccessor(handle);
            for (int e = 0; e < buffers.Length; e++)
            {
                var points = buffers[e].AsSpan();
                // Another writer may have grown a buffer past the cap: never copy more than a texture row run allows.
                int n = Math.Min(points.Length, TrailBufferSystem.MaxPoints);
                // Because of >=, the last texel stays unused: 372 trails of 11 points fit (4,092
                // texels), and the next one, 4,092 + 11 >= 4,096, opens a new texture.
                if (texOffset + n >= capacity || trailIndex >= MaxTrailsPerDraw)
                {
                    Commit();
                    trailIndex = 0;
                    texOffset = 0;
                    if (texIndex == positionTextures.Count) positionTextures.Add(NewTexture());
                    positionTexture = positionTextures[texIndex++];
                    data = MemoryMarshal.Cast<float, Vector4>(positionTexture.PixelsFloat);
                }
                // Points are appended at the end of the buffer, so the last n are the newest. The
                // cast needs TrailBufferElement to stay exactly one Vector4 in size.
                MemoryMarshal.Cast<TrailBufferElement, Vector4>(points[^n..]).CopyTo(data[texOffset..]);
                // Start column, point count, start row: offset 88 with 11 points gives (24, 11,
                // 2), and the run goes on into row 3. An empty buffer still takes an instance,
                // with count 0.
                segments[trailIndex++] = new Vector4(texOffset % width, n, texOffset / width, 0);
                texOffset += n;
            }
        }
        if (trailIndex > 0) Commit();
    }

    /// <summary>Uploads the current texture and draws its queued trails.</summary>
    private void Commit()
    {
        if (trailIndex == 0) return;
        positionTexture!.Apply();
        materialPropertyBlock.SetTexture(PositionTexId, positionTexture);
        materialPropertyBlock.SetVector(PositionTexStId, PositionTexST);
        // Entries beyond trailIndex may be left from an earlier batch, so only the filled part is
        // passed.
        materialPropertyBlock.SetVectorArray(SegmentsId, segments.AsSpan(0, trailIndex));
        Graphics.DrawMeshInstanced(trailMesh, 0, Material!, matricesArray, trailIndex, materialPropertyBlock, ShadowCasting.On, true);
    }

    protected override void OnDestroy()
    {
        foreach (var texture in positionTextures) texture.Destroy();
        positionTextures.Clear();
    }
}
