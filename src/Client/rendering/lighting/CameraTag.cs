namespace ZQ.TA;

/// <summary>Which cameras a distortion asks a screen grab of.</summary>
public enum CameraTag
{
    None = 0,
    WorldMap = 1,
    Showcase = 2,
}
