using Engine.Core;

namespace Vuk;

/// <summary>A named reference handed to a script-bound component: an object, an array of them, or their paths.</summary>
[Serializable]
public sealed class Injection
{
    public string name = "";
    public EngineObject? obj;
    public EngineObject?[] objArr = [];
    public string objPath = "";
    public string[] objArrPath = [];
    public bool Removed;
}
