using Engine.Ecs;

/// <summary>Carries out the frame's effect-view requests with pooled objects.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateAfter(typeof(BuffSystem))]
[UpdateAfter(typeof(FieldEffectSystem))]
[UpdateBefore(typeof(OnDamageSystem))]
public sealed partial class SpawnEffectSystem : ComponentSystem
{
    protected override void OnUpdate() { }
}
