using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Camera = Engine.Rendering.Camera;

/// <summary>
/// The battle scene's director: carries the scene's battle content (parameter assets, meshes, materials, roots,
/// camera), builds the sprite-animation cache and the stage's spawn data when the scene wakes, and prepares each
/// battle when the controller begins it. Its statics are what the battle's systems, jobs and views read.
/// </summary>
public sealed partial class PVESceneIntro : Behaviour
{
    public RenderParams? RenderParams;
    public AnimationParams? AnimationParams;
    public FormationInfoParam? FormationInfoParam;
    public UnitInfoParam? UnitInfoParam;
    public HeroRenderInfoParam? HeroRenderInfoParam;
    public AIParams? AIParam;
    public ArrowRenderInfoParam? ArrowRenderInfoParam;
    public TombRenderInfoParam? TombRenderInfoParam;
    public SkillParams? SkillParams;
    public EffectParams? EffectParams;
    public ForceFieldParams? ForceFieldParams;
    public SFXRenderInfoParam? SFXRenderInfoParam;
    public CurveParams? CurveParams;
    public BuffsParams? BuffsParams;
    public Mesh? ShadowMesh;
    public Material? ShadowMaterial;
    public int StageIdx;
    public Vector2 ShadowOffset;
    public Mesh? ArrowMesh;
    public Material? ArrowMaterial;
    public Vector3 ArrowScale = Vector3.One;
    public Material? TrailMaterial;
    public GameObject? HeroRootSceneObject;
    public GameObject? SFXRootSceneObject;
    public Camera? SceneCamera;

    [NonSerialized] public World? newWorld;
    [NonSerialized] public InputArrayDeploy? deployData;
    [NonSerialized] public InputFormationDeploy? formationData;

    public static readonly Dictionary<int, SpriteAnimation> AllSpriteAnimationCache = new();
    public static FormationInfoEntry[]? FormationInfoEntryCache;
    public static MyMeshInstanceRenderer[]? MyMeshInstanceRendererCache;
    public static HeroRenderInfoEntry[]? HeroRenderInfoParamCache;
    public static SFXRenderInfoEntry[]? SFXRenderInfoParamCache;
    public static ArrowRenderInfoEntry[]? ArrowRenderInfoParamCache;
    public static TombRenderInfoEntry[]? TombRenderInfoParamCache;
    public static CurveEntry[]? AllCurvesCache;
    public static Vector2 ShadowOffsetCache;
    public static Transform? HeroParent;
    public static Transform? SFXParent;
    public static ForceFieldParams? ForceFieldParamsStatic;
    /// <summary>Effect kind to the name of its object pool, registered at battle start.</summary>
    public static Dictionary<int, string> AllPools = new();
    /// <summary>The battlefield: largest x, smallest x, largest z, smallest z.</summary>
    public static Vector4 Level1Rect = new(100f, -100f, 50f, -50f);
    public static bool HasStartGame;
    public static bool HasEndGame;
    public static bool HasSceneLoaded;

    /// <summary>The scene that last woke; the scripts reach the battle through it.</summary>
    public static PVESceneIntro? Current { get; private set; }

    protected override void Awake()
    {
        Current = this;
        PreInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
