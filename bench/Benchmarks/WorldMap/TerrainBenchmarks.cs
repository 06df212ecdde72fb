/*
 * Measures the quadtree terrain's stages separately on a 5120-unit map whose tiles load instantly.
 * The setup builds the camera and terrain and steps the engine until there is a tree and a render
 * queue to work on. The two refinement benchmarks share one panning step that moves the camera and
 * refreshes the planes and level, so they differ only in how the tree is refined. Grouping and
 * level selection leave the camera still and reuse the state already there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using ZQ.Tech;

namespace Benchmarks.WorldMap;

/// <summary>
/// The quadtree terrain's frame at heights giving splat levels 5, 3 and 2 while the camera pans: the refinement on
/// four jobs plus the neighbour passes, the same refinement on the calling thread alone, the grouping into
/// instanced draws, and the level selection.
/// </summary>
[MemoryDiagnoser]
public class TerrainBenchmarks
{
    [Params(100, 300, 1000)]
    public float Height;

    private OptimizedTerrain _terrain = null!;
    private Transform _camera = null!;
    private Camera _view = null!;
    private NativeArray<Vector4> _planes;
    private readonly Plane[] _culling = new Plane[6];
    private int _frame;

    /// <summary>
    /// Calls back inside OnCompleted with a fresh one-pixel texture, so tile loading adds no
    /// waiting and needs no files.
    /// </summary>
    private sealed class InstantTiles : ISplatTileLoader
    {
        private sealed class Done : ISplatTileLoad
        {
            public void OnCompleted(Action<ISplatTileLoad, Texture?> done) => done(this, new Texture2D(1, 1, TextureFormat.Rgba32, "tile"));
            public void Release() { }
        }

        public ISplatTileLoad Load(string path) => new Done();
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
        SystemInfo.SupportsAstc4x4 = true;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(2560, Height, 2400);
        go.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(SceneGridManager.InitCamRotX, 0, 0));
        _view = go.AddComponent<Camera>();
        _view.FieldOfView = SceneGridManager.InitCameFov;
        _view.NearClipPlane = 1;
        _view.FarClipPlane = 8000;
        _camera = go.Transform;
        var holder = new GameObject("Terrain");
        // Materials, loader and bounds are assigned while the object is inactive, so they are in
        // place when the terrain starts.
        holder.SetActive(false);
        _terrain = holder.AddComponent<OptimizedTerrain>();
        _terrain.Material = new Material(StockShaders.TerrainSplat);
        _terrain.CombinedTileTextureMaterial = new Material(StockShaders.TerrainCombined);
        _terrain.TileLoader = new InstantTiles();
        _terrain.Data = Bounds();
        holder.SetActive(true);
        for (int i = 0; i < 8; i++) EngineLoop.Step(1 / 60f);
        _planes = new NativeArray<Vector4>(6, Allocator.Persistent);
        // The 5 stands for the root and its four quadrants, and each used block adds four nodes:
        // 10 blocks make 45.
        Console.WriteLine($"// height {Height}: level {_terrain.DefaultLodLevel}, nodes {5 + _terrain.Terrain!.UsedBlocks * 4}, " +
            $"leaves {_terrain.Leaves}, draws {_terrain.Draws}");
    }

    /// <summary>Bounds (0, 1) on every node that may split, as the demo content has them.</summary>
    private static TerrainTreeData Bounds()
    {
        var data = new TerrainTreeData();
        // Edges halve from 2560 to 40; 20 is left out because its half is not above 10. The grids
        // grow from 2 by 2 to 128 by 128, giving 21,844 entries. Key and MinMax are parallel
        // lists, so both must be appended together.
        for (int edge = 2560; edge / 2 > 10; edge /= 2)
            for (int i = 0; i < 5120 / edge; i++)
                for (int j = 0; j < 5120 / edge; j++)
                {
                    data.Key.Add(QuadTreeNode.HeightKey(i * edge + edge / 2f, j * edge + edge / 2f, 5120));
                    data.MinMax.Add(new Vector2(0, 1));
                }
        return data;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The array is persistent native memory that the garbage collector does not reclaim, so it
        // is released here.
        _planes.Dispose();
        EngineObject.DestroyImmediate(_terrain.GameObject);
    }

    private TerrainParameter Pan()
    {
        // X swings between 2560 and 2620: step 20 adds 60, step 39 adds 3. Over 40 frames the path
        // closes without a jump.
        int step = _frame++ % 40;
        _camera.Position = new Vector3(2560 + (step < 20 ? step : 40 - step) * 3f, Height, 2400);
        _view.CalculateFrustumPlanes(_culling);
        for (int i = 0; i < 6; i++) _planes[i] = new Vector4(_culling[i].Normal, _culling[i].D);
        // The level must be updated before it is read below, where it sets the splat length: level
        // 3 gives 5120 / 8 = 640.
        _terrain.UpdateLodParameter();
        return new TerrainParameter { Width = 5120, Height = 35, Precision = 1, SplatLength = 5120f / (1 << _terrain.DefaultLodLevel) };
    }

    [Benchmark(Baseline = true)]
    public int RefineFourJobs()
    {
        var parameter = Pan();
        var tree = _terrain.Terrain!;
        tree.Update(_planes, _camera.Position, parameter);
        return tree.CurrentRenderQueue.Length;
    }

    /// <summary>
    /// Does the refinement without jobs, filling its own temporary queue rather than the tree's.
    /// </summary>
    [Benchmark]
    public int RefineOneThread()
    {
        var parameter = Pan();
        var tree = _terrain.Terrain!;
        var store = tree.Store;
        ref readonly var root = ref store[QuadTreeStore.Root];
        using var queue = new NativeList<int>(4096, Allocator.Temp);
        Span<int> quadrants = [root.ChildNorthEast, root.ChildNorthWest, root.ChildSouthEast, root.ChildSouthWest];
        var heights = tree.HeightProvider;
        foreach (int q in quadrants)
            QuadTreeNode.UpdateChildrenRecursively(store, q, _camera.Position, queue, heights, _planes.AsReadOnlySpan(), parameter);
        // Neighbours are linked only after all four quadrants are refined, because a node at a
        // quadrant's border can adjoin one in another quadrant.
        foreach (int q in quadrants) QuadTreeNode.UpdateNeighboursRecursively(store, q);
        return queue.Length;
    }

    [Benchmark]
    public int Grouping()
    {
        var leaves = _terrain.Terrain!.CurrentRenderQueue;
        _terrain.DrawLeaves(leaves);
        // Drops the recorded draws, which would otherwise pile up from call to call.
        Graphics.Commands.Clear();
        return _terrain.Draws;
    }

    [Benchmark]
    public int LevelSelection()
    {
        _terrain.UpdateLodParameter();
        return _terrain.DefaultLodLevel;
    }
}
