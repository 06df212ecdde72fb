/*
 * Connects a virtualised grid to Lua: scripts set the callbacks and call Refresh, and the shared
 * base stores the request until Start or applies it at once. Holders are created bare and filled
 * through UpdateViewItem when the view updates them. Item numbers passed to that callback start at
 * 1, while the indices scripts pass in start at 0.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;

namespace Vuk.UI;

/// <summary>A virtualised grid of Lua cell views, laid out in lines of cells.</summary>
[LuaBind]
public sealed class BasicGridAdapter : LuaItemAdapter<VirtualScrollParams, GridItemViewsHolder>
{
    [LuaBind] public Action<int, LuaTable?>? UpdateViewItem;
    private Action? _onInitFinished;
    [LuaBind] public Action? OnInitFinished { get => _onInitFinished; set => _onInitFinished = value; }
    [LuaBind] public int PreviewCount;

    protected override Action<int, LuaTable?>? ItemCallback => UpdateViewItem;

    [LuaBind]
    public void Refresh(int count, bool freezeEndEdge, bool keepVelocityOnCountChange) => RefreshItems(count, freezeEndEdge, keepVelocityOnCountChange);

    /// <summary>
    /// The index counts visible cells, not items of the whole grid; null when there is no such
    /// holder.
    /// </summary>
    [LuaBind] public GameObject? GetItem(int index) => VisibleItem(index);

    [LuaBind] public LuaTable? GetCurrentItemView(int index) => VisibleItemView(index);

    [LuaBind] public int FirstItemIndex { set => ScrollItemToStart(value); }

    protected override GridItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new GridItemViewsHolder();
        holder.Init(InstantiateItem(), itemIndex);
        return holder;
    }

    protected override void UpdateViewsHolder(GridItemViewsHolder holder) => CallUpdateViewItem(holder.ItemIndex, holder.View);

    protected override void RaiseStarted() => Raise(_onInitFinished, Name);
}
