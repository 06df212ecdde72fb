namespace Vuk;

/// <summary>A named reference handed to a script-bound component: an object, an array of them, or their paths.</summary>
[Serializable]
public sealed class Injection
{
    public string name = "";
    public object? obj;
    public object?[] objArr = [];
    public string objPath = "";
    public string[] objArrPath = [];
    public bool Removed;
}
