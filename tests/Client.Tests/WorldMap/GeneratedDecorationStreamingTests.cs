/*
 * Moves a camera over the generated decoration set and checks that the entities left after
 * streaming match a selection computed without the streaming code's own state. Generated builds
 * the scene from the content recipe, the test drives StreamingScope frame by frame, and BruteForce
 * then scans each record for the final camera and level. Both sides identify a record by its
 * running position over all objects' lists, so that order must agree. The comparison holds only
 * once the resource queue is empty.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Varnhold;
using Vuk;
using ZQ.SceneDecoration;

namespace Client.Tests.WorldMap;

/// <summary>The streaming over the content's own decoration recipe (200,000 records), checked against a brute-force selection.</summary>
[Collection(ShellStatics.Name)]
public sealed class GeneratedDecorationStreamingTests
{
    private static SceneDescription Generated()
    {
        string root = TableGen.RepositoryRoot.Find();
        var recipe = ContentBuilder.DecorationRecipe.Parse(File.ReadAllText(Path.Combine(root, "content", ContentBuilder.DecorationRecipe.RecipePath)));
        var description = new SceneDescription();
        ContentBuilder.DecorationRecipe.AddTo(description, recipe);
        // Each object gets its own mesh and material keys, derived from its index; the test's
        // asset callback tells them apart by prefix and ending.
        foreach (var item in description.Objects)
            description.ResLoadInfos.Add(new SceneDescription.ResLoadInfo { ResId = item.Index, MeshPath = StreamingScope.MeshKey(item.Index), MatPath = StreamingScope.MatKey(item.Index) });
        return description;
    }

    /// <summary>
    /// Every record whose store node (chosen from its box) overlaps the camera's streaming rectangle with positive
    /// length and whose mask holds the level: the store shows decorations by node.
    /// </summary>
    private static HashSet<int> BruteForce(SceneDescription description, Vector3 camera, LodLevel level)
    {
        // X and Y hold the centre on world x and z, Z and W the half extents.
        var area = SceneGridManager.GetEnlargeCamAreaConcise(camera, 1280f / 720f, 1);
        float x0 = area.X - area.Z, x1 = area.X + area.Z, z0 = area.Y - area.W, z1 = area.Y + area.W;
        var selected = new HashSet<int>();
        int index = 0;
        foreach (var item in description.Objects)
        foreach (var p in item.List)
        {
            var box = new MinMaxAABB2();
            box.Assign(p.aabbMin, p.aabbMax);
            var (l, column, row) = DecorationUtils.GetQTNodeLevelAndXY(box);
            // The node side halves per level: 5120 at level 0, 640 at level 3. Column and row
            // times the side give the node's low corner.
            float side = 5120 >> l, nx = column * side, nz = row * side;
            // The strict comparisons leave out a node that only touches the rectangle's edge.
            if ((p.Lod & (1 << (int)level)) != 0 && nx < x1 && x0 < nx + side && nz < z1 && z0 < nz + side)
                selected.Add(index);
            // Rejected records are counted too, since the index must stay the record's position in
            // the whole scene.
            index++;
        }
        return selected;
    }

    [Fact]
    public void After_panning_and_a_level_change_the_entities_are_exactly_the_brute_force_selection()
    {
        var description = Generated();
        Assert.Equal(200_000, description.GetSceneObjectsCnt());
        using var s = new StreamingScope(description);
        s.Assets.Immediate = key => key.StartsWith("mesh/") ? StreamingScope.NewMesh() : StreamingScope.NewMaterial(tree: key.EndsWith("000"));
        var path = new[] { new Vector3(0, 0, 0), new Vector3(12, 0, 7), new Vector3(25, 0, 15), new Vector3(40, 0, 30), new Vector3(40, 200, 30), new Vector3(-300, 200, 500) };
        // Three short pans, then a climb from height 100 to 300, then a long jump at that height.
        foreach (var offset in path)
        {
            s.Map.Position = new Vector3(2560, 100, 2400) + offset;
            s.Frame();
        }
        // The cap of 400 frames turns a queue that never drains into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 400 && s.Manager.QueuedResourceCount > 0; i++) s.Frame();
        Assert.Equal(0, s.Manager.QueuedResourceCount);

        var camera = s.Map.Position;
        var level = s.Map.Lod.CurrentLodLevel;
        Assert.Equal(LodLevel.Lod3, level);
        var expected = BruteForce(description, camera, level);
        // The range keeps an empty or nearly complete selection from passing as a meaningful
        // match.
        Assert.InRange(expected.Count, 100, 20_000);
        var em = ClientWorld.Default.EntityManager;
        var missing = expected.Where(i => s.Manager.EntityOf(i) is not { } e || e == Entity.Null || !em.Exists(e)).Take(5).ToArray();
        Assert.Empty(missing);
        // No expected record is missing, so equal counts also rule out extra entities.
        Assert.Equal(expected.Count, s.Manager.EntityCount);
        Assert.Equal(expected.Count, s.Manager.VisibleStubCount);
    }
}
