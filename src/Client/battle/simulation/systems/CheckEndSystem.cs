using Engine.Ecs;

/// <summary>Reports the battle's win or loss to the scripts.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(ReportFormationRelationSystem))]
[UpdateBefore(typeof(UnitApproachSystem))]
public sealed partial class CheckEndSystem : ComponentSystem
{
    protected override void OnUpdate() { }
}
