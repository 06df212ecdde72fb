/*
 * Sets up and tears down a self-running battle scene. Awake makes the camera, the interface, the
 * shared battle data and the spark pool, then starts loading the soldier art. OnLoaded creates the
 * soldiers and the hero, which turns Ready true; until then Update does nothing. From then on each
 * frame refills the maps in SharedDataContainer and steps the bar and shadow systems, which _bars
 * and _shadowColours hold. OnDestroy finishes running jobs before it removes entities and shared
 * data.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Ui;
using Vuk;
using Vuk.UI.Hud;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The battle-view check: two lines of sprite soldiers trade blows in front of a hero figure. Hits show troop bars
/// for 1.5 s, floating damage numbers and a pooled spark effect; the hero's bar stays; the left line's shadows turn
/// white while its marking buff lasts (one soldier is always marked); the hero grows once by a real-time scale
/// transition. Bars, numbers, effects, shadows and scale come from the battle's own view systems and components.
/// </summary>
public sealed partial class BattleViewCheckScene : Behaviour, ICheckScene
{
    /// <summary>
    /// TroopPlace lays a line out in three columns, so 6 gives two full rows; a larger number adds
    /// rows upwards.
    /// </summary>
    public const int PerSide = 6;
    /// <summary>
    /// Key of the config added in Awake and the value Mark puts on soldiers; both must agree for
    /// the shadows to change.
    /// </summary>
    public const int MarkBuff = 1;
    /// <summary>
    /// Used both as the key in PVESceneIntro.AllPools and as the SFXId of each spawned spark.
    /// </summary>
    public const int SparkKind = 0;
    public const string SparkPool = "battle-view-sparks";
    public static readonly Color Background = new(0.36f, 0.44f, 0.3f);
    public static readonly Color HeroColor = new(0.85f, 0.65f, 0.2f);
    public static readonly Color SparkColor = new(0.3f, 0.95f, 1f);
    public static readonly Color CriticalColor = new(1f, 0.3f, 0.85f);
    public const float SoldierWidth = 0.9f, Aspect = 1.5f;
    public static readonly Vector3 HeroFeet = new(-0.2f, 1.2f, 0f);
    public static readonly Vector2 HeroSize = new(0.8f, 1.6f);
    public const float HeroGrowth = 0.5f;

    private readonly List<Entity> _troops = new(2 * PerSide);
    /// <summary>
    /// Parallel to _troops: the shadow at an index belongs to the soldier at that index.
    /// </summary>
    private readonly List<Entity> _shadows = new(2 * PerSide);
    private World _world = null!;
    /// <summary>
    /// Stays the default entity until the art has loaded, which is why OnDestroy tests that it
    /// exists.
    /// </summary>
    private Entity _hero;
    private BloodBarSpawnSystem _bars = null!;
    private ChangeShadowPattrenSystem _shadowColours = null!;
    private Material? _soldierMaterial, _shadowMaterial;
    private AsyncOperationHandle<SpriteAnimationGroupObject> _load;
    private GameObject? _spark;

    public Camera? Camera { get; private set; }
    public Canvas? Canvas { get; private set; }
    public AnimatorCtrlInPVE? HeroModel { get; private set; }
    /// <summary>
    /// Becomes true only once all 12 soldiers exist, and false again when OnDestroy clears the
    /// list. A failed load leaves it false for good.
    /// </summary>
    public bool Ready => _troops.Count == 2 * PerSide;

    /// <summary>The soldier that every hit strikes and the one that is always marked.</summary>
    public static int StruckTroop => PerSide + 1;
    /// <summary>
    /// First soldier of the left line. Mark gives it the buff in every frame, whatever the
    /// four-second cycle says.
    /// </summary>
    public static int MarkedTroop => 0;
    /// <summary>
    /// First soldier of the right line, index 6. Mark loops over the left line only, so this one
    /// never carries the buff.
    /// </summary>
    public static int UnmarkedTroop => PerSide;

    /// <summary>
    /// Valid only once Ready; before that the list is empty and the index throws.
    /// </summary>
    public Vector3 TroopPosition(int i) => _world.EntityManager.GetComponentData<Translation>(_troops[i]).Value;

    protected override void Awake()
    {
        var cameraObject = new GameObject("Battle View Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 5;
        Camera.BackgroundColor = Background;
        MakeInterface();
        _world = ClientWorld.Default;
        SharedDataContainer.Init(64, 4, 16, 64, 16, 16, 64, 8);
        // Persistent memory belongs to this scene, so OnDestroy has to dispose of it.
        SharedDataContainer.BuffCfg = new NativeHashMap<int, BuffCfg>(2, Allocator.Persistent);
        SharedDataContainer.BuffCfg.Add(MarkBuff, new BuffCfg { ChangeShadowPattren = true });
        _bars = _world.GetOrCreateSystem<BloodBarSpawnSystem>();
        _shadowColours = _world.GetOrCreateSystem<ChangeShadowPattrenSystem>();
        MakeSparkPool();
        // Everything that needs no soldier art is ready before the load starts, so OnLoaded can
        // create the units straight away.
        _load = ABSystem.AssetFacade.LoadAssetAsync<SpriteAnimationGroupObject>(SoldierArt.GroupPath);
        _load.Completed += OnLoaded;
    }

    /// <summary>The overlay canvas "UIRoot" with the bar manager, its bar root and the damage-number facility.</summary>
    private void MakeInterface()
    {
        var root = new GameObject("UIRoot") { Layer = Canvas.UiLayer };
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Canvas>();
        Canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        Transform bars = Child(root.Transform, "PVEBloodBarRoot");
        Transform numbers = Child(root.Transform, "DamageTexts");
        var texts = numbers.GameObject.AddComponent<DamageTextFacility>();
        texts.worldCamera = Camera;
        texts.styles.Add(new DamageTextStyle { key = "default", limit = 6, color = Color.White, fontSize = 30f });
        texts.styles.Add(new DamageTextStyle { key = "critical", limit = 3, color = CriticalColor, fontSize = 44f, rise = 1f, lifetime = 1.2f });
        texts.styles.Add(new DamageTextStyle { key = "health", color = new Color(0.4f, 1f, 0.4f), fontSize = 30f });
        var host = new GameObject("BloodBarManager");
        // The host is off while the manager is added and given its two references, and is switched
        // on only afterwards, so that the manager does not start without them.
        host.SetActive(false);
        var manager = host.AddComponent<BloodBarManager>();
        manager.barRoot = bars;
        manager.damageTextFacility = texts;
        host.SetActive(true);
    }

    /// <summary>
    /// The child is parented before it is stretched, so that there is a parent rectangle to fill.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name) { Layer = Canvas.UiLayer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch();
        return go.Transform;
    }

    /// <summary>A burst of cyan sparks that lives 0.8 s, pooled as the battle's effect kind 0.</summary>
    private void MakeSparkPool()
    {
        _spark = new GameObject("Spark");
        // This object is only the template and stays inactive; Spark spawns the copies that are
        // seen.
        _spark.SetActive(false);
        var particles = _spark.AddComponent<ParticleSystem>();
        // Copies do not start by themselves because Spark starts them explicitly, after setting
        // their kind and death time.
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 0.6f;
        particles.BurstCount = 24;
        // With no steady rate, the burst of 24 is all that is emitted. Its particles live 0.8 s,
        // the same as the DeathTime that Spark sets; change the two together.
        particles.RateOverTime = 0f;
        particles.StartLifetime = 0.8f;
        particles.StartSpeed = 1.6f;
        particles.StartSize = 0.16f;
        particles.StartColor = SparkColor;
        particles.SimulationSpace = ParticleSystemSimulationSpace.World;
        _spark.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material(StockShaders.Particles, "spark");
        _spark.AddComponent<SFXCtrl>();
        _spark.AddComponent<SFXMonitor>();
        ObjectPools.Create(SparkPool, Transform).AddTemplate(_spark, 0, reuseOldest: false);
        PVESceneIntro.AllPools[SparkKind] = SparkPool;
    }

    /// <summary>
    /// A missing result counts as a failure even if the status says success. The error is logged
    /// and no entity is made, so the scene stays up with an idle Update.
    /// </summary>
    private void OnLoaded(AsyncOperationHandle<SpriteAnimationGroupObject> handle)
    {
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is null)
        {
            EngineConsole.LogError($"Battle view check: {SoldierArt.GroupPath} did not load.");
            return;
        }
        var group = handle.Result;
        var actions = new List<SpriteAnimationData>(group.Animations.Count);
        foreach (var action in group.Animations) actions.Add(SpriteAnimationComponent.GetAnimation(action));
        CreateUnits(new SpriteAnimation { Animations = actions, DefaultAnimationIndex = (SpriteActionType)group.DefaultAnimationIndex });
        // Created in the same callback as the soldiers: Ready looks at the soldiers alone, yet Hit
        // and the growth request use _hero.
        CreateHero();
    }

    protected override void OnDestroy()
    {
        if (_world is { IsCreated: true } world)
        {
            // Jobs may still be reading these entities and the shared maps, so they finish before
            // anything below is destroyed or disposed.
            world.CompleteAllJobs();
            // The existence test covers the hero of a load that never finished and units already
            // gone.
            foreach (var e in _troops.Concat(_shadows).Append(_hero)) if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
        }
        _troops.Clear();
        _shadows.Clear();
        ObjectPools.Destroy(SparkPool);
        PVESceneIntro.AllPools.Remove(SparkKind);
        // Skipped when the map was never allocated.
        if (SharedDataContainer.BuffCfg.IsCreated) SharedDataContainer.BuffCfg.Dispose();
        SharedDataContainer.Clear();
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
