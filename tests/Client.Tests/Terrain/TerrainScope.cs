/*
 * Sets up the fixture for terrain tests: a map camera, an OptimizedTerrain, a tile loader driven
 * by hand and a backend that records draws. A test places the camera, runs Frame, then finishes
 * loads through Loader or reads Draws, which needs at least one recorded frame. Several terrain
 * settings are static, so Dispose must run before another test relies on them.
 */
using System.Numerics;
using Client.Tests.WorldMap;
using Engine.Core;
using Engine.Rendering;
using ZQ.Tech;

namespace Client.Tests.Terrain;

/// <summary>Tile loads that the test finishes by hand, counting what is released.</summary>
internal sealed class ScriptedTileLoader : ISplatTileLoader
{
    public sealed class Pending(string path) : ISplatTileLoad
    {
        private Action<ISplatTileLoad, Texture?>? _done;
        public string Path { get; } = path;
        public bool Released { get; private set; }
        public void OnCompleted(Action<ISplatTileLoad, Texture?> done) => _done = done;
        /// <summary>
        /// Throws if no callback was registered through OnCompleted first.
        /// </summary>
        public void Finish(Texture? texture) => _done!(this, texture);
        public void Release()
        {
            // Makes a double release fail at the call that caused it.
            Assert.False(Released, $"{Path} released twice");
            Released = true;
        }
    }

    public List<Pending> Loads { get; } = new();

    public ISplatTileLoad Load(string path)
    {
        var load = new Pending(path);
        Loads.Add(load);
        return load;
    }

    /// <summary>
    /// Takes the latest load of the path, since an evicted tile can be requested again; throws when
    /// the path was never requested.
    /// </summary>
    public Pending For(string path) => Loads.Last(l => l.Path == path);

    /// <summary>Finishes every open load with a tile of its own.</summary>
    public void FinishAll()
    {
        // Copied to a list first, because a callback may release loads or start new ones while the
        // loop runs. Open means not released, so a finished load that is still held is finished
        // again.
        foreach (var l in Loads.Where(l => !l.Released).ToList()) l.Finish(new Texture2D(1, 1, TextureFormat.Rgba32, l.Path));
    }
}

/// <summary>The map camera over a terrain with its two materials, a scripted tile loader and the recording backend.</summary>
internal sealed class TerrainScope : IDisposable
{
    private readonly MapCameraScope _camera;

    public TerrainScope(float height = 100, bool astc = true)
    {
        _camera = new MapCameraScope(new Vector3(2560, height, 2400));
        OptimizedTerrain.ResetLevelMap();
        SystemInfo.SupportsAstc4x4 = astc;
        Recorder = new RecordingBackend();
        Graphics.Install(Recorder);
        var go = new GameObject("Terrain");
        // Kept inactive until the materials and the loader are set, so the terrain does not wake
        // without them.
        go.SetActive(false);
        Terrain = go.AddComponent<OptimizedTerrain>();
        Terrain.Material = new Material(StockShaders.TerrainSplat, "splat");
        Terrain.CombinedTileTextureMaterial = new Material(StockShaders.TerrainCombined, "combined");
        Terrain.TileLoader = Loader;
        go.SetActive(true);
    }

    public OptimizedTerrain Terrain { get; }
    public ScriptedTileLoader Loader { get; } = new();
    public RecordingBackend Recorder { get; }
    public Camera Camera => _camera.Camera;

    public Vector3 Position
    {
        get => _camera.Position;
        set => _camera.Position = value;
    }

    /// <summary>The terrain's draws of the last frame.</summary>
    public List<RecordedDraw> Draws => Recorder.LastFrame!.Cameras.SelectMany(c => c.Draws).Where(d => d.Mesh?.Name == "TerrainPatch").ToList();

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) MapCameraScope.Frame();
    }

    public void Dispose()
    {
        // Puts the statics back to fixed defaults, not to the values found at construction.
        OptimizedTerrain.AuditMode = false;
        OptimizedTerrain.CanRender = true;
        OptimizedTerrain.SubMat1 = null;
        OptimizedTerrain.ResetLevelMap();
        SystemInfo.SupportsAstc4x4 = false;
        _camera.Dispose();
    }
}
