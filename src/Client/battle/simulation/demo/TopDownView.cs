using System.Numerics;
using Engine.Core;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>The check scenes' view: an orthographic camera straight above the field, and the turn that lays a quad flat under it.</summary>
public static class TopDownView
{
    /// <summary>Turns a quad facing the camera's default direction so it lies on the ground, seen from above.</summary>
    public static readonly Quaternion FacingUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A main camera 30 units above the origin looking down, showing orthographicSize units above and below the centre.</summary>
    public static Camera CreateCamera(string name, float orthographicSize, Color background)
    {
        var cameraObject = new GameObject(name) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 30, 0);
        cameraObject.Transform.Rotation = FacingUp;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = background;
        return camera;
    }
}
