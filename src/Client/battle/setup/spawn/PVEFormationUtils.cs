using System.Numerics;

/// <summary>
/// Generates formation slots: rows toward -z, each row spread symmetrically about x = 0 and emitted from the middle
/// outward (the odd middle slot first, then pairs, left before right).
/// </summary>
public sealed class PVEFormationUtils
{
    public float WidthCell;
    public float HeightCell;
    public int WidthCellNum;
    public int HeightCellNum;

    /// <summary>Every row has <see cref="WidthCellNum"/> slots.</summary>
    public List<SpawnEntry> GenerateRectFormation()
    {
        var entries = new List<SpawnEntry>();
        for (int row = 0; row < HeightCellNum; row++) AddRow(entries, row, WidthCellNum);
        return entries;
    }

    /// <summary>Row i has i × <see cref="WidthCellNum"/> + 1 slots.</summary>
    public List<SpawnEntry> GenerateTriangleFormation()
    {
        var entries = new List<SpawnEntry>();
        for (int row = 0; row < HeightCellNum; row++) AddRow(entries, row, row * WidthCellNum + 1);
        return entries;
    }

    private void AddRow(List<SpawnEntry> entries, int row, int slots)
    {
        float z = -row * HeightCell;
        if (slots <= 0) return;
        bool odd = (slots & 1) == 1;
        if (odd) entries.Add(Slot(0f, z));
        float first = odd ? 1f : 0.5f;
        for (int j = 0; j < slots / 2; j++)
        {
            float x = (j + first) * WidthCell;
            entries.Add(Slot(-x, z));
            entries.Add(Slot(x, z));
        }
    }

    private static SpawnEntry Slot(float x, float z) => new() { Pos = new Vector3(x, 0f, z), RotY = 0f };
}
