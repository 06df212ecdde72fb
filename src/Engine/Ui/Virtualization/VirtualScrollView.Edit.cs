namespace Engine.Ui;

public abstract partial class VirtualScrollView<TParams, THolder>
{
    private double[] _editBuffer = [];

    /// <summary>Adds <paramref name="count"/> items of the default size before <paramref name="index"/>; the live holders of later items move with their items.</summary>
    public void InsertItems(int index, int count)
    {
        if (!IsInitialized) Init();
        index = Math.Clamp(index, 0, _itemCount);
        if (count <= 0) return;
        EditSizes(index, count);
        foreach (var h in _visible)
        {
            if (h.ItemIndex < index) continue;
            int previous = h.ItemIndex;
            h.ItemIndex += count;
            OnItemIndexChangedDueInsertOrRemove(h, previous, wasInsert: true);
        }
        AfterEdit();
    }

    /// <summary>Removes <paramref name="count"/> items from <paramref name="index"/>; their holders are recycled and later ones move up.</summary>
    public void RemoveItems(int index, int count)
    {
        if (!IsInitialized) Init();
        if (index < 0 || index >= _itemCount || count <= 0) return;
        count = Math.Min(count, _itemCount - index);
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var h = _visible[i];
            if (h.ItemIndex < index) continue;
            if (h.ItemIndex < index + count)
            {
                Recycle(h);
                _visible.RemoveAt(i);
                continue;
            }
            int previous = h.ItemIndex;
            h.ItemIndex -= count;
            OnItemIndexChangedDueInsertOrRemove(h, previous, wasInsert: false);
        }
        EditSizes(index, -count);
        AfterEdit();
    }

    /// <summary>Opens (positive) or closes (negative) a run of items in the size tree; grids keep uniform lines.</summary>
    private void EditSizes(int index, int delta)
    {
        int newCount = _itemCount + delta;
        if (CellsPerLine > 1)
        {
            _itemCount = newCount;
            _lines.Reset(LineCount, _Params.defaultItemSize + Spacing);
            return;
        }
        if (_editBuffer.Length < newCount) _editBuffer = new double[Math.Max(newCount, _editBuffer.Length * 2)];
        var old = _lines.Values;
        var next = _editBuffer.AsSpan(0, newCount);
        if (delta > 0)
        {
            old[..index].CopyTo(next);
            next.Slice(index, delta).Fill(_Params.defaultItemSize + Spacing);
            old[index..].CopyTo(next[(index + delta)..]);
        }
        else
        {
            old[..index].CopyTo(next);
            old[(index - delta)..].CopyTo(next[index..]);
        }
        _itemCount = newCount;
        _lines.Reset(next);
    }

    private void AfterEdit()
    {
        UpdateContentSize();
        ClampOffsetWhenClamped();
        for (int i = 0; i < _visible.Count; i++) Place(_visible[i]);
        UpdateVisible();
    }
}
