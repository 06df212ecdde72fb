using System.Numerics;

namespace Varnhold;

/// <summary>
/// The trapezoid prepared for many circle tests: corners p0 (near left), p2 (far left), p3 (far right), p1 (near
/// right), walked p0 → p2 → p3 → p1 → p0, with each edge's direction and unit outward normal.
/// </summary>
public readonly struct CameraAreaShape
{
    private readonly Vector2 _p0, _p1, _p2, _p3;
    private readonly Vector2 _left, _far, _right, _near;
    private readonly Vector2 _nLeft, _nFar, _nRight, _nNear;

    /// <param name="info">(near z, far z, centre x)</param>
    /// <param name="infoPlus">(near half width, far half width)</param>
    public CameraAreaShape(Vector3 info, Vector2 infoPlus)
    {
        _p0 = new Vector2(info.Z - infoPlus.X, info.X);
        _p1 = new Vector2(info.Z + infoPlus.X, info.X);
        _p2 = new Vector2(info.Z - infoPlus.Y, info.Y);
        _p3 = new Vector2(info.Z + infoPlus.Y, info.Y);
        _left = _p2 - _p0;
        _far = _p3 - _p2;
        _right = _p1 - _p3;
        _near = _p0 - _p1;
        _nLeft = Outward(_left);
        _nFar = Outward(_far);
        _nRight = Outward(_right);
        _nNear = Outward(_near);
    }

    private static Vector2 Outward(Vector2 edge) => Vector2.Normalize(new Vector2(-edge.Y, edge.X));

    /// <summary>
    /// Whether the circle meets the area: not when it lies past any edge by more than its radius, nor when it lies in
    /// a corner's region beyond both edges that meet there and farther than its radius from the corner.
    /// </summary>
    public bool Meets(Vector2 centre, float radius)
    {
        if (Vector2.Dot(centre - _p0, _nLeft) > radius || Vector2.Dot(centre - _p2, _nFar) > radius
            || Vector2.Dot(centre - _p3, _nRight) > radius || Vector2.Dot(centre - _p1, _nNear) > radius)
            return false;
        return !(OutsideCorner(centre, _p0, _near, _left, radius) || OutsideCorner(centre, _p2, _left, _far, radius)
            || OutsideCorner(centre, _p3, _far, _right, radius) || OutsideCorner(centre, _p1, _right, _near, radius));
    }

    private static bool OutsideCorner(Vector2 p, Vector2 corner, Vector2 arriving, Vector2 leaving, float radius)
    {
        var d = p - corner;
        return Vector2.Dot(d, leaving) < 0 && Vector2.Dot(d, -arriving) < 0 && d.LengthSquared() > radius * radius;
    }
}
