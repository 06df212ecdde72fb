/*
 * Connects a virtualised list to Lua and re-measures only the items that ask for it.
 * UpdateViewsHolder runs the script callback, then reads the holder's pending flag; if it is set,
 * the holder is marked, which turns its size fitter on, and a twin pass is scheduled.
 * OnItemSizeChangedBeforeTwinPass clears the flag again.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;

namespace Vuk.UI;

/// <summary>
/// A virtualised list of Lua item views. An item whose callback raises "HasPendingVisualSizeChange" is measured by
/// its own layout in the same frame; the list ignores changes of the scroll view's own size.
/// </summary>
[LuaBind]
public sealed class BasicListAdapter : LuaItemAdapter<VirtualScrollParams, ListItemViewsHolder>
{
    [LuaBind] public Action<int, LuaTable?>? UpdateViewItem;
    /// <summary>
    /// Raised at the end of Start and again from each OnItemsRefreshed, so a handler must tolerate
    /// repeated calls.
    /// </summary>
    [LuaBind] public Action? OnInitFinished;
    [LuaBind] public int PreviewCount;

    protected override Action<int, LuaTable?>? ItemCallback => UpdateViewItem;

    [LuaBind]
    public void Refresh(int count, bool freezeEndEdge, bool keepVelocityOnCountChange) => RefreshItems(count, freezeEndEdge, keepVelocityOnCountChange);

    [LuaBind] public GameObject? GetItem(int index) => VisibleItem(index);

    [LuaBind] public LuaTable? GetCurrentItemView(int index) => VisibleItemView(index);

    [LuaBind] public int FirstItemIndex { set => ScrollItemToStart(value); }

    protected override ListItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new ListItemViewsHolder();
        holder.Init(InstantiateItem(), itemIndex);
        CallUpdateViewItem(itemIndex, holder.View);
        return holder;
    }

    protected override void UpdateViewsHolder(ListItemViewsHolder holder)
    {
        CallUpdateViewItem(holder.ItemIndex, holder.View);
        // Read after the callback, because the callback is where a script raises the flag.
        if (!holder.HasPendingVisualSizeChange) return;
        holder.MarkForRebuild();
        ScheduleTwinPass(preferContentEndEdge: true);
    }

    protected override void OnItemsRefreshed(int previousCount, int newCount)
    {
        base.OnItemsRefreshed(previousCount, newCount);
        Raise(OnInitFinished, Name);
    }

    protected override void OnItemSizeChangedBeforeTwinPass(ListItemViewsHolder holder)
    {
        base.OnItemSizeChangedBeforeTwinPass(holder);
        // Left set, the flag would cause another measurement at the next update even if the script
        // had not asked for one.
        holder.HasPendingVisualSizeChange = false;
    }

    /// <summary>
    /// Left empty without calling the base, so the base's own reaction to a resize does not run.
    /// </summary>
    protected override void OnScrollViewSizeChanged() { }

    protected override void RaiseStarted() => Raise(OnInitFinished, Name);
}
