/*
 * Pairs a switch flag with the id of the camera to use.
 */
namespace Quillmere.Parlix;

public interface ICameraSwitchInfo
{
    bool ShouldSwitch { get; }

    string TargetCameraId { get; }
}
