/*
 * Tests how map decorations become instanced draws. Entities get a transform, a mesh with material
 * and level tags; the system gathers the matching chunks into batches, and each camera then draws
 * the instances it can see, which a recording backend captures. Batches hold copies, so the system
 * rebuilds them only when the level, the scene filter or the refresh flag changes. Most tests
 * create decorations and call Frame or Drawn, which update chunk bounds, step and render in that
 * order. The refresh flag, filter and audit switches are static and are reset before and after
 * each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using ZQ.Tech;

namespace Client.Tests.Rendering.Instancing;

[Collection(InstancingCollection.Name)]
public sealed class BatchedMapRendererTests : IDisposable
{
    /// <summary>
    /// Holds the entity manager, the camera and the one system under test, and steps them.
    /// </summary>
    private readonly InstancingFixture _f = new(typeof(BatchedMeshInstanceRendererSystem));
    private readonly RecordingBackend _backend = new();
    private readonly Mesh _cube = MeshPrimitives.Box();
    private readonly Material _tree = new(StockShaders.Decoration, "tree");

    public BatchedMapRendererTests()
    {
        // The recording backend takes the place of a real graphics device, so the tests can read
        // each frame's draws.
        Graphics.Install(_backend);
        SceneFilterDescriptor.SceneFilterTagCustom = SceneFilterTagCustom.None;
        BatchedMeshInstanceRendererSystem.refreshTag = false;
        ResetAudit();
        // Looking down the +z axis from the origin's front.
        _f.Camera.Transform.Position = new Vector3(0, 0, -20);
    }

    /// <summary>
    /// The neutral state: audit off, rendering allowed and no replacement materials. A value left
    /// over from one test would change what the next one draws.
    /// </summary>
    private static void ResetAudit()
    {
        InstancedRenderMeshBatchGroup.auditMode = false;
        InstancedRenderMeshBatchGroup.canRender = true;
        InstancedRenderMeshBatchGroup.subMat = InstancedRenderMeshBatchGroup.subMat2 = null;
    }

    public void Dispose()
    {
        ResetAudit();
        SceneFilterDescriptor.SceneFilterTagCustom = SceneFilterTagCustom.None;
        BatchedMeshInstanceRendererSystem.refreshTag = false;
        _f.Dispose();
        Graphics.ResetForTests();
    }

    private BatchedMeshInstanceRendererSystem System => _f.System<BatchedMeshInstanceRendererSystem>();

    /// <summary>
    /// Creates a decoration at the given place. Without level tags no level selects it, and the
    /// world bounds of its chunk stay unset until UpdateChunkBounds runs.
    /// </summary>
    private Entity Decoration(Vector3 at, Material? material = null, Mesh? mesh = null, params ComponentType[] tags)
    {
        var e = _f.Manager.CreateEntity([ComponentType.ReadWrite<SceneObject>(), ComponentType.ReadWrite<LocalToWorld>(),
            ComponentType.ChunkComponent<ChunkWorldRenderBounds>(), .. tags]);
        _f.Manager.SetComponentData(e, new LocalToWorld { Value = Matrix4x4.CreateTranslation(at) });
        _f.Manager.AddSharedComponentData(e, new RenderMesh { mesh = mesh ?? _cube, material = material ?? _tree });
        return e;
    }

    /// <summary>Writes each chunk's world bounds from its entities, as the world map does after creating them.</summary>
    private void UpdateChunkBounds()
    {
        using var query = _f.Manager.CreateEntityQuery(ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ChunkComponent<ChunkWorldRenderBounds>());
        // Uses the cube's box for each entity, which fits as long as the tests draw nothing but
        // cubes.
        var local = new AABB { Center = _cube.BoundsCenter, Extents = (_cube.BoundsMax - _cube.BoundsMin) * 0.5f };
        var handle = _f.Manager.GetComponentTypeHandle<LocalToWorld>(true);
        foreach (var chunk in query.GetChunks())
        {
            var matrices = chunk.GetSpan(handle);
            // Starts from the first entity's box and not from an empty one, which would pull the
            // origin into the bounds of a chunk far away from it.
            var box = local.Transform(matrices[0].Value);
            foreach (var m in matrices) box = box.Encapsulate(local.Transform(m.Value));
            _f.Manager.SetChunkComponentData(chunk, new ChunkWorldRenderBounds { Value = box });
        }
    }

    /// <summary>A frame at level <paramref name="lod"/>; the instances each camera drew.</summary>
    private List<int> Frame(int lod, Camera? camera = null)
    {
        // The order matters: the step and the culling need current bounds, the level must be set
        // before the step that compares it with the last one, and rendering uses the batches of
        // that step.
        UpdateChunkBounds();
        System.Lod = lod;
        _f.Step();
        Graphics.RenderFrame();
        var view = _backend.LastFrame!.Cameras.Single(c => c.Camera == (camera ?? _f.Camera));
        // One number for each mesh draw, so a batch that is split up shows as several entries.
        return view.Draws.Where(d => d.Kind == DrawKind.Mesh).Select(d => d.InstanceCount).ToList();
    }

    private int Drawn(int lod, Camera? camera = null) => Frame(lod, camera).Sum();

    [Fact]
    public void BatchesAreRebuiltOnlyWhenTheLevelFilterOrRefreshFlagChanges()
    {
        // Tagged for both levels, so the same entity is there whichever level is asked for.
        Decoration(Vector3.Zero, tags: [ComponentType.ReadOnly<Lod2>(), ComponentType.ReadOnly<Lod3>()]);
        Frame(2);
        Assert.Equal(1, System.RebuildCount);
        Frame(2);
        Assert.Equal(1, System.RebuildCount);
        // The second rebuild, for level 3; going back to level 2 below is the third.
        Frame(3);
        int queries = System.EntityQueries.Count;
        Frame(2);
        Assert.Equal(3, System.RebuildCount);
        Assert.Equal(queries, System.EntityQueries.Count);  // level 2's query came from the cache
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        Frame(2);
        Assert.Equal(4, System.RebuildCount);
        // The system clears the flag after using it, so one request causes one rebuild and not one
        // in every frame.
        Assert.False(BatchedMeshInstanceRendererSystem.refreshTag);
    }

    [Fact]
    public void AnEntityIsDrawnAtTheLevelsItIsTaggedFor()
    {
        Decoration(Vector3.Zero, tags: [ComponentType.ReadOnly<Lod2>(), ComponentType.ReadOnly<Lod3>()]);
        // Tagged for levels 2 and 3 only, so level 4 finds nothing.
        Assert.Equal([1, 1, 0], new[] { Drawn(2), Drawn(3), Drawn(4) });
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-1)]
    public void LevelsPastFourSelectLod5(int lod)
    {
        // Checks the mapping by itself first; the drawn count below shows that the system uses it.
        Assert.Equal(ComponentType.ReadOnly<Lod5>(), BatchedMeshInstanceRendererSystem.GetLodType(lod));
        Decoration(Vector3.Zero, tags: [ComponentType.ReadOnly<Lod5>()]);
        // A new system's last level is -1: a first level of -1 is no change, so the refresh flag forces the build.
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        Assert.Equal(1, Drawn(lod));
    }

    /// <summary>
    /// Of the three decorations only the plain one shows without a filter. The MoveCity filter adds
    /// the masked one, and the one tagged Zoom stays hidden in each case.
    /// </summary>
    [Fact]
    public void CityMoveDecorationsShowOnlyWhileTheFilterIsMoveCityAndZoomIsNeverDrawn()
    {
        Decoration(Vector3.Zero, tags: [ComponentType.ReadOnly<Lod0>(), ComponentType.ReadOnly<MaskDuringMoveCity>()]);
        Decoration(new Vector3(1, 0, 0), tags: [ComponentType.ReadOnly<Lod0>(), ComponentType.ReadOnly<Zoom>()]);
        Decoration(new Vector3(2, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()]);
        var switcher = new GameObject("switch").AddComponent<SimpleCtrlRenderingTag>();
        Assert.Equal(1, Drawn(0));
        // No refresh flag is set here, because a changed filter is by itself a reason to rebuild.
        switcher.Open();
        Assert.Equal(2, Drawn(0));
        switcher.Close();
        Assert.Equal(1, Drawn(0));
        SceneFilterDescriptor.SceneFilterTagCustom = (SceneFilterTagCustom)7;  // unknown: shown like None
        Assert.Equal(1, Drawn(0));
    }

    /// <summary>
    /// A batch holds up to 1023 instances. 600 + 400 = 1000 fits, but another 100 would make 1100,
    /// so a second batch starts. Three chunks of 300 would fit together, yet the flipped one in the
    /// middle splits them, since one batch cannot mix windings. In the third row sorting puts index
    /// 1 first with 500 and brings the two chunks of index 2 together as 1000.
    /// </summary>
    public static TheoryData<(int Index, int Count, bool Flipped)[], int[]> Plans => new()
    {
        { [(1, 600, false), (1, 400, false), (1, 100, false)], [1000, 100] },
        { [(1, 300, false), (1, 300, true), (1, 300, false)], [300, 300, 300] },
        { [(2, 500, false), (1, 500, false), (2, 500, false)], [500, 1000] },  // sorted by value, stable
        { [(1, 1023, false), (1, 1, false)], [1023, 1] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void BatchesTakeFollowingChunksWhileTheyFitAndShareTheWinding((int Index, int Count, bool Flipped)[] chunks, int[] batches)
    {
        var descriptors = chunks.Select(c => new ChunkDescriptor(c.Index, c.Count, c.Flipped)).ToArray();
        // Receives the order of the chunks, not the chunks themselves, so it must be as long as
        // the descriptor array.
        var sorted = new int[descriptors.Length];
        BatchPlanner.SortByRenderer(descriptors, sorted);
        var runs = new List<BatchRun>();
        BatchPlanner.Plan(descriptors, sorted, runs);
        Assert.Equal(batches, runs.Select(r => r.InstanceCount).ToArray());
    }

    [Fact]
    public void AChunkWithoutMeshOrMaterialGetsNoBatch()
    {
        Decoration(Vector3.Zero, tags: [ComponentType.ReadOnly<Lod0>()]);
        var e = Decoration(new Vector3(1, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()]);
        _f.Manager.SetSharedComponentData(e, new RenderMesh { mesh = _cube, material = null });
        var f = Decoration(new Vector3(2, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()]);
        _f.Manager.SetSharedComponentData(f, new RenderMesh { mesh = null, material = _tree });
        Assert.Equal(1, Drawn(0));
        // Counts batches as well as instances: the two incomplete decorations must not leave empty
        // batches behind.
        Assert.Equal(1, System.m_InstancedRenderMeshBatchGroup!.BatchCount);
    }

    [Fact]
    public void AuditModeSuppressesOrSwapsMaterialsAfterARebuild()
    {
        var plain = new Material(StockShaders.UnlitTexture, "rock");   // has a shadow-caster pass
        var sprite = new Material(StockShaders.SpriteInstanced, "flat"); // has none
        Decoration(Vector3.Zero, material: plain, tags: [ComponentType.ReadOnly<Lod0>()]);
        Decoration(new Vector3(1, 0, 0), material: sprite, tags: [ComponentType.ReadOnly<Lod0>()]);
        Assert.Equal(2, Drawn(0));

        InstancedRenderMeshBatchGroup.auditMode = true;
        InstancedRenderMeshBatchGroup.canRender = false;
        // The audit switches take effect when batches are built, so the flag is set after each
        // change; without it the old batches would go on being drawn.
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        Assert.Equal(0, Drawn(0));
        InstancedRenderMeshBatchGroup.canRender = true;
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        // Audit mode alone changes nothing: with no replacement materials set, both decorations
        // are drawn again.
        Assert.Equal(2, Drawn(0));

        var test = new Material(StockShaders.UnlitColor, "audit");
        var shadowTest = new Material(StockShaders.UnlitColor, "audit shadow");
        // subMat replaces materials without a shadow-caster pass and subMat2 those with one.
        InstancedRenderMeshBatchGroup.subMat = test;
        InstancedRenderMeshBatchGroup.subMat2 = shadowTest;
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        Frame(0);
        var materials = _backend.LastFrame!.Cameras[0].Draws.Select(d => d.Material).ToList();
        Assert.Contains(shadowTest, materials);   // for the rock, whose material casts shadows
        Assert.Contains(test, materials);         // for the flat one
        // Without subMat2, subMat stands in for both kinds, so each draw must now use the same
        // material.
        InstancedRenderMeshBatchGroup.subMat2 = null;
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        Frame(0);
        Assert.All(_backend.LastFrame!.Cameras[0].Draws, d => Assert.Same(test, d.Material));
    }

    [Fact]
    public void EachCameraDrawsOnlyWhatItsFrustumHolds()
    {
        var right = new GameObject("right camera").AddComponent<Camera>();
        // Stands 1000 units to the side, far enough that neither camera sees the other's group.
        right.Transform.Position = new Vector3(1000, 0, -20);
        for (int i = 0; i < 5; i++) Decoration(new Vector3(i, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()]);
        // Both groups have the same components, mesh and material and can share a chunk whose
        // bounds reach across both, so the counts 5 and 3 require culling by instance and not only
        // by chunk.
        for (int i = 0; i < 3; i++) Decoration(new Vector3(1000 + i, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()]);
        Assert.Equal(5, Drawn(0, _f.Camera));
        // Reads the frame that the line above rendered, so both counts come from the same batches.
        Assert.Equal(3, _backend.LastFrame!.Cameras.Single(c => c.Camera == right).Draws.Sum(d => d.InstanceCount));
    }

    [Fact]
    public void TheTreeFlagDoesNotMoveBounds()
    {
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(3, 1, 5);
        var flagged = m;
        // With row vectors the translation is in the fourth row, and M14 only feeds w. It can
        // therefore carry a flag without moving a point.
        flagged.M14 = 1;
        var box = new AABB { Extents = Vector3.One };
        // Scaling by 2 and moving by (3, 1, 5) gives a box with that centre and extents of 2, with
        // or without the flag.
        Assert.Equal(box.Transform(m).Center, box.Transform(flagged).Center);
        Assert.Equal(box.Transform(m).Extents, box.Transform(flagged).Extents);

        var e = Decoration(Vector3.Zero, tags: [ComponentType.ReadOnly<Lod0>()]);
        _f.Manager.SetComponentData(e, new LocalToWorld { Value = flagged });
        Assert.Equal(1, Drawn(0));
        // The flag must survive the copy into the batch, so that it arrives with the instance's
        // matrix.
        Assert.Equal(1f, _backend.LastFrame!.Cameras[0].Draws[0].Matrices[0].M14);
    }

    [Fact]
    public void StaleCopiesAreDrawnUntilTheNextRefresh()
    {
        var entities = Enumerable.Range(0, 4).Select(i => Decoration(new Vector3(i, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()])).ToList();
        Assert.Equal(4, Drawn(0));
        _f.Manager.DestroyEntity(entities[0]);
        _f.Manager.DestroyEntity(entities[1]);
        // Still 4: the step accepted the new component version but did not rebuild, so the copies
        // of the destroyed entities are drawn.
        Assert.Equal(4, Drawn(0));
        Assert.NotEqual(0, _f.Manager.GetComponentOrderVersion<RenderMesh>());
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        Assert.Equal(2, Drawn(0));
    }

    [Fact]
    public void ACameraRendersNothingWhileRenderMeshesChangedSinceTheStep()
    {
        var entities = Enumerable.Range(0, 3).Select(i => Decoration(new Vector3(i, 0, 0), tags: [ComponentType.ReadOnly<Lod0>()])).ToList();
        Assert.Equal(3, Drawn(0));

        UpdateChunkBounds();
        _f.Step();
        _f.Manager.DestroyEntity(entities[2]);   // after the step, before the render
        // Rendered directly and not through Frame, whose step would record the new version first
        // and hide the case tested here.
        Graphics.RenderFrame();
        // The version no longer matches the one recorded in the step, so the camera skips the mesh
        // draws altogether instead of drawing a part of them.
        Assert.DoesNotContain(_backend.LastFrame!.Cameras.Single(c => c.Camera == _f.Camera).Draws, d => d.Kind == DrawKind.Mesh);

        Assert.Equal(3, Drawn(0));   // the next step records the version again; the copies are drawn until a refresh
    }

    [Fact]
    public void MoreThan1022VisibleInstancesOfOneBatchAreSeveralDraws()
    {
        // Lays the cubes out in rows of 32, with x from 0 to 6.2 and y from -3 to 3.2, close
        // enough together for the camera to see them all.
        for (int i = 0; i < 1023; i++) Decoration(new Vector3(i % 32 * 0.2f, i / 32 * 0.2f - 3, 0), tags: [ComponentType.ReadOnly<Lod0>()]);
        var draws = Frame(0);
        Assert.Equal(1023, draws.Sum());
        // 1023 instances fit into one batch, but a single draw takes at most 1022, so at least two
        // draws are needed.
        Assert.All(draws, n => Assert.InRange(n, 1, 1022));
        Assert.True(draws.Count >= 2);
    }

    [Fact]
    public void AStepWithNoEntityStillRunsAndRecordsTheVersion()
    {
        Frame(0);
        Assert.Equal(1, System.RebuildCount);
        // The version has to be recorded even when nothing matches, because rendering compares
        // against it.
        Assert.Equal(_f.Manager.GetComponentOrderVersion<RenderMesh>(), System.m_InstancedRenderMeshBatchGroup!.LastUpdatedOrderVersion);
        Assert.Equal(0, System.m_InstancedRenderMeshBatchGroup.BatchCount);
    }
}
