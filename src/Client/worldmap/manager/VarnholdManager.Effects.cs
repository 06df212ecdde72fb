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
    public const float EffectRadius = 5f;
    public const float EffectLifetime = 10f;

    /// <summary>Asks the registry, then loads <paramref name="res"/> and spawns it under the parent's "EffectHolder"; the copy goes back to the pool after ten seconds.</summary>
    [LuaBind]
    public void CreateEffectAsync(string res, Transform? parent, ulong targetId, string name, string path, EffectIdentityType effectIdentityType, Action<Transform>? callback)
    {
        var view = parent.IsNotNull() ? parent!.GetComponent<CommonLodView>() : null;
        ulong viewId = view?.ID ?? 0;
        var effectParent = parent.IsNotNull() ? EffectHolderOf(parent!) : EffectHolder!.Transform;
        var entry = NewEffectEntry(targetId, name, path, effectIdentityType, effectParent.Position);
        if (EffectCtrlMetaManager.Instance is not { } registry || !registry.RegisterNewEffect(entry)) return;
        if (string.IsNullOrEmpty(res))
        {
            LoggerHelper.Info("战斗特效不能为空");
            return;
        }
        ResourceManager.Instance.LoadAsset<GameObject>(res, (template, ok) =>
        {
            if (view is not null && (view.IsNull() || view.ID != viewId)) return;
            if (!ok || template is null)
            {
                LoggerHelper.Error("Load Effect " + res + " failed.");
                return;
            }
            if (Pool is null || effectParent.IsNull()) return;
            var copy = Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, effectParent);
            if (copy is null) return;
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            Bind(copy, entry);
            StartCoroutine(ReturnLater(copy, entry));
            callback?.Invoke(copy.Transform);
        });
    }

    /// <summary>Asks the registry, then spawns an already loaded effect at once at <paramref name="effectPos"/> (or the parent's position); the caller ends it.</summary>
    [LuaBind]
    public Transform? CreateEffectEx(GameObject res, Transform? p, ulong targetId, string name, string path, EffectIdentityType effectIdentityType, Vector3? effectPos = null)
    {
        var parent = p.IsNotNull() ? p! : EffectHolder!.Transform;
        var at = effectPos ?? parent.Position;
        var entry = NewEffectEntry(targetId, name, path, effectIdentityType, at);
        if (EffectCtrlMetaManager.Instance is not { } registry || !registry.RegisterNewEffect(entry)) return null;
        var copy = Pool?.Spawn(res, at, Quaternion.Identity, parent);
        if (copy is null) return null;
        var holder = copy.GetComponent<EffectEntryHolder>() ?? copy.AddComponent<EffectEntryHolder>();
        holder.EffectEntry = entry;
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
        if (effect.Parent != holder) effect.SetParent(holder, false);
        Pool.Despawn(effect.GameObject);
    }

    [LuaBind]
    public bool IsSpawn(Transform effect) => effect.IsNotNull() && Pool is { } pool && pool.IsSpawned(effect.GameObject);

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
        entry.InScene = CameraAreaCkeckSystem.CheckColliderDirectly(new Vector2(at.X, at.Z), EffectRadius);
        return entry;
    }

    private static void Bind(GameObject copy, Varnhold.EffectEntry entry)
    {
        var holder = copy.GetComponent<EffectEntryHolder>() ?? copy.AddComponent<EffectEntryHolder>();
        holder.EffectEntry = entry;
        entry.go = copy;
        entry.Refresh();
    }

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
        if (copy.IsNull() || !copy.ActiveSelf || !IsSpawn(copy.Transform)) yield break;
        var holder = copy.GetComponent<EffectEntryHolder>();
        if (holder is null || holder.EffectEntry != entry) yield break;
        holder.UnRegister();
        DestroyEffect(copy.Transform);
    }
}
