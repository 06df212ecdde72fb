using Engine.Core;
using Engine.Rendering;

namespace ZQ.TA;

/// <summary>On an effect's renderer: asks its cameras for a screen grab while the renderer is seen.</summary>
public sealed class Distortion : Behaviour, IVisibilityReceiver
{
    /// <summary>Distortions that asked on enabling; each asks that way at most once.</summary>
    public static readonly List<Distortion> initList = new();

    public CameraTag cameraTga = CameraTag.WorldMap;

    private Renderer? _renderer;

    public Renderer? Renderer
    {
        get
        {
            if (_renderer.IsNull()) _renderer = GetComponent<Renderer>();
            return _renderer.IsNull() ? null : _renderer;
        }
    }

    protected override void OnEnable()
    {
        if (Renderer is { IsVisible: true } renderer && !initList.Contains(this))
        {
            CameraPlus.RequestGrab(cameraTga, renderer);
            initList.Add(this);
        }
    }

    public void OnBecameVisible()
    {
        if (Renderer is { } renderer) CameraPlus.RequestGrab(cameraTga, renderer);
    }

    public void OnBecameInvisible()
    {
        if (Renderer is { } renderer) CameraPlus.CancelGrab(cameraTga, renderer);
    }

    protected override void OnDestroy()
    {
        if (_renderer is not null) CameraPlus.CancelGrab(cameraTga, _renderer);
    }
}
