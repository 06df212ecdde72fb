/*
 * Spawns a race's smoke or fire effects on a city model and returns their transforms. The
 * three-argument Show takes templates and pool from the open world map, loads the point file and
 * hands both to the other Show, which checks and places. The result is null when the race has no
 * record, and an empty list when its record has no points of that kind.
 */
using ABSystem;
using Engine.Assets;
using Engine.Core;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>
/// Places a race's smoke or fire effects at the authored points under a city under attack. The point file is read
/// on every call, as the authoring tools may have replaced it.
/// </summary>
public static class CitySmokeAndFire
{
    public const int Smoke = 1;
    public const int Fire = 2;
    public const string SmokeHolderPath = "Holder/SmokePos";
    public const string FireHolderPath = "Holder/BuringPos";
    public const string PointFileKey = "_Res/sbPointInfo.json.txt";

    /// <summary>The world map's templates and pool, handed in by the caller.</summary>
    public readonly record struct Effects(
        IReadOnlyList<GameObject?> Smoking, IReadOnlyList<GameObject?> Burning, Func<GameObject, Transform, Transform?> Spawn);

    /// <summary>Places the effects from the open world map's templates through its object pool.</summary>
    public static List<Transform>? Show(int sbType, Transform city, int raceID) =>
        Show(sbType, city, raceID, WorldMapEffects(), LoadPointFile());

    private static Effects WorldMapEffects()
    {
        VarnholdManager map = VarnholdManager.Instance ?? throw new InvalidOperationException("no world map is open to place city effects");
        var pool = map.Pool ?? throw new InvalidOperationException("the world map has no object pool");
        return new Effects(map.CitySmoking, map.CityBurning,
            (template, parent) => pool.Spawn(template, parent.Position, parent.Rotation, parent)?.Transform);
    }

    /// <summary>The placement itself; a missing template or holder is the caller's error, not silence.</summary>
    public static List<Transform>? Show(int sbType, Transform city, int raceID, Effects effects, AllSBPosInfo? points)
    {
        ArgumentNullException.ThrowIfNull(city);
        bool fire = sbType == Fire;
        Transform? holder = city.Find(fire ? FireHolderPath : SmokeHolderPath);
        IReadOnlyList<GameObject?> templates = fire ? effects.Burning : effects.Smoking;
        // Rejects ids outside the template list before ForRace, which would answer an unknown id
        // with the dwarf record. Ids start at 1: with four templates, race 4 reads index 3 and
        // race 5 throws.
        if (raceID < 1 || raceID > templates.Count)
            throw new ArgumentOutOfRangeException(nameof(raceID), raceID, $"no {(fire ? "fire" : "smoke")} template for race {raceID}");
        GameObject? template = templates[raceID - 1];

        SBPosInfo? race = points?.ForRace(raceID);
        if (race == null) return null;
        var placed = new List<Transform>();
        // An unknown kind was treated as smoke up to here, so it still needs a valid race id, but
        // it places nothing.
        if (sbType != Smoke && sbType != Fire) return placed;

        List<Pos>? spots = fire ? race.BurningPoint : race.SmokePoint;
        List<Pos>? scales = fire ? race.BurningScale : race.SmokeScale;
        if (spots == null)
        {
            if (fire) LoggerHelper.Error("BurningPoint 是null");
            return placed;
        }
        // Checked only once a point list exists, so a race without authored points needs neither
        // template nor holder.
        if (template == null) throw new InvalidOperationException($"the {(fire ? "fire" : "smoke")} template of race {raceID} is missing");
        if (holder == null) throw new InvalidOperationException($"city {city.Name} has no \"{(fire ? FireHolderPath : SmokeHolderPath)}\"");
        for (int i = 0; i < spots.Count; i++)
        {
            Transform? effect = effects.Spawn(template, holder);
            // A spawn that yields nothing is skipped, so the result can be shorter than the point
            // list; i still pairs each point with its own scale.
            if (effect == null) continue;
            effect.LocalPosition = Vector(spots[i]);
            // With three points and two scales, the third effect gets scale 1 on each axis.
            effect.LocalScale = scales != null && i < scales.Count ? Vector(scales[i]) : System.Numerics.Vector3.One;
            placed.Add(effect);
        }
        return placed;
    }

    /// <summary>
    /// The finally block releases the handle even when the asset is missing or its text does not
    /// parse. A blank file gives null, which makes Show return null.
    /// </summary>
    private static AllSBPosInfo? LoadPointFile()
    {
        var handle = AssetFacade.LoadAssetAsync<TextAsset>(PointFileKey);
        try
        {
            var asset = AssetFacade.SyncWait(handle) ?? throw new FileNotFoundException("the city point file is missing", PointFileKey);
            return SBPointFile.Parse(SBPointFile.Read(asset.Bytes));
        }
        finally { AssetFacade.Release(handle); }
    }

    private static System.Numerics.Vector3 Vector(Pos p) => new((float)p.x, (float)p.y, (float)p.z);
}
