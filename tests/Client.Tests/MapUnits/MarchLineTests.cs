/*
 * Checks how TroopLineManager makes lines and reach points from the map's pool, and how a
 * TroopLine turns a route into drawn points. The constructor registers a line template under the
 * kind "march" and another for reach points; Line asks the manager for a copy and sets its corner
 * rounding. UpdatePoints then pulls in both ends, rounds the corners, fills the LineRenderer and
 * places the markers. The map has to exist before a line is made, since copies come from its pool
 * and return there on Destroy.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using Vuk;

namespace Client.Tests.MapUnits;

/// <summary>March lines and reach-point markers: their route geometry, their level of detail and their making from the map's pool.</summary>
[Collection(ShellStatics.Name)]
public sealed class MarchLineTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly Func<SceneDescription?> _description = VarnholdManager.SceneDescriptionSource;
    private readonly VarnholdManager _map;
    private readonly TroopLineManager _lines;

    public MarchLineTests()
    {
        VarnholdManager.SceneDescriptionSource = () => null;
        _map = new GameObject("map").AddComponent<VarnholdManager>();
        _lines = new GameObject("lines").AddComponent<TroopLineManager>();
        _lines.TroopLineTemplateList.Add(new TroopLineManager.TroopLineSetting { type = "march", Template = LineTemplate() });
        _lines.ReachPointTemplate = new GameObject("reach");
        _lines.ReachPointTemplate.AddComponent<TroopLinePoint>();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_lines.GameObject);
        EngineObject.DestroyImmediate(_map.GameObject);
        VarnholdManager.SceneDescriptionSource = _description;
        _scope.Dispose();
    }

    private static GameObject LineTemplate()
    {
        var template = new GameObject("line template");
        var view = new GameObject("View");
        // The view hangs below the line's own object, so hiding it leaves the TroopLine itself
        // active.
        view.Transform.SetParent(template.Transform, false);
        var line = template.AddComponent<TroopLine>();
        line.View = view;
        line.Line = view.AddComponent<LineRenderer>();
        line.StartPoint = new GameObject("start");
        line.EndPoint = new GameObject("end");
        return template;
    }

    /// <summary>
    /// CornerDistance is how far from a corner the rounding starts and ends: with 1, the corner at
    /// (10, 0) is cut between (9, 0) and (10, 1).
    /// </summary>
    private TroopLine Line(int corners, float distance = 1)
    {
        var line = _lines.CreateLine("march")!;
        line.CornerPointCount = corners;
        line.CornerDistance = distance;
        return line;
    }

    /// <summary>
    /// The bend lies on a quadratic curve from (9, 0) to (10, 1) with the corner (10, 0) as its
    /// control point, at even steps t = i / (n - 1). For 5 points, t = 0.25 gives x = 0.5625 * 9 +
    /// 0.4375 * 10 = 9.4375 and z = 0.0625. A single point keeps just the far side, (10, 1). The
    /// ends are pulled in by 0.3, so 10 becomes 9.7.
    /// </summary>
    public static TheoryData<int, float[]> Routes => new()
    {
        // corner points, then the line's points (x, z) for the route (0, 0) → (10, 0) → (10, 10)
        { 1, [0.3f, 0, 10, 1, 10, 9.7f] },
        { 2, [0.3f, 0, 9, 0, 10, 1, 10, 9.7f] },
        { 3, [0.3f, 0, 9, 0, 9.75f, 0.25f, 10, 1, 10, 9.7f] },   // bent towards the corner
        { 5, [0.3f, 0, 9, 0, 9.4375f, 0.0625f, 9.75f, 0.25f, 9.9375f, 0.5625f, 10, 1, 10, 9.7f] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_rounds_its_corners_and_pulls_its_ends_in_from_the_markers(int corners, float[] expected)
    {
        var line = Line(corners);
        var route = new List<Vector3> { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10) };
        line.UpdatePoints(route);
        line.UpdatePoints(route);   // the same buffer again: nothing creeps
        var points = line.Points.ToArray().SelectMany(p => new[] { p.X, p.Z }).ToArray();
        Assert.Equal(expected.Length, points.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], points[i], 3);
        // The route belongs to the caller: its start is still zero although the drawn line begins
        // at 0.3. The end marker likewise stands at the route's own end, (10, 0, 10), not at 9.7.
        Assert.Equal(new Vector3(0, 0, 0), route[0]);
        Assert.Equal(new Vector3(10, 0, 0), line.EndPoint!.Transform.Position - new Vector3(0, 0, 10));
        Assert.Equal(line.Points.Length, line.Line!.PositionCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_rounded_corner_has_the_same_shape_wherever_it_lies_on_the_map(int corners)
    {
        var line = Line(corners, distance: 2);
        // This far out neighbouring floats lie about 0.00024 apart, so rounding alone shifts the
        // points a little; hence the tolerance of 0.001.
        var far = new Vector3(2560, 0, 2560);
        List<Vector3> Route(Vector3 at) => [at, at + new Vector3(10, 0, 0), at + new Vector3(10, 0, 10)];
        line.UpdatePoints(Route(Vector3.Zero));
        // Copied out, because the next update of the same line replaces its points.
        var nearOrigin = line.Points.ToArray();

        line.UpdatePoints(Route(far));

        var shifted = line.Points.ToArray().Select(p => p - far).ToArray();
        for (int i = 0; i < nearOrigin.Length; i++) Assert.True(Vector3.Distance(nearOrigin[i], shifted[i]) < 1e-3f, $"point {i}: {nearOrigin[i]} and {shifted[i]}");
        // With a distance of 2 the chord runs from (8, 0) to (10, 2), where x - z is 8 throughout,
        // and at the corner itself it is 10. Skip(1) passes over the start of the line.
        Assert.All(nearOrigin.Skip(1).Take(corners), p => Assert.InRange(p.X - p.Z, 8f, 10f));   // between the chord and the corner
    }

    [Fact]
    public void A_straight_line_turns_its_markers_along_it_and_a_short_route_clears_it()
    {
        var line = Line(1);
        line.UpdatePoints(new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal([new Vector3(0, 0, 0.3f), new Vector3(0, 0, 9.7f)], line.Points.ToArray());
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), line.StartPoint!.Transform.Forward) < 1e-5f);
        Assert.True(line.EndPoint!.ActiveSelf);

        // One point makes no line, so the two points from before must go and both markers switch
        // off.
        line.UpdatePoints([new Vector3(1, 0, 1)]);
        Assert.Equal(0, line.Points.Length);
        Assert.False(line.StartPoint.ActiveSelf || line.EndPoint.ActiveSelf);
    }

    [Theory]
    [InlineData(LodLevel.Lod2, true)]
    [InlineData(LodLevel.Lod3, false)]
    [InlineData(LodLevel.Lod5, false)]
    public void A_line_shows_its_view_below_level_3_and_stays_active_itself(LodLevel level, bool shown)
    {
        var line = Line(1);
        var point = _lines.CreateReachPoint()!;
        // The reach point template has no view, so the copy is given one here.
        point.View = new GameObject("point view");
        // The second argument is the level moved to, and it alone varies between the cases.
        line.UpdateLod(LodLevel.Lod0, level);
        point.UpdateLod(LodLevel.Lod0, level);
        Assert.Equal(shown, line.View!.ActiveSelf);
        Assert.Equal(shown, point.View.ActiveSelf);
        Assert.True(line.GameObject.ActiveSelf);
    }

    [Fact]
    public void Lines_and_points_are_numbered_pooled_copies_and_an_unknown_kind_takes_no_number()
    {
        Assert.Equal("line:1", Line(1).GameObject.Name);
        Assert.Null(_lines.CreateLine("unknown"));
        // The refused kind used up no number, so this line is 2, not 3; reach points count
        // separately from 1.
        var second = Line(1);
        Assert.Equal("line:2", second.GameObject.Name);
        Assert.Equal("ReachPoint:1", _lines.CreateReachPoint()!.GameObject.Name);
        // Gives the line points first, so that Destroy has something to clear before the copy
        // returns to the pool.
        second.UpdatePoints(new Vector3(0, 0, 0), new Vector3(5, 0, 0));
        second.Destroy();
        Assert.False(_map.IsSpawn(second.Transform));
        Assert.Equal(0, second.Points.Length);
        Assert.Same(second, _lines.CreateLine("march"));   // the pooled copy comes back with a new number
        Assert.Equal("line:3", second.GameObject.Name);
    }
}
