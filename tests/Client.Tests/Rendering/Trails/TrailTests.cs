/*
 * Checks how trail points are recorded into entity buffers, packed into position textures and
 * split into instanced draws. Trail makes an entity with a chosen number of stored points; a
 * fixture step then lets TrailBufferSystem append the current position and GpuTrailRendererSystem
 * write and draw the buffers. The tests read back the draws, where a _Segments entry holds a
 * trail's start column, point count and start row, with 32 texels to a row. Recording comes before
 * drawing within a step, so a trail seeded with 10 points is drawn with 11 unless the recording
 * system is disabled.
 */
using System.Numerics;
using Client.Tests.Rendering.Instancing;
using Engine.Ecs;
using Engine.Rendering;

namespace Client.Tests.Rendering.Trails;

[Collection(InstancingCollection.Name)]
public sealed class TrailTests : IDisposable
{
    private readonly InstancingFixture _f = new(typeof(TrailBufferSystem), typeof(GpuTrailRendererSystem));
    private readonly Material _material = new(StockShaders.Trail, "trail");

    /// <summary>
    /// xUnit builds a new instance for each test, so the material is in place before the first
    /// step; without one the renderer draws nothing.
    /// </summary>
    public TrailTests() => Renderer.Material = _material;

    public void Dispose() => _f.Dispose();

    private GpuTrailRendererSystem Renderer => _f.System<GpuTrailRendererSystem>();

    /// <summary>
    /// Seeds points one unit apart along x, oldest first, so the x value in a texel tells which
    /// point it holds. The entity itself stays at the given position, and that is what a recording
    /// step appends.
    /// </summary>
    private Entity Trail(Vector3 at, int points = 0)
    {
        var e = _f.Manager.CreateEntity(typeof(Translation));
        _f.Manager.SetComponentData(e, new Translation { Value = at });
        var buffer = _f.Manager.AddBuffer<TrailBufferElement>(e);
        for (int i = 0; i < points; i++) buffer.Add(new TrailBufferElement(at + new Vector3(i, 0, 0)));
        return e;
    }

    private List<RecordedDraw> Draws() => _f.Draws();

    [Fact]
    public void ABufferGrowsByOnePointAFrameThenSlidesAt11()
    {
        var e = Trail(Vector3.Zero);
        _f.Step();
        Assert.Equal(1, _f.Manager.GetBuffer<TrailBufferElement>(e).Length);
        Assert.Equal(new Vector4(0, 1, 0, 0), Assert.Single(Draws()).PerInstance["_Segments"][0]);
        for (int frame = 1; frame < 15; frame++)
        {
            _f.Manager.SetComponentData(e, new Translation { Value = new Vector3(frame, 0, 2) });
            _f.Step();
        }
        // The step at zero and frames 1 to 14 record 15 points. The buffer holds 11, so the oldest
        // four have slid out and x runs from 4 to 14.
        var points = _f.Manager.GetBuffer<TrailBufferElement>(e).AsSpan().ToArray();
        Assert.Equal(11, points.Length);
        Assert.Equal(Enumerable.Range(4, 11).Select(x => new Vector4(x, 0, 2, 2)), points.Select(p => p.Value));
    }

    [Fact]
    public void ATrailThatReachesTheTextureEndStartsTheNextTextureAtTexelZero()
    {
        // A texture has 4096 texels. 372 trails of 11 take 4092, so the 373rd would end at 4103
        // and has to start a new texture, and with it a new draw.
        for (int i = 0; i < 373; i++) Trail(Vector3.Zero, 10);
        _f.Step();
        var draws = Draws();
        Assert.Equal([372, 1], draws.Select(d => d.InstanceCount));
        Assert.Equal(new Vector4(0, 11, 0, 0), draws[1].PerInstance["_Segments"][0]);
        // The last trail of the first texture starts at texel 371 * 11 = 4081, which is column 17
        // of row 127.
        Assert.Equal(new Vector4(371 * 11 % 32, 11, 371 * 11 / 32, 0), draws[0].PerInstance["_Segments"][371]);
        Assert.Equal(2, Renderer.positionTextures.Count);
        Assert.Equal(GpuTrailRendererSystem.PositionTexST, draws[0].Uniforms["_PositionTex_ST"]);
    }

    [Fact]
    public void AnExactFillAlsoMovesOn()
    {
        // 371 trails of 11 and one of 4 reach texel 4085; 4085 + 11 = 4096 moves the next one to a new texture.
        for (int i = 0; i < 371; i++) Trail(Vector3.Zero, 10);
        Trail(Vector3.Zero, 3);
        Trail(Vector3.Zero, 10);
        _f.Step();
        var draws = Draws();
        Assert.Equal([372, 1], draws.Select(d => d.InstanceCount));
        Assert.Equal(new Vector4(4081 % 32, 4, 4081 / 32, 0), draws[0].PerInstance["_Segments"][371]);
        Assert.Equal(new Vector4(0, 11, 0, 0), draws[1].PerInstance["_Segments"][0]);
    }

    [Fact]
    public void The1023rdTrailStartsANewDrawAtSegmentZero()
    {
        // One-point trails take only 1022 of the 4096 texels here, so this split comes from the
        // limit of 1022 instances in a draw and not from a full texture.
        for (int i = 0; i < 1023; i++) Trail(Vector3.Zero);
        _f.Step();
        var draws = Draws();
        Assert.Equal([1022, 1], draws.Select(d => d.InstanceCount));
        Assert.Equal(new Vector4(0, 1, 0, 0), draws[1].PerInstance["_Segments"][0]);
        // A trail that runs on across a row: the 33rd one-point trail sits at row 1, column 0.
        Assert.Equal(new Vector4(0, 1, 1, 0), draws[0].PerInstance["_Segments"][32]);
    }

    [Fact]
    public void ThreeThousandTrailsOf11UseNineTexturesWhichAreKept()
    {
        // At 372 trails to a texture, 3000 trails fill eight and leave 24 for a ninth.
        for (int i = 0; i < 3000; i++) Trail(new Vector3(i, 0, 0), 10);
        _f.Step();
        Assert.Equal(9, Draws().Count);
        Assert.Equal(9, Renderer.positionTextures.Count);
        // The second step must reuse the nine textures. It also slides the full buffers by one
        // point, which is why trail 0 now starts at x = 1 and not 0.
        _f.Step();
        Assert.Equal(9, Draws().Count);
        Assert.Equal(9, Renderer.positionTextures.Count);
        // Points go straight into the texture memory: texel 0 of the first texture is trail 0's oldest point.
        Assert.Equal(1f, Renderer.positionTextures[0].PixelsFloat[0]);
    }

    [Fact]
    public void PausedRecordingKeepsDrawingTheStoredPoints()
    {
        var e = Trail(Vector3.Zero, 3);
        _f.System<TrailBufferSystem>().Enabled = false;
        _f.Step();
        _f.Step();
        Assert.Equal(3, _f.Manager.GetBuffer<TrailBufferElement>(e).Length);
        Assert.Equal(new Vector4(0, 3, 0, 0), Assert.Single(Draws()).PerInstance["_Segments"][0]);
    }

    [Fact]
    public void WithoutAMaterialNothingIsDrawnAndAnOverfullBufferIsCutTo11()
    {
        var e = Trail(Vector3.Zero, 20);
        _f.System<TrailBufferSystem>().Enabled = false;
        Renderer.Material = null;
        _f.Step();
        Assert.Empty(Draws());
        Renderer.Material = _material;
        _f.Step();
        var d = Assert.Single(Draws());
        // The cut applies to what is drawn: the stored buffer still has all 20 points afterwards.
        Assert.Equal(new Vector4(0, 11, 0, 0), d.PerInstance["_Segments"][0]);
        // The newest 11 are kept: texel 0 holds point 9 (x = 9).
        Assert.Equal(9f, Renderer.positionTextures[0].PixelsFloat[0]);
        Assert.Equal(20, _f.Manager.GetBuffer<TrailBufferElement>(e).Length);
    }

    [Fact]
    public void TheStripHas19QuadsAndIsDrawnWithIdentityMatrices()
    {
        var mesh = TrailMeshGenerator.CreateMesh();
        // Four vertices and six indices a quad: 19 * 4 = 76 and 19 * 6 = 114.
        Assert.Equal(76, mesh.VertexCount);
        Assert.Equal(114, mesh.GetSubMesh(0).IndexCount);
        Assert.Equal(new Vector3(3, 0, 0.5f), TrailMeshGenerator.CalcPosition(3, 2));
        Assert.Equal(new Vector3(3, 0, -0.5f), TrailMeshGenerator.CalcPosition(3, 1));
        Trail(Vector3.Zero, 2);
        _f.Step();
        var d = Assert.Single(Draws());
        Assert.Equal(Matrix4x4.Identity, d.Matrices[0]);
        Assert.Same(Renderer.trailMesh, d.Mesh);
    }
}
