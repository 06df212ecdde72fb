using Engine.Ecs;

/// <summary>Draws collider shapes for debugging.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(OnDamageSystem))]
public sealed partial class DebugColliderSystem : ComponentSystem
{
    protected override void OnUpdate() { }
}
