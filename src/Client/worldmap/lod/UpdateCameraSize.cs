using Engine.Core;
using Engine.Rendering;

/// <summary>Copies this object's camera's orthographic size to another camera every frame.</summary>
public sealed class UpdateCameraSize : Behaviour
{
    public Camera? Camera;
    private Camera? _thisCamera;

    protected override void Start() => _thisCamera = GetComponent<Camera>();

    protected override void Update()
    {
        if (Camera.IsNotNull() && _thisCamera.IsNotNull()) Camera!.OrthographicSize = _thisCamera!.OrthographicSize;
    }
}
