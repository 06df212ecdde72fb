using Engine.Scripting;

/// <summary>Level of detail by camera height, closest first; bit i of a level mask stands for level i.</summary>
[LuaBind]
public enum LodLevel
{
    Lod0 = 0,
    Lod1 = 1,
    Lod2 = 2,
    Lod3 = 3,
    Lod4 = 4,
    Lod5 = 5,
    /// <summary>One past the last level.</summary>
    Max = 6,
    /// <summary>No level: the initial value of level caches.</summary>
    NoValid = 7,
}
