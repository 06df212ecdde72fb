using Engine.Content;

namespace ZQ.TA;

/// <summary>Content names of the screen-grab components, the quality switches and the performance panel.</summary>
public static class ScreenEffectContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<CameraPlus>("CameraPlus");
        ContentTypes.Register<Distortion>("Distortion");
        ContentTypes.Register<TerrainCliper>("TerrainCliper");
        ContentTypes.Register<QualitySetting>("QualitySetting");
        ContentTypes.Register<PerTestCtrl>("PerTestCtrl");
    }
}
