using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;

/// <summary>
/// The controller on every pooled battle effect object: who owns it, under which tag, how many users share it and
/// how long it lives. Once its age passes its lifetime it goes back to its kind's pool by itself.
/// </summary>
public class SFXCtrl : ResetableBehaviour
{
    /// <summary>Seconds the effect lives; negative for no limit.</summary>
    public float DeathTime = -1f;
    public Entity KeyEntity;
    public int KeyTag;
    public int SFXId;
    public int RefCnt;
    /// <summary>Age in seconds; negative until the first counted frame.</summary>
    [NonSerialized] public float _nowTime = -1f;

    public virtual void IncRefNum() => RefCnt++;

    public virtual int DecRefNum() => --RefCnt;

    public virtual void IncLifeTimeNum(float time) => DeathTime += time;

    /// <summary>Area effects resize their shape; the plain effect has none.</summary>
    public virtual void ChangeRectSize(float Width, float Length, bool Init) { }

    public virtual void ChangeCircleSize(float Radiu) { }

    public override void Reset()
    {
        DeathTime = -1f;
        _nowTime = -1f;
        RefCnt = 0;
    }

    protected override void Update()
    {
        if (DeathTime < 0f) return;
        if (_nowTime < 0f) _nowTime = 0f;
        _nowTime += Time.DeltaTime;
        if (DeathTime < _nowTime) SafeClean();
    }

    private static readonly List<ResetableBehaviour> Parts = new();

    /// <summary>Resets every active resettable part, listed in one list kept for it: a clean started by a part's reset uses only the entries it added.</summary>
    private void ResetParts()
    {
        int first = Parts.Count;
        GameObject.GetComponentsInChildren(false, Parts);
        try
        {
            for (int i = first; i < Parts.Count; i++) Parts[i].Reset();
        }
        finally
        {
            Parts.RemoveRange(first, Parts.Count - first);
        }
    }

    /// <summary>
    /// Stops the effect, resets every resettable part, returns the object to its kind's pool and drops its
    /// registration. A kind without a pool (or an object its pool does not hold) is destroyed, with an error.
    /// </summary>
    public void SafeClean()
    {
        if (GetComponent<SFXMonitor>() is { } monitor)
        {
            monitor.Stop();
            monitor.Reset();
        }
        ResetParts();
        if (!PVESceneIntro.AllPools.TryGetValue(SFXId, out string? name) || ObjectPools.Get(name) is not { } pool || !pool.Despawn(GameObject))
        {
            EngineConsole.LogError($"SFXCtrl.SafeClean: effect kind {SFXId} has no pool to go back to; destroyed");
            EngineObject.Destroy(GameObject);
        }
        if (SharedDataContainer._sfxDict.TryGetValue(KeyEntity, out Dictionary<int, SFXCtrl>? owned) && owned.TryGetValue(KeyTag, out SFXCtrl? registered)
            && ReferenceEquals(registered, this))
        {
            owned.Remove(KeyTag);
        }
    }
}
