using Engine.Scripting;
using Engine.Ui;

namespace Vuk.UI;

/// <summary>A list item: its Lua view, its value record (which carries the pending size change) and its size fitter,
/// which stays off outside the re-measure pass.</summary>
[LuaBind]
public sealed class ListItemViewsHolder : ItemViewsHolder
{
    public const string PendingSizeChangeKey = "HasPendingVisualSizeChange";

    [LuaBind] public LuaBehaviour? View;
    [LuaBind] public LuaValRecord? RecordVal;
    public ContentSizeFitter? ContentSizeFitter { get; set; }

    /// <summary>False, and writes ignored, when the item has no value record.</summary>
    [LuaBind]
    public bool HasPendingVisualSizeChange
    {
        get => RecordVal is not null && RecordVal.GetBoolValue(PendingSizeChangeKey);
        set => RecordVal?.SetBoolValue(PendingSizeChangeKey, value);
    }

    public override void CollectViews()
    {
        var root = Root.GameObject;
        View = root.GetComponent<LuaBehaviour>();
        ContentSizeFitter = root.GetComponent<ContentSizeFitter>();
        RecordVal = root.GetComponent<LuaValRecord>();
        if (ContentSizeFitter is not null) ContentSizeFitter.Enabled = false;
    }

    public override void MarkForRebuild()
    {
        base.MarkForRebuild();
        if (ContentSizeFitter is not null) ContentSizeFitter.Enabled = true;
    }

    public override void UnmarkForRebuild()
    {
        if (ContentSizeFitter is not null) ContentSizeFitter.Enabled = false;
        base.UnmarkForRebuild();
    }
}
