using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>A developer component: the outline of a collider, drawn as a closed line of four points.</summary>
public sealed class PVEDebugCtrl : Behaviour
{
    public readonly Vector3[] Points = new Vector3[4];

    public static PVEDebugCtrl? Instance { get; private set; }

    private LineRenderer? _line;

    protected override void Awake()
    {
        Instance = this;
        _line = GameObject.GetComponent<LineRenderer>();
        if (_line is null) return;
        _line.PositionCount = Points.Length;
        _line.Loop = true;
        _line.UseWorldSpace = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The four corners, on the ground just above it (y 0.1), also handed to the object's line when it has one.</summary>
    public void SetLineRender(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Points[0] = new Vector3(a.X, 0.1f, a.Z);
        Points[1] = new Vector3(b.X, 0.1f, b.Z);
        Points[2] = new Vector3(c.X, 0.1f, c.Z);
        Points[3] = new Vector3(d.X, 0.1f, d.Z);
        if (_line is null) return;
        for (int i = 0; i < Points.Length; i++) _line.SetPosition(i, Points[i]);
    }
}
