/*
 * Turns the colour, white unless set, into a four-float vector and adds it as MyColor at
 * conversion.
 */
using Engine.Core;
using Engine.Ecs;

/// <summary>Gives the converted entity a tint.</summary>
public sealed class MyColorComponent : Behaviour, IConvertGameObjectToEntity
{
    public Color Color = Color.White;

    public void Convert(Entity entity, EntityManager dstManager) => dstManager.AddComponentData(entity, new MyColor { Value = (System.Numerics.Vector4)Color });
}
