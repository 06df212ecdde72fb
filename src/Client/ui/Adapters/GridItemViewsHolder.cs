using Engine.Scripting;
using Engine.Ui;

namespace Vuk.UI;

/// <summary>A grid cell: the Lua view on the cell's root.</summary>
[LuaBind]
public sealed class GridItemViewsHolder : ItemViewsHolder
{
    [LuaBind] public LuaBehaviour? View;

    public override void CollectViews()
    {
        base.CollectViews();
        View = Root.GameObject.GetComponent<LuaBehaviour>();
    }
}
