using Engine.Scripting;

/// <summary>The kind of a culled map object.</summary>
[LuaBind]
public enum CullingObjectEnum
{
    Fortress = 0,
    City = 1,
    Res = 2,
    Monster = 3,
    Fair = 4,
    CityMonster = 5,
    ExploreMonster = 6,
}
