/// <summary>A stand-in hero record for interface mock-ups; nothing creates or reads it.</summary>
public struct HeroFakeData2UI
{
    public int Id;
    public int Level;
    public int HeroUpgradeID;
}
