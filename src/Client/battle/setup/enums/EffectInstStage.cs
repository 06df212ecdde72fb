/// <summary>Stage of a running effect.</summary>
public enum EffectInstStage
{
    Begin = 0,
    Process = 1,
    End = 2,
}
