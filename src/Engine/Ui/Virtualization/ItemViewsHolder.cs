using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// One live copy of the item template in a virtualised view: its root, the item it shows now, and whether the next
/// re-measure pass sizes it by its own layout.
/// </summary>
public class ItemViewsHolder
{
    public RectTransform Root { get; private set; } = null!;
    public int ItemIndex { get; set; }
    public bool IsMarkedForRebuild { get; private set; }

    /// <summary>Takes the copy and collects its views.</summary>
    public void Init(GameObject root, int itemIndex)
    {
        Root = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        ItemIndex = itemIndex;
        CollectViews();
    }

    /// <summary>Finds the components the holder works with on its root.</summary>
    public virtual void CollectViews() { }

    public virtual void MarkForRebuild() => IsMarkedForRebuild = true;

    public virtual void UnmarkForRebuild() => IsMarkedForRebuild = false;
}
