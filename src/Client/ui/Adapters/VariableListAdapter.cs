/*
 * Connects a virtualised list to Lua and measures each item again whenever it is updated or its
 * index shifts. An update switches the size fitter off, lets the script fill the view, then marks
 * the holder, which switches the fitter on, and schedules a twin pass. Once the size change is
 * reported, the fitter goes off again.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;

namespace Vuk.UI;

/// <summary>A virtualised list whose every item is measured by its own layout each time it is bound.</summary>
[LuaBind]
public sealed class VariableListAdapter : LuaItemAdapter<VariableListParams, VariableListItemViewsHolder>
{
    [LuaBind] public Action<int, LuaTable?>? UpdateViewItem;
    [LuaBind] public int PreviewCount;

    protected override Action<int, LuaTable?>? ItemCallback => UpdateViewItem;

    [LuaBind]
    public void Refresh(int count, bool freezeEndEdge, bool keepVelocityOnCountChange) => RefreshItems(count, freezeEndEdge, keepVelocityOnCountChange);

    [LuaBind] public GameObject? GetItem(int index) => VisibleItem(index);

    [LuaBind] public LuaTable? GetCurrentItemView(int index) => VisibleItemView(index);

    [LuaBind] public int FirstItemIndex { set => ScrollItemToStart(value); }

    protected override VariableListItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new VariableListItemViewsHolder();
        holder.Init(InstantiateItem(), itemIndex);
        CallUpdateViewItem(itemIndex, holder.View);
        return holder;
    }

    protected override void UpdateViewsHolder(VariableListItemViewsHolder holder)
    {
        // The fitter may still be on from an earlier mark; it stays off while the script changes
        // the content and comes back on with the mark below.
        if (holder.CSF is { Enabled: true } fitter) fitter.Enabled = false;
        CallUpdateViewItem(holder.ItemIndex, holder.View);
        ScheduleViewsHolderForRebuild(holder);
    }

    /// <summary>Marks the holder and asks for the re-measure pass in this frame.</summary>
    public void ScheduleViewsHolderForRebuild(VariableListItemViewsHolder holder)
    {
        holder.MarkForRebuild();
        // The end edge is held or released by the layout parameter, not by the freezeEndEdge value
        // given to Refresh.
        ScheduleTwinPass(_Params.freezeContentEndEdgeOnCountChange);
    }

    protected override void OnItemSizeChangedBeforeTwinPass(VariableListItemViewsHolder holder)
    {
        base.OnItemSizeChangedBeforeTwinPass(holder);
        // Done here because this holder's MarkForRebuild turns the fitter on and the holder has no
        // matching override to turn it off.
        if (holder.CSF is not null) holder.CSF.Enabled = false;
    }

    protected override void OnItemIndexChangedDueInsertOrRemove(VariableListItemViewsHolder holder, int previousIndex, bool wasInsert)
    {
        base.OnItemIndexChangedDueInsertOrRemove(holder, previousIndex, wasInsert);
        // Only the size is measured again; the script callback is not called here, so text showing
        // the item number is not refreshed by this step.
        ScheduleViewsHolderForRebuild(holder);
    }
}
