/// <summary>Which side's units a search or effect picks.</summary>
public enum SideSelectMode
{
    Self = 0,
    SelfHero = 1,
    SelfSoldier = 2,
    Other = 3,
    OtherHero = 4,
    OtherSoldier = 5,
    SelectByParam = 6,
    Any = 7,
}
