using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

/// <summary>Stretches an interface particle effect over its rectangle, taking <see cref="defaultSize"/> as scale 1.</summary>
public sealed class ParticleToFullScreen : Behaviour
{
    public Vector2 defaultSize = Vector2.One;
    public ParticleSystem? particle;

    protected override void Start()
    {
        if (particle is null || particle.GetComponent<RectTransform>() is not { } rect) return;
        var r = rect.Rect;
        particle.Transform.LocalScale = new Vector3(r.Width / defaultSize.X, r.Height / defaultSize.Y, 1);
    }
}
