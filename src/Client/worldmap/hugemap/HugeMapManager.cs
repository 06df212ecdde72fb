using Engine.Core;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

namespace HugeMap;

/// <summary>
/// The map objects' level-of-detail driver: registers placed objects under their serial key, ticks each key's
/// stage template with the camera height every frame, and keeps the in-view objects of each kind from the culling
/// group's reports. One per world-map scene.
/// </summary>
[LuaBind]
public sealed class HugeMapManager : Behaviour
{
    private static HugeMapManager? _instance;

    [LuaBind] public static HugeMapManager? Instance => _instance.IsNull() ? null : _instance;

    private LodManagerEx? _lodManager;
    [LuaBind] public LodManagerEx? LodManager => _lodManager;
    [LuaBind] public LodParams? LodParams;

    public readonly Dictionary<int, MapItemJournal> _allItemJournals = new();
    public readonly Dictionary<GameObject, int> _entityToIdMap = new();
    public readonly HashSet<GameObject> ActiveCityGos = new();
    public readonly HashSet<GameObject> ActiveFortressGos = new();
    public readonly HashSet<GameObject> ActiveResGos = new();
    public readonly HashSet<GameObject> ActiveMonsterGos = new();
    public CenterCityView? CenterCityView { get; private set; }

    protected override void Awake() => Wake();

    protected override void Update() => Tick();

    /// <summary>The wake: the instance, the centre-city watcher, the template store and the culling group's callback.</summary>
    [LuaBind] public void Wake()
    {
        _instance = this;
        CenterCityView = new CenterCityView(this);
        _lodManager = new LodManagerEx(() => LodParams.IsNull() ? null : LodParams);
        if (CullingGroupManager.Instance is { } culling && culling.IsNotNull())
            culling.callback = HandleSceneObjectVisibleStatus;
    }

    /// <summary>The frame's step: the templates' tick, then the centre-city watcher.</summary>
    [LuaBind] public void Tick()
    {
        _lodManager?.OnTick();
        CenterCityView?.OnUpdate();
    }

    /// <summary>Registers the object under its serial key and plays its initial actions; without a key it is not driven.</summary>
    [LuaBind] public void RegisterNewEntity(GameObject sceneObject)
    {
        if (_lodManager is null || sceneObject.GetComponent<LodSerailInfo>() is not { } info) return;
        if (_entityToIdMap.ContainsKey(sceneObject)) return;
        if (!_lodManager.HasLodActionData(info.SerailKey) && !_lodManager.CanBuildTemplates)
        {
            LoggerHelper.Error($"map object {sceneObject.Name} cannot be driven: the level distances or the level-of-detail parameters are missing");
            return;
        }
        var item = new MapItemJournal { Id = MapItemJournal.IdNext++, SerailId = info.SerailKey, TargetSceneObject = sceneObject, VisibleStatus = ItemVisibleStatus.Show };
        var journal = _lodManager.RegisterNewEntityIntoLodManager(sceneObject, info.SerailKey);
        journal.AllLayerInfos = [];
        item.LodInfo = journal;
        _allItemJournals[item.Id] = item;
        _entityToIdMap[sceneObject] = item.Id;
        _lodManager.PlayInitActions(journal, info.SerailKey);
    }

    [LuaBind] public void UnRegisterNewEntity(GameObject sceneObject, CullingObjectEnum type)
    {
        if (_lodManager is null || sceneObject.GetComponent<LodSerailInfo>() is not { } info) return;
        if (!_entityToIdMap.Remove(sceneObject, out int id)) return;
        if (_allItemJournals.Remove(id, out var item) && item.LodInfo is { } journal)
            _lodManager.UnRegisterNewEntity(journal, info.SerailKey);
        HandleSceneObjectVisibleStatus(false, sceneObject, type);
    }

    [LuaBind] public LodItemTemplate? GetTemplate(GameObject sceneObject) =>
        _entityToIdMap.ContainsKey(sceneObject) && sceneObject.GetComponent<LodSerailInfo>() is { } info ? _lodManager?.GetTemplate(info.SerailKey) : null;

    [LuaBind] public void HandleSceneObjectVisibleStatus(bool visible, GameObject sceneObject, CullingObjectEnum type)
    {
        if (InViewSet(type) is not { } set) return;
        if (visible) set.Add(sceneObject);
        else set.Remove(sceneObject);
    }

    /// <summary>The live in-view set of a tracked kind; for any other kind a new empty set (scripts get a copy as a list).</summary>
    [LuaBind] public HashSet<GameObject> GetSceneObjectsInViewByType(CullingObjectEnum type) => InViewSet(type) ?? [];

    private HashSet<GameObject>? InViewSet(CullingObjectEnum type) => type switch
    {
        CullingObjectEnum.Fortress => ActiveFortressGos,
        CullingObjectEnum.City => ActiveCityGos,
        CullingObjectEnum.Res => ActiveResGos,
        CullingObjectEnum.Monster => ActiveMonsterGos,
        _ => null,
    };

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
