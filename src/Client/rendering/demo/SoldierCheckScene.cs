/*
 * Fills the client world with sprite soldiers and their shadows and animates them to check
 * instanced drawing. Awake makes the camera, starts loading the animation group and registers the
 * readout; when the load succeeds, OnLoaded builds the shared animation set and CreateSoldiers
 * makes the entities. Until then Ready is false and Update does nothing, while CountAndShow
 * already runs each frame. Update then turns the crowd and steps each soldier's cycle, using one
 * index for both the entity list and the phase array. OnDestroy undoes the registration and
 * removes the entities and the camera.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The soldier check: 5,000 sprite-animated soldiers of the content's soldier atlas, each over a tinted shadow, turn
/// towards a point that circles the crowd (holding a facing 0.1 to 0.3 s), run, strike once and stand idle in turn.
/// Two large soldiers stand apart facing right (as drawn) and left (mirrored). A readout counts instances and draws.
/// </summary>
public sealed class SoldierCheckScene : Behaviour, ICheckScene
{
    public const string GroupKey = SoldierArt.GroupPath;
    public const int Count = 5000;
    public const int Columns = 100;
    public static readonly Color Background = new(0.36f, 0.44f, 0.3f);
    public static readonly Vector4 ShadowTint = new(0, 0, 0, 0.55f);
    /// <summary>A soldier frame is 32 × 48 texels: its quad is 1.5 times as tall as wide.</summary>
    public const float Aspect = 1.5f;
    /// <summary>
    /// A crowd soldier is 0.26 wide and 0.39 tall but the grid steps are only 0.17 and 0.135, so
    /// neighbours overlap; a large one is 1.4 by 2.1.
    /// </summary>
    private const float CrowdWidth = 0.26f, ProbeWidth = 1.4f;

    /// <summary>The two large soldiers: position and facing (on the ground, x and z).</summary>
    public static readonly (Vector3 Position, Vector3 Forward)[] ProbeSoldiers =
    [
        (new Vector3(3.2f, 3.3f, 0), new Vector3(1, 0, 0)),
        (new Vector3(6.2f, 3.3f, 0), new Vector3(-1, 0, 0)),
    ];

    /// <summary>
    /// The crowd comes first and the large soldiers last. Update depends on that order, and on the
    /// index matching the one in _phase.
    /// </summary>
    private readonly List<Entity> _soldiers = new(Count);
    private readonly List<Entity> _shadows = new(Count);
    private float[] _phase = [];
    private Material? _soldierMaterial, _shadowMaterial;
    private AsyncOperationHandle<SpriteAnimationGroupObject> _load;
    private World? _world;
    private int _instances, _draws;
    private string _readout = "";

    public Camera? Camera { get; private set; }
    /// <summary>
    /// False until the load has filled the list, and false again once OnDestroy has cleared it.
    /// </summary>
    public bool Ready => _soldiers.Count == Count;
    public SpriteAnimation Set { get; private set; }

    protected override void Awake()
    {
        var cameraObject = new GameObject("Soldier Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 5;
        Camera.BackgroundColor = Background;
        _load = ABSystem.AssetFacade.LoadAssetAsync<SpriteAnimationGroupObject>(GroupKey);
        _load.Completed += OnLoaded;
        EngineLoop.Register(FramePhase.Interface, CountAndShow);
    }

    private void OnLoaded(AsyncOperationHandle<SpriteAnimationGroupObject> handle)
    {
        // After a failed load no entity is made, so Ready stays false and the readout is all that
        // goes on.
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is null)
        {
            EngineConsole.LogError($"Soldier check: {GroupKey} did not load.");
            return;
        }
        var group = handle.Result;
        var actions = new List<SpriteAnimationData>(group.Animations.Count);
        // The group's order is kept, because its default index is carried over unchanged and must
        // still point at the same action.
        foreach (var action in group.Animations) actions.Add(SpriteAnimationComponent.GetAnimation(action));
        Set = new SpriteAnimation { Animations = actions, DefaultAnimationIndex = (SpriteActionType)group.DefaultAnimationIndex };
        CreateSoldiers();
    }

    private void CreateSoldiers()
    {
        _world = ClientWorld.Default;
        var em = _world.EntityManager;
        ClientWorld.GetOrCreateSystem<MyMeshInstanceRendererSystem>().ActiveCamera = Camera;
        ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera;
        ClientWorld.GetOrCreateSystem<SpriteAnimationSystem>().AngleOffset = 0.3f;

        var quad = MeshPrimitives.Quad();
        _soldierMaterial = new Material(StockShaders.SpriteInstanced, "soldier");
        // Shadows lie on the ground: every one draws before any soldier.
        _shadowMaterial = new Material(StockShaders.PlainInstanced, "soldier shadow") { MainTexture = ShadowTexture(), RenderQueue = RenderQueue.Transparent - 50 };
        var soldier = em.CreateArchetype(typeof(Translation), typeof(NonUniformScale), typeof(LocalToWorld),
            typeof(SpriteAnimationState), typeof(Forward), typeof(MyColor), typeof(MyMeshInstanceRenderer), typeof(SpriteAnimation));
        var shadow = em.CreateArchetype(typeof(Translation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer));
        // One renderer value serves all soldiers and another all shadows. CountAndShow recognises
        // the draws by these two materials, so a material made per entity would drop out of its
        // count.
        var soldierRenderer = new MyMeshInstanceRenderer { mesh = quad, material = _soldierMaterial };
        var shadowRenderer = new MyCommonMeshInstanceRenderer { mesh = quad, material = _shadowMaterial };

        _phase = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            // The last two indices, 4998 and 4999, are the large soldiers and map to entries 0 and
            // 1 of ProbeSoldiers.
            bool probe = i >= Count - ProbeSoldiers.Length;
            // Index 250 is column 50 of row 2, at about (0.1, -4.33). The top row is 49, at y
            // 2.015; with half a height added it ends near 2.21, just under the feet of the large
            // soldiers at 2.25.
            var (position, width) = probe ? (ProbeSoldiers[i - (Count - ProbeSoldiers.Length)].Position, ProbeWidth) : (CrowdPosition(i), CrowdWidth);
            var e = em.CreateEntity(soldier);
            em.SetComponentData(e, new Translation { Value = position });
            em.SetComponentData(e, new NonUniformScale { Value = new Vector3(width, width * Aspect, 1) });
            // Start frame and speed vary by index so the crowd does not move in step: index 13
            // starts at frame 1 with speed 0.16, the highest of the seven values from 0.10.
            em.SetComponentData(e, new SpriteAnimationState
            {
                AnimationIndex = probe ? SpriteActionType.Idle : SpriteActionType.Run,
                Frame = i % 4,
                Speed = 0.1f + (i % 7) * 0.01f,
                OverrideRepeatMode = false,
            });
            // The crowd's facing is only a start value, which Update replaces; the large soldiers
            // keep theirs.
            em.SetComponentData(e, new Forward { Value = probe ? ProbeSoldiers[i - (Count - ProbeSoldiers.Length)].Forward : Vector3.UnitX });
            em.SetComponentData(e, new MyColor { Value = probe ? Vector4.One : Tint(i) });
            em.SetSharedComponentData(e, soldierRenderer);
            em.SetSharedComponentData(e, Set);
            _soldiers.Add(e);
            // Spreads the soldiers over the four-second cycle: index 10 gives 6.18, which wraps to
            // 2.18.
            _phase[i] = i * 0.618f % 4f;

            var s = em.CreateEntity(shadow);
            // For a crowd soldier the centre lies 0.156 lower and 0.01 further along z, away from
            // the camera at z -10.
            em.SetComponentData(s, new Translation { Value = ShadowCentre(position, width) });
            em.SetComponentData(s, new NonUniformScale { Value = new Vector3(width * 0.9f, width * 0.3f, 1) });
            em.SetComponentData(s, new MyColor { Value = ShadowTint });
            em.SetSharedComponentData(s, shadowRenderer);
            _shadows.Add(s);
        }
    }

    /// <summary>A grid below the probe soldiers, 100 per row.</summary>
    public static Vector3 CrowdPosition(int i) => new(-8.4f + i % Columns * 0.17f, -4.6f + i / Columns * 0.135f, 0);

    /// <summary>Under the feet, a little behind the soldier (further from the camera).</summary>
    public static Vector3 ShadowCentre(Vector3 soldier, float width) => soldier + new Vector3(0, -width * Aspect * 0.4f, 0.01f);

    /// <summary>
    /// A row holds 100 soldiers, which leaves 1 when divided by 3, so the tints shift by one column
    /// from row to row and form no vertical stripes.
    /// </summary>
    private static Vector4 Tint(int i) => (i % 3) switch
    {
        0 => new Vector4(1f, 0.85f, 0.85f, 1),
        1 => new Vector4(0.85f, 0.9f, 1f, 1),
        _ => Vector4.One,
    };

    protected override void Update()
    {
        if (!Ready || _world is null) return;
        var em = _world.EntityManager;
        float t = Time.TimeSinceStart;
        // The point runs round an ellipse centred at (0, -1.5), 7 to each side and 2.5 up and
        // down, in about 10.5 s.
        var target = new Vector2(MathF.Cos(t * 0.6f) * 7f, -1.5f + MathF.Sin(t * 0.6f) * 2.5f);
        // The large soldiers are left out, so they keep their facing and stay idle.
        int crowd = Count - ProbeSoldiers.Length;
        for (int i = 0; i < crowd; i++)
        {
            var e = _soldiers[i];
            var p = em.GetComponentData<Translation>(e).Value;
            // Positions lie in the x-y plane but a facing is given on x and z, so the vertical
            // difference goes into z. The vector is not normalised.
            em.SetComponentData(e, new Forward { Value = new Vector3(target.X - p.X, 0, target.Y - p.Y) });
            // Run for 2 s, strike once (the one-shot returns to idle by itself), then stand until the cycle restarts.
            float before = _phase[i];
            // The cycle wraps at 4 s, so a smaller value than before means a new round: 3.99 plus
            // 0.02 gives 0.01.
            float after = (before + Time.DeltaTime) % 4f;
            _phase[i] = after;
            // Testing the crossing, not the value, starts each action once: 1.99 to 2.01 strikes,
            // and 2.01 to 2.03 does nothing. A frame long enough to go from 1.9 to 0.1 starts the
            // run without a strike.
            if (before < 2f && after >= 2f) Begin(em, e, SpriteActionType.Attack);
            else if (after < before) Begin(em, e, SpriteActionType.Run);
        }
    }

    private static void Begin(EntityManager em, Entity e, SpriteActionType action)
    {
        // The state is a copy, so it has to be written back below. Frame and time are reset to
        // start the action from its beginning; the speed stays the soldier's own.
        var s = em.GetComponentData<SpriteAnimationState>(e);
        s.AnimationIndex = action;
        s.Frame = 0;
        s.Dt = 0;
        em.SetComponentData(e, s);
    }

    /// <summary>Counts the soldier and shadow draws of the frame and shows them with the instance count.</summary>
    private void CountAndShow()
    {
        int instances = 0, draws = 0;
        var list = Graphics.Commands;
        // The list is read before this method adds its own text to it.
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Kind != DrawKind.Mesh || (item.Material != _soldierMaterial && item.Material != _shadowMaterial)) continue;
            draws++;
            // Shadows add to the draws but not to the instances, so the first number stays that of
            // the soldiers.
            if (item.Material == _soldierMaterial) instances += item.InstanceCount;
        }
        // The text is rebuilt only when a number changes. The length test covers the first frame,
        // when both counts may still equal their initial 0.
        if (instances != _instances || draws != _draws || _readout.Length == 0)
        {
            _instances = instances;
            _draws = draws;
            _readout = $"soldiers {instances}   draws {draws} (soldiers and shadows)";
        }
        list.DrawText(_readout, new Vector2(20, Screen.Height - 20), 28, Vector4.One, DrawSettings.Overlay(10));
    }

    /// <summary>A soft-edged disc for the shadow quads (alpha only; tinted per instance).</summary>
    private static Texture2D ShadowTexture()
    {
        const int size = 32;
        var t = new Texture2D(size, size, TextureFormat.Rgba32, "soldier shadow");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Texel centres are mapped to -1 to 1: x 0 gives about -0.97 and x 31 about 0.97, so
            // the disc is centred between texels 15 and 16.
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Fully opaque up to 0.75 of the radius, then falling to 0 at the edge: a distance of
            // 0.9 gives about 102. In the corners the distance exceeds 1, and the clamp turns the
            // negative result into 0.
            byte a = (byte)Math.Clamp((1 - d) * 4 * 255, 0, 255);
            t.SetPixel(x, y, 255, 255, 255, a);
        }
        t.Apply();
        return t;
    }

    protected override void OnDestroy()
    {
        // Takes the same phase and method as the registration in Awake, so the readout stops with
        // the scene.
        EngineLoop.Unregister(FramePhase.Interface, CountAndShow);
        // The world is null if the load never succeeded, and may already be gone at shutdown;
        // entities removed elsewhere are passed over.
        if (_world is { IsCreated: true } world)
            foreach (var e in _soldiers.Concat(_shadows)) if (world.EntityManager.Exists(e)) world.EntityManager.DestroyEntity(e);
        _soldiers.Clear();
        _shadows.Clear();
        if (Camera.IsNotNull()) EngineObject.Destroy(Camera!.GameObject);
    }
}
