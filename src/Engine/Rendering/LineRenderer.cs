using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A polyline through its positions (world space, or its object's space), drawn as segments in one colour.</summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] positions = [];
    [SerializeField] private bool useWorldSpace = true;
    [SerializeField] private bool loop;
    [SerializeField] private Color color = Color.White;

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }
    public bool Loop { get => loop; set => loop = value; }
    public Color Color { get => color; set => color = value; }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Copies the positions into <paramref name="into"/> (as many as fit); returns how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        positions.AsSpan(0, Math.Min(positions.Length, into.Length)).CopyTo(into);
        return positions.Length;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    protected override void Submit(RenderCommandList list)
    {
        int count = positions.Length;
        if (count < 2) return;
        var settings = new DrawSettings { Layer = GameObject.Layer, SortingOrder = SortingOrder, Queue = RenderQueueOverride };
        var toWorld = useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var tint = (Vector4)color;
        int segments = loop ? count : count - 1;
        for (int i = 0; i < segments; i++)
            list.DrawLine(Vector3.Transform(positions[i], toWorld), Vector3.Transform(positions[(i + 1) % count], toWorld), tint, settings);
    }
}
