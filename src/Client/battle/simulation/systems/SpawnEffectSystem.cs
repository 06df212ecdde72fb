using Vuk.ThirdParty.Util;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using System.Numerics;

/// <summary>
/// Carries out the frame's effect-view requests with pooled objects, on the main thread: spawns, moves, resizes
/// and returns effect objects and keeps every live one in the shared effect dictionary under its holder and tag.
/// Each requesting entity is visited once, its requests in the order they were made. A request that cannot be
/// carried out is skipped with one warning per effect kind and reason in a battle.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateAfter(typeof(BuffSystem))]
[UpdateAfter(typeof(FieldEffectSystem))]
[UpdateBefore(typeof(OnDamageSystem))]
public sealed partial class SpawnEffectSystem : ComponentSystem
{
    private readonly HashSet<Entity> checkDupMap = new();
    private readonly List<Entity> _visitOrder = new();
    private readonly HashSet<(int SFXId, string Reason)> _warned = new();
    private EffectSystem effectSystem = null!;

    protected override void OnCreate()
    {
        // What the request writers write must be complete before the requests are read.
        GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAliveState>(),
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<HeroHasGoTag>());
        GetEntityQuery(ComponentType.ReadOnly<ProcedureInst>());
        GetEntityQuery(ComponentType.ReadOnly<SkillInst>(), ComponentType.ReadOnly<SkillInputCache>());
        GetEntityQuery(ComponentType.ReadOnly<EffectInst>());
        GetEntityQuery(ComponentType.ReadOnly<ForceFieldInst>());
        GetEntityQuery(ComponentType.ReadOnly<BuffInst>());
        effectSystem = World.GetOrCreateSystem<EffectSystem>();
    }

    protected override void OnUpdate()
    {
        NativeMultiHashMap<Entity, SFXSpawnParamCache> requests = effectSystem.SpawnSFXCaches;
        checkDupMap.Clear();
        _visitOrder.Clear();
        if (!requests.IsCreated) return;
        using (NativeArray<Entity> keys = requests.GetKeyArray(Allocator.Temp))
        {
            for (int i = 0; i < keys.Length; i++)
                if (checkDupMap.Add(keys[i])) _visitOrder.Add(keys[i]);
        }
        foreach (Entity key in _visitOrder)
            foreach (SFXSpawnParamCache request in requests.GetValuesForKey(key))
                if (Carry(request) is { } reason && _warned.Add((request.SFXId, reason)))
                    LoggerHelper.Warning($"SpawnEffectSystem: skipped effect {request.SFXId} ({request.Type} for holder {request.HolderEntity}, tag {request.SFXTag}): {reason}");
    }

    protected override void OnStopRunning() => _warned.Clear();

    /// <summary>Carries out one request; the reason it could not, or null.</summary>
    private static string? Carry(in SFXSpawnParamCache p)
    {
        if (Template(p.SFXId) is not { } template) return "no effect template of that id";
        switch (p.Type)
        {
            case SFXCmdType.Spawn when !p.SharedSfx:
                return NewEffect(p, template);
            case SFXCmdType.Spawn when TryLive(p.RefTarget, p.SharedSfxTag, out SFXCtrl? joined):
                joined.IncRefNum();
                if (p.SFXDestroyType == SFXDestroyType.Time) joined.IncLifeTimeNum(p.SFXLifeTime);
                if (p.SFXDAttachPoint == AttachPoint.World) PlaceFree(joined.Transform, p, template);
                break;
            case SFXCmdType.Spawn:
                return NewEffect(p, template);
            case SFXCmdType.Change when TryLive(p.HolderEntity, p.SFXTag, out SFXCtrl? moved):
                Transform t = moved.Transform;
                t.Position = p.TargetPos + Height(template);
                t.Rotation = Facing(p.ForwardDir);
                if (!p.SharedSfx && p.ColliderType == ColliderTypeEnum.Rect) moved.ChangeRectSize(p.Width, p.Length, false);
                break;
            case SFXCmdType.Delete when TryLive(p.HolderEntity, p.SFXTag, out SFXCtrl? ended):
                if (p.SharedSfx && ended.DecRefNum() > 0) break;
                Release(ended, p.HolderEntity, p.SFXTag);
                break;
        }
        return null;
    }

    /// <summary>
    /// A fresh copy from the template's pool, placed, registered and started. Requests that could not be carried
    /// out in full are skipped before a copy is taken: an attached effect whose owner has no hero model, and a
    /// holder's tag already taken (its copy could never be changed or deleted). Gives the reason, or null.
    /// </summary>
    private static string? NewEffect(in SFXSpawnParamCache p, SFXRenderInfoEntry template)
    {
        if (!PVESceneIntro.AllPools.TryGetValue(p.SFXId, out string? poolName) || ObjectPools.Get(poolName) is not { } pool) return "no pool for it";
        if (template.TemplateObject.IsNull()) return "its template has no object";
        Transform? anchor = null;
        if (p.SFXDAttachPoint != AttachPoint.World)
        {
            AnimatorCtrlInPVE? owner = Owner(p);
            if (owner is null && (p.SharedSfx || p.SFXDAttachPoint != AttachPoint.Self)) return $"no hero model to attach it to ({p.SFXDAttachPoint})";
            anchor = p.SFXDAttachPoint == AttachPoint.Self ? owner?.Transform : owner!.GetAttachPointGo(p.SFXDAttachPoint)?.Transform;
            if (anchor is null && p.SFXDAttachPoint != AttachPoint.Self) return $"the hero model has no attach point {p.SFXDAttachPoint}";
        }
        if (SharedDataContainer._sfxDict.TryGetValue(p.HolderEntity, out Dictionary<int, SFXCtrl>? taken) && taken.ContainsKey(p.SFXTag)) return "its holder's tag is taken";

        GameObject? copy = pool.Spawn(template.TemplateObject!, Vector3.Zero, Quaternion.Identity);
        if (copy is null) return "the pool gave no copy";
        Transform t = copy.Transform;
        t.LocalScale = template.Scale;
        if (p.SFXDAttachPoint == AttachPoint.World) PlaceFree(t, p, template);
        else if (anchor is not null)
        {
            t.SetParent(anchor, false);
            t.LocalPosition = Height(template);
            t.LocalRotation = Quaternion.Identity;
        }

        SFXCtrl ctrl = copy.GetComponent<SFXCtrl>() ?? copy.AddComponent<SFXCtrl>();
        ctrl.SFXId = p.SFXId;
        ctrl.KeyEntity = p.HolderEntity;
        ctrl.KeyTag = p.SFXTag;
        ctrl.Enabled = true;
        if (p.SharedSfx) ctrl.IncRefNum();
        ctrl.DeathTime = p.SFXDestroyType == SFXDestroyType.Time ? p.SFXLifeTime : -1f;
        if (!SharedDataContainer._sfxDict.TryGetValue(p.HolderEntity, out Dictionary<int, SFXCtrl>? owned))
            SharedDataContainer._sfxDict[p.HolderEntity] = owned = new Dictionary<int, SFXCtrl>();
        owned[p.SFXTag] = ctrl;
        if (!p.SharedSfx && p.ColliderType == ColliderTypeEnum.Rect) ctrl.ChangeRectSize(p.Width, p.Length, true);
        (copy.GetComponent<SFXMonitor>() ?? copy.AddComponent<SFXMonitor>()).StartPlayForce();
        return null;
    }

    /// <summary>The hero model an attached effect hangs on: its target's, or for an unshared one its source's.</summary>
    private static AnimatorCtrlInPVE? Owner(in SFXSpawnParamCache p)
    {
        Dictionary<Entity, AnimatorCtrlInPVE> heroes = SharedDataContainer._heroDict;
        if (heroes.TryGetValue(p.RefTarget, out AnimatorCtrlInPVE? own) && !own.IsNull()) return own;
        if (p.SharedSfx || p.SFXDAttachPoint != AttachPoint.Self || p.SourceEntity == Entity.Null) return null;
        return heroes.TryGetValue(p.SourceEntity, out AnimatorCtrlInPVE? source) && !source.IsNull() ? source : null;
    }

    private static void Release(SFXCtrl ctrl, Entity holder, int tag)
    {
        ctrl.SafeClean();
        if (SharedDataContainer._sfxDict.TryGetValue(holder, out Dictionary<int, SFXCtrl>? owned)) owned.Remove(tag);
    }

    private static bool TryLive(Entity holder, int tag, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SFXCtrl? ctrl)
    {
        ctrl = null;
        return SharedDataContainer._sfxDict.TryGetValue(holder, out Dictionary<int, SFXCtrl>? owned) && owned.TryGetValue(tag, out ctrl) && !ctrl.IsNull();
    }

    private static SFXRenderInfoEntry? Template(int id)
    {
        SFXRenderInfoEntry[]? templates = PVESceneIntro.SFXRenderInfoParamCache;
        return templates is not null && (uint)id < (uint)templates.Length ? templates[id] : null;
    }

    private static void PlaceFree(Transform t, in SFXSpawnParamCache p, SFXRenderInfoEntry template)
    {
        t.Position = p.TargetPos + Height(template);
        t.Rotation = Facing(p.ForwardDir);
        t.SetParent(PVESceneIntro.SFXParent, true);
    }

    private static Vector3 Height(SFXRenderInfoEntry template) => new(0f, template.heightBias, 0f);

    private static Quaternion Facing(Vector3 forward) => Transform.LookRotation(new Vector3(forward.X, 0f, forward.Z), Vector3.UnitY);
}
