/*
 * Runs the map manager from wake-up to destruction. Awake sets up the instance, camera, entity
 * world, pool and holders; Start reads the scene description, builds the archetypes and makes the
 * first streaming pass. Update then streams, handles finished loads, feeds the renderer, scales
 * the trees and reports input and camera movement, in that order. HasLoaded and the pair
 * _drawVersion and _needDrawVersion carry the state from streaming to renderer. OnDestroy releases
 * the streaming, the pool and the instance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Gestures;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scripting;
using Varnhold;
using Vuk.ThirdParty.Util;
using ZQ.Tech;
using Camera = Engine.Rendering.Camera;

namespace Vuk;

public sealed partial class VarnholdManager
{
    /// <summary>The names of the eight holders, in the order they are made.</summary>
    public static readonly string[] HolderNames =
        ["FortreeHolder", "CityHolder", "MonsterHolder", "ResourceHolder", "FairHolder", "CityMonsterHolder", "ExploreMonsterHolder", "EffectHolder"];

    /// <summary>Where the first frame takes the scene description from; the start-up loader points it at its finished load.</summary>
    public static Func<SceneDescription?> SceneDescriptionSource { get; set; } = static () => null;

    protected override void Awake()
    {
        Instance = this;
        // A camera already assigned is kept; the main camera only fills a gap.
        if (Camera.IsNull()) Camera = Camera.Main;
        // Stays null without a camera, which is why the per-frame methods test it before they read
        // the height or position.
        _transform = Camera.IsNotNull() ? Camera!.Transform : null;

        _world = ClientWorld.Default;
        ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera.Main;
        ClientWorld.GetOrCreateSystem<SpriteAnimationSystem>().AngleOffset = 0.3f;
        ClientWorld.GetOrCreateSystem<CullingSystem1>();
        _entityManager = _world.EntityManager;

        // Noted before scripts can change it through SetCameraMinHeight; RestoreCameraMinHeight
        // goes back to this value.
        if (TouchCameraOf() is { } touch) _minCameraHeight = touch.MinZoomHeight;
        SceneObectHolder = SceneObectHolderTemplate.IsNotNull()
            ? EngineObject.Instantiate(SceneObectHolderTemplate!)
            : new GameObject("SceneObectHolder");
        Pool = ObjectPools.Create(PoolName, Transform);

        // The indices rely on the order of HolderNames, so a change to that array must be matched
        // here.
        FortreeHolder = new GameObject(HolderNames[0]);
        CityHolder = new GameObject(HolderNames[1]);
        MonsterHolder = new GameObject(HolderNames[2]);
        ResourceHolder = new GameObject(HolderNames[3]);
        FairHolder = new GameObject(HolderNames[4]);
        CityMonsterHolder = new GameObject(HolderNames[5]);
        ExploreMonsterHolder = new GameObject(HolderNames[6]);
        EffectHolder = new GameObject(HolderNames[7]);

        // No query has run yet, which the empty rectangle and the NoValid level stand for.
        _lastQuadTreeQueryCache = new SceneManagement.LastQuadTreeQueryCache { RectCache = new Rect(0, 0, 0, 0), LodLevel = LodLevel.NoValid };
        // Equal draw versions mean no refresh is due until UpdateBounds raises _needDrawVersion.
        _newResLoadVersion = _handledResLoadVersion = _drawVersion = _needDrawVersion = 0;
    }

    protected override void Start()
    {
        // The source returns null unless the loader has replaced it. The map then still starts,
        // but _resInfoMap gets no entries and GetConfigData raises for an id that was not put
        // there.
        Description = SceneDescriptionSource();
        if (Description is null)
            LoggerHelper.Error("world scene description missing: the map runs without decorations");
        else
            foreach (var info in Description.ResLoadInfos)
                _resInfoMap[info.ResId] = info;
        _treeGlobalScaleId = ShaderProperty.ToId(TreeGlobalScaleName);
        // The engine's own entity mesh renderer and render-bounds systems do not exist here: the batched map
        // renderer draws the decorations and the streaming bounds them.
        PrepareSingleWorld();
        // Cleared before the streaming pass, not after it, so that a true set by UpdateBounds is
        // not lost.
        HasLoaded = false;
        LoadMainLoopImpl();
        // FortreeHolder and EffectHolder are not in this list and stay where Awake made them.
        var holder = SceneObectHolder!.Transform;
        foreach (var child in new[] { CityHolder, MonsterHolder, ResourceHolder, FairHolder, CityMonsterHolder, ExploreMonsterHolder })
            child!.Transform.SetParent(holder, true);
    }

    protected override void Update()
    {
        // Streaming and finished loads come before FeedRenderer, so bounds completed in this frame
        // can be drawn in the same frame.
        LoadMainLoopImpl();
        WorldResourceLoadManager.Instance.Update();
        HandleNewResLoadedEvent();
        FeedRenderer();
        ScaleTrees();
        if (Input.GetMouseButtonDown(1))
        {
            if (TouchCameraOf() is { } touch) touch.DragSceneObject = true;
            var pointer = Input.MousePosition;
            // Both positions start at the pressed point, so a drag measured between them begins at
            // zero.
            MousePosition = InitialMousePosition = new Vector3(pointer, 0);
        }
        // GetKey is true for as long as the key is held, so the event is raised every frame, not
        // once per press.
        if (Input.GetKey(KeyCode.S))
            OnKeyPressed?.Invoke(KeyCodeS);
        ReportCameraMove();
    }

    protected override void LateUpdate()
    {
        // The bias grows with the camera height: 50 up gives 0.05. LateUpdate comes after the
        // frame's Update calls, so it sees camera moves made there.
        if (MainLight.IsNotNull() && _transform.IsNotNull())
            MainLight!.ShadowBias = _transform!.Position.Y / 1000f;
    }

    /// <summary>
    /// Passes level and camera position every frame, even before anything has loaded. Enabling and
    /// refreshing wait until HasLoaded is set and the bounds job is done.
    /// </summary>
    private void FeedRenderer()
    {
        var renderer = ClientWorld.GetOrCreateSystem<BatchedMeshInstanceRendererSystem>();
        renderer.Lod = LodManager.Instance is { } lod ? (int)lod.CurrentLodLevel : 0;
        if (_transform.IsNotNull()) renderer.CameraPosition = _transform!.Position;
        if (!HasLoaded || !_updateBoundJob.IsCompleted) return;
        renderer.Enabled = true;
        renderer.LoadCompleted = true;
        if (_drawVersion >= _needDrawVersion) return;
        // Takes over the number instead of counting up: with 0 drawn and 3 needed, one refresh
        // covers all three requests.
        _drawVersion = _needDrawVersion;
        BatchedMeshInstanceRendererSystem.refreshTagDynamic = true;
        BatchedMeshInstanceRendererSystem.refreshTag = true;
    }

    /// <summary>"_TreeGlobalScale": negative near the ground at level 0, growing with the height from level 3 up, else 0.</summary>
    public static float TreeScaleFor(float height, LodLevel level, LodSetting? setting, float low, float high)
    {
        // With LodDistances[0] 100, height 80 and low 0.5 this gives 0.5 * (0.8 - 1) = -0.1, and
        // it reaches 0 at height 100.
        if (setting is not null && level <= LodLevel.Lod0) return low * (height / setting.LodDistances[0] - 1);
        // Measured from LodDistances[2]: with 400 there, height 600 and high 0.2 the result is 0.2
        // * (1.5 - 1) = 0.1.
        if (setting is not null && level >= LodLevel.Lod3) return high * (height / setting.LodDistances[2] - 1);
        return 0;
    }

    private void ScaleTrees()
    {
        if (_transform.IsNull()) return;
        // Without a LodManager the trees are scaled as at level 0.
        var level = LodManager.Instance is { } lod ? lod.CurrentLodLevel : LodLevel.Lod0;
        float value = TreeScaleFor(_transform!.Position.Y, level, LodSetting.Instance, DecoratorScaleLow, DecoratorScaleHigh);
        Shader.SetGlobalFloat(_treeGlobalScaleId, value);
    }

    private void ReportCameraMove()
    {
        if (_transform.IsNull()) return;
        var position = _transform!.Position;
        if (FloatCompare.Approximately(position.X, _lastCameraPos.X) && FloatCompare.Approximately(position.Y, _lastCameraPos.Y)
            && FloatCompare.Approximately(position.Z, _lastCameraPos.Z))
            return;
        // Updated only when a move is reported. A drift too small to notice in one frame therefore
        // adds up against the old position until it is reported.
        _lastCameraPos = position;
        OnCameraMoved?.Invoke(position);
    }

    /// <summary>
    /// Null when there is no camera or it has no TouchCamera; the setters that use it then do
    /// nothing.
    /// </summary>
    private TouchCamera? TouchCameraOf() => Camera.IsNotNull() ? Camera!.GameObject.GetComponent<TouchCamera>() : null;

    /// <summary>Switches the touch camera's scene-object drag mode.</summary>
    [LuaBind] public bool onDragSceneObject
    {
        set { if (TouchCameraOf() is { } touch) touch.DragSceneObject = value; }
    }

    /// <summary>Switches the touch camera's pinch zoom.</summary>
    [LuaBind] public bool onCameraZoom
    {
        set { if (TouchCameraOf() is { } touch) touch.PinchZoomEnabled = value; }
    }

    [LuaBind] public void SetCameraMinHeight(float height)
    {
        if (TouchCameraOf() is { } touch) touch.MinZoomHeight = height;
    }

    /// <summary>Back to the minimum height the touch camera had when the manager woke.</summary>
    [LuaBind] public void RestoreCameraMinHeight() => SetCameraMinHeight(_minCameraHeight);

    /// <summary>The load info of resource <paramref name="id"/>; an unknown id raises.</summary>
    public SceneDescription.ResLoadInfo GetConfigData(int id) =>
        _resInfoMap.TryGetValue(id, out var info) ? info : throw new KeyNotFoundException($"resource id {id} is not in the scene description");

    /// <summary>Streams again as if the map had just started.</summary>
    [LuaBind] public void StartWorldNow()
    {
        // Holds back further renderer refreshes until UpdateBounds sets it again. ReloadWorldNow
        // makes the same pass without this pause.
        HasLoaded = false;
        LoadMainLoopImpl();
    }

    [LuaBind] public void ReloadWorldNow() => LoadMainLoopImpl();

    protected override void OnDestroy()
    {
        // Streaming is released first, while the pool and the instance still exist.
        ReleaseStreaming();
        if (Pool is not null && !Pool.IsDestroyed) ObjectPools.Destroy(PoolName);
        // Effect loads that finish later test Pool for null and spawn nothing.
        Pool = null;
        // Leaves Instance alone if another manager has taken it over in the meantime.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
