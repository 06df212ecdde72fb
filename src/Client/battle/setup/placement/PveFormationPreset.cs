/*
 * Carries one formation's settings from the scripts to PveFormationManager.CreateFormation, which
 * copies values out of it once, so changing a preset later does not move or alter a formation
 * already placed.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scripting;

/// <summary>What the scripts ask of one placed formation: where in the area, its grid, its hero and its soldiers.</summary>
[LuaBind]
public sealed class PveFormationPreset
{
    /// <summary>
    /// An offset from the area's anchor, not a world position; only X and Z are used.
    /// </summary>
    [LuaBind] public Vector3 center;
    /// <summary>
    /// Grid counts held as floats, rounded to whole numbers on creation, as soldierSize is.
    /// </summary>
    [LuaBind] public Vector2 size;
    [LuaBind] public Vector2 heroPos;
    [LuaBind] public int heroID;
    [LuaBind] public Vector3 heroScale;
    [LuaBind] public Vector2 dir;
    [LuaBind] public int soldierCount;
    [LuaBind] public Vector2 soldierSize;
    [LuaBind] public int soldierUnitIndex;
    [LuaBind] public float soldierScale;
    [LuaBind] public Color soldierModelColor;
    [LuaBind] public string? heroRes;

    [LuaBind]
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"PveFormationPreset:[center: {Vector3Text.Format(center)}] [size: {Pair(size)}] [heroPos: {Pair(heroPos)}] [heroScale: {Vector3Text.Format(heroScale)}] " +
        $"[dir: {Pair(dir)}] [soldierCount: {soldierCount}] [soldierSize: {Pair(soldierSize)}] [soldierUnitIndex: {soldierUnitIndex}] " +
        $"[soldierScale: {soldierScale}] [soldierModelColor: {ColorText(soldierModelColor)}] [heroRes: {heroRes}] ");

    private static string ColorText(Color c) => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", c.R, c.G, c.B, c.A);

    /// <summary>
    /// Two decimals with a point in any locale: (1.5, 2) is written as "(1.50, 2.00)".
    /// </summary>
    private static string Pair(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", v.X, v.Y);
}
