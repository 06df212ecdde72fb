using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

/// <summary>Gives every renderer under its object (inactive ones too) one sorting order, when it wakes and when it changes.</summary>
[LuaBind]
public sealed class SortingOrderOverrider : Behaviour
{
    public int sortingOrder;
    public Renderer[] renderers = [];

    [LuaBind]
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        Apply();
    }

    private void Apply()
    {
        foreach (var r in renderers)
            if (r.IsNotNull()) r.SortingOrder = sortingOrder;
    }
}
