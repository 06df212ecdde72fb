/// <summary>What currently controls a unit's movement.</summary>
[Flags]
public enum UnitControlStatus
{
    InFormation = 1,
    Battling = 2,
    Isolated = 4,
    NeedRandomSpeed = 8,
    TryApporachingPhase1 = 16,
    TryApporachingPhase2 = 32,
    SkillControlMotion = 64,
    BeatFlyMotion = 128,
}
