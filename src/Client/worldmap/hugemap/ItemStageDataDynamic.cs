namespace HugeMap;

/// <summary>The action objects of one stage, made from its three signature lists.</summary>
public sealed class ItemStageDataDynamic
{
    public readonly List<ItemStageActionInfo> _rangeTransitionBeginActions = [];
    public readonly List<ItemStageActionInfo> _rangeTransitionEndActions = [];
    public readonly List<ItemStageActionInfo> _alwaysActions = [];
}
