using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Util;

/// <summary>An on-screen box with the ground x extents the camera sees at the top and the bottom of the screen.</summary>
public sealed class ShowCameraViewRange : Behaviour, IGuiDrawer
{
    public float TerrainY;
    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void OnEnable() => Gui.Register(this);

    protected override void OnDisable() => Gui.Unregister(this);

    /// <summary>The x of the ground hits through the top-left, top-right, bottom-left and bottom-right of the view; NaN where a ray misses.</summary>
    public Vector4 GroundExtents()
    {
        if (_camera.IsNull()) return new Vector4(float.NaN);
        return new Vector4(HitX(0, 1), HitX(1, 1), HitX(0, 0), HitX(1, 0));
    }

    private float HitX(float vx, float vy)
    {
        var ray = _camera!.ViewportPointToRay(new Vector3(vx, vy, 0));
        return ray.IntersectPlane(new Plane(Vector3.UnitY, TerrainY), out var distance) ? ray.GetPoint(distance).X : float.NaN;
    }

    public void OnGUI()
    {
        var x = GroundExtents();
        Gui.Box(new GuiRect(0, 0, 400, 200), "视野范围:");
        var line = Gui.FontSize + 4;
        Gui.Label(new GuiRect(8, 20 + line, 392, line), string.Format(CultureInfo.InvariantCulture,
            "Top-Left: {0:F2}, Top-Right: {1:F2}, Range: {2:F2}", x.X, x.Y, x.Y - x.X));
        Gui.Label(new GuiRect(8, 20 + 2 * line, 392, line), string.Format(CultureInfo.InvariantCulture,
            "Bottom-Left: {0:F2}, Bottom-Right: {1:F2}, , Range: {2:F2}", x.Z, x.W, x.W - x.Z));
    }
}
