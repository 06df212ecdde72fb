/*
 * Feeds the corners of a rectangle centred on the origin to a line renderer at each resize, and
 * empties the line on Reset so that a reused object shows no old outline. Without a line, drawing
 * is skipped.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>An area effect that outlines its Width × Length rectangle 0.1 above the ground with its line.</summary>
public class SFXCtrlLineRect : SFXCtrl
{
    private const float Lift = 0.1f;
    public LineRenderer? line;
    private readonly Vector3[] _corners = new Vector3[4];

    public override void Reset()
    {
        base.Reset();
        if (line != null) line.PositionCount = 0;
    }

    public override void ChangeRectSize(float Width, float Length, bool Init) => DrawOutline(Width, Length);

    protected void DrawOutline(float width, float length)
    {
        if (line == null) return;
        float w = width / 2f, l = length / 2f;
        // Width 2 and length 6 give x from -1 to 1 and z from -3 to 3, in order round the edge.
        _corners[0] = new Vector3(-w, Lift, -l);
        _corners[1] = new Vector3(-w, Lift, l);
        _corners[2] = new Vector3(w, Lift, l);
        _corners[3] = new Vector3(w, Lift, -l);
        line.PositionCount = 4;
        for (int i = 0; i < 4; i++) line.SetPosition(i, _corners[i]);
    }
}
