using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Varnhold;

/// <summary>
/// The per-tree scale vector of the tree shader: "_TreeScaleVector" = (x, y, z, x) of <see cref="Scale"/>, through a
/// property block shared by every tree scale. Applied when the component wakes (there is no editor validation here).
/// </summary>
public sealed class TreeScale : Behaviour
{
    public static readonly int TreeScaleVector = ShaderProperty.ToId("_TreeScaleVector");
    private static MaterialPropertyBlock? s_block;

    public Vector3 Scale = Vector3.One;

    protected override void Awake() => Apply();

    /// <summary>Copies the object's local scale into <see cref="Scale"/> (an authoring action).</summary>
    public void SetAsTransform()
    {
        Scale = Transform.LocalScale;
        Apply();
    }

    private void Apply()
    {
        s_block ??= new MaterialPropertyBlock();
        s_block.SetVector(TreeScaleVector, new Vector4(Scale, Scale.X));
        if (GameObject.TryGetComponent<MeshRenderer>(out var renderer)) renderer.SetPropertyBlock(s_block);
    }
}
