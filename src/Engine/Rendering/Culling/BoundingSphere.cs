/*
 * A sphere that CullingGroup tests against the camera's planes, reading it in place.
 */
using System.Numerics;

namespace Engine.Rendering;

public struct BoundingSphere(Vector3 position, float radius)
{
    public Vector3 position = position;
    public float radius = radius;
}
