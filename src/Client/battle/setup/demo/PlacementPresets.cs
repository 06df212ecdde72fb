using System.Numerics;
using conf;
using Engine.Scripting;

/// <summary>The demo's placement presets, made from the deployment-area and formation preset tables for the scripts.</summary>
[LuaBind]
public static class PlacementPresets
{
    [LuaBind] public static PveMapPreSetType AreaAnchor(long areaId) => (PveMapPreSetType)Tables.PvePresetAreaConf[areaId].SceneAnchor;

    [LuaBind]
    public static Vector3 AreaSize(long areaId)
    {
        PvePresetAreaConfItem area = Tables.PvePresetAreaConf[areaId];
        return new Vector3(area.Width, 0f, area.High);
    }

    /// <summary>The preset of the area's <paramref name="index"/>-th formation for one hero and its soldiers, facing +z turned by the row's angle.</summary>
    [LuaBind]
    public static PveFormationPreset Preset(long areaId, int index, int heroId, string heroRes, int soldiers, int unitKind)
    {
        PveFormationConfItem row = Tables.PvePresetAreaConf[areaId].Region[index];
        float turn = row.AngleY * (MathF.PI / 180f);
        return new PveFormationPreset
        {
            center = new Vector3(row.DisplacementX, 0f, row.DisplacementY),
            size = new Vector2(row.Width, row.High),
            // The rows place the hero in the area; the preset wants it from the formation.
            heroPos = new Vector2(row.HeroX - row.DisplacementX, row.HeroY - row.DisplacementY),
            heroID = heroId,
            heroScale = Vector3.One,
            dir = new Vector2(MathF.Sin(turn), MathF.Cos(turn)),
            soldierCount = soldiers,
            soldierSize = Vector2.One,
            soldierUnitIndex = unitKind,
            soldierScale = 1.8f,
            soldierModelColor = Engine.Core.Color.White,
            heroRes = heroRes,
        };
    }
}
