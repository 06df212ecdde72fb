/*
 * Spawns battle and map effects from the pool, ties each registered one to an entry in the effect
 * registry, and returns it to the pool. The asynchronous paths build an entry, ask the registry,
 * load the template, spawn a copy, bind copy and entry to each other, and start a timed return.
 * Loads can finish after the parent, the source or the manager is gone, so the callbacks check
 * these again before they spawn. CreateEffectEx takes the same steps at once without the timer,
 * while CreateEffect skips the registry altogether.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Engine.Rendering;
using Engine.Scripting;
using Varnhold;

namespace Vuk;

public sealed partial class VarnholdManager
{
    public const string EffectHolderChildName = "EffectHolder";
    /// <summary>
    /// Radius of the ground circle that NewEffectEntry tests against the camera area.
    /// </summary>
    public const float EffectRadius = 5f;
    public const float EffectLifetime = 10f;

    /// <summary>Asks the registry, then loads <paramref name="res"/> and spawns it under the parent's "EffectHolder"; the copy goes back to the pool after ten seconds.</summary>
    [LuaBind]
    public void CreateEffectAsync(string res, Transform? parent, ulong targetId, string name, string path, EffectIdentityType effectIdentityType, Action<Transform>? callback)
    {
        // The view's ID is noted now because the load may finish after the view has been given to
        // another map object.
        var view = parent.IsNotNull() ? parent!.GetComponent<CommonLodView>() : null;
        ulong viewId = view?.ID ?? 0;
        var effectParent = parent.IsNotNull() ? EffectHolderOf(parent!) : EffectHolder!.Transform;
        var entry = NewEffectEntry(targetId, name, path, effectIdentityType, effectParent.Position);
        // A refusal by the registry, or no registry at all, ends the call here: nothing is loaded
        // and the callback is not invoked.
        if (EffectCtrlMetaManager.Instance is not { } registry || !registry.RegisterNewEffect(entry)) return;
        if (string.IsNullOrEmpty(res))
        {
            LoggerHelper.Info("战斗特效不能为空");
            return;
        }
        ResourceManager.Instance.LoadAsset<GameObject>(res, (template, ok) =>
        {
            // The first test asks whether there was a view at the call, the second whether it has
            // been destroyed since. With ID 7 at the call and 9 now, the view shows another object
            // and the effect is dropped.
            if (view is not null && (view.IsNull() || view.ID != viewId)) return;
            if (!ok || template is null)
            {
                LoggerHelper.Error("Load Effect " + res + " failed.");
                return;
            }
            // OnDestroy sets Pool to null, so a load that finishes after the manager's end stops
            // here.
            if (Pool is null || effectParent.IsNull()) return;
            var copy = Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, effectParent);
            if (copy is null) return;
            // Puts the copy exactly on its holder. The scale needs the reset too, since a pooled
            // copy may still have the one CreateFlyEffectAsync gave it.
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            Bind(copy, entry);
            StartCoroutine(ReturnLater(copy, entry));
            // Called last, so the receiver gets a copy that is already placed and bound.
            callback?.Invoke(copy.Transform);
        });
    }

    /// <summary>
    /// A missile from <paramref name="source"/>: asks the registry, loads <paramref name="res"/>, spawns it under the
    /// effect holder at the source and sends it by <paramref name="flyType"/>: timed towards the target, placed 6 above
    /// the target point, or launched as a ballistic arrow. The copy goes back to the pool after ten seconds at the latest.
    /// </summary>
    [LuaBind]
    public void CreateFlyEffectAsync(string res, Transform source, Vector3 scale, Vector3 targetPos, Transform? target, float during,
        Avatar.EffectFlyType flyType, Avatar.EffectParamType effectParamType, int heightRadio, int heightFix, ulong targetId,
        string name, string path, EffectIdentityType effectIdentityType, Action<Transform>? callback)
    {
        // The entry's position, used for its camera-area check, and also the start point if the
        // source is gone when the load finishes.
        var at = flyType == Avatar.EffectFlyType.FixPos ? targetPos + FixedFlyLift : source.Position;
        var entry = NewEffectEntry(targetId, name, path, effectIdentityType, at);
        if (EffectCtrlMetaManager.Instance is not { } registry || !registry.RegisterNewEffect(entry)) return;
        if (string.IsNullOrEmpty(res))
        {
            LoggerHelper.Info("战斗特效不能为空");
            return;
        }
        ResourceManager.Instance.LoadAsset<GameObject>(res, (template, ok) =>
        {
            if (!ok || template is null)
            {
                LoggerHelper.Error("Load Effect " + res + " failed.");
                return;
            }
            if (Pool is null || EffectHolder.IsNull()) return;
            // Turns a destroyed source into a real null, so that the ?. and ?? below fall back to
            // the noted position and no rotation.
            var start = source.IsNotNull() ? source : null;
            var copy = Pool.Spawn(template, start?.Position ?? at, start?.Rotation ?? Quaternion.Identity, EffectHolder!.Transform);
            if (copy is null) return;
            copy.Transform.LocalScale = scale;
            // Can start before the entry is bound, because ReturnLater looks at the binding only
            // after the wait.
            StartCoroutine(ReturnLater(copy, entry));
            switch (flyType)
            {
                case Avatar.EffectFlyType.Fly:
                    var timed = copy.GetComponent<TimedArrowEffect>() ?? NewTimedArrow(copy);
                    // The arc values, target and flight time are all set before Init starts the
                    // flight.
                    PrepareTimedArrow(timed, effectParamType, heightRadio, heightFix);
                    timed.Target = target;
                    timed.TargetPos = targetPos;
                    timed.FlyTime = during;
                    timed.Init();
                    break;
                case Avatar.EffectFlyType.FixPos:
                    copy.Transform.Position = targetPos + FixedFlyLift;
                    break;
                // Any other fly type needs an ArrowEffect on the template; without one the copy
                // stays at its start point until the timed return.
                default:
                    if (copy.GetComponent<ArrowEffect>() is { } arrow)
                    {
                        arrow.Target = targetPos;
                        arrow.Init();
                    }
                    break;
            }
            callback?.Invoke(copy.Transform);
            // Tested after both Init and the callback, since either may already have sent the copy
            // back. Binding then would tie the entry to a copy lying in the pool.
            if (IsSpawn(copy.Transform))
            {
                Bind(copy, entry);
                return;
            }
            // Ended before it was bound (its target was already there): nothing would ever unregister the entry.
            registry.UnRegisterNewEffect(entry, true);
            entry.DestroyEntity();
        });
    }

    public static readonly Vector3 FixedFlyLift = new(0, 6, 0);

    /// <summary>The timed missile added to an effect that has none, with the map's flight values.</summary>
    private static TimedArrowEffect NewTimedArrow(GameObject copy)
    {
        // The component stays on the pooled copy, so a later flight finds it with GetComponent and
        // does not come here again.
        var timed = copy.AddComponent<TimedArrowEffect>();
        timed.TraceMode = true;
        timed.StayDuration = 0;
        timed.curve1 = Engine.Animation.AnimationCurve.Linear(0, 0, 1, 1);
        timed.curve2 = Engine.Animation.AnimationCurve.Linear(0, 0, 1, 1);
        timed.Coff3 = 1.5f;
        timed.EndDist = 0.15f;
        timed.Coff1 = 0.5f;
        timed.Coff2 = 0.5f;
        timed.MinFlyTime = 0.5f;
        return timed;
    }

    /// <summary>
    /// Sets the arc for one flight. The restore comes first because a pooled missile may still hold
    /// the values of its previous flight; a mode other than Override or Linear adds nothing to it.
    /// Override takes its two heights in hundredths: heightRadio 50 gives Coff2 0.5 and heightFix
    /// 150 gives Coff3 1.5.
    /// </summary>
    private static void PrepareTimedArrow(TimedArrowEffect timed, Avatar.EffectParamType mode, int heightRadio, int heightFix)
    {
        timed.RestoreOwnArc();
        if (mode == Avatar.EffectParamType.Override)
        {
            timed.Coff1 = 0.5f;
            timed.MinFlyTime = 0.5f;
            timed.Coff2 = heightRadio / 100f;
            timed.Coff3 = heightFix / 100f;
            timed.StayDuration = 0;
        }
        else if (mode == Avatar.EffectParamType.Linear)
        {
            timed.Coff1 = 1;
            timed.Coff2 = 0;
            timed.MinFlyTime = 0.5f;
            timed.Coff3 = 0;
        }
    }

    /// <summary>Asks the registry, then spawns an already loaded effect at once at <paramref name="effectPos"/> (or the parent's position); the caller ends it.</summary>
    [LuaBind]
    public Transform? CreateEffectEx(GameObject res, Transform? p, ulong targetId, string name, string path, EffectIdentityType effectIdentityType, Vector3? effectPos = null)
    {
        var parent = p.IsNotNull() ? p! : EffectHolder!.Transform;
        // A given effectPos is a world position, even when the copy is put under a parent.
        var at = effectPos ?? parent.Position;
        var entry = NewEffectEntry(targetId, name, path, effectIdentityType, at);
        if (EffectCtrlMetaManager.Instance is not { } registry || !registry.RegisterNewEffect(entry)) return null;
        var copy = Pool?.Spawn(res, at, Quaternion.Identity, parent);
        if (copy is null) return null;
        var holder = copy.GetComponent<EffectEntryHolder>() ?? copy.AddComponent<EffectEntryHolder>();
        holder.EffectEntry = entry;
        // Sets the world position explicitly, so the result does not depend on how the pool
        // applied it under the parent.
        copy.Transform.Position = at;
        entry.go = copy;
        entry.Refresh();
        return copy.Transform;
    }

    /// <summary>A plain pooled copy, not registered.</summary>
    [LuaBind]
    public Transform? CreateEffect(GameObject res, Transform? p) =>
        Pool?.Spawn(res, Vector3.Zero, Quaternion.Identity, p.IsNotNull() ? p : EffectHolder!.Transform)?.Transform;

    /// <summary>Returns an effect to the pool under the effect holder.</summary>
    [LuaBind]
    public void DestroyEffect(Transform effect)
    {
        if (effect.IsNull() || Pool is null) return;
        var holder = EffectHolder!.Transform;
        // The copy may sit under a map object's own EffectHolder. Moving it away first keeps the
        // pooled copy from being destroyed along with that object.
        if (effect.Parent != holder) effect.SetParent(holder, false);
        Pool.Despawn(effect.GameObject);
    }

    /// <summary>
    /// False for a destroyed effect, for one already returned, and once the pool is gone.
    /// </summary>
    [LuaBind]
    public bool IsSpawn(Transform effect) => effect.IsNotNull() && Pool is { } pool && pool.IsSpawned(effect.GameObject);

    /// <summary>
    /// Fills an entry before any copy exists, so the registry can decide without a load. InValidLod
    /// is true below level 2 (Lod1 gives true, Lod2 false) and false when there is no LodManager.
    /// Null names and paths become empty strings.
    /// </summary>
    private Varnhold.EffectEntry NewEffectEntry(ulong targetId, string name, string path, EffectIdentityType type, Vector3 at)
    {
        var entry = new Varnhold.EffectEntry
        {
            Identity = new EffectIdentity { Name = name ?? "", Path = path ?? "", Type = type },
            TargetId = targetId,
            TempPos = at,
            Radius = EffectRadius,
            InValidLod = LodManager.Instance is { } lod && lod.IsNotNull() && lod.CurrentLodLevel < LodLevel.Lod2,
        };
        // Checks the camera area at once on world x and z, so the entry starts with a current
        // answer.
        entry.InScene = CameraAreaCkeckSystem.CheckColliderDirectly(new Vector2(at.X, at.Z), EffectRadius);
        return entry;
    }

    /// <summary>
    /// Links both ways: the holder leads from copy to entry, go from entry to copy. Refresh comes
    /// last, when both links are set. The holder component is reused when the pooled copy already
    /// has one, and its old entry is overwritten.
    /// </summary>
    private static void Bind(GameObject copy, Varnhold.EffectEntry entry)
    {
        var holder = copy.GetComponent<EffectEntryHolder>() ?? copy.AddComponent<EffectEntryHolder>();
        holder.EffectEntry = entry;
        entry.go = copy;
        entry.Refresh();
    }

    /// <summary>
    /// Finds or makes the child that holds a parent's effects, so later effects on the same parent
    /// share it.
    /// </summary>
    private static Transform EffectHolderOf(Transform parent)
    {
        if (parent.Find(EffectHolderChildName) is { } existing) return existing;
        var holder = new GameObject(EffectHolderChildName).Transform;
        holder.SetParent(parent, false);
        holder.LocalPosition = Vector3.Zero;
        holder.LocalRotation = Quaternion.Identity;
        holder.LocalScale = Vector3.One;
        return holder;
    }

    /// <summary>The ten-second return, skipped when the copy went back earlier (or came out again for another effect).</summary>
    private IEnumerator ReturnLater(GameObject copy, Varnhold.EffectEntry entry)
    {
        yield return new WaitForSeconds(EffectLifetime);
        // The copy was destroyed or is already back in the pool, so there is nothing left to end.
        if (copy.IsNull() || !copy.ActiveSelf || !IsSpawn(copy.Transform)) yield break;
        var holder = copy.GetComponent<EffectEntryHolder>();
        // The same copy may be out again for another effect. If it went back after 4 seconds and
        // came out at 6 with a new entry, this timer fires at 10, sees the other entry and leaves
        // it to its own timer at 16.
        if (holder is null || holder.EffectEntry != entry) yield break;
        // Unregisters while the copy is still out and bound, before the pool takes it back.
        holder.UnRegister();
        DestroyEffect(copy.Transform);
    }
}
