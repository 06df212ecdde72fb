/// <summary>A stand-in skill record for interface mock-ups; nothing creates or reads it.</summary>
public struct SkillFakeData2UI
{
    public int Id;
    public int Number;
    public int ConfId;
}
