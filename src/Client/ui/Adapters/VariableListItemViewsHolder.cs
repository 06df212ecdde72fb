using Engine.Scripting;
using Engine.Ui;

namespace Vuk.UI;

/// <summary>A variable list item: its Lua view and the size fitter every bind measures it with.</summary>
[LuaBind]
public sealed class VariableListItemViewsHolder : ItemViewsHolder
{
    [LuaBind] public LuaBehaviour? View;
    public ContentSizeFitter? CSF { get; set; }

    public override void CollectViews()
    {
        CSF = Root.GameObject.GetComponent<ContentSizeFitter>();
        View = Root.GameObject.GetComponent<LuaBehaviour>();
    }

    public override void MarkForRebuild()
    {
        base.MarkForRebuild();
        if (CSF is not null) CSF.Enabled = true;
    }
}
