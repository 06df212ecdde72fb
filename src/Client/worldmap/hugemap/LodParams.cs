/*
 * Supplies the tunable numbers as a content asset; without it, templates for a new key cannot be
 * built.
 */
using Engine.Content;
using Engine.Scripting;

namespace HugeMap;

/// <summary>The map objects' level-of-detail parameters.</summary>
[LuaBind]
public sealed class LodParams : DataAsset
{
    [LuaBind] public float LodAlphaFadeIncSpeed;
    [LuaBind] public float LodAlphaFadeDecSpeed;
    [LuaBind] public float HudShowHeight;
    [LuaBind] public float CenterCityHeight;
    [LuaBind] public float TransitionHeight = 120;
    /// <summary>
    /// Selects an entry of LodSetting's LodDistances as the stage boundary; it is not itself a
    /// height.
    /// </summary>
    [LuaBind] public int TransitionLevel = 2;
    [LuaBind] public float BackCityBranchDistance = 11.88f;
}
