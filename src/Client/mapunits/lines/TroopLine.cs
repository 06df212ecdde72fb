using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Varnhold;

/// <summary>
/// A march route drawn on the ground with a marker at each end; inner corners are rounded by points before and after
/// them. Hidden from level of detail 3 up when the scripts pass the level on.
/// </summary>
[LuaBind]
public sealed class TroopLine : Behaviour, ILod
{
    public const LodLevel HiddenFrom = LodLevel.Lod3;
    public const string ColorProperty = "_Color";

    [LuaBind] public ulong Id;
    public GameObject? View;
    public LineRenderer? Line;
    public GameObject? StartPoint;
    public GameObject? EndPoint;
    public SpriteRenderer? StartPointRender;
    public SpriteRenderer? EndPointRender;
    [LuaBind] public int CornerPointCount = 1;
    [LuaBind] public float CornerDistance = 1;
    [LuaBind] public float Width = 0.5f;
    [LuaBind] public float PointOffset = 0.3f;
    private LodLevel _lastLod;
    private Vector3[] _linePoints = [];

    protected override void Awake()
    {
        if (Line.IsNull()) return;
        Line!.StartWidth = Width;
        Line.EndWidth = Width;
    }

    /// <summary>A straight line between two points, its ends pulled in from the markers, which face along it.</summary>
    [LuaBind]
    public void UpdatePoints(Vector3 p1, Vector3 p2)
    {
        var d = Direction(p2, p1);
        if (StartPoint.IsNotNull())
        {
            Place(StartPoint!, p1);
            Face(StartPoint!, -d);
            p1 -= d * PointOffset;
        }
        if (EndPoint.IsNotNull())
        {
            Place(EndPoint!, p2);
            Face(EndPoint!, -d);
            p2 += d * PointOffset;
        }
        SetLine(2);
        _linePoints[0] = p1;
        _linePoints[1] = p2;
        Line?.SetPositions(_linePoints);
    }

    /// <summary>A route through <paramref name="v"/>, each inner corner rounded over <see cref="CornerPointCount"/> points.</summary>
    [LuaBind]
    public void UpdatePoints(List<Vector3> v)
    {
        int n = v.Count;
        if (n < 2)
        {
            Clear();
            return;
        }
        if (n == 2)
        {
            UpdatePoints(v[0], v[1]);
            return;
        }
        int k = Math.Max(1, CornerPointCount);
        float distance = CornerDistance;
        // The ends are pulled in on copies: a route buffer handed in again must not creep.
        var d0 = Direction(v[0], v[1]);
        var first = v[0];
        if (StartPoint.IsNotNull())
        {
            Place(StartPoint!, first);
            first += d0 * PointOffset;
        }
        SetLine(k * (n - 2) + 2);
        _linePoints[0] = first;
        for (int i = 1; i <= n - 2; i++)
        {
            var dIn = i == 1 ? d0 : Direction(v[i - 1], v[i]);
            var dOut = Direction(v[i], v[i + 1]);
            var a = v[i] - dIn * distance;
            var b = v[i] + dOut * distance;
            _linePoints[(i - 1) * k + 1] = a;
            _linePoints[i * k] = b;
            for (int j = 1; j <= k - 2; j++) _linePoints[(i - 1) * k + 1 + j] = Round(a, v[i], b, j / (float)(k - 1));
        }
        var last = v[n - 1];
        if (EndPoint.IsNotNull())
        {
            Place(EndPoint!, last);
            last += Direction(v[n - 1], v[n - 2]) * PointOffset;
        }
        _linePoints[k * (n - 2) + 1] = last;
        Line?.SetPositions(_linePoints);
    }

    /// <summary>The line's points as last set.</summary>
    public ReadOnlySpan<Vector3> Points => _linePoints;

    /// <summary>Tints the line's own material and both markers'.</summary>
    [LuaBind]
    public void SetColor(Color c)
    {
        if (Line.IsNotNull() && Line!.Material is { } line) line.SetColor(ColorProperty, c);
        if (StartPointRender.IsNotNull() && StartPointRender!.Material is { } start) start.SetColor(ColorProperty, c);
        if (EndPointRender.IsNotNull() && EndPointRender!.Material is { } end) end.SetColor(ColorProperty, c);
    }

    [LuaBind]
    public void OnEnabled(LodLevel lod) => _lastLod = ApplyCurrentLevel(this);

    [LuaBind]
    public void UpdateLod(LodLevel lastLodLevel, LodLevel currentLodLevel) => View?.SetActive(currentLodLevel < HiddenFrom);

    /// <summary>No line points; both markers off.</summary>
    [LuaBind]
    public void Clear()
    {
        SetLine(0);
        Line?.SetPositions(_linePoints);
        StartPoint?.SetActive(false);
        EndPoint?.SetActive(false);
    }

    [LuaBind]
    public void Destroy() => TroopLineManager.Instance?.DestroyTroopLine(this);

    internal static LodLevel ApplyCurrentLevel(ILod view)
    {
        var current = LodManager.Instance is { } lod && lod.IsNotNull() ? lod.CurrentLodLevel : LodLevel.Lod0;
        view.UpdateLod(current, current);
        return current;
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they coincide.</summary>
    private static Vector3 Direction(Vector3 from, Vector3 to) => from == to ? Vector3.Zero : Vector3.Normalize(to - from);

    private void SetLine(int count)
    {
        if (_linePoints.Length != count) _linePoints = new Vector3[count];
    }

    private static void Place(GameObject marker, Vector3 at)
    {
        marker.SetActive(true);
        marker.Transform.Position = at;
    }

    private static void Face(GameObject marker, Vector3 direction)
    {
        if (direction.LengthSquared() > 0) marker.Transform.Forward = direction;
    }

    /// <summary>
    /// The point at <paramref name="t"/> of the curve from <paramref name="a"/> to <paramref name="b"/> bent towards the
    /// corner <paramref name="corner"/>: it leaves and meets the route's straight parts along them, and its shape does
    /// not depend on where on the map the corner lies.
    /// </summary>
    public static Vector3 Round(Vector3 a, Vector3 corner, Vector3 b, float t)
    {
        float u = 1 - t;
        return u * u * a + 2 * u * t * corner + t * t * b;
    }
}
