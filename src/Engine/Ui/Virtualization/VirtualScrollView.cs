using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A scroll view that keeps scene objects only for the items in its viewport. Item sizes live in a Fenwick tree
/// (lines of cells for a grid), so the visible range comes from the scroll offset in O(log n); holders leaving it
/// are recycled, holders entering it are bound. A holder marked for rebuild is measured by its own layout in the
/// same frame (the re-measure pass) and the items after it move. Drag, inertia, wheel and the edges are the scroll
/// rect's.
/// </summary>
public abstract partial class VirtualScrollView<TParams, THolder> : ScrollRect
    where TParams : VirtualScrollParams, new()
    where THolder : ItemViewsHolder
{
    public TParams _Params = new();

    private readonly FenwickTree _lines = new();
    private readonly List<THolder> _visible = new();
    private readonly Stack<THolder> _recycled = new();
    private int _itemCount;
    private bool _twinPassPending;
    private bool _twinPassPrefersEndEdge;
    private float _viewSize = -1;

    public bool IsInitialized { get; private set; }
    public int ItemCount => _itemCount;
    /// <summary>Live holders in visible order (ascending item index).</summary>
    public IReadOnlyList<THolder> VisibleHolders => _visible;
    public int VisibleItemsCount => _visible.Count;
    /// <summary>Holders made so far, visible or waiting for reuse.</summary>
    public int HolderCount => _visible.Count + _recycled.Count;

    private int Main => _Params.orientation == ScrollOrientation.Vertical ? 1 : 0;
    private int CellsPerLine => Math.Max(1, _Params.cellsPerLine);
    private int LineCount => (_itemCount + CellsPerLine - 1) / CellsPerLine;
    private float Spacing => _Params.spacing;
    private float PaddingStart => Main == 1 ? _Params.padding.top : _Params.padding.left;
    private float PaddingEnd => Main == 1 ? _Params.padding.bottom : _Params.padding.right;

    public THolder? GetItemViewsHolder(int visibleIndex) =>
        visibleIndex >= 0 && visibleIndex < _visible.Count ? _visible[visibleIndex] : null;

    /// <summary>The live holder showing the item, if it is visible.</summary>
    public THolder? GetItemViewsHolderIfVisible(int itemIndex)
    {
        if (_visible.Count == 0) return null;
        int k = itemIndex - _visible[0].ItemIndex;
        return k >= 0 && k < _visible.Count ? _visible[k] : null;
    }

    /// <summary>The size along the axis of the item's line.</summary>
    public float GetItemSize(int itemIndex) => (float)_lines[itemIndex / CellsPerLine] - Spacing;

    /// <summary>Distance from the content's start to the item's line.</summary>
    public double GetItemOffset(int itemIndex) => PaddingStart + _lines.PrefixSum(itemIndex / CellsPerLine);

    /// <summary>How far the content is scrolled from its start, in content units.</summary>
    public float ScrollOffset
    {
        get
        {
            if (Content is not { } c) return 0;
            return Main == 1 ? c.AnchoredPosition.Y : -c.AnchoredPosition.X;
        }
        set
        {
            if (Content is not { } c) return;
            var p = c.AnchoredPosition;
            c.AnchoredPosition = Main == 1 ? p with { Y = value } : p with { X = -value };
        }
    }

    protected override void Start() => Init();

    /// <summary>Pins the content to the viewport's start edge; runs once, on the first frame.</summary>
    public void Init()
    {
        if (IsInitialized || Content is null) return;
        IsInitialized = true;
        var content = Content;
        if (Main == 1)
        {
            Vertical = true; Horizontal = false;
            content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0, 1);
        }
        else
        {
            Vertical = false; Horizontal = true;
            content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
        }
        content.AnchoredPosition = Vector2.Zero;
        _viewSize = ViewSize;
        UpdateContentSize();
    }

    /// <summary>
    /// A new item count: every holder is recycled and the visible items are bound again at their default size.
    /// With <paramref name="freezeEndEdge"/> the content's end edge keeps its place in the viewport; without
    /// <paramref name="keepVelocity"/> scrolling stops.
    /// </summary>
    public void ResetItems(int count, bool freezeEndEdge = false, bool keepVelocity = false)
    {
        if (!IsInitialized) Init();
        count = Math.Max(0, count);
        int previous = _itemCount;
        double oldTotal = ContentSize;
        for (int i = _visible.Count - 1; i >= 0; i--) Recycle(_visible[i]);
        _visible.Clear();
        _itemCount = count;
        _lines.Reset(LineCount, _Params.defaultItemSize + Spacing);
        if (!keepVelocity) StopMovement();
        UpdateContentSize();
        if (freezeEndEdge) ScrollOffset += (float)(ContentSize - oldTotal);
        ClampOffsetWhenClamped();
        UpdateVisible();
        OnItemsRefreshed(previous, count);
    }

    /// <summary>Scrolls so that the item's point at <paramref name="itemPivot"/> (0 its start, 1 its end) sits
    /// <paramref name="offsetFromViewportStart"/> (a fraction of the viewport) from the viewport's start.</summary>
    public void ScrollTo(int itemIndex, float offsetFromViewportStart = 0, float itemPivot = 0)
    {
        if (!IsInitialized) Init();
        if (_itemCount == 0) return;
        itemIndex = Math.Clamp(itemIndex, 0, _itemCount - 1);
        StopMovement();
        double target = GetItemOffset(itemIndex) + itemPivot * GetItemSize(itemIndex) - offsetFromViewportStart * ViewSize;
        double max = Math.Max(0, ContentSize - ViewSize);
        ScrollOffset = (float)Math.Clamp(target, 0, max);
        UpdateVisible();
    }

    /// <summary>Asks for the re-measure pass in this frame; with <paramref name="preferContentEndEdge"/> size changes
    /// keep the content's end edge in place instead of its start.</summary>
    public void ScheduleTwinPass(bool preferContentEndEdge)
    {
        _twinPassPending = true;
        _twinPassPrefersEndEdge |= preferContentEndEdge;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsInitialized) return;
        float view = ViewSize;
        if (view != _viewSize)
        {
            _viewSize = view;
            OnScrollViewSizeChanged();
        }
        UpdateVisible();
    }

    protected override void OnDestroy()
    {
        _visible.Clear();
        _recycled.Clear();
    }

    // ---- hooks

    /// <summary>Makes a holder (its root a copy of the template under the content) for the item.</summary>
    protected abstract THolder CreateViewsHolder(int itemIndex);

    /// <summary>Shows the holder's item (new or recycled holder).</summary>
    protected abstract void UpdateViewsHolder(THolder holder);

    protected virtual void OnItemsRefreshed(int previousCount, int newCount) { }

    /// <summary>Called in the re-measure pass for a holder whose measured size differs from the one it had.</summary>
    protected virtual void OnItemSizeChangedBeforeTwinPass(THolder holder) { }

    protected virtual void OnItemIndexChangedDueInsertOrRemove(THolder holder, int previousIndex, bool wasInsert) { }

    /// <summary>The viewport's length along the axis changed: by default every visible holder is placed again.</summary>
    protected virtual void OnScrollViewSizeChanged()
    {
        for (int i = 0; i < _visible.Count; i++) Place(_visible[i]);
    }

    /// <summary>A copy of the template under the content, active.</summary>
    protected GameObject InstantiateItem()
    {
        var template = _Params.itemPrefab ?? throw new InvalidOperationException($"{Name}: the view has no item template");
        var copy = EngineObject.Instantiate(template, Content!.Transform);
        copy.SetActive(true);
        return copy;
    }
}
