/// <summary>How a skill moves its caster.</summary>
public enum SkillMotionMode
{
    NoUse = 0,
    LineAlongDir = 1,
    TraceTarget = 2,
    Stop = 3,
    MoveAlongDirUtilReachDistAndCollider = 4,
}
