using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using Vuk;
using ZQ.SceneDecoration;

namespace Client.Tests.WorldMap;

/// <summary>
/// The world map's streaming on a small fixture: the map camera over a decoration store built from the given
/// placements, a world-map manager whose resources load only when the test finishes them, and the default world.
/// Resource r's mesh is "mesh/r" and its material "mat/r".
/// </summary>
internal sealed class StreamingScope : IDisposable
{
    /// <summary>Map cells of the store are 5120 / 255 units; a small box in an even cell lies in a deepest node.</summary>
    public const float Cell = 5120f / 255f;

    public readonly MapCameraScope Map;
    public readonly ControlledAssets Assets = new();
    public readonly VarnholdManager Manager;
    public readonly SceneDescription Description;

    public StreamingScope(IEnumerable<(int ResId, SceneDescription.PRS Placement)> placements, Vector3? camera = null, IEnumerable<int>? extraResources = null, Action<byte[]>? patchFile = null)
        : this(Describe(placements, extraResources), camera, patchFile)
    {
    }

    /// <summary>Streams the placements of <paramref name="description"/>; its load infos are replaced by the test's keys.</summary>
    public StreamingScope(SceneDescription description, Vector3? camera = null, Action<byte[]>? patchFile = null)
    {
        Map = new MapCameraScope(camera ?? new Vector3(2560, 100, 2400));
        TerrainDecoration.ResetForTests();
        TerrainDecoration.UseFakeData = false;
        WorldResourceLoadManager.ResetForTests();
        WorldResourceLoadManager.AssetSource = Assets;
        Description = description;
        var store = TerrainDecoration.Instance;
        using var bytes = new MemoryStream();
        TerrainDecoration.Fill(Description).Serialize(bytes);
        var file = bytes.ToArray();
        patchFile?.Invoke(file);
        store.Init(store.Load(file));
        var scene = Description;
        VarnholdManager.SceneDescriptionSource = () => scene;

        var go = new GameObject("VarnholdManager");
        go.SetActive(false);
        Manager = go.AddComponent<VarnholdManager>();
        Manager.Camera = Map.Camera;
        go.SetActive(true);
    }

    private static SceneDescription Describe(IEnumerable<(int ResId, SceneDescription.PRS Placement)> placements, IEnumerable<int>? extraResources)
    {
        var description = new SceneDescription();
        foreach (var group in placements.GroupBy(p => p.ResId))
            description.Objects.Add(new SceneDescription.Item { Index = group.Key, List = group.Select(p => p.Placement).ToList() });
        foreach (int id in description.Objects.Select(o => o.Index).Concat(extraResources ?? []).Distinct())
            description.ResLoadInfos.Add(new SceneDescription.ResLoadInfo { ResId = id, MeshPath = MeshKey(id), MatPath = MatKey(id) });
        return description;
    }

    /// <summary>Where record <paramref name="index"/>'s material id sits in a decoration file.</summary>
    public static int MatIdOffset(int index) => 1 + 4 + index * ZQ.SceneDecoration.DecorationCompress.Size + 36;

    public static string MeshKey(int resId) => $"mesh/{resId}";

    public static string MatKey(int resId) => $"mat/{resId}";

    /// <summary>A placement of a 2 × 2 box at the centre of cell (column, row).</summary>
    public static SceneDescription.PRS At(int column, int row, byte lod = 63, byte customTag = 0) => At(new Vector3((column + 0.5f) * Cell, 0, (row + 0.5f) * Cell), lod, customTag);

    public static SceneDescription.PRS At(Vector3 position, byte lod = 63, byte customTag = 0, Quaternion? rotation = null, float scale = 1) => new()
    {
        Position = position,
        Rotation = rotation ?? Quaternion.Identity,
        Scale = new Vector3(scale),
        Lod = lod,
        CustomTag = customTag,
        aabbMin = position - new Vector3(1, 0, 1),
        aabbMax = position + new Vector3(1, 2, 1),
    };

    /// <summary>The even cell under the middle of the streaming rectangle of a camera at <paramref name="camera"/>.</summary>
    public static (int Column, int Row) CentreCell(Vector3 camera)
    {
        var area = SceneGridManager.GetEnlargeCamAreaConcise(camera, 1280f / 720f, 1);
        return ((int)(area.X / Cell) & ~1, (int)(area.Y / Cell) & ~1);
    }

    public static Mesh NewMesh() => MeshPrimitives.Box();

    public static Material NewMaterial(bool tree = false) =>
        new(tree ? Shader.Find(VarnholdManager.TreeShaderName)! : StockShaders.Decoration, tree ? "tree" : "ground");

    /// <summary>Finishes resource <paramref name="resId"/>'s mesh and material loads.</summary>
    public void Finish(int resId, bool tree = false)
    {
        Assets.Finish(MeshKey(resId), NewMesh());
        Assets.Finish(MatKey(resId), NewMaterial(tree));
    }

    public void Frame() => MapCameraScope.Frame();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose()
    {
        if (Manager.IsNotNull()) EngineObject.DestroyImmediate(Manager.GameObject);
        VarnholdManager.SceneDescriptionSource = () => Vuk.Loader.Instance?.GetSceneDescription();
        WorldResourceLoadManager.AssetSource = new FacadeWorldAssetSource();
        WorldResourceLoadManager.ResetForTests();
        TerrainDecoration.ResetForTests();
        ClientWorld.Dispose();
        Map.Dispose();
    }
}
