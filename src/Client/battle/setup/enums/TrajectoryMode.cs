/// <summary>How a projectile flies.</summary>
public enum TrajectoryMode
{
    Traced = 0,
    Bias = 1,
    Physical = 2,
    Line = 3,
}
