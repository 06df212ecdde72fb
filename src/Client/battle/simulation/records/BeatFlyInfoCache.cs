/// <summary>A knock into the air an effect gives a unit; the first one of a frame wins.</summary>
public struct BeatFlyInfoCache
{
    public bool StartBeatFly;
    public float FlyHeight;
    public float FlyTime;
    public int FlyCurveId;
    public int CurveGroupId;
    public float DamageTimeRadio;
    public float Damage;
}
