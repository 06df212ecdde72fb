using Engine.Ecs;

/// <summary>A battle time at which the spawner fires.</summary>
public struct SpawnTimeElement : IBufferElementData
{
    public float TimeTrigger;
}
