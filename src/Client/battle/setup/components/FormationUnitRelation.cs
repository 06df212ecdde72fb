using Engine.Ecs;

/// <summary>The unit's formation and its slot in it.</summary>
public struct FormationUnitRelation : IComponentData
{
    public Entity FatherFormation;
    public int IndexInFormation;
}
