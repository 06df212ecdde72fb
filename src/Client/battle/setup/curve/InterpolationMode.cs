/// <summary>How a job curve interpolates; evaluation always uses the cubic Hermite form.</summary>
public enum InterpolationMode
{
    CubicHermiteSpline = 0,
    ApproximatedCubicHermiteSpline = 1,
    Linear = 2,
}
