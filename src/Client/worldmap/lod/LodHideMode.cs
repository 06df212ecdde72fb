/// <summary>
/// Stored per object in LodHideParams, where Cut is the default.
/// </summary>
public enum LodHideMode
{
    Cut = 0,
    Blend = 1,
}
