/*
 * Pairs a switch flag with a camera id for SceneCameraTransitionHandler, which acts only when
 * ShouldSwitch is true.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The camera a node asks for when it becomes active.</summary>
[Serializable]
public sealed class CameraSwitchInfo : ICameraSwitchInfo
{
    [SerializeField] private bool _switchCamera;
    [SerializeField] private SceneReferenceInfo _targetCameraInfo = new(string.Empty, string.Empty);

    public CameraSwitchInfo()
    {
    }

    public CameraSwitchInfo(bool switchCamera, string targetCameraId)
    {
        _switchCamera = switchCamera;
        _targetCameraInfo = new SceneReferenceInfo(targetCameraId, targetCameraId);
    }

    public string TargetCameraId => _targetCameraInfo?.Id ?? string.Empty;

    /// <summary>
    /// The flag alone is not enough: with an empty target id the request counts as no switch, and
    /// the current camera stays.
    /// </summary>
    public bool ShouldSwitch => _switchCamera && TargetCameraId.Length > 0;
}
