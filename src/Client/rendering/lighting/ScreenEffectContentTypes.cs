/*
 * Registers three component classes under string names that stand apart from the class names, so
 * renaming a class leaves its content name as it was.
 */
using Engine.Content;

namespace ZQ.TA;

/// <summary>Content names of the screen-grab components.</summary>
public static class ScreenEffectContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<CameraPlus>("CameraPlus");
        ContentTypes.Register<Distortion>("Distortion");
        ContentTypes.Register<TerrainCliper>("TerrainCliper");
    }
}
