/*
 * Drives the list, grid, variable and layout adapters through real Lua callbacks and engine
 * frames. View builds a masked scroll view with a row template and attaches a callback that writes
 * to the Lua global trace; tests then call Refresh, run Frame and compare the trace and the
 * holders' positions. The scroll adapters wait for a frame before their first bind, while the
 * layout adapter binds inside Refresh. The globals failing and growing pick out special rows and
 * must be set before the bind. Lua counts items from 1, the C# holders from 0.
 */
using System.Numerics;
using System.Text;
using Client.Tests.App;
using Client.Tests.Lua;
using Engine.Core;
using Engine.Ui;
using Vuk;
using Vuk.Scripting;
using Vuk.UI;

namespace Client.Tests.Ui;

/// <summary>
/// Adapters over a 400 × 300 overlay canvas, their view filling the screen and 50-unit items, so six items show at
/// the start. Items are copies of a template whose root carries a Lua view with a text it can grow; the scripts'
/// callback records every call as "index" (or "index:tag" when the view was seen before).
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class AdapterTests : HostTest
{
    private readonly Canvas _canvas;

    public AdapterTests()
    {
        Vuk.LuaManager.Instance.Init();
        // The cache key writes the module tests.row_view with & in place of the dot. Each row that
        // wakes takes the next serial, so a test can tell a reused view from a new one.
        Vuk.LuaManager.CacheScriptAsset("tests&row_view.lua", Encoding.UTF8.GetBytes(
            "local Row = {}\nfunction Row:Awake() RowsMade = (RowsMade or 0) + 1; self.serial = RowsMade end\nreturn Row\n"));
        Screen.SetSize(400, 300);
        _canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        EventSystem.Create();
        // Creates the globals that the callbacks append to; without them the first callback would
        // fail on nil.
        Eval("trace = {}; inits = 0");
    }

    /// <summary>The row template: a vertical group sized by its fitter around a wrapping text, a value record, a Lua view.</summary>
    private GameObject Template()
    {
        var row = new GameObject("row");
        // Made inactive before any component is added, so the template's own Lua view does not
        // wake and use up serial 1.
        row.SetActive(false);
        row.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(400, 50));
        row.AddComponent<VerticalLayoutGroup>();
        var fitter = row.AddComponent<ContentSizeFitter>();
        // Makes the row as tall as its wrapped text when it is measured, which the growing row
        // relies on.
        fitter.VerticalFit = FitMode.PreferredSize;
        var record = row.AddComponent<LuaValRecord>();
        var label = new GameObject("label");
        label.Transform.SetParent(row.Transform, worldPositionStays: false);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        text.Value = "x";
        var view = row.AddComponent<LuaBehaviour>();
        view.LuaFile = "tests.row_view";
        // The injected names are what the callback uses to reach these objects, as item.record and
        // item.label.
        view.injections = [new Injection { name = "record", obj = record }, new Injection { name = "label", obj = text }];
        return row;
    }

    /// <summary>
    /// Builds an adapter that is ready for Refresh. Its callback raises the error for a failing row
    /// before it records anything, so such a row leaves no entry in the trace.
    /// </summary>
    private T View<T>(int cellsPerLine = 1) where T : Behaviour
    {
        var go = new GameObject("list");
        go.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<RectMask2D>();
        var content = new GameObject("content");
        content.Transform.SetParent(go.Transform, worldPositionStays: false);
        var contentRect = content.AddComponent<RectTransform>();
        var adapter = go.AddComponent<T>();
        // T is only known to be a Behaviour, and C# has no direct cast from it to ScrollRect,
        // hence the step through object. A T that is not a ScrollRect throws here.
        var scroll = (ScrollRect)(object)adapter;
        scroll.Content = contentRect;
        // The cast in the variable arm gives the switch one common type, so the settings below are
        // written once for all three adapters.
        var p = adapter switch
        {
            BasicListAdapter l => l._Params,
            BasicGridAdapter g => g._Params,
            VariableListAdapter v => (VirtualScrollParams)v._Params,
            _ => throw new ArgumentException(typeof(T).Name),
        };
        p.itemPrefab = Template();
        p.defaultItemSize = 50;
        p.cellsPerLine = cellsPerLine;
        // Two cells per line in the 400-wide view are 200 each; a single column passes 0.
        p.cellSize = cellsPerLine > 1 ? 400f / cellsPerLine : 0;
        // The scripts' side: every callback is recorded; item 3 fails when asked to; item 2 grows when asked to.
        ((LuaFunction)Eval("""
            return function(adapter)
              adapter.UpdateViewItem = function(i, item)
                if failing == i then error("row " .. i .. " is broken") end
                trace[#trace + 1] = tostring(i)
                if growing == i then
                  item.label.Value = string.rep("a long line of text ", 12)
                  item.record:SetBoolValue("HasPendingVisualSizeChange", true)
                end
              end
            end
            """)!).Call(adapter);
        // Only the list and the grid get an OnInitFinished handler, which is why the variable
        // adapter's expected count is 0.
        if (adapter is BasicListAdapter list) ((LuaFunction)Eval("return function(a) a.OnInitFinished = function() inits = inits + 1 end end")!).Call(list);
        if (adapter is BasicGridAdapter grid) ((LuaFunction)Eval("return function(a) a.OnInitFinished = function() inits = inits + 1 end end")!).Call(grid);
        return adapter;
    }

    /// <summary>
    /// Splits the trace into whole entries, so a search for 51 cannot match inside a longer number.
    /// </summary>
    private static string[] Calls() => Trace().Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static TheoryData<string, int, string, long> Starts => new()
    {
        // adapter, count given before the first frame, calls on the first frame, times OnInitFinished was raised
        { "list", 10, "1 1 2 2 3 3 4 4 5 5 6 6", 2 },   // a new list holder calls back when made and again when bound
        { "list", 0, "", 1 },
        { "grid", 10, "1 2 3 4 5 6 7 8 9 10", 1 },
        { "grid", 0, "", 1 },
        { "variable", 10, "1 1 2 2 3 3 4 4 5 5 6 6 7 7 8 8 9 9 10 10", 0 }, // measured one-line rows: all ten fit
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Refresh_before_the_first_frame_only_stores_and_the_first_frame_binds_and_reports(string kind, int count, string calls, long inits)
    {
        // Held as a Behaviour, so the Refresh call below is bound at run time through dynamic.
        Behaviour adapter = kind switch { "list" => View<BasicListAdapter>(), "grid" => View<BasicGridAdapter>(cellsPerLine: 2), _ => View<VariableListAdapter>() };
        ((dynamic)adapter).Refresh(count, false, true);
        // Refresh alone must not reach the script, even though the count is already known.
        Assert.Equal("", Trace());
        Frame();
        Assert.Equal(calls, Trace());
        Assert.Equal(inits, Eval("return inits"));
    }

    [Fact]
    public void Visible_items_are_reached_by_position_and_rebound_after_a_disable()
    {
        var list = View<BasicListAdapter>();
        list.Refresh(100, false, true);
        Frame();
        // Positions count the visible holders from 0, so 5 is the last valid one, and both 6 and
        // -1 give null.
        Assert.Equal(6, list.VisibleItemsCount);
        Assert.Null(list.GetItem(list.VisibleItemsCount));
        Assert.Null(list.GetItem(-1));
        Assert.Null(list.GetCurrentItemView(-1));
        Assert.Same(list.VisibleHolders[0].Root.GameObject, list.GetItem(0));
        Assert.NotNull(list.GetCurrentItemView(5));

        Eval("trace = {}");
        // Switching the list off and on binds at once; no frame runs before the trace is read.
        list.Enabled = false;
        list.Enabled = true;
        Assert.Equal("1 2 3 4 5 6", Trace()); // recycled holders: bound once each, none made
    }

    [Fact]
    public void A_row_that_asks_to_grow_is_measured_in_the_same_frame_and_moves_the_rows_after_it()
    {
        var list = View<BasicListAdapter>();
        list.MovementType = ScrollMovementType.Unrestricted;
        // Lua index 2 is ItemIndex 1, the second row.
        Eval("growing = 2");
        list.Refresh(20, false, true);
        Frame();
        var grown = list.VisibleHolders.First(h => h.ItemIndex == 1);
        var next = list.VisibleHolders.First(h => h.ItemIndex == 2);
        Assert.False(grown.HasPendingVisualSizeChange);
        // The default size is 50, so anything larger must come from measuring the text.
        float size = list.GetItemSize(1);
        Assert.True(size > 50, $"the grown row is {size} high");
        Assert.Equal(grown.Root.Rect.Height, size, 2);
        Assert.Equal(list.GetItemOffset(1) + size, list.GetItemOffset(2), 2);
        // Offsets grow downwards while the anchored Y grows upwards, hence the minus sign.
        Assert.Equal(-(float)list.GetItemOffset(2), next.Root.AnchoredPosition.Y, 2);
        Assert.False(grown.ContentSizeFitter!.Enabled); // off again outside the pass
    }

    [Fact]
    public void A_failing_row_is_logged_and_the_other_rows_are_still_bound_and_placed()
    {
        var list = View<BasicListAdapter>();
        Eval("failing = 3");
        list.Refresh(10, false, true);
        Frame();
        Assert.Equal("1 1 2 2 4 4 5 5 6 6", Trace());
        Assert.Equal(6, list.VisibleItemsCount);
        // The third row starts at 2 * 50 = 100, so the failed row still takes up its place.
        Assert.Equal(-100f, list.VisibleHolders[2].Root.AnchoredPosition.Y, 2);
        Assert.Contains("UpdateViewItem(3) failed", LogText());
    }

    [Fact]
    public void The_first_item_index_scrolls_an_item_to_the_top_and_back()
    {
        var list = View<BasicListAdapter>();
        list.Refresh(100, false, true);
        Frame();
        list.FirstItemIndex = 50;
        Frame();
        Assert.Equal(50, list.VisibleHolders[0].ItemIndex);
        // Fifty items of 50 units lie above item 50.
        Assert.Equal(2500f, list.ScrollOffset, 2);
        Assert.Contains("51", Calls());
        Eval("trace = {}");
        list.FirstItemIndex = 0;
        Frame();
        Assert.Equal(0, list.VisibleHolders[0].ItemIndex);
        // Single entries mean that holders were recycled, as a newly made one would be called back
        // twice.
        Assert.Equal("1 2 3 4 5 6", Trace());
    }

    [Fact]
    public void The_layout_adapter_keeps_its_copies_and_calls_back_for_every_shown_item()
    {
        var parent = new GameObject("rows");
        parent.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        parent.AddComponent<RectTransform>();
        var adapter = new GameObject("layout").AddComponent<BasicLayoutAdapter>();
        // Copies are made from the template and placed under Parent, so both must be set before
        // the first Refresh.
        adapter.CellTemplate = Template();
        adapter.Parent = parent.Transform;
        ((LuaFunction)Eval("return function(a) a.UpdateViewItem = function(i, item) trace[#trace + 1] = i .. '#' .. item.serial end end")!).Call(adapter);

        adapter.Refresh(5, false, true);
        // Shrinking hides the two extra copies instead of destroying them, and no frame is needed
        // for it.
        adapter.Refresh(3, false, true);
        Assert.Equal(5, parent.Transform.ChildCount);
        Assert.Equal([true, true, true, false, false], adapter.Items.Select(i => i.ActiveSelf));
        Eval("trace = {}");
        adapter.Refresh(6, false, true);
        Assert.Equal(6, parent.Transform.ChildCount);
        Assert.Equal("1#1 2#2 3#3 4#4 5#5 6#6", Trace()); // one new copy; the others keep their views
    }
}
