using System.Numerics;

public partial class RVOSystem
{
    /// <summary>A half-plane constraint on a velocity: v satisfies it when det(direction, point − v) ≤ 0 (v on the left or on the line).</summary>
    public struct Line
    {
        /// <summary>Unit length.</summary>
        public Vector2 direction;
        public Vector2 point;

        public Line(Vector2 direction, Vector2 point)
        {
            this.direction = direction;
            this.point = point;
        }
    }
}
