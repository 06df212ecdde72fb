using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something in the scene that draws itself every frame while enabled: its materials (shared, or a per-renderer copy
/// once <see cref="Material"/> is read), a property block, a sorting order and shadow flags. Renderers submit their
/// draws at the start of the render phase.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    // Enabled renderers in order of enabling. A disabled one leaves a hole (its slot is known, so no search), and
    // the holes are closed, keeping the order, before the next walk.
    private static readonly List<Renderer?> s_enabled = new();
    private static int s_holes;
    private static bool s_walking;
    private int _enabledSlot = -1;

    [SerializeField] private Material?[] materials = [];
    [SerializeField] private int sortingOrder;
    [SerializeField] private ShadowCasting shadowCasting = ShadowCasting.On;
    [SerializeField] private bool receiveShadows = true;

    private MaterialPropertyBlock? _block;
    private bool _ownsFirstMaterial;

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
            _ownsFirstMaterial = false;
        }
    }

    public Material?[] SharedMaterials
    {
        get => materials;
        set { materials = value ?? []; _ownsFirstMaterial = false; }
    }

    /// <summary>This renderer's own copy of its first material, made on first read, so changes touch no other renderer.</summary>
    public Material? Material
    {
        get
        {
            if (!_ownsFirstMaterial && SharedMaterial is { } shared)
            {
                materials[0] = new Material(shared);
                _ownsFirstMaterial = true;
            }
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    /// <summary>
    /// The queue this renderer's draws go in instead of their materials' (0 keeps the materials'), so one renderer
    /// can be drawn later without touching a material others share.
    /// </summary>
    public int RenderQueueOverride { get; set; }
    public ShadowCasting ShadowCasting { get => shadowCasting; set => shadowCasting = value; }
    public bool ReceiveShadows { get => receiveShadows; set => receiveShadows = value; }
    public bool HasPropertyBlock => _block is { IsEmpty: false };
    protected MaterialPropertyBlock? PropertyBlock => HasPropertyBlock ? _block : null;

    /// <summary>Copies the block's values for this renderer's draws; none clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) { _block?.Clear(); return; }
        (_block ??= new MaterialPropertyBlock()).Sheet.CopyFrom(block.Sheet);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null) into.Clear();
        else into.Sheet.CopyFrom(_block.Sheet);
    }

    protected abstract void Submit(RenderCommandList list);

    protected override void OnEnable()
    {
        // Without frames in between, many toggles would only grow the list.
        if (!s_walking && s_holes > 64 && s_holes * 2 > s_enabled.Count) CloseHoles();
        _enabledSlot = s_enabled.Count;
        s_enabled.Add(this);
        Graphics.EnsureRenderPhase();
    }
    protected override void OnDisable()
    {
        if (_enabledSlot >= 0)
        {
            s_enabled[_enabledSlot] = null;
            _enabledSlot = -1;
            s_holes++;
        }
        if (IsVisible) SetVisible(false);
    }

    /// <summary>Closes the holes disabled renderers left, keeping the others' order.</summary>
    private static void CloseHoles()
    {
        if (s_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < s_enabled.Count; i++)
        {
            if (s_enabled[i] is not { } r) continue;
            r._enabledSlot = kept;
            s_enabled[kept++] = r;
        }
        s_enabled.RemoveRange(kept, s_enabled.Count - kept);
        s_holes = 0;
    }

    internal static void SubmitAll(RenderCommandList list)
    {
        CloseHoles();
        s_walking = true;
        try
        {
            for (int i = 0; i < s_enabled.Count; i++)
            {
                var r = s_enabled[i];
                if (r is null || r.IsDestroyed || !r.IsActiveAndEnabled) continue;
                try { r.Submit(list); }
                catch (Exception e) { EngineConsole.LogException(e); }
            }
        }
        finally { s_walking = false; }
    }
}

/// <summary>Holds the mesh a mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? mesh;

    public Mesh? Mesh { get => mesh; set => mesh = value; }
}

/// <summary>Draws its object's mesh: submesh i with material i (the last material for the rest).</summary>
public sealed class MeshRenderer : Renderer
{
    protected override void Submit(RenderCommandList list)
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        var materials = SharedMaterials;
        if (mesh is null || materials.Length == 0) return;
        var matrix = Transform.LocalToWorldMatrix;
        for (int i = 0; i < mesh.SubMeshCount; i++)
        {
            var material = materials[Math.Min(i, materials.Length - 1)];
            if (material is null) continue;
            list.DrawMesh(mesh, matrix, material, GameObject.Layer, null, i, PropertyBlock, ShadowCasting, ReceiveShadows, SortingOrder, RenderQueueOverride);
        }
    }

    internal override void SubmitWith(RenderCommandList list, Material material, int subMesh)
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || (uint)subMesh >= (uint)mesh.SubMeshCount) return;
        list.DrawMesh(mesh, Transform.LocalToWorldMatrix, material, GameObject.Layer, null, subMesh, PropertyBlock, ShadowCasting, ReceiveShadows, SortingOrder);
    }

    protected override bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        (min, max) = mesh is null ? (default, default) : (mesh.BoundsMin, mesh.BoundsMax);
        return mesh is not null;
    }
}

/// <summary>Draws a sprite at its object, tinted, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    protected override void Submit(RenderCommandList list)
    {
        if (sprite is null) return;
        var matrix = Matrix4x4.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1, 1) * Transform.LocalToWorldMatrix;
        var settings = new DrawSettings { Layer = GameObject.Layer, SortingOrder = SortingOrder, Queue = RenderQueueOverride };
        list.DrawSprite(sprite, matrix, color, settings, SharedMaterial);
    }

    protected override bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        (min, max) = (default, default);
        if (sprite is null) return false;
        var size = new Vector2(sprite.Rect.Z, sprite.Rect.W) / sprite.PixelsPerUnit;
        var low = -sprite.Pivot * size;
        var high = low + size;
        if (flipX) (low.X, high.X) = (-high.X, -low.X);
        if (flipY) (low.Y, high.Y) = (-high.Y, -low.Y);
        (min, max) = (new Vector3(low, 0), new Vector3(high, 0));
        return true;
    }
}
