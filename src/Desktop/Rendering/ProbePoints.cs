using System.Numerics;
using static Desktop.Rendering.Probe;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

namespace Desktop.Rendering;

/// <summary>The named pixels of a check and the colours the screenshot must show there.</summary>
internal sealed class ProbePoints(Camera camera)
{
    public List<object> Points { get; } = [];

    public void Add(string name, Vector3 world, Color expected) => Add(name, Pixel(camera, world), expected);

    public void Add(string name, (int X, int Y) at, Color expected) => Points.Add(Expected(name, at, expected));
}
