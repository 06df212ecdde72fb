using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// How a virtualised view lays out its items: the template each holder is copied from, the axis, spacing and padding,
/// the size an item has before it is measured, and for grids the cells per line and a cell's size across the axis
/// (0 stretches a list item across the content).
/// </summary>
[Serializable]
public class VirtualScrollParams
{
    public GameObject? itemPrefab;
    public ScrollOrientation orientation = ScrollOrientation.Vertical;
    public float spacing;
    public RectOffset padding;
    public float defaultItemSize = 100;
    public int cellsPerLine = 1;
    public float cellSize;
}
