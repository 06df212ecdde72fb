/// <summary>The systems that draw random numbers, each with its own streams.</summary>
public enum BattleRandomStream : uint
{
    TargetSearch = 1,
    LongTargetSearch = 2,
    Approach = 3,
    SlotMove = 4,
    AttackMove = 5,
    Death = 6,
    Effects = 7,
}
