using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scripting;
using Varnhold;
using Camera = Engine.Rendering.Camera;

namespace Vuk;

/// <summary>
/// Keeps the world map alive around the camera: streams the static decorations into entities, drives the world
/// resource loader, feeds the batched map renderer, scales trees by camera height, relays camera movement to the
/// scripts and owns the map's object pool and the holders map objects are placed under. One per world-map scene.
/// </summary>
[LuaBind]
public sealed partial class VarnholdManager : Behaviour
{
    public const string PoolName = "VarnholdManager";
    public const string TreeGlobalScaleName = "_TreeGlobalScale";
    /// <summary>The key code the scripts hear while S is held.</summary>
    public const int KeyCodeS = 115;

    [LuaBind] public static int LoadNumLimitOneFrame = 40;
    [LuaBind] public static int InitEntityNum = 1000;
    [LuaBind] public static int InitIndexNum = 100;

    /// <summary>The manager that woke last; none once it is destroyed.</summary>
    [LuaBind] public static VarnholdManager? Instance { get; private set; }

    [LuaBind] public Camera? Camera;
    public Light? MainLight;
    public Mesh? Mesh;
    public Material? Material;
    [LuaBind] public float ScaleFactor = 1;
    [LuaBind] public Vector3 MousePosition;
    [LuaBind] public Vector3 InitialMousePosition;
    public GameObject? SceneObectHolderTemplate;
    public float DecoratorScaleLow = 1;
    public float DecoratorScaleHigh = 1;
    /// <summary>Smoke and burning effect templates per race (entry race id − 1).</summary>
    [LuaBind] public List<GameObject> CitySmoking = [];
    [LuaBind] public List<GameObject> CityBurning = [];
    [LuaBind] public List<GameObject> CityTemplate = [];
    [LuaBind] public List<GameObject> HumanBuildingTemplate = [];
    [LuaBind] public List<GameObject> DwarfBuildingTemplate = [];
    [LuaBind] public List<GameObject> OrcsBuildingTemplate = [];
    [LuaBind] public List<GameObject> ElvesBuildingTemplate = [];
    [LuaBind] public List<GameObject> ResourceTemplate = [];
    [LuaBind] public List<GameObject> PeopleTemplate = [];
    [LuaBind] public GameObject? FortressTemplate;
    [LuaBind] public List<GameObject> FairTemplate = [];
    [LuaBind] public List<Texture> FlyTexture = [];
    [LuaBind] public List<GameObject> BuildingHUD = [];
    [LuaBind] public List<GameObject> ChatHUD = [];
    [LuaBind] public List<GameObject> MonsterTemplate = [];
    [LuaBind] public List<GameObject> CityMonsterTemplate = [];
    [LuaBind] public List<GameObject> ExploreMonsterTemplate = [];
    [LuaBind] public GameObject? MyCityQuad;
    [LuaBind] public GameObject? CityUITitleTemplate;
    [LuaBind] public GameObject? ResourceUITitleTemplate;
    [LuaBind] public GameObject? MartUITitleTemplate;
    [LuaBind] public GameObject? TroopUITitleTemplate;
    [LuaBind] public GameObject? AirshipUITitleTemplate;
    [LuaBind] public GameObject? TransporterUITitleTemplate;
    [LuaBind] public GameObject? MonsterTroopUITitleTemplate;
    [LuaBind] public GameObject? CityMonsterUITitleTemplate;
    [LuaBind] public GameObject? ExploreMonsterUITitleTemplate;
    [LuaBind] public GameObject? ExploreTroopUITitleTemplate;
    [LuaBind] public GameObject? ScoutTroopUITitleTemplate;
    [LuaBind] public List<GameObject> Effects = [];
    public List<Bounds> MeshBounds = [];
    [LuaBind] public List<bool> TreeMat = [];
    [LuaBind] public GameObject? SelectionIndicatorTemplate;
    [LuaBind] public GameObject? SelectionCity;
    /// <summary>The floating damage-text facility the HUD's damage texts write through.</summary>
    public Vuk.UI.Hud.DamageTextFacility? TextDamageManager;

    /// <summary>Every map object, marker and map effect is spawned from this pool and returned to it.</summary>
    public ObjectPool? Pool { get; private set; }

    [LuaBind] public GameObject? SceneObectHolder { get; private set; }
    [LuaBind] public GameObject? FortreeHolder { get; private set; }
    [LuaBind] public GameObject? CityHolder { get; private set; }
    [LuaBind] public GameObject? MonsterHolder { get; private set; }
    [LuaBind] public GameObject? ResourceHolder { get; private set; }
    [LuaBind] public GameObject? FairHolder { get; private set; }
    [LuaBind] public GameObject? CityMonsterHolder { get; private set; }
    [LuaBind] public GameObject? ExploreMonsterHolder { get; private set; }
    [LuaBind] public GameObject? EffectHolder { get; private set; }

    /// <summary>Raised with the camera position in every frame it moved.</summary>
    [LuaBind] public Action<Vector3>? OnCameraMoved { get; set; }
    /// <summary>Raised with <see cref="KeyCodeS"/> in every frame S is held.</summary>
    [LuaBind] public Action<int>? OnKeyPressed { get; set; }
    /// <summary>A slot for the scripts; the manager never raises it.</summary>
    [LuaBind] public Action<string>? OnBattleLog { get; set; }

    private float _minCameraHeight;
    private Transform? _transform;
    private Vector3 _lastCameraPos;
    private World? _world;
    private EntityManager? _entityManager;
    private int _treeGlobalScaleId = -1;
    private JobHandle _updateBoundJob;

    /// <summary>The camera's transform, cached when the manager woke.</summary>
    public Transform? CameraTransform => _transform;
}
