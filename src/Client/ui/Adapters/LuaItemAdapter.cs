using Engine.Core;
using Engine.Ui;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk.UI;

/// <summary>
/// What the three virtualised adapters share: the item callback (indices from 1, the item's Lua instance table),
/// a refresh stored until the first frame, the start and re-enable resets, and visible items by position. Each
/// adapter hands these to the scripts under the names the scripts use.
/// </summary>
public abstract class LuaItemAdapter<TParams, THolder> : VirtualScrollView<TParams, THolder>
    where TParams : VirtualScrollParams, new()
    where THolder : ItemViewsHolder
{
    protected bool _initFinished;
    protected int _count;
    protected bool _freezeEndEdge;
    protected bool _keepVelocityOnCountChange = true;

    public bool InitFinished => _initFinished;

    /// <summary>Stores the values; once started, resets the view's items to <paramref name="count"/> at once.</summary>
    protected abstract Action<int, LuaTable?>? ItemCallback { get; }

    protected void RefreshItems(int count, bool freezeEndEdge, bool keepVelocityOnCountChange)
    {
        _count = count;
        _freezeEndEdge = freezeEndEdge;
        _keepVelocityOnCountChange = keepVelocityOnCountChange;
        if (_initFinished) ResetItems(count, freezeEndEdge, keepVelocityOnCountChange);
    }

    /// <summary>Scrolls item <paramref name="value"/> (from 0) to the viewport's start.</summary>
    protected void ScrollItemToStart(int itemIndex) => ScrollTo(itemIndex, 0, 0);

    /// <summary>The object of the <paramref name="index"/>-th visible holder (from 0, in visible order).</summary>
    protected GameObject? VisibleItem(int index) => GetItemViewsHolder(index)?.Root.GameObject;

    protected LuaTable? VisibleItemView(int index) => VisibleItem(index)?.GetComponent<LuaBehaviour>()?.self;

    protected override void Start()
    {
        base.Start();
        _initFinished = true;
        if (_count > 0) ResetItems(_count, _freezeEndEdge, _keepVelocityOnCountChange);
        RaiseStarted();
    }

    /// <summary>Raised after the first frame's reset (the list and the grid tell the scripts).</summary>
    protected virtual void RaiseStarted() { }

    protected override void OnEnable()
    {
        if (_initFinished) ResetItems(_count, _freezeEndEdge, _keepVelocityOnCountChange);
    }

    /// <summary>The item callback for one item; a script error is logged and the other items are still shown.</summary>
    protected void CallUpdateViewItem(int itemIndex, LuaBehaviour? view)
    {
        if (ItemCallback is not { } callback) return;
        try { callback(itemIndex + 1, view?.self); }
        catch (LuaScriptException e) { LoggerHelper.Error($"{Name}: UpdateViewItem({itemIndex + 1}) failed: {e.Message}"); }
    }

    protected static void Raise(Action? callback, string owner)
    {
        if (callback is null) return;
        try { callback(); }
        catch (LuaScriptException e) { LoggerHelper.Error($"{owner}: OnInitFinished failed: {e.Message}"); }
    }
}
