using Engine.Core;

namespace HugeMap;

/// <summary>Loads of one level's parts; nothing fills it, so every load counts as finished.</summary>
public sealed class LodObjectInfoPerLevel
{
    public LoadJobHandle[] LoadHandles = [];
    public GameObject[] LoadResults = [];

    public bool AllLoadFinish => true;
}
