/// <summary>How a formation or unit finds, reaches and faces its target.</summary>
[Flags]
public enum FindEnermyMode
{
    ArrivePosFixed = 1,
    ArrivePosEntity = 2,
    AlignRotFix = 4,
    AlignRotRetain = 8,
    AlignRotByTarget = 16,
    AlignRotByVel = 32,
    MoveAlongFixed = 64,
    MoveAlongEntity = 128,
    FollowEntity = 256,
    ChaseEntity = 512,
    EvadeEntity = 1024,
}
