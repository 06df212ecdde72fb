using System.Numerics;
using Engine.Core;

/// <summary>A developer component: the outline of a collider, drawn as a closed line of four points.</summary>
public sealed class PVEDebugCtrl : Behaviour
{
    public readonly Vector3[] Points = new Vector3[4];

    public static PVEDebugCtrl? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The four corners, on the ground just above it (y 0.1).</summary>
    public void SetLineRender(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Points[0] = new Vector3(a.X, 0.1f, a.Z);
        Points[1] = new Vector3(b.X, 0.1f, b.Z);
        Points[2] = new Vector3(c.X, 0.1f, c.Z);
        Points[3] = new Vector3(d.X, 0.1f, d.Z);
    }
}
