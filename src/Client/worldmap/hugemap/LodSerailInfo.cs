using Engine.Core;
using Engine.Scripting;

namespace HugeMap;

/// <summary>The serial key a map object template is driven under; an object without one is never driven.</summary>
[LuaBind]
public sealed class LodSerailInfo : Behaviour
{
    [LuaBind] public string SerailKey = "";
}
