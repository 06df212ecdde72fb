/// <summary>A size in whole cells: columns along x, rows along z.</summary>
public readonly record struct GridSize(int X, int Y);
