using System.Numerics;
using Vuk.ThirdParty.Util;

/// <summary>
/// The fog vector of a distance range and a height range: distance × x + y falls from 1 at the start to 0 at the
/// end, height × z + w likewise. An empty range (start equal to end) gives no fog on that axis, with a warning.
/// </summary>
internal static class FogVector
{
    public static Vector4 Of(float start, float end, float heightStart, float heightEnd, string owner)
    {
        var (x, y) = Axis(start, end, owner, "distance");
        var (z, w) = Axis(heightStart, heightEnd, owner, "height");
        return new Vector4(x, y, z, w);
    }

    private static (float Slope, float Offset) Axis(float start, float end, string owner, string axis)
    {
        float span = end - start;
        if (span == 0 || !float.IsFinite(1 / span))
        {
            LoggerHelper.Warning($"{owner}: the fog {axis} range starts where it ends ({start}); no {axis} fog.");
            // A constant factor of 1 leaves the fog at its no-fog end whatever the distance or height.
            return (0, 1);
        }
        return (-1 / span, end / span);
    }
}
