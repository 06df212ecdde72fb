/// <summary>Avoidance priority class.</summary>
public enum EntityRVOType
{
    UnitMoving = 0,
    UnitBattling = 1,
    HeroMoving = 2,
    HeroBattling = 3,
}
