using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Scrolls two texture layers ("_MainTex" and "_TEX2") by their speeds times the time since start, tinted by
/// "_TintColor" and "_2Color"; it switches itself off while no camera sees its renderer.
/// </summary>
public sealed class UVanimation : Behaviour, IVisibilityReceiver
{
    public Vector2 Tex1speed;
    public Vector2 Tex2speed;
    public Vector2 TEX1uvoffset;
    public Vector2 TEX2uvoffset;
    public Vector2 TEX1uvScale = Vector2.One;
    public Vector2 TEX2uvScale = Vector2.One;
    public Color Tex1color = Color.White;
    public Color Tex2color = Color.White;
    public Material? mat;

    protected override void Awake()
    {
        if (!GameObject.TryGetComponent<Renderer>(out var renderer)) return;
        mat = renderer.Material;
        if (mat is null) return;
        mat.SetTextureScale("_MainTex", TEX1uvScale);
        mat.SetTextureScale("_TEX2", TEX2uvScale);
        mat.SetColor("_TintColor", Tex1color);
        mat.SetColor("_2Color", Tex2color);
        // A scrolling layer must wrap, or it smears its edge texels once the offset passes 1.
        foreach (var layer in new[] { "_MainTex", "_TEX2" })
            if (mat.GetTexture(layer) is { } texture) texture.WrapMode = TextureWrapMode.Repeat;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        TEX1uvoffset = Tex1speed * t;
        TEX2uvoffset = Tex2speed * t;
        mat?.SetTextureOffset("_MainTex", TEX1uvoffset);
        mat?.SetTextureOffset("_TEX2", TEX2uvoffset);
    }

    public void OnBecameVisible() => Enabled = true;

    public void OnBecameInvisible() => Enabled = false;
}
