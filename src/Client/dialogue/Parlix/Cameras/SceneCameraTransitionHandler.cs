using Engine.Core;
using Engine.Rendering;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Switches between the event's declared cameras: the previous one off, the new one on and pushed on a history
/// that starts with the engine's main camera.
/// </summary>
public sealed class SceneCameraTransitionHandler : SceneReferenceHandler<CameraLookup, Camera>, ICameraTransitionHandler
{
    [NonSerialized] private Stack<Camera>? _history;

    public Stack<Camera> History => _history ??= new Stack<Camera>();

    protected override ISceneReferenceInfoList? DeclarationsOf(ParlixEvent parlixEvent) => parlixEvent.CamerasInfo;

    public Camera? ActiveCamera
    {
        get
        {
            if ((History.Count == 0 || History.Peek().IsDestroyed) && Camera.Main is { } main) History.Push(main);
            return History.Count > 0 && !History.Peek().IsDestroyed ? History.Peek() : null;
        }
        set
        {
            var current = ActiveCamera;
            if (current is not null) current.Enabled = false;
            if (value is null) return;
            value.Enabled = true;
            History.Push(value);
        }
    }

    // A story played over another scene gives back the camera it found there: the first of the history goes on again.
    protected override void OnDestroy()
    {
        if (_history is not { Count: > 0 }) return;
        var first = _history.ToArray()[^1];
        if (!first.IsDestroyed) first.Enabled = true;
    }

    public void SwitchCamera(ICameraSwitchInstruction instruction)
    {
        var info = instruction.CameraSwitchInfo;
        if (info is null || !info.ShouldSwitch) return;
        var id = info.TargetCameraId;
        if (!TypedLookup.Contains(id))
        {
            Debug.LogWarning("Unable to switch to camera with ID: [" + id + "]. A camera with that ID does not exist in the list.");
            return;
        }
        var camera = TypedLookup.GetReference(id);
        if (camera is null)
        {
            Debug.LogWarning("Unable to switch to camera '" + id + "'. No camera has been assigned to this reference in the list.");
            return;
        }
        ActiveCamera = camera;
        Debug.Log("Switched to camera '" + id + "'.");
    }
}
