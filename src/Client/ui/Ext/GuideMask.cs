using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Image = Engine.Ui.Image;

namespace Vuk.UI.Ext;

/// <summary>
/// The tutorial's dimming layer: a full-screen image whose material cuts a round hole at "_Center" with the radius
/// "_Slider", which eases from its start to its end value with a critically damped smoothing. It draws through its
/// own material instance, so two masks never share a hole.
/// </summary>
[LuaBind]
public sealed class GuideMask : Behaviour
{
    public const string CenterProperty = "_Center";
    public const string SliderProperty = "_Slider";
    public const string MaskSizeProperty = "_MaskSize";

    [SerializeField] private Material? _material;
    [SerializeField] private float _shrinkTime = 0.1f;
    [SerializeField] private float _shrinkVelocity;
    [SerializeField] private float _radiusEnd;
    [SerializeField] private float _radiusStart;

    private Material? _own;

    public float RadiusStart => _radiusStart;
    public float RadiusEnd => _radiusEnd;
    public Material? Material => _material;

    protected override void Awake()
    {
        TakeMaterial();
        _material?.SetVector(CenterProperty, Vector4.Zero);
        _material?.SetFloat(SliderProperty, _radiusStart);
    }

    protected override void Update()
    {
        KeepMaskSize();
        float r = SmoothDamp(_radiusStart, _radiusEnd, ref _shrinkVelocity, _shrinkTime, Time.DeltaTime);
        if (Approximately(r, _radiusStart)) return;
        _radiusStart = r;
        _material?.SetFloat(SliderProperty, r);
    }

    protected override void OnDestroy()
    {
        _material?.SetVector(CenterProperty, Vector4.Zero);
        _material?.SetFloat(SliderProperty, _radiusStart);
    }

    /// <summary>Centres the hole on <paramref name="goMask"/>'s anchored position and eases it from the start to the end radius.</summary>
    [LuaBind]
    public void SetTargetMask(GameObject goMask, float shrinkTime, float radiusStart, float radiusEnd)
    {
        _radiusEnd = radiusEnd;
        _radiusStart = radiusStart;
        _shrinkTime = shrinkTime;
        TakeMaterial();
        var anchored = goMask.IsNotNull() && goMask.GetComponent<RectTransform>() is { } rect ? rect.AnchoredPosition : Vector2.Zero;
        _material?.SetVector(CenterProperty, new Vector4(anchored.X, anchored.Y, 0f, 0f));
        _material?.SetFloat(SliderProperty, radiusStart);
    }

    [LuaBind]
    public void SetMaskInfo(float shrinkTime, float radiusStart, float radiusEnd)
    {
        if (_material is null) TakeMaterial();
        _shrinkTime = shrinkTime;
        _radiusStart = radiusStart;
        _radiusEnd = radiusEnd;
        _material?.SetFloat(SliderProperty, radiusStart);
    }

    /// <summary>Closes the hole over the following frames.</summary>
    [LuaBind]
    public void RestMaskInfo()
    {
        if (_material is null) TakeMaterial();
        _radiusEnd = 0f;
    }

    /// <summary>The image's material as this component's own instance (made once from whatever the image had).</summary>
    private void TakeMaterial()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        if (_own is null || image.Material != _own)
        {
            _own = new Material(image.Material ?? new Material(StockShaders.InterfaceSpotlight));
            image.Material = _own;
        }
        _material = _own;
        KeepMaskSize();
    }

    /// <summary>The shader measures the hole in the image's own units, so it needs the image's laid-out size.</summary>
    private void KeepMaskSize()
    {
        if (_material is null || GetComponent<RectTransform>() is not { } rect) return;
        var r = rect.Rect;
        if (r.Width > 0 && r.Height > 0) _material.SetVector(MaskSizeProperty, new Vector4(r.Width, r.Height, 0f, 0f));
    }

    /// <summary>Critically damped smoothing towards <paramref name="target"/>, never past it.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }
        return result;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
