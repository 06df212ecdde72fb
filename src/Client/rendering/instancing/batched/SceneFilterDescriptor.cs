namespace ZQ.Tech;

/// <summary>The process-wide scene filter; the city-move mode sets <see cref="SceneFilterTagCustom.MoveCity"/> while it is open.</summary>
public static class SceneFilterDescriptor
{
    public static SceneFilterTagCustom SceneFilterTagCustom = SceneFilterTagCustom.None;
}
