using Engine.Core;
using Engine.Ecs;

namespace Varnhold;

/// <summary>
/// The world effect registry: admits or refuses requested effects per effect id and target within the time windows
/// of the global parameter row, and each frame moves entries between shown and not-shown as the camera-area check
/// reports them entering and leaving the camera's ground area.
/// </summary>
public sealed class EffectCtrlMetaManager : Behaviour
{
    public static EffectCtrlMetaManager? Instance { get; private set; }

    /// <summary>Where the limits come from (the global parameter row unless a test sets another).</summary>
    public static Func<EffectLimits> LimitsSource { get; set; } = EffectLimits.FromTables;

    private readonly Dictionary<string, Dictionary<ulong, EffectCtrlMeta>> _allMetas = [];
    private readonly Dictionary<Entity, EffectEntry> _allEffectNow = [];

    public int MetaCount
    {
        get
        {
            int n = 0;
            foreach (var byTarget in _allMetas.Values) n += byTarget.Count;
            return n;
        }
    }

    public int RegisteredCount => _allEffectNow.Count;

    protected override void Awake()
    {
        if (Instance.IsNotNull() && Instance != this)
        {
            EngineObject.Destroy(this);
            return;
        }
        Instance = this;
        SceneManager.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public EffectCtrlMeta? Find(EffectEntry entry) =>
        _allMetas.TryGetValue(entry.Identity.UniqueId, out var byTarget) && byTarget.TryGetValue(entry.TargetId, out var meta) ? meta : null;

    /// <summary>Admits the entry (true) and gives it its camera-area entity, or refuses it (false) and leaves it unregistered.</summary>
    public bool RegisterNewEffect(EffectEntry entry)
    {
        string id = entry.Identity.UniqueId;
        if (!_allMetas.TryGetValue(id, out var byTarget)) _allMetas.Add(id, byTarget = []);
        if (!byTarget.TryGetValue(entry.TargetId, out var meta)) byTarget.Add(entry.TargetId, meta = new EffectCtrlMeta(entry.Identity, entry.TargetId));
        if (!meta.Admit(entry.Identity.Type, LimitsSource()))
        {
            FreeIfIdle(id, byTarget, meta);
            return false;
        }
        meta.Add(entry);
        _allEffectNow[entry.GetEntity()] = entry;
        return true;
    }

    public void UnRegisterNewEffect(EffectEntry entry, bool stopTick)
    {
        string id = entry.Identity.UniqueId;
        if (_allMetas.TryGetValue(id, out var byTarget) && byTarget.TryGetValue(entry.TargetId, out var meta))
        {
            meta.Remove(entry, stopTick);
            FreeIfIdle(id, byTarget, meta);
        }
        if (entry.SelfEntity is { } entity) _allEffectNow.Remove(entity);
    }

    /// <summary>
    /// Targets come and go all session, so a meta that holds nothing and runs no window is dropped; the next effect
    /// for its id and target gets a fresh one, which behaves the same.
    /// </summary>
    private void FreeIfIdle(string id, Dictionary<ulong, EffectCtrlMeta> byTarget, EffectCtrlMeta meta)
    {
        if (!meta.IsIdle) return;
        byTarget.Remove(meta.TargetId);
        if (byTarget.Count == 0) _allMetas.Remove(id);
    }

    public void EffectBecomeActive(EffectEntry entry) => Find(entry)?.BecomeActive(entry);

    public void EffectBecomeDeActive(EffectEntry entry) => Find(entry)?.BecomeDeActive(entry);

    /// <summary>Forgets every meta.</summary>
    public void Refresh() => _allMetas.Clear();

    protected override void Update()
    {
        if (MapUnitWorld.Source().GetExistingSystem<CameraAreaCkeckSystem>() is { } check) ReadCameraArea(check);
    }

    /// <summary>Applies the camera-area check's changes of this frame, once its job has finished.</summary>
    public void ReadCameraArea(CameraAreaCkeckSystem check)
    {
        if (check.CacheColliderResult is null) return;
        check.World.CompleteAllJobs();
        if (check.CacheColliderResult is not { } changes) return;
        foreach (var pair in changes)
        {
            if (!_allEffectNow.TryGetValue(pair.Key, out var entry)) continue;
            if (pair.Value)
            {
                entry.InScene = true;
                if (entry.InValidLod) EffectBecomeActive(entry);
            }
            else
            {
                entry.InScene = false;
                EffectBecomeDeActive(entry);
            }
        }
    }
}
