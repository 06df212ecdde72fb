using Engine.Ecs;

/// <summary>Applies scale changes to hero models.</summary>
[UpdateAfter(typeof(EffectSystem))]
public sealed partial class ChangeHeroScaleSystem : ComponentSystem
{
    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<HeroTag>());

    protected override void OnUpdate() { }
}
