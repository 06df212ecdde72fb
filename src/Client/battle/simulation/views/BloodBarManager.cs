using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using Varnhold;
using Vuk;
using Vuk.UI.Hud;

/// <summary>
/// The battle interface's health bars and damage numbers: keeps one pooled bar object per listed unit in step with
/// the lists that <see cref="BloodBarSpawnSystem"/> builds (new units get one, listed ones update, the rest lose
/// theirs) and hands the frame's damage numbers to the text facility within its per-key limits. Bars are keyed by
/// entity index and version, so a later unit on a reused index gets its own bar.
/// </summary>
public sealed partial class BloodBarManager : Behaviour
{
    public const int PRELOAD_HERO_BAR_COUNT = 10;
    public const int PRELOAD_UNION_BAR_COUNT = 30;
    public const int MAX_HERO_BAR_COUNT = 30;
    public const int MAX_UNION_BAR_COUNT = 70;
    public const string HeroBarKey = "_Res/Prefabs/UI/PVE/Pve_hero_blood.prefab";
    public const string TroopBarKey = "_Res/Prefabs/UI/PVE/Pve_troop_blood.prefab";
    public const string BarRootPath = "Root/UIRoot/SceneLayer/PVEBloodBarRoot";
    public const string NotInitedError = "BloodBarManager ShowBloodBar Manager Init Failed or Not Inited!";
    private const int PreloadFrames = 10;
    public static readonly string[] damageKeys = ["default", "health", "critical"];

    /// <summary>Name of the object pool that holds both kinds of bar objects.</summary>
    public string PoolName = "PVEBloodBars";
    public DamageTextFacility? damageTextFacility;
    public Transform? barRoot;
    [NonSerialized] public GameObject? heroBarAssets;
    [NonSerialized] public GameObject? unionBarAssets;
    [NonSerialized] public bool heroBarLoaded;
    [NonSerialized] public bool unionBarLoaded;

    public readonly Dictionary<Entity, BloodBarInfo> barDic = new();
    public readonly Dictionary<Entity, BloodBar> barObjDic = new();
    public readonly Dictionary<Entity, UIFollowWorldtarger> barUIFollowDic = new();
    public readonly List<Entity> dirtyBars = new();
    public readonly List<Entity> availableBars = new();
    public readonly List<BloodBarInfo> newBars = new();
    public readonly Dictionary<string, int> textDamageFrameRec = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, Entity> _ownerOfBar = new();
    private readonly HashSet<Entity> _seen = new();
    private ObjectPool? _pool;
    private int _heroPreloadLeft, _troopPreloadLeft;
    private bool _notInitedLogged;

    public static BloodBarManager? Instance { get; private set; }

    public bool inited => heroBarLoaded && unionBarLoaded;

    public ObjectPool Pool => _pool ??= ObjectPools.Create(PoolName, Transform);

    protected override void Awake()
    {
        Instance = this;
        foreach (string key in damageKeys) textDamageFrameRec[key] = 0;
    }

    protected override void Start() => Init();

    /// <summary>Finds the bar root when none is set and loads both bar templates.</summary>
    public void Init()
    {
        if (barRoot == null) barRoot = GameObject.Find(BarRootPath)?.Transform;
        ResourceManager.Instance.LoadAsset(HeroBarKey, OnHeroBarLoaded);
        ResourceManager.Instance.LoadAsset(TroopBarKey, OnTroopBarLoaded);
    }

    public void OnHeroBarLoaded(object? asset)
    {
        if (!TryTakeTemplate(asset, HeroBarKey, PRELOAD_HERO_BAR_COUNT, MAX_HERO_BAR_COUNT, out GameObject? template)) return;
        heroBarAssets = template;
        _heroPreloadLeft = PRELOAD_HERO_BAR_COUNT;
        heroBarLoaded = true;
    }

    public void OnTroopBarLoaded(object? asset)
    {
        if (!TryTakeTemplate(asset, TroopBarKey, PRELOAD_UNION_BAR_COUNT, MAX_UNION_BAR_COUNT, out GameObject? template)) return;
        unionBarAssets = template;
        _troopPreloadLeft = PRELOAD_UNION_BAR_COUNT;
        unionBarLoaded = true;
    }

    private bool TryTakeTemplate(object? asset, string key, int preload, int limit, out GameObject? template)
    {
        template = asset as GameObject;
        if (template is null)
        {
            EngineConsole.LogError($"BloodBarManager: \"{key}\" is not a bar template ({asset?.GetType().Name ?? "nothing"} loaded)");
            return false;
        }
        Pool.AddTemplate(template, limit, reuseOldest: true);
        return true;
    }

    protected override void LateUpdate()
    {
        PreloadStep();
        if (!SharedDataContainer.IsAllocated || !SharedDataContainer._bloodBarData.IsCreated) return;
        RefreshFromLists();
    }

    /// <summary>One frame's work on the lists: bars brought in step, then the damage numbers shown.</summary>
    public void RefreshFromLists()
    {
        BloodBarSpawnSystem.CompleteLists();
        UpdateBars();
        ShowDamageTexts();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        _pool?.DespawnAll();
        barDic.Clear();
        barObjDic.Clear();
        barUIFollowDic.Clear();
        _ownerOfBar.Clear();
    }

    /// <summary>Spreads the preloading of each template over ten frames.</summary>
    private void PreloadStep()
    {
        _heroPreloadLeft -= Preload(heroBarAssets, _heroPreloadLeft, PRELOAD_HERO_BAR_COUNT);
        _troopPreloadLeft -= Preload(unionBarAssets, _troopPreloadLeft, PRELOAD_UNION_BAR_COUNT);
    }

    private int Preload(GameObject? template, int left, int total)
    {
        if (template is null || left <= 0) return 0;
        int now = Math.Min(left, (total + PreloadFrames - 1) / PreloadFrames);
        Pool.Preload(template, now);
        return now;
    }
}
