using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Stands in for the outline shader: the placed formation sends the outline's size to its material as "_Scale";
/// this sizes the flat quad below it to match, at the base size of one unit.
/// </summary>
public sealed class OutlineScale : Behaviour
{
    public Transform? Quad;

    protected override void LateUpdate()
    {
        if (Quad is null || GetComponentInChildren<Renderer>() is not { } renderer || renderer.Material is not { } material) return;
        Vector4 s = material.GetVector("_Scale");
        if (s == Vector4.Zero) return;
        Quad.LocalScale = new Vector3(s.X, s.Z, 1f);
    }
}
