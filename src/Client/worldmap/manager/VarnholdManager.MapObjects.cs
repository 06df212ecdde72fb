/*
 * Turns the scripts' Lua records into pooled objects on the world map and takes them away again.
 * The Add methods for cities, fortresses, resources, fairs and monsters read position, template
 * and identity from the record and hand them to Place, which replaces an earlier object of the
 * same id, spawns the new one and registers it with HugeMapManager and the culling group. Remove
 * undoes those registrations and returns the object to the pool. The registries, keyed by record
 * id, are the shared state between the two. Pool and the holders must exist before the first
 * placement.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using HugeMap;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;
using Color = Engine.Core.Color;

namespace Vuk;

/// <summary>
/// The map objects the scripts place from server records: each is spawned from the pool under its kind's holder at
/// (X, 0, Y), given its record id and type hash, driven by its level-of-detail stages and switched with its
/// visibility, and kept by id until removed. Every field a placement needs is read before anything is spawned.
/// </summary>
public sealed partial class VarnholdManager
{
    public const float CullingRadius = 3;

    /// <summary>
    /// An id need only be unique within its registry: city 7 and monster 7 can stand together,
    /// while placing fair 7 takes away resource 7 because those two kinds share _resources.
    /// </summary>
    private readonly Dictionary<ulong, PlacedMapObject> _cities = new();
    private readonly Dictionary<ulong, PlacedMapObject> _resources = new();
    private readonly Dictionary<ulong, PlacedMapObject> _fortresses = new();
    private readonly Dictionary<ulong, PlacedMapObject> _monsters = new();
    private readonly Dictionary<ulong, PlacedMapObject> _cityMonsters = new();
    private readonly Dictionary<ulong, PlacedMapObject> _exploreMonsters = new();
    /// <summary>
    /// Set together with _myCityMarker in AttachMyCityMarker and cleared together with it in
    /// RemoveMyCityMarker; Remove compares against it to know when the marker must go too.
    /// </summary>
    private GameObject? _myCity;
    private GameObject? _myCityMarker;

    /// <summary>Map objects placed now, all kinds together.</summary>
    public int PlacedCount => _cities.Count + _resources.Count + _fortresses.Count + _monsters.Count + _cityMonsters.Count + _exploreMonsters.Count;

    /// <summary>Placed map objects switched on now (those in the camera's view).</summary>
    public int ActiveMapObjectCount =>
        CountActive(_cities) + CountActive(_resources) + CountActive(_fortresses) + CountActive(_monsters) + CountActive(_cityMonsters) + CountActive(_exploreMonsters);

    /// <summary>
    /// An entry can outlive its engine object, so the null test comes before ActiveSelf. Such an
    /// entry still counts in PlacedCount until its id is removed.
    /// </summary>
    private static int CountActive(Dictionary<ulong, PlacedMapObject> registry)
    {
        int count = 0;
        foreach (var placed in registry.Values)
            if (placed.Object.IsNotNull() && placed.Object.ActiveSelf) count++;
        return count;
    }

    /// <summary>The player's own city while it is placed.</summary>
    public GameObject? MyCity => _myCity.IsNull() ? null : _myCity;

    /// <summary>The object placed under record <paramref name="id"/> in the registry of <paramref name="kind"/> (fairs share the resources').</summary>
    public GameObject? PlacedObject(CullingObjectEnum kind, ulong id) => Registry(kind).TryGetValue(id, out var placed) ? placed.Object : null;

    /// <summary>
    /// Place and PlacedObject both find their dictionary here. A kind without an arm of its own
    /// falls through to the explore monsters, so a new enum value needs an arm before it is placed.
    /// </summary>
    private Dictionary<ulong, PlacedMapObject> Registry(CullingObjectEnum kind) => kind switch
    {
        CullingObjectEnum.City => _cities,
        CullingObjectEnum.Fortress => _fortresses,
        CullingObjectEnum.Res or CullingObjectEnum.Fair => _resources,
        CullingObjectEnum.Monster => _monsters,
        CullingObjectEnum.CityMonster => _cityMonsters,
        _ => _exploreMonsters,
    };

    /// <summary>The record's "PlayerCityExt"."MapBasics" when it has that table, else its own "MapBasics".</summary>
    [LuaBind] public static LuaTable GetMapBasics(LuaTable table) =>
        table.RawGet("PlayerCityExt") is LuaTable ext ? MapRecord.Table(ext, "MapBasics") : MapRecord.Table(table, "MapBasics");

    [LuaBind] public CommonLodView AddCity(LuaTable table) => PlaceCity(table, own: false);

    /// <summary>The player's own city, with its marker under it; an earlier marker goes with the earlier city.</summary>
    [LuaBind] public CommonLodView AddMyCity(LuaTable table) => PlaceCity(table, own: true);

    /// <summary>
    /// RaceID counts from 1 and the template list from 0: race 1 takes entry 0, and race 0 gives
    /// index -1, which Pick refuses before anything is spawned. Only the player's own city passes
    /// the marker step, which Place runs once the city is registered.
    /// </summary>
    private CommonLodView PlaceCity(LuaTable table, bool own)
    {
        var basics = GetMapBasics(table);
        var position = Ground(basics);
        var template = Pick(CityTemplate, MapRecord.Int(MapRecord.Table(table, "Basics"), "RaceID") - 1, nameof(CityTemplate));
        var (id, typeHash) = Identity(table);
        return Place(id, typeHash, position, template, CityHolder!, CullingObjectEnum.City, null, own ? AttachMyCityMarker : null);
    }

    /// <summary>
    /// Clearing first keeps a single marker when the own city is placed again under another id; the
    /// earlier city itself stays in its registry.
    /// </summary>
    private void AttachMyCityMarker(GameObject city)
    {
        RemoveMyCityMarker();
        if (MyCityQuad.IsNull()) return;
        _myCity = city;
        _myCityMarker = EngineObject.Instantiate(MyCityQuad!, city.Transform);
    }

    /// <summary>
    /// The marker is made with Instantiate, not spawned from the pool, so it is destroyed rather
    /// than despawned. Calling this with no marker present only clears the fields.
    /// </summary>
    private void RemoveMyCityMarker()
    {
        if (_myCityMarker.IsNotNull()) EngineObject.DestroyImmediate(_myCityMarker);
        _myCityMarker = null;
        _myCity = null;
    }

    [LuaBind] public void AddAllianceFortress(LuaTable table)
    {
        var position = Ground(MapRecord.Table(table, "MapBasics"));
        // Fortresses have one template instead of a list, so no index is read from the record; a
        // missing template throws here, before the spawn.
        var template = FortressTemplate ?? throw new InvalidOperationException("no fortress template");
        var (id, typeHash) = Identity(table);
        Place(id, typeHash, position, template, FortreeHolder!, CullingObjectEnum.Fortress, null, null);
    }

    [LuaBind] public CommonLodView AddResource(LuaTable table) => PlaceResource(table, ResourceTemplate, ResourceHolder!, CullingObjectEnum.Res, nameof(ResourceTemplate));

    [LuaBind] public CommonLodView AddFair(LuaTable table) => PlaceResource(table, FairTemplate, FairHolder!, CullingObjectEnum.Fair, nameof(FairTemplate));

    /// <summary>
    /// Shared by resources and fairs, which differ in template list, holder and kind. ResourceType
    /// counts from 1, so type 3 takes entry 2; the list name only serves Pick's error message.
    /// </summary>
    private CommonLodView PlaceResource(LuaTable table, List<GameObject> templates, GameObject holder, CullingObjectEnum kind, string list)
    {
        var position = Ground(MapRecord.Table(table, "MapBasics"));
        var template = Pick(templates, MapRecord.Int(table, "ResourceType") - 1, list);
        var (id, typeHash) = Identity(table);
        return Place(id, typeHash, position, template, holder, kind, null, null);
    }

    [LuaBind] public CommonLodView AddMonster(LuaTable table)
    {
        var basics = MapRecord.Table(table, "MapBasics");
        var position = Ground(basics);
        int type = MapRecord.Int(basics, "Type");
        var info = MapRecord.Table(table, "Info");
        MapRecord.Float(info, "DstX");
        MapRecord.Float(info, "DstY");
        // The remainder below would divide by zero on an empty list, so that case gets its own
        // message.
        if (MonsterTemplate.Count == 0) throw new InvalidOperationException("no monster templates");
        // Unlike the other kinds, Type is not shifted by one and wraps round the list: with 3
        // templates, type 7 takes entry 1. A negative type can leave a negative remainder, which
        // Pick rejects.
        var template = Pick(MonsterTemplate, type % MonsterTemplate.Count, nameof(MonsterTemplate));
        var (id, typeHash) = Identity(table);
        // Degrees derived from the position, so the same spot yields the same turn while
        // neighbours differ: X 12.5 and Z 3 give 1550, which is 110 after four full circles.
        float turn = (position.X + position.Z) * 100;
        return Place(id, typeHash, position, template, MonsterHolder!, CullingObjectEnum.Monster, monster =>
        {
            var t = monster.Transform;
            if (t.ChildCount > 0)
            {
                // Only the first child is turned; the root keeps the rotation it was spawned with.
                var first = t.GetChild(0);
                first.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180);
            }
            // A copy from the pool may still carry effects from its previous use, so they are
            // cleared before the monster is registered.
            ReturnLeftoverEffects(monster);
        }, null);
    }

    [LuaBind] public CommonLodView AddCityMonster(LuaTable table)
    {
        // The position may come from the nested "PlayerCityExt" table, as it does for cities; the
        // other monster kinds read the record's own "MapBasics".
        var position = Ground(GetMapBasics(table));
        var template = Pick(CityMonsterTemplate, MapRecord.Int(table, "MobIndex") - 1, nameof(CityMonsterTemplate));
        var (id, typeHash) = Identity(table);
        return Place(id, typeHash, position, template, CityMonsterHolder!, CullingObjectEnum.CityMonster, null, null);
    }

    [LuaBind] public CommonLodView AddExploreMonster(LuaTable table)
    {
        var position = Ground(MapRecord.Table(table, "MapBasics"));
        var template = Pick(ExploreMonsterTemplate, MapRecord.Int(table, "MobIndex") - 1, nameof(ExploreMonsterTemplate));
        var (id, typeHash) = Identity(table);
        return Place(id, typeHash, position, template, ExploreMonsterHolder!, CullingObjectEnum.ExploreMonster, null, null);
    }

    /// <summary>Moves a placed monster to its record's position unless it already stands at its destination.</summary>
    [LuaBind] public void UpdateMonster(LuaTable table)
    {
        ulong id = MapRecord.Id(table, "ID");
        var basics = MapRecord.Table(table, "MapBasics");
        float x = MapRecord.Float(basics, "X"), y = MapRecord.Float(basics, "Y");
        var info = MapRecord.Table(table, "Info");
        float dstX = MapRecord.Float(info, "DstX"), dstY = MapRecord.Float(info, "DstY");
        // Both points come from the record; the object's transform is not consulted. With X 10, Y
        // 20 and the same destination the method ends here and the object stays where it is.
        if (FloatCompare.Approximately(x, dstX) && FloatCompare.Approximately(y, dstY)) return;
        // An id that is not placed is ignored: an update never spawns a monster.
        if (_monsters.TryGetValue(id, out var placed) && placed.Object.IsNotNull())
            placed.Object.Transform.Position = new Vector3(x, 0, y);
    }

    [LuaBind] public void RemoveCity(LuaTable table) => Remove(_cities, MapRecord.Id(table, "ID"));

    /// <summary>Removes a resource point or a fair.</summary>
    [LuaBind] public void RemoveResource(LuaTable table) => Remove(_resources, MapRecord.Id(table, "ID"));

    [LuaBind] public void RemoveMonster(LuaTable table) => Remove(_monsters, MapRecord.Id(table, "ID"));

    [LuaBind] public void RemoveCityMonster(LuaTable table) => Remove(_cityMonsters, MapRecord.Id(table, "ID"));

    [LuaBind] public void RemoveExploreMonster(LuaTable table) => Remove(_exploreMonsters, MapRecord.Id(table, "ID"));

    /// <summary>
    /// Takes the bare id, where the other removals read it from a record's "ID".
    /// </summary>
    [LuaBind] public void RemoveAllianceFortress(ulong id) => Remove(_fortresses, id);

    /// <summary>Registers <paramref name="target"/> with the culling group: a sphere of radius 3 at its "Holder" child, or at itself.</summary>
    [LuaBind] public void AddCullingGroup(GameObject target, CullingObjectEnum type)
    {
        // Without a culling group or a camera the object is still placed, but no visibility sphere
        // is registered for it.
        if (CullingGroupManager.Instance is not { } culling || culling.IsNull() || Camera.IsNull()) return;
        culling.Register(target, type, CenterCityView.Anchor(target).Position, CullingRadius, Camera!);
    }

    [LuaBind] public void DelCullingGroup(GameObject target)
    {
        if (CullingGroupManager.Instance is { } culling && culling.IsNotNull()) culling.UnRegister(target);
    }

    /// <summary>Replaces the culling group's visibility callback.</summary>
    [LuaBind] public void ListenCullingGroupEvent(Action<bool, GameObject, CullingObjectEnum>? callback)
    {
        // The callback is stored on the culling group alone, so a call made while there is no
        // instance is lost and must be repeated later. Passing null clears the callback.
        if (CullingGroupManager.Instance is { } culling && culling.IsNotNull()) culling.callback = callback;
    }

    // Alliance flags and passes and marching troops are drawn elsewhere; the scripts may still call these.
    [LuaBind] public void AddAllianceFlags(ulong id, Vector2 position, Color colour) { }
    [LuaBind] public void AddAlliancePass(ulong id, Vector2 position, Color colour) { }
    [LuaBind] public void RemoveAllianceFlags(ulong id) { }
    [LuaBind] public void RemoveAlliancePass(ulong id) { }
    [LuaBind] public void AddTroop(ulong id, Vector2 position, string description) { }
    [LuaBind] public void RemoveTroop(ulong id) { }
    [LuaBind] public void UpdateTroop(ulong id, string description) { }
    /// <summary>
    /// Leaves the placed city untouched; a changed position or race shows once the city is added
    /// again, since Place replaces the object under that id.
    /// </summary>
    [LuaBind] public void UpdateCity(ulong id, string description) { }

    /// <summary>
    /// The record's Y is the map's second ground axis and becomes Z: X 12, Y 30 stands at (12, 0,
    /// 30).
    /// </summary>
    private static Vector3 Ground(LuaTable basics) => new(MapRecord.Float(basics, "X"), 0, MapRecord.Float(basics, "Y"));

    private static (ulong Id, ulong TypeHash) Identity(LuaTable table) => (MapRecord.Id(table, "ID"), MapRecord.Id(table, "TypeHash"));

    /// <summary>
    /// The cast to uint folds both range checks into one, as -1 becomes 4294967295 and fails
    /// against any count. An entry that is null or destroyed is refused with the same exception.
    /// </summary>
    private static GameObject Pick(List<GameObject> templates, int index, string list) =>
        (uint)index < (uint)templates.Count && templates[index].IsNotNull()
            ? templates[index]
            : throw new ArgumentOutOfRangeException(list, index, $"{list} has no entry {index} ({templates.Count} entries)");

    /// <summary>
    /// The common end of every Add method. beforeRegister runs on the positioned copy before
    /// HugeMapManager knows it; afterRegister runs once it does, but before culling registration.
    /// </summary>
    private CommonLodView Place(ulong id, ulong typeHash, Vector3 position, GameObject template, GameObject holder, CullingObjectEnum kind,
        Action<GameObject>? beforeRegister, Action<GameObject>? afterRegister)
    {
        var registry = Registry(kind);
        // A second placement of an id takes the first one away completely, so no ghost stays drawn and driven.
        Remove(registry, id);
        // The id's earlier object is already gone by now, so a refused spawn leaves nothing placed
        // under it.
        var spawned = Pool!.Spawn(template, position, Quaternion.Identity, holder.Transform)
            ?? throw new InvalidOperationException($"the map pool refused a copy of {template.Name}");
        // Recorded before the component check, so a copy that fails it can still be found by
        // Remove and returned to the pool.
        registry[id] = new PlacedMapObject(spawned, kind);
        var view = spawned.GetComponent<CommonLodView>() ?? throw new InvalidOperationException($"{template.Name} has no CommonLodView");
        view.ID = id;
        view.TypeHash = typeHash;
        spawned.Transform.Position = position;
        beforeRegister?.Invoke(spawned);
        HugeMapManager.Instance?.RegisterNewEntity(spawned);
        afterRegister?.Invoke(spawned);
        AddCullingGroup(spawned, kind);
        return view;
    }

    /// <summary>
    /// An unknown id is a no-op, which lets Place call this unconditionally.
    /// </summary>
    private void Remove(Dictionary<ulong, PlacedMapObject> registry, ulong id)
    {
        if (!registry.TryGetValue(id, out var placed)) return;
        var target = placed.Object;
        if (target.IsNotNull())
        {
            // Everything tied to the object is undone while it is still in use; Despawn comes last
            // because the pool may hand the object out again afterwards.
            DelCullingGroup(target);
            // The stored kind matters here: resources and fairs share a registry, so the
            // dictionary alone cannot tell which one is leaving.
            HugeMapManager.Instance?.UnRegisterNewEntity(target, placed.Kind);
            if (placed.Kind is CullingObjectEnum.Monster or CullingObjectEnum.CityMonster or CullingObjectEnum.ExploreMonster)
                ReturnLeftoverEffects(target);
            // The marker is a child of the city, so left in place it would go into the pool with
            // it and reappear under whichever city reuses the copy.
            if (ReferenceEquals(target, _myCity)) RemoveMyCityMarker();
            Pool?.Despawn(target);
        }
        // Runs even when the engine object was already destroyed, so no dead entry keeps the id.
        registry.Remove(id);
    }

    /// <summary>Effects left under a monster's "EffectHolder" go back to the pool, under the map's effect holder.</summary>
    private void ReturnLeftoverEffects(GameObject monster)
    {
        if (monster.Transform.Find("EffectHolder") is not { } effects) return;
        while (effects.ChildCount > 0)
        {
            var effect = effects.GetChild(effects.ChildCount - 1);
            // The comparison with true also covers a missing pool, where the call yields null.
            if (Pool?.Despawn(effect.GameObject) != true)
                LoggerHelper.Warning($"effect {effect.GameObject.Name} under {monster.Name} is not from the map pool");
            // Moving the effect out lowers ChildCount, which is what ends the loop, so it must
            // happen even for an effect the pool refused.
            effect.SetParent(EffectHolder!.Transform, false);
        }
    }
}
