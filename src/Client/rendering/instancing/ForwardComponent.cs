/*
 * Copies the vector set on the object into a Forward component at conversion, without normalising
 * it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;

/// <summary>Gives the converted entity a facing.</summary>
public sealed class ForwardComponent : Behaviour, IConvertGameObjectToEntity
{
    public Vector3 Forward;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddComponentData(entity, new global::Forward { Value = Forward });
}
