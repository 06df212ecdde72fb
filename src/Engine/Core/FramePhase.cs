namespace Engine.Core;

/// <summary>The fixed phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Timers,
    Update,
    EcsInitialization,
    EcsSimulation,
    LateUpdate,
    EcsPresentation,
    Interface,
    EndOfFrame,
    Render,
}
