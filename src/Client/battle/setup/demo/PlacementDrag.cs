using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Camera = Engine.Rendering.Camera;

/// <summary>
/// The demo's drag of placed formations: a press on a formation picks it up, moving the pointer moves it in steps
/// of three cells (its outline turns red where it may not stand), and letting go where it may not stand puts it
/// back where it was picked up.
/// </summary>
public sealed class PlacementDrag : Behaviour
{
    public Camera? Camera;

    private PveFormation? _held;
    private Vector3 _pickedAt;
    private Vector3 _grabOffset;

    protected override void Update()
    {
        if (Camera.IsNull()) return;
        if (Input.GetMouseButtonDown(0)) Pick();
        if (_held.IsNull())
        {
            _held = null;
            return;
        }
        if (Input.GetMouseButton(0))
        {
            if (Ground(out Vector3 point)) _held!.TrySyncPosition(point + _grabOffset);
            return;
        }
        if (!_held!.AreaLeagle) _held.Position = _pickedAt;
        _held.Moving = false;
        _held = null;
    }

    private void Pick()
    {
        if (!Physics.Raycast(Camera!.ScreenPointToRay(new Vector3(Input.MousePosition, 0f)), out RaycastHit hit)) return;
        if (hit.Collider?.GetComponent<PveFormation>() is not { } formation) return;
        _held = formation;
        _pickedAt = formation.Position;
        _grabOffset = formation.Position - new Vector3(hit.Point.X, 0f, hit.Point.Z);
        formation.Moving = true;
    }

    private bool Ground(out Vector3 point)
    {
        Engine.Rendering.Ray ray = Camera!.ScreenPointToRay(new Vector3(Input.MousePosition, 0f));
        point = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return false;
        float t = -ray.Origin.Y / ray.Direction.Y;
        if (t < 0f) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }
}
