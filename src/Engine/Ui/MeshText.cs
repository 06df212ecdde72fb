using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The second interface text kind: a text whose glyphs also carry a face colour (8-bit channels) multiplied into
/// the vertex colour, as text-mesh texts have.
/// </summary>
public sealed class MeshText : Text
{
    [SerializeField] private Color32 faceColor = new(255, 255, 255, 255);

    public Color32 FaceColor { get => faceColor; set => faceColor = value; }

    internal override Vector4 FaceMultiplier => new(faceColor.R / 255f, faceColor.G / 255f, faceColor.B / 255f, faceColor.A / 255f);
}
