/*
 * Builds, registers and destroys the moving units of the map. Both kinds of troop go through one
 * private Create and differ only in the template, name prefix, registry and holder handed to it,
 * so the same id may stand in both registries. A simple avatar follows much the same steps with a
 * registry per kind. Each path refuses bad input before copying a template, destroys another unit
 * held under the same id, then fills in the copy and hangs it under its holder. Callers must be
 * ready for null when a request is refused.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Engine.Scripting;
using Varnhold;
using Color = Engine.Core.Color;

public sealed partial class TroopManager
{
    public const string TroopNamePrefix = "Troop:";
    public const string MonsterTroopNamePrefix = "MonsterTroop:";

    /// <summary>A player's troop from the template, registered under <paramref name="id"/>.</summary>
    [LuaBind]
    public Troop? CreateTroop(ulong id, int[] type, int[] count, bool[] melee, int[] hero, int[] p, int bearerIndex, Vector3 pos, Vector2 dir, Color col) =>
        Create(TroopTemplate, TroopNamePrefix, _troops, _troopHolder, id, type, count, melee, hero, p, bearerIndex, pos, dir, col);

    [LuaBind]
    public void RemoveTroop(ulong id) => Remove(_troops, id);

    [LuaBind]
    public Troop? CreateMonsterTroop(ulong id, int[] type, int[] count, bool[] melee, int[] hero, int[] p, int bearerIndex, Vector3 pos, Vector2 dir, Color col) =>
        Create(MonsterTroopTemplate, MonsterTroopNamePrefix, _monsterTroops, _monsterTroopHolder, id, type, count, melee, hero, p, bearerIndex, pos, dir, col);

    [LuaBind]
    public void RemoveMonsterTroop(ulong id) => Remove(_monsterTroops, id);

    /// <summary>A one-figure unit of the kind <paramref name="simpleAvatarName"/>, registered under kind and id.</summary>
    [LuaBind]
    public SimpleAvatar? CreateSimpleAvatar(string simpleAvatarName, ulong id, int type, Vector3 pos, Vector2 dir, Color col)
    {
        // Refused before anything is copied, so an unknown kind leaves no stray object and no
        // changed registry.
        if (!_simpleAvatarInfosMap.TryGetValue(simpleAvatarName, out var info) || info.Template is null)
        {
            LoggerHelper.Error($"no simple avatar kind named {simpleAvatarName}");
            return null;
        }
        var copy = EngineObject.Instantiate(info.Template);
        copy.Name = string.Format(CultureInfo.InvariantCulture, SimpleAvatarNameFormat, simpleAvatarName, id);
        var avatar = copy.GetComponent<SimpleAvatar>()!;
        avatar.ModelColor = col;
        // The kind's registry is made with its first unit. Ids count per kind, so id 7 of one kind
        // does not displace id 7 of another.
        if (!_simpleAvatarInsts.TryGetValue(simpleAvatarName, out var byId)) _simpleAvatarInsts[simpleAvatarName] = byId = [];
        if (byId.TryGetValue(id, out var earlier) && earlier != avatar) DestroyUnit(earlier);
        byId[id] = avatar;
        avatar.ID = id;
        // The height is dropped: a world point (3, 5, 8) becomes the ground position (3, 8).
        avatar.Position = new Vector2(pos.X, pos.Z);
        avatar.Type = type;
        avatar.ShowMaxLodLevel = LodLevel.Lod2;
        avatar.ServerDirection = Facing(dir);
        if (_simpleAvatarRoot.TryGetValue(simpleAvatarName, out var root)) copy.Transform.SetParent(root.Transform, true);
        return avatar;
    }

    [LuaBind]
    public void RemoveSimpleAvatar(string simpleAvatarName, ulong id)
    {
        if (_simpleAvatarInsts.TryGetValue(simpleAvatarName, out var byId) && byId.TryGetValue(id, out var avatar)) DestroyUnit(avatar);
    }

    private static Troop? Create(GameObject? template, string prefix, Dictionary<ulong, Troop> registry, GameObject? holder,
        ulong id, int[] type, int[] count, bool[] melee, int[] hero, int[] p, int bearerIndex, Vector3 pos, Vector2 dir, Color col)
    {
        if (template is null) return null;
        // Checked before Instantiate, so a refused call leaves the unit already registered under
        // this id alone.
        if (!GroupsAgree(id, type, count, melee, hero, p)) return null;
        var copy = EngineObject.Instantiate(template);
        copy.Name = prefix + id.ToString(CultureInfo.InvariantCulture);
        var troop = copy.GetComponent<Troop>()!;
        troop.ModelColor = col;
        // A unit left behind under a replaced id could never be removed again.
        if (registry.TryGetValue(id, out var earlier) && earlier != troop) DestroyUnit(earlier);
        registry[id] = troop;
        troop.ID = id;
        troop.Position = new Vector2(pos.X, pos.Z);
        troop.BearerIndex = bearerIndex;
        // The group arrays are stored by reference, not copied, so a caller that changes one
        // afterwards changes this troop too.
        troop.Count = count;
        troop.Melee = melee;
        troop.Type = type;
        troop.HeroType = hero;
        troop.ProjectileType = p;
        troop.ShowMaxLodLevel = LodLevel.Lod2;
        troop.ServerDirection = Facing(dir);
        if (holder.IsNotNull()) copy.Transform.SetParent(holder!.Transform, true);
        return troop;
    }

    /// <summary>The per-group arrays must be parallel; a mismatch would fail inside the troop's first frame.</summary>
    private static bool GroupsAgree(ulong id, int[] type, int[] count, bool[] melee, int[] hero, int[] p)
    {
        int n = count?.Length ?? 0;
        // A null type, melee, hero or p never equals n, not even when n is 0, so it is refused,
        // although the log then shows its length as 0.
        if (type?.Length == n && melee?.Length == n && hero?.Length == n && p?.Length == n) return true;
        LoggerHelper.Error($"troop {id}: the group arrays differ in length (type {type?.Length ?? 0}, count {n}, melee {melee?.Length ?? 0}, hero {hero?.Length ?? 0}, projectile {p?.Length ?? 0})");
        return false;
    }

    /// <summary>
    /// A zero direction has no angle, so the default facing replaces it. The squared length is
    /// tested, and other vectors pass unnormalised: (0, 2) gives 4 and is returned as it is.
    /// </summary>
    private static Vector2 Facing(Vector2 dir) => FloatCompare.Approximately(dir.LengthSquared(), 0f) ? Avatar.DefaultFacing : dir;

    private static void Remove(Dictionary<ulong, Troop> registry, ulong id)
    {
        if (registry.TryGetValue(id, out var troop)) DestroyUnit(troop);
    }

    private static void DestroyUnit(Avatar unit)
    {
        if (unit.IsNotNull() && unit.GameObject.IsNotNull()) EngineObject.Destroy(unit.GameObject);
    }
}
