/// <summary>What a unit does on its approach.</summary>
public enum ApproachStageModeEnum
{
    MoveTo = 0,
    Defend = 1,
    Attack = 2,
    MoveToAttack = 3,
}
