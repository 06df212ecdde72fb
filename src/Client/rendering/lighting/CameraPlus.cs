using Engine.Core;
using Engine.Rendering;

namespace ZQ.TA;

/// <summary>
/// A tagged camera. While some renderer of its tag asks for it, the camera runs one shared command buffer before its
/// transparent draws that copies its image into a screen-sized texture published as "_GrabScreen". The world-map
/// camera also sets the shadow distance and its far plane from its height.
/// </summary>
public sealed partial class CameraPlus : Behaviour
{
    public const string GRAB_COMMAND_NAME = "ZQ Grab Screen";
    public const string DuplicateTagWarning = "场景中已有其他相同标签的摄像机，如有必要请申请新标签！";

    public CameraTag cameraTag;
    public bool screenGrabEnable = true;
    public bool onValidateFaild;

    private Camera? _camera;

    public Camera? Camera
    {
        get
        {
            if (_camera.IsNull()) _camera = GetComponent<Camera>();
            return _camera.IsNull() ? null : _camera;
        }
    }

    /// <summary>Whether the camera's buffers before its transparent draws hold one named "ZQ Grab Screen".</summary>
    public bool GrabAdded
    {
        get
        {
            if (Camera is not { } camera) return false;
            var buffers = camera.GetCommandBuffers(CameraEvent.BeforeTransparent);
            for (int i = 0; i < buffers.Count; i++)
                if (buffers[i].Name == GRAB_COMMAND_NAME) return true;
            return false;
        }
    }

    protected override void OnEnable()
    {
        if (Camera is null || cameras.Contains(this)) return;
        foreach (var other in cameras)
            if (other.cameraTag == cameraTag)
            {
                EngineConsole.LogWarning(DuplicateTagWarning);
                break;
            }
        cameras.Add(this);
    }

    protected override void Start() => OnValidate();

    /// <summary>Re-applies the settings: attaches or detaches the grab as the tag and its requests say.</summary>
    public void OnValidate()
    {
        if (Camera is null)
        {
            onValidateFaild = true;
            return;
        }
        onValidateFaild = false;
        // Untagged, or attached with nothing asking for it: detach. Tagged and not attached: attach (if asked for).
        if (cameraTag == CameraTag.None) RemoveGrabCommand(this);
        else if (!GrabAdded) AddGrabCommand(this);
        else if (Requests(cameraTag).Count == 0) RemoveGrabCommand(this);
    }

    protected override void Update()
    {
        if (onValidateFaild) OnValidate();
        FollowScreenSize();
        if (cameraTag == CameraTag.WorldMap && Camera is { } camera)
        {
            float height = camera.Transform.Position.Y;
            QualitySettings.ShadowDistance = 2f * height;
            camera.FarClipPlane = MathF.Max(3f * height, 200f);
        }
    }

    protected override void OnDestroy()
    {
        RemoveGrabCommand(this);
        cameras.Remove(this);
    }
}
