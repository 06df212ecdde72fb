/*
 * Checks what mesh and sprite renderers submit for drawing, by running frames against a recording
 * backend and reading the draws back. The constructor adds the camera that draws them, so a test
 * builds its objects, calls Frame() and then inspects Draws. The cases cover submeshes paired with
 * materials, per-renderer material copies and property blocks, and a flipped sprite created from a
 * JSON content document.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public class RendererTests : RenderingTest
{
    public RendererTests()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// Looks up the last recorded frame on each access, so the same expression gives new results
    /// after another Frame(). A frame must have run first, and index 0 relies on the constructor's
    /// camera being the first one recorded.
    /// </summary>
    private List<RecordedDraw> Draws => Backend.LastFrame!.Cameras[0].Draws;

    [Fact]
    public void A_mesh_renderer_draws_each_submesh_with_its_material_while_enabled()
    {
        var mesh = new Mesh("two parts");
        // Two triangles share the edge between vertices 1 and 2. The first submesh covers indices
        // 0 to 2 and the second indices 3 to 5, so each must produce its own draw, paired with the
        // material at the same position in SharedMaterials.
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One], [0, 1, 2, 1, 3, 2],
            subMeshes: [new SubMesh(0, 3), new SubMesh(3, 3)]);
        var go = new GameObject("rock") { Layer = 3 };
        go.Transform.Position = new Vector3(1, 2, 3);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var a = new Material(StockShaders.UnlitColor, "a");
        var b = new Material(StockShaders.UnlitColor, "b");
        renderer.SharedMaterials = [a, b];
        Frame();
        Assert.Equal([(0, "a"), (1, "b")], Draws.Select(d => (d.SubMesh, d.Material!.Name)));
        Assert.Equal(new Vector3(1, 2, 3), Draws[0].Matrices[0].Translation);

        renderer.Enabled = false;
        Frame();
        Assert.Empty(Draws);
    }

    [Fact]
    public void Reading_the_material_makes_a_copy_for_that_renderer_only_and_blocks_are_copied_in()
    {
        var shared = new Material(StockShaders.UnlitColor, "shared");
        MeshRenderer Make(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            return r;
        }
        var first = Make("first");
        var second = Make("second");

        // Reading Material gives this renderer its own copy and puts it in the SharedMaterial
        // slot, which is why that slot later reports IsInstance while the second renderer still
        // holds the shared object.
        first.Material!.Color = Color.Red;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        second.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Blue); // after SetPropertyBlock: not seen
        Frame();

        Assert.True(first.SharedMaterial!.IsInstance);
        Assert.Same(shared, second.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        // The first draw is red from its copied material. The second is green because its property
        // block overrides the white of the shared material, with the value the block held when it
        // was set.
        Assert.Equal([new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, 1)], Draws.Select(d => d.Uniforms["_Color"]));
    }

    [Fact]
    public void A_sprite_renderer_mirrors_with_flip_and_can_be_described_by_content()
    {
        var sprite = new Sprite("hero", new Texture2D(64, 64), new Vector4(0, 0, 64, 64)); // 0.64 units at 100 per unit
        var json = """
            { "objects": [ { "name": "hero", "position": [2, 0, 0], "components": [
                { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "units/hero" }, "flipX": true, "color": [1, 0, 0, 1], "sortingOrder": 4 } } ] } ] }
            """;
        ContentDocument.Parse(json, "hero.json").Instantiate(null, new ContentAssetTable().Add("units/hero", sprite));
        Frame();

        var quad = Draws.Single();
        Assert.Equal(DrawKind.Quads, quad.Kind);
        Assert.Equal(4, quad.SortingOrder);
        // Mirrored: the quad's first corner (left, bottom in sprite space) lands on the right.
        Assert.Equal(2.32f, quad.Vertices[0].Position.X, 4);
        // The sprite is 64 / 100 = 0.64 units wide and centred on x = 2, so its sides lie at 2 +
        // 0.32 and 2 - 0.32. Without the flip these two corners would swap x values.
        Assert.Equal(1.68f, quad.Vertices[2].Position.X, 4);
        Assert.Equal(new Vector4(1, 0, 0, 1), quad.Vertices[0].Color);
    }
}
