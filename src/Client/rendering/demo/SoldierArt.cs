/// <summary>
/// What the demo soldier atlas (drawn by the content builder) looks like, for its builder and its checks: 32 × 48
/// frames with a flag on the figure's right and a plain part of the body, and the facing table of its actions.
/// </summary>
public static class SoldierArt
{
    public const string Folder = "_Res/Units/Soldier";
    public const string AtlasPath = Folder + "/Soldier.spriteatlas";
    public const string GroupPath = Folder + "/Soldier.asset";
    public const int FrameWidth = 32, FrameHeight = 48, Directions = 8, Frames = 4;
    public static readonly string[] Actions = ["attack", "run", "idle"];

    /// <summary>Texels from the frame's bottom-left.</summary>
    public static readonly (int X, int Y) FlagTexel = (26, 36), BodyTexel = (20, 29);
    public static readonly byte[] Flag = [255, 140, 0], Body = [235, 235, 235];

    /// <summary>Sectors 3 to 5 (facing left) are drawn mirrored from rows 1, 0 and 7.</summary>
    public static readonly int[] MappingKey = [0, 1, 2, 1, 0, 7, 6, 7];
    public static readonly int[] MappingValue = [1, 1, 1, -1, -1, -1, 1, 1];
}
