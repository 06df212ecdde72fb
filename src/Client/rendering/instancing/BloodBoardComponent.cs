using Engine.Core;
using Engine.Ecs;

namespace TrzView;

/// <summary>Gives the converted entity this health board.</summary>
public sealed class BloodBoardComponent : Behaviour, IConvertGameObjectToEntity
{
    public BloodBoard Bloodboard;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddComponentData(entity, Bloodboard);
}
