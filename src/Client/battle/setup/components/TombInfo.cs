using Engine.Ecs;

/// <summary>A tomb's lifetime and age.</summary>
public struct TombInfo : IComponentData
{
    public float LifeTime;
    public float NowTime;
}
