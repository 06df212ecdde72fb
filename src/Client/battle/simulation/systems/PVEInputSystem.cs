using Engine.Ecs;

/// <summary>Turns the scripts' skill releases into skill and force-field input.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(RVOSystem))]
[UpdateBefore(typeof(SpawnColliderSystem))]
public sealed partial class PVEInputSystem : ComponentSystem
{
    protected override void OnUpdate() { }
}
