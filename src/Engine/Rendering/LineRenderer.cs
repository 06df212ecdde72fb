using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A polyline through its positions (world space, or its object's space). Without a width it is drawn as thin
/// segments in <see cref="Color"/>; with a width and a material it is a flat ribbon lying on the ground plane (facing
/// up), its width going linearly from the start width to the end width, drawn with the material as it is.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] positions = [];
    [SerializeField] private bool useWorldSpace = true;
    [SerializeField] private bool loop;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float startWidth;
    [SerializeField] private float endWidth;
    private Mesh? _ribbon;
    private bool _ribbonDirty = true;

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            Array.Resize(ref positions, Math.Max(0, value));
            _ribbonDirty = true;
        }
    }

    public float StartWidth { get => startWidth; set { startWidth = value; _ribbonDirty = true; } }
    public float EndWidth { get => endWidth; set { endWidth = value; _ribbonDirty = true; } }

    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }
    public bool Loop { get => loop; set => loop = value; }
    public Color Color { get => color; set => color = value; }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        positions[index] = position;
        _ribbonDirty = true;
    }

    /// <summary>Copies the positions into <paramref name="into"/> (as many as fit); returns how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        positions.AsSpan(0, Math.Min(positions.Length, into.Length)).CopyTo(into);
        return positions.Length;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions = points.ToArray();
        _ribbonDirty = true;
    }

    /// <summary>The ribbon's mesh as last built (in the positions' space); none for a thin line.</summary>
    public Mesh? Ribbon => _ribbon;

    protected override void Submit(RenderCommandList list)
    {
        int count = positions.Length;
        if (count < 2) return;
        if ((startWidth > 0 || endWidth > 0) && SharedMaterial is { } material)
        {
            SubmitRibbon(list, material);
            return;
        }
        var settings = new DrawSettings { Layer = GameObject.Layer, SortingOrder = SortingOrder, Queue = RenderQueueOverride };
        var toWorld = useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var tint = (Vector4)color;
        int segments = loop ? count : count - 1;
        for (int i = 0; i < segments; i++)
            list.DrawLine(Vector3.Transform(positions[i], toWorld), Vector3.Transform(positions[(i + 1) % count], toWorld), tint, settings);
    }

    private void SubmitRibbon(RenderCommandList list, Material material)
    {
        if (_ribbonDirty || _ribbon is null) BuildRibbon();
        var toWorld = useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        list.DrawMesh(_ribbon!, toWorld, material, GameObject.Layer, null, 0, null, ShadowCasting.Off, false, SortingOrder, RenderQueueOverride);
    }

    private void BuildRibbon()
    {
        int count = positions.Length;
        var vertices = new Vector3[count * 2];
        var uv = new Vector2[count * 2];
        var normals = new Vector3[count * 2];
        var indices = new int[(count - 1) * 6];
        float length = 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) length += Vector3.Distance(positions[i - 1], positions[i]);
            var along = Tangent(i);
            var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) * (0.5f * (startWidth + (endWidth - startWidth) * i / (count - 1)));
            if (!float.IsFinite(side.X)) side = Vector3.Zero;
            vertices[2 * i] = positions[i] - side;
            vertices[2 * i + 1] = positions[i] + side;
            uv[2 * i] = new Vector2(length, 0);
            uv[2 * i + 1] = new Vector2(length, 1);
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
        }
        for (int i = 0; i < count - 1; i++)
        {
            int v = 2 * i, k = 6 * i;
            indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 3;
            indices[k + 3] = v; indices[k + 4] = v + 3; indices[k + 5] = v + 2;
        }
        _ribbon ??= new Mesh("line ribbon");
        _ribbon.SetData(vertices, indices, uv, normals);
        _ribbonDirty = false;
    }

    /// <summary>The ground direction of the line at point <paramref name="i"/>: along its segment, averaged at inner points.</summary>
    private Vector3 Tangent(int i)
    {
        int last = positions.Length - 1;
        var before = i > 0 ? positions[i] - positions[i - 1] : Vector3.Zero;
        var after = i < last ? positions[i + 1] - positions[i] : Vector3.Zero;
        var sum = Norm(before) + Norm(after);
        return sum.LengthSquared() > 1e-12f ? sum : Norm(before + after);
    }

    private static Vector3 Norm(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
