using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

namespace ZQ.Tech;

/// <summary>
/// The world map's ground: one 17 × 17 patch drawn by instancing once per leaf of a level-of-detail quadtree. The
/// per-frame step refines the tree for the main camera on four worker jobs (the neighbour links follow on four more,
/// after all refinements); the late step completes them and draws the leaves grouped by the splat tile that covers
/// them, one instanced call per tile (and per 1,022 leaves).
/// </summary>
public sealed partial class OptimizedTerrain : Behaviour
{
    public const int MinSplatLevel = 2;
    public const int MaxInstances = 1022;

    public int TerrainWidth = 5120;
    public int MaxSplatLevel = 5;
    public float TerrainHeight = 35;
    public float Pricision = 1;
    public TerrainTreeData? Data;
    public Material? Material;
    public Material? CombinedTileTextureMaterial;

    /// <summary>The developer overlay's replacement material, used in audit mode.</summary>
    public static Material? SubMat1;
    /// <summary>The developer overlay's switch: in audit mode the terrain draws only while it is on.</summary>
    public static bool CanRender = true;
    /// <summary>The audit mode of the instanced renderers, which the developer overlay switches.</summary>
    public static bool AuditMode;

    private Mesh? _mesh;
    private TerrainData? _terrainData;
    private readonly MaterialPropertyBlock _block = new();
    private Camera? _camera;
    private NativeArray<Vector4> _planes;
    private readonly Plane[] _cullingPlanes = new Plane[6];
    private readonly Matrix4x4[] _matricesArray = new Matrix4x4[MaxInstances];
    private readonly Vector4[] _lodArray = new Vector4[MaxInstances];
    private readonly Vector4[] _uvArray = new Vector4[MaxInstances];
    private readonly Vector4[] _offsetArray = new Vector4[MaxInstances];
    private readonly Dictionary<int, Texture> _keys = new();
    private readonly List<int> _keyOrder = new();
    private NativeMultiHashMap<int, int> _groups;
    private bool _started;
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);

    private static readonly int TerrainIndexSt = ShaderProperty.ToId("_Terrain_Index_ST");
    private static readonly int TerrainLod = ShaderProperty.ToId("_TerrainLOD");
    private static readonly int TerrainControlSt = ShaderProperty.ToId("_Terrain_Control_ST");
    private static readonly int Control = ShaderProperty.ToId("_Control");
    private static readonly int TerrainHeightId = ShaderProperty.ToId("_TerrainHeight");
    private static readonly int TerrainWidthId = ShaderProperty.ToId("_TerrainWidth");

    /// <summary>The tree (none before the first frame).</summary>
    public TerrainData? Terrain => _terrainData;
    public int DefaultLodLevel => _defaultLodLevel;

    /// <summary>This frame's counts for the readout: leaves queued, leaves drawn, instanced draws.</summary>
    public int Leaves { get; private set; }
    public int DrawnLeaves { get; private set; }
    public int Draws { get; private set; }

    protected override void Start()
    {
        if (!SystemInfo.SupportsAstc4x4) _levelMap = LevelMapWithoutAstc;
        if (MaxSplatLevel > 5)
        {
            LogOnce($"OptimizedTerrain: MaxSplatLevel {MaxSplatLevel} is above 5; 5 is used.");
            MaxSplatLevel = 5;
        }
        _mesh = CreateMesh();
        _terrainData = new TerrainData(BuildHeightProvider(), TerrainWidth);
        _groups = new NativeMultiHashMap<int, int>(MaxInstances, Allocator.Persistent);
        _camera = Camera.Main;
        _planes = new NativeArray<Vector4>(6, Allocator.Persistent);
        _splatTextureCachedPool[MinSplatLevel] = new SplatCacheInfo { Splats = [new SingleSplat { SplatKey = SplatCacheInfo.InvalidKey, Texture = Texture2D.White }] };
        _started = true;
    }

    private NativeHashMap<int, Vector2> BuildHeightProvider()
    {
        if (Data is null)
        {
            LogOnce("OptimizedTerrain: no Data; every node has the bounds (0.8, 0.8).");
            return new NativeHashMap<int, Vector2>(1, Allocator.Persistent);
        }
        var map = new NativeHashMap<int, Vector2>(Math.Max(1, Data.Key.Count), Allocator.Persistent);
        int count = Math.Min(Data.Key.Count, Data.MinMax.Count);
        for (int i = 0; i < count; i++) map.TryAdd(Data.Key[i], Data.MinMax[i]);
        Data = null;
        return map;
    }

    protected override void Update()
    {
        if (!_started || _terrainData is null) return;
        if (_camera.IsNull()) _camera = Camera.Main;
        if (_camera is null) return;
        _camera.CalculateFrustumPlanes(_cullingPlanes);
        for (int i = 0; i < 6; i++) _planes[i] = new Vector4(_cullingPlanes[i].Normal, _cullingPlanes[i].D);
        UpdateLodParameter();
        var parameter = new TerrainParameter
        {
            Width = TerrainWidth,
            Height = TerrainHeight,
            Precision = Pricision,
            Origin = Transform.Position,
            SplatLength = TerrainWidth / (float)(1 << _defaultLodLevel),
        };
        _terrainData.Update(_planes, _camera.Transform.Position, parameter);
    }

    protected override void LateUpdate()
    {
        if (!_started || _terrainData is null || _camera is null) return;
        DrawLeaves(_terrainData.CurrentRenderQueue);
    }

    protected override void OnDestroy()
    {
        // The jobs of a frame whose late step never came are completed before the tree goes.
        _terrainData?.Dispose();
        _terrainData = null;
        if (_planes.IsCreated) _planes.Dispose();
        if (_groups.IsCreated) _groups.Dispose();
        ReleaseSplats();
        _started = false;
    }

    private void LogOnce(string message)
    {
        if (_logged.Add(message)) LoggerHelper.Error(message);
    }
}
