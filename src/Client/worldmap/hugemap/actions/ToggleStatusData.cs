namespace HugeMap;

/// <summary>The sub-controllers a status action switches.</summary>
public sealed class ToggleStatusData : LodActionData
{
    public List<SubLodController> AllTargets = [];
}
