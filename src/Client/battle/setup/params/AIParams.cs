using Engine.Content;

/// <summary>Movement and avoidance parameters of the battle (content).</summary>
public sealed class AIParams : DataAsset
{
    public const float DefaultTimeStep = 0.033333f;

    public float NeighbourFindDist = 5f;
    public float timeHorizonObst_ = 1f;
    public float timeHorizon = 1f;
    public float timeHorizonHero = 1f;
    public float timeHorizonBattlingUnit = 1f;
    /// <summary>Seconds of battle time per battle step.</summary>
    public float timeStep = DefaultTimeStep;
    public float DampenSpeed = 2f;
    public float RestoreSpeed = 4f;
}
