using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Animations cut from one sheet of equal cells: what an animated interface portrait plays. Frame sprites are
/// made on first use and dropped by <see cref="Clear"/>.
/// </summary>
public sealed class FrameAnimationAsset : DataAsset
{
    public Texture2D? Sheet;
    public int CellWidth = 64;
    public int CellHeight = 64;
    public Material? Material;
    public List<FrameAnimationClip> Animations = [];

    [NonSerialized] private readonly Dictionary<int, Sprite> _sprites = [];

    public FrameAnimationClip? FindAnimation(string? name)
    {
        foreach (var clip in Animations)
            if (clip is not null && string.Equals(clip.Name, name, StringComparison.Ordinal)) return clip;
        return null;
    }

    /// <summary>The sprite of one cell; none without a sheet or for a cell outside it.</summary>
    public Sprite? Cell(int index)
    {
        if (Sheet is null || CellWidth <= 0 || CellHeight <= 0 || index < 0) return null;
        if (_sprites.TryGetValue(index, out var sprite)) return sprite;
        int columns = Sheet.Width / CellWidth, rows = Sheet.Height / CellHeight;
        if (index >= columns * rows) return null;
        int column = index % columns, row = index / columns;
        // Texture rows count from the bottom; cells count from the top.
        var rect = new Vector4(column * CellWidth, Sheet.Height - (row + 1) * CellHeight, CellWidth, CellHeight);
        return _sprites[index] = new Sprite($"{Name}_{index}", Sheet, rect);
    }

    /// <summary>Forgets the frame sprites, so the next use cuts them from the sheet again.</summary>
    public void Clear() => _sprites.Clear();
}
