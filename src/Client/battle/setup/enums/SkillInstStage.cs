/// <summary>Stage of a running skill.</summary>
public enum SkillInstStage
{
    Init = 0,
    Prepare = 1,
    Process1 = 2,
    Process2 = 3,
    Process3 = 4,
    Process4 = 5,
    PrepareEnd = 6,
    HasEnd = 7,
}
