using Engine.Core;

namespace HugeMap;

/// <summary>Says what the action of signature <see cref="Key"/> does to the map object it sits on.</summary>
public class LodActionData : Behaviour
{
    public string Key = "";
}
