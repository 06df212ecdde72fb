/// <summary>The avoidance step's numbers for one frame: time horizons by unit kind and the step the overlap rule uses.</summary>
public struct AvoidanceSettings
{
    /// <summary>Moving units (kind 0).</summary>
    public float TimeHorizon;
    /// <summary>Heroes (kinds 2 and 3).</summary>
    public float TimeHorizonHero;
    /// <summary>Fighting units (kind 1).</summary>
    public float TimeHorizonBattlingUnit;
    public float TimeHorizonObst;
    public float TimeStep;

    public readonly float HorizonOf(byte kind) => kind >= 2 ? TimeHorizonHero : kind == 1 ? TimeHorizonBattlingUnit : TimeHorizon;
}
