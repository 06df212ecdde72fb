namespace ZQ.Tech;

/// <summary>Which map decorations the batched renderer shows besides the plain ones.</summary>
public enum SceneFilterTagCustom
{
    None = 0,
    MoveCity = 1,
}
