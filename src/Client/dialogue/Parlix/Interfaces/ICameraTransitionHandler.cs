using Engine.Rendering;

namespace Quillmere.Parlix;

/// <summary>
/// EventContextLog passes camera switches here when the behaviour has a handler.
/// </summary>
public interface ICameraTransitionHandler
{
    Camera? ActiveCamera { get; }

    void SwitchCamera(ICameraSwitchInstruction instruction);
}
