using Camera = Engine.Rendering.Camera;

namespace Vuk;

/// <summary>A scene the window checks look at: the camera it is seen through, once it has one.</summary>
public interface ICheckScene
{
    Camera? Camera { get; }
}
