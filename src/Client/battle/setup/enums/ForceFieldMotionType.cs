/// <summary>How a force field moves.</summary>
public enum ForceFieldMotionType
{
    /// <summary>
    /// Being zero, this is the motion a field of this type has when never set.
    /// </summary>
    Stop = 0,
    FollowPosWithOriSource = 1,
    FollowPosAndRotWithOriSource = 2,
    FollowPosWithRef = 3,
    FollowPosAndRotWithRef = 4,
    MoveByDir = 5,
    TraceTarget = 6,
    MultiPhaseMove = 7,
}
