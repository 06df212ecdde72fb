using System.Numerics;
using Engine.Ecs;

/// <summary>A world effect's ground circle for the camera-area check.</summary>
public struct ColliderDataForCameraArea : IComponentData
{
    /// <summary>World x and z.</summary>
    public Vector2 Pos;
    public float Radius;
    public bool Valid;
}
