using System.Numerics;

namespace Engine.Ui;

public abstract partial class VirtualScrollView<TParams, THolder>
{
    private readonly List<THolder> _kept = new();

    /// <summary>Padding plus every line and the spacing between lines.</summary>
    public double ContentSize => PaddingStart + PaddingEnd + (LineCount > 0 ? _lines.Total - Spacing : 0);

    private float ViewSize => Main == 1 ? Viewport.Rect.Height : Viewport.Rect.Width;

    /// <summary>
    /// Recycles the holders that left the visible range and binds the items that entered it, keeping the visible
    /// order; then runs the re-measure pass when one was asked for (sizes may change the range, so it repeats).
    /// </summary>
    private void UpdateVisible()
    {
        for (int pass = 0; pass < 4; pass++)
        {
            VisibleRange(out int first, out int last);
            _kept.Clear();
            for (int i = 0; i < _visible.Count; i++)
            {
                var h = _visible[i];
                if (h.ItemIndex < first || h.ItemIndex > last) Recycle(h);
                else _kept.Add(h);
            }
            _visible.Clear();
            int k = 0;
            for (int item = first; item <= last; item++)
            {
                if (k < _kept.Count && _kept[k].ItemIndex == item) _visible.Add(_kept[k++]);
                else _visible.Add(Bind(item));
            }
            _kept.Clear();
            if (!_twinPassPending) return;
            RunTwinPass();
        }
    }

    /// <summary>The first and last item whose line overlaps the viewport (first greater than last when none does).</summary>
    private void VisibleRange(out int first, out int last)
    {
        first = 0;
        last = -1;
        int lines = LineCount;
        if (lines == 0 || Content is null) return;
        double start = ScrollOffset - PaddingStart;
        double end = start + ViewSize;
        double span = _lines.Total - Spacing;
        if (end <= 0 || start >= span) return;
        int firstLine = Math.Min(lines - 1, _lines.IndexAt(Math.Max(0, start)));
        int lastLine = Math.Min(lines - 1, _lines.IndexAt(Math.Max(0, end - 1e-3)));
        // A start inside the spacing after a line begins at the next line.
        if (start > _lines.PrefixSum(firstLine + 1) - Spacing && firstLine < lastLine) firstLine++;
        first = firstLine * CellsPerLine;
        last = Math.Min(_itemCount - 1, lastLine * CellsPerLine + CellsPerLine - 1);
    }

    private THolder Bind(int item)
    {
        THolder holder;
        if (_recycled.Count > 0)
        {
            holder = _recycled.Pop();
            holder.ItemIndex = item;
            if (!holder.Root.GameObject.ActiveSelf) holder.Root.GameObject.SetActive(true);
        }
        else
        {
            holder = CreateViewsHolder(item);
            holder.ItemIndex = item;
        }
        Place(holder);
        UpdateViewsHolder(holder);
        return holder;
    }

    private void Recycle(THolder holder)
    {
        if (holder.IsMarkedForRebuild) holder.UnmarkForRebuild();
        holder.Root.GameObject.SetActive(false);
        _recycled.Push(holder);
    }

    /// <summary>Puts the holder at its line's offset along the axis (and its column across it, for a grid).</summary>
    private void Place(THolder holder)
    {
        var r = holder.Root;
        int item = holder.ItemIndex;
        float along = (float)GetItemOffset(item);
        float size = GetItemSize(item);
        var pad = _Params.padding;
        bool stretch = CellsPerLine == 1 && _Params.cellSize <= 0;
        float cross = _Params.cellSize > 0 ? _Params.cellSize : _Params.defaultItemSize;
        float across = item % CellsPerLine * (cross + Spacing);
        if (Main == 1)
        {
            if (stretch) Set(r, new(0, 1), new(1, 1), new(0.5f, 1), new(-pad.Horizontal, size), new((pad.left - pad.right) * 0.5f, -along));
            else Set(r, new(0, 1), new(0, 1), new(0, 1), new(cross, size), new(pad.left + across, -along));
        }
        else
        {
            if (stretch) Set(r, new(0, 0), new(0, 1), new(0, 0.5f), new(size, -pad.Vertical), new(along, (pad.bottom - pad.top) * 0.5f));
            else Set(r, new(0, 1), new(0, 1), new(0, 1), new(size, cross), new(along, -(pad.top + across)));
        }
    }

    private static void Set(RectTransform r, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        if (r.AnchorMin != anchorMin) r.AnchorMin = anchorMin;
        if (r.AnchorMax != anchorMax) r.AnchorMax = anchorMax;
        if (r.Pivot != pivot) r.Pivot = pivot;
        if (r.SizeDelta != size) r.SizeDelta = size;
        r.AnchoredPosition = position;
    }

    private void UpdateContentSize()
    {
        if (Content is not { } content) return;
        float size = (float)ContentSize;
        var current = content.SizeDelta;
        var wanted = Main == 1 ? new Vector2(0, size) : new Vector2(size, 0);
        if (current != wanted) content.SizeDelta = wanted;
    }

    private void ClampOffsetWhenClamped()
    {
        if (MovementType != ScrollMovementType.Clamped) return;
        float max = (float)Math.Max(0, ContentSize - ViewSize);
        float offset = ScrollOffset;
        if (offset < 0 || offset > max) ScrollOffset = Math.Clamp(offset, 0, max);
    }

    /// <summary>
    /// Lays out every marked holder's own subtree now, takes its size, and moves the items after a changed one;
    /// the holders are unmarked afterwards.
    /// </summary>
    private void RunTwinPass()
    {
        _twinPassPending = false;
        bool preferEnd = _twinPassPrefersEndEdge;
        _twinPassPrefersEndEdge = false;
        double grown = 0;
        for (int i = 0; i < _visible.Count; i++)
        {
            var h = _visible[i];
            if (!h.IsMarkedForRebuild) continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(h.Root);
            float measured = Main == 1 ? h.Root.Rect.Height : h.Root.Rect.Width;
            int line = h.ItemIndex / CellsPerLine;
            double old = _lines[line] - Spacing;
            if (Math.Abs(measured - old) <= 1e-3) continue;
            OnItemSizeChangedBeforeTwinPass(h);
            _lines.Set(line, measured + Spacing);
            grown += measured - old;
        }
        for (int i = 0; i < _visible.Count; i++)
            if (_visible[i].IsMarkedForRebuild) _visible[i].UnmarkForRebuild();
        if (grown == 0) return;
        UpdateContentSize();
        if (preferEnd) ScrollOffset += (float)grown;
        ClampOffsetWhenClamped();
        for (int i = 0; i < _visible.Count; i++) Place(_visible[i]);
    }
}
