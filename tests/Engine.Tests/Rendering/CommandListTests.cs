/*
 * Covers what a render command list stores when a draw is submitted and what that draw resolves to
 * later. Tests submit to a fresh RenderCommandList, then pass single items to
 * RecordingBackend.Resolve with a GlobalShaderState of their own, and read matrices, uniforms,
 * per-instance arrays and keywords from the result. Geometry and block values are fixed at
 * submission, while materials, keywords and globals are looked up at resolve time. Splitting of
 * large instanced calls, skipping of unusable draws and allocation in a steady frame are checked
 * on the list too.
 */
using System.Numerics;
using Engine.Rendering;

using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public class CommandListTests
{
    /// <summary>
    /// Shared by the tests in this class, so none may destroy or change it; the test of a destroyed
    /// mesh makes its own.
    /// </summary>
    private static readonly Mesh Quad = MeshPrimitives.Quad();

    /// <summary>
    /// Covers an empty call, which leaves no item, and both sides of the limit. For 2045 the split
    /// is 1022 + 1022 + 1: full items first, then the remainder.
    /// </summary>
    public static TheoryData<int, int[]> SplitCases => new()
    {
        { 0, [] },
        { 1, [1] },
        { 1022, [1022] },
        { 1023, [1022, 1] },
        { 2045, [1022, 1022, 1] },
    };

    [Theory]
    [MemberData(nameof(SplitCases))]
    public void Instanced_calls_are_split_into_items_of_at_most_1022(int count, int[] expected)
    {
        var list = new RenderCommandList();
        // Instance i carries its index both as its x translation and as its colour's x, so an
        // entry shifted or repeated by the split shows up as a wrong number.
        var matrices = Enumerable.Range(0, count).Select(i => Matrix4x4.CreateTranslation(i, 0, 0)).ToArray();
        var colors = Enumerable.Range(0, count).Select(i => new Vector4(i, 0, 0, 1)).ToArray();
        var block = new MaterialPropertyBlock();
        block.SetVectorArray("_Color", colors);

        list.DrawMeshInstanced(Quad, 0, new Material(StockShaders.UnlitColor), matrices, block);

        var draws = Enumerable.Range(0, list.Count).Select(i => RecordingBackend.Resolve(list, list[i], new GlobalShaderState())).ToArray();
        Assert.Equal(expected, draws.Select(d => d.InstanceCount));
        // Every instance keeps its own matrix and its own array entry, across the split.
        int instance = 0;
        foreach (var d in draws)
            for (int k = 0; k < d.InstanceCount; k++, instance++)
            {
                // M41 is the x translation in System.Numerics matrices, which keep the translation
                // in the fourth row.
                Assert.Equal(instance, d.Matrices[k].M41);
                Assert.Equal(instance, d.PerInstance["_Color"][k].X);
            }
        // The running index ends at count only if the items together cover the whole call.
        Assert.Equal(count, instance);
    }

    [Fact]
    public void Matrices_and_block_values_are_copied_when_submitted()
    {
        var list = new RenderCommandList();
        var material = new Material(StockShaders.UnlitColor);
        var matrices = new[] { Matrix4x4.CreateTranslation(1, 2, 3) };
        var colors = new[] { new Vector4(1, 0, 0, 1) };
        var block = new MaterialPropertyBlock();
        block.SetVectorArray("_Color", colors);
        list.DrawMeshInstanced(Quad, 0, material, matrices, block);

        // The renderer systems reuse one block and one matrix array for every draw.
        matrices[0] = Matrix4x4.CreateTranslation(9, 9, 9);
        colors[0] = new Vector4(0, 1, 0, 1);
        block.SetVectorArray("_Color", colors);
        list.DrawMeshInstanced(Quad, 0, material, matrices, block);
        // Clearing before anything is resolved means the expected values can come only from the
        // list's own copies. If the list kept references, both draws would show the second matrix
        // and lose their colours.
        block.Clear();

        var first = RecordingBackend.Resolve(list, list[0], new GlobalShaderState());
        var second = RecordingBackend.Resolve(list, list[1], new GlobalShaderState());
        Assert.Equal(new Vector3(1, 2, 3), first.Matrices[0].Translation);
        Assert.Equal(new Vector4(1, 0, 0, 1), first.PerInstance["_Color"][0]);
        Assert.Equal(new Vector3(9, 9, 9), second.Matrices[0].Translation);
        Assert.Equal(new Vector4(0, 1, 0, 1), second.PerInstance["_Color"][0]);
    }

    [Fact]
    public void Materials_are_read_at_render_time_and_values_resolve_block_then_material_then_global_then_default()
    {
        var list = new RenderCommandList();
        var shader = new Shader("Test/Resolve", StockShaders.UnlitColorProgram,
        [
            new("_FromBlock", ShaderPropertyType.Float),
            new("_FromMaterial", ShaderPropertyType.Float),
            new("_FromGlobal", ShaderPropertyType.Float),
            new("_FromDefault", ShaderPropertyType.Float, new Vector4(7, 0, 0, 0)),
        ], RenderState.Opaque);
        var material = new Material(shader);
        // Lower levels are filled as well so that they compete: the block's 2 must beat this 1,
        // and the material's 3 must beat the global 99. _FromDefault is set nowhere and falls back
        // to the 7 declared in the shader.
        material.SetFloat("_FromBlock", 1);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_FromBlock", 2);
        var globals = new GlobalShaderState();
        globals.SetFloat(ShaderProperty.ToId("_FromGlobal"), 4);
        globals.SetFloat(ShaderProperty.ToId("_FromMaterial"), 99);

        list.DrawMesh(Quad, Matrix4x4.Identity, material, properties: block);
        material.SetFloat("_FromMaterial", 3); // after submission: still seen

        var d = RecordingBackend.Resolve(list, list[0], globals);
        Assert.Equal(2, d.Uniforms["_FromBlock"].X);
        Assert.Equal(3, d.Uniforms["_FromMaterial"].X);
        Assert.Equal(4, d.Uniforms["_FromGlobal"].X);
        Assert.Equal(7, d.Uniforms["_FromDefault"].X);
    }

    /// <summary>
    /// The fourth case enables GRASS_ANIM_HIGH on both sides and expects it once, after GAMMA_HIGH,
    /// although it was enabled first: the order comes from the shader's declaration, not from the
    /// calls.
    /// </summary>
    public static TheoryData<string[], string[], string[]> KeywordCases => new()
    {
        // material keywords, global keywords, expected resolved (declared order)
        { [], [], [] },
        { ["GAMMA_HIGH"], [], ["GAMMA_HIGH"] },
        { [], ["USE_NORMAL_MAP", "SH_PER_FRAG"], ["USE_NORMAL_MAP", "SH_PER_FRAG"] },
        { ["GRASS_ANIM_HIGH"], ["GRASS_ANIM_HIGH", "GAMMA_HIGH"], ["GAMMA_HIGH", "GRASS_ANIM_HIGH"] },
        // Keywords the shader does not declare make no variant.
        { ["NOT_DECLARED"], ["ALSO_NOT"], [] },
    };

    [Theory]
    [MemberData(nameof(KeywordCases))]
    public void Keywords_resolve_to_the_declared_ones_enabled_on_the_material_or_globally(string[] onMaterial, string[] global, string[] expected)
    {
        var list = new RenderCommandList();
        var material = new Material(StockShaders.UnlitTexture);
        foreach (var k in onMaterial) material.EnableKeyword(k);
        var globals = new GlobalShaderState();
        foreach (var k in global) globals.EnableKeyword(k);
        list.DrawMesh(Quad, Matrix4x4.Identity, material);

        var d = RecordingBackend.Resolve(list, list[0], globals);

        Assert.Equal(expected, d.Keywords);
    }

    [Fact]
    public void A_per_instance_property_without_an_array_takes_the_material_value_and_is_flagged()
    {
        var list = new RenderCommandList();
        var material = new Material(StockShaders.SpriteInstanced);
        material.SetVector("_Color", new Vector4(0.5f, 0.5f, 0.5f, 1));
        var block = new MaterialPropertyBlock();
        // Only _Offset gets an array; _Color has a value on the material, and _Scale is set
        // neither there nor in the block.
        block.SetVectorArray("_Offset", [new Vector4(0.25f, 0.5f, 0.125f, 0.25f), new Vector4(0, 0, 1, 1)]);
        list.DrawMeshInstanced(Quad, 0, material, [Matrix4x4.Identity, Matrix4x4.Identity], block);

        var d = RecordingBackend.Resolve(list, list[0], new GlobalShaderState());

        Assert.Equal(new Vector4(0.25f, 0.5f, 0.125f, 0.25f), d.PerInstance["_Offset"][0]);
        Assert.All(d.PerInstance["_Color"], c => Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1), c));
        // A property is reported when the block has no array for it, even if the material supplied
        // a usable value as it did for _Color.
        Assert.Equal(["_Scale", "_Color"], d.MissingPerInstance);
    }

    [Fact]
    public void Draws_without_mesh_or_material_or_with_a_bad_submesh_are_skipped()
    {
        var list = new RenderCommandList();
        list.DrawMeshInstanced(null!, 0, new Material(StockShaders.UnlitColor), [Matrix4x4.Identity]);
        list.DrawMeshInstanced(Quad, 0, null!, [Matrix4x4.Identity]);
        // A quad has no submesh 3.
        list.DrawMeshInstanced(Quad, 3, new Material(StockShaders.UnlitColor), [Matrix4x4.Identity]);
        // A separate mesh, because destroying the shared Quad would break the other tests. The
        // reference is still non-null here, so a plain null test in the list would not catch it.
        var gone = MeshPrimitives.Quad();
        gone.Destroy();
        list.DrawMesh(gone, Matrix4x4.Identity, new Material(StockShaders.UnlitColor));
        // Unusable draws are dropped at submission without throwing, so nothing is left to
        // resolve.
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_steady_frame_of_instanced_draws_allocates_nothing()
    {
        var list = new RenderCommandList();
        var material = new Material(StockShaders.SpriteInstanced);
        var matrices = new Matrix4x4[5000];
        var offsets = new Vector4[5000];
        var block = new MaterialPropertyBlock();
        // One frame as a renderer would make it: refill the same block, submit, clear. The 5000
        // instances make five items, four of 1022 and one of 912, so the splitting path is
        // measured as well.
        void Frame()
        {
            block.SetVectorArray("_Offset", offsets);
            list.DrawMeshInstanced(Quad, 0, material, matrices, block);
            list.Clear();
        }
        // This first run may allocate while buffers grow to size; it must stay ahead of the first
        // reading, or that growth would be counted.
        Frame();
        // The counter belongs to this thread, so allocations made by tests or runtime work on
        // other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
