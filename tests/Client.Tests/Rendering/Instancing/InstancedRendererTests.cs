/*
 * Steps a small world by hand and reads back the recorded draws to check how the instanced
 * renderer systems group entities, which per-instance values they pass and when they draw nothing.
 * A test creates its entities, sets the renderer's ActiveCamera, steps a frame and resolves the
 * command list through the fixture. Since a step empties that list first, the draws belong to the
 * latest frame only. The list is process-wide, so these tests share a collection that does not run
 * in parallel. Further tests cover the blood board's bands and countdown, the equality of renderer
 * values, and the systems of the default client world.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Rendering;
using TrzView;
using Vuk;

namespace Client.Tests.Rendering.Instancing;

[Collection(InstancingCollection.Name)]
public class InstancedRendererTests
{
    /// <summary>
    /// The mesh and materials are shared by the tests because renderer values are compared by
    /// identity: a fresh mesh or material per entity would split the entities into separate draws.
    /// </summary>
    private static readonly Mesh Quad = MeshPrimitives.Quad();
    private static readonly Material SpriteMaterial = new(StockShaders.SpriteInstanced, "soldier");
    private static readonly Material ShadowMaterial = new(StockShaders.PlainInstanced, "shadow");
    private static readonly Material BoardMaterial = new(StockShaders.BloodboardInstanced, "board");

    /// <summary>
    /// The camera has to be assigned here, since the renderer draws nothing while ActiveCamera is
    /// null. TransformSystem is included to fill the matrices that the creation helper leaves
    /// unset.
    /// </summary>
    private static InstancingFixture SpriteFixture()
    {
        var fixture = new InstancingFixture(typeof(MyMeshInstanceRendererSystem), typeof(TransformSystem));
        fixture.System<MyMeshInstanceRendererSystem>().ActiveCamera = fixture.Camera;
        return fixture;
    }

    /// <summary>
    /// Gives the entity what the sprite pass asks for: state, tint, animation set and renderer. A
    /// null material falls back to the shared one, so soldiers with the same set end up in one
    /// draw. The tint has four unequal-to-zero parts and so reaches the shader unchanged.
    /// </summary>
    private static Entity Soldier(InstancingFixture f, SpriteAnimation set, SpriteAnimationState state, Vector3 position = default, Material? material = null)
    {
        var e = f.Create(position, typeof(SpriteAnimationState), typeof(MyColor));
        f.Manager.AddSharedComponentData(e, set);
        f.Manager.AddSharedComponentData(e, new MyMeshInstanceRenderer { mesh = Quad, material = material ?? SpriteMaterial });
        f.Manager.SetComponentData(e, state);
        f.Manager.SetComponentData(e, new MyColor { Value = new Vector4(1, 0.5f, 0.25f, 1) });
        return e;
    }

    /// <summary>
    /// The counts sit on both sides of the limit: 1023 spills one instance into a second draw, 2045
    /// = 1022 + 1022 + 1 needs three, and 0 must give no draw at all.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(1022, new[] { 1022 })]
    [InlineData(1023, new[] { 1022, 1 })]
    [InlineData(2045, new[] { 1022, 1022, 1 })]
    public void OneDrawPer1022InstancesOfOneValue(int count, int[] draws)
    {
        using var f = SpriteFixture();
        var set = AnimationSets.Soldier();
        // The values repeat every 20 instances, and 1022 is not a multiple of 20: the second draw
        // starts at direction 2, frame 2. It would therefore not match if it showed the first
        // draw's values.
        for (int i = 0; i < count; i++) Soldier(f, set, new SpriteAnimationState { DirectionIndex = i % 5, Frame = i % 4, FlipX = 1 });
        f.Step();
        var recorded = f.Draws();
        Assert.Equal(draws, recorded.Select(d => d.InstanceCount).ToArray());
        // One reused block, copied at each submission: every draw keeps its own instances' values.
        int at = 0;
        foreach (var d in recorded)
        {
            var expected = Enumerable.Range(at, d.InstanceCount).Select(i => AnimationSets.Rect(i % 5, i % 4)).ToArray();
            Assert.Equal(expected, d.PerInstance["_Offset"]);
            at += d.InstanceCount;
        }
    }

    [Fact]
    public void TwoSetsAndTwoMaterialsAreSeparateDraws()
    {
        // Both sets have equal contents but are built by separate calls, and they still must not
        // merge. The first and fourth soldiers share set and material and give the draw of 2; the
        // other two stand alone. Sorting the counts keeps the check independent of draw order.
        using var f = SpriteFixture();
        var a = AnimationSets.Soldier();
        var b = AnimationSets.Soldier();
        var other = new Material(StockShaders.SpriteInstanced, "other");
        Soldier(f, a, default);
        Soldier(f, b, default);
        Soldier(f, a, default, material: other);
        Soldier(f, a, default);
        f.Step();
        Assert.Equal([2, 1, 1], f.Draws().Select(d => d.InstanceCount).Order().Reverse().ToArray());
    }

    /// <summary>
    /// Columns are name, state, expected _Offset and expected _Scale; a null offset means no draw
    /// is expected. Mirroring moves x to the right edge, 0.25 + 0.125 = 0.375, and negates the
    /// width and the scale's x. For the other rows, slot d and frame f give a scale of (0.1 d, 0.05
    /// f, 0.5, 0.75).
    /// </summary>
    public static TheoryData<string, SpriteAnimationState, Vector4?, Vector4?> Instances => new()
    {
        // The mirroring example: rectangle (0.25, 0.5, 0.125, 0.25) drawn with FlipX -1.
        { "mirrored", new SpriteAnimationState { DirectionIndex = 4, Frame = 0, FlipX = -1 }, new Vector4(0.375f, 0.5f, -0.125f, 0.25f), new Vector4(-0.4f, 0, 0.5f, 0.75f) },
        { "as is", new SpriteAnimationState { DirectionIndex = 4, Frame = 0, FlipX = 1 }, new Vector4(0.25f, 0.5f, 0.125f, 0.25f), new Vector4(0.4f, 0, 0.5f, 0.75f) },
        // A frame of 5 on a slot with 3 frames draws frame 0 of that slot.
        { "frame clamp", new SpriteAnimationState { DirectionIndex = 1, Frame = 5, FlipX = 1 }, AnimationSets.Rect(1, 0), new Vector4(0.1f, 0, 0.5f, 0.75f) },
        { "negative slot", new SpriteAnimationState { DirectionIndex = -97, Frame = 1, FlipX = 1 }, AnimationSets.Rect(0, 1), new Vector4(0, 0.05f, 0.5f, 0.75f) },
        { "negative frame", new SpriteAnimationState { DirectionIndex = 2, Frame = -1, FlipX = 1 }, AnimationSets.Rect(2, 0), new Vector4(0.2f, 0, 0.5f, 0.75f) },
        { "action past the set", new SpriteAnimationState { AnimationIndex = (SpriteActionType)9, DirectionIndex = 3, FlipX = 1 }, AnimationSets.Rect(3, 0), new Vector4(0.3f, 0, 0.5f, 0.75f) },
        // Slot 5 of the set has no frames (a missing first sprite): nothing is drawn for it.
        { "empty slot", new SpriteAnimationState { DirectionIndex = 5, FlipX = 1 }, null, null },
    };

    [Theory]
    [MemberData(nameof(Instances))]
    public void PerInstanceValuesFollowTheState(string name, SpriteAnimationState state, Vector4? offset, Vector4? scale)
    {
        using var f = SpriteFixture();
        var set = AnimationSets.Soldier(slots: 6, frames: 3);
        // Puts the rectangle of the mirroring rows into slot 4, frame 0 of the first action, the
        // one a state uses when it names no action.
        set.Animations[0].Animations[4][0] = new Vector4(0.25f, 0.5f, 0.125f, 0.25f);
        foreach (var action in set.Animations)
        {
            // Both lists of the slot are emptied together, so that rectangles and scales keep the
            // same length.
            action.Animations[5].Clear();
            action.Scale[5].Clear();
        }
        Soldier(f, set, state);
        f.Step();
        var draws = f.Draws();
        if (offset is null)
        {
            Assert.True(draws.Count == 0, name);
            return;
        }
        var d = Assert.Single(draws);
        Assert.Equal(offset.Value, d.PerInstance["_Offset"][0]);
        // Scales are built from products such as 0.05f * f, which float may round, so they get a
        // tolerance. The offsets are sums of exact binary fractions and can be compared exactly.
        Assert.True(Vector4.Distance(scale!.Value, d.PerInstance["_Scale"][0]) < 1e-6f, $"{name}: {d.PerInstance["_Scale"][0]}");
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 1), d.PerInstance["_Color"][0]);
        Assert.Same(AnimationSets.Sheet, d.MainTexture);
        Assert.Empty(d.MissingPerInstance);
    }

    [Fact]
    public void TheTextureComesFromTheFirstAction()
    {
        using var f = SpriteFixture();
        var set = AnimationSets.Soldier();
        var other = new Texture2D(8, 8);
        // Only the second entry gets another texture. The soldier plays Run, yet the draw must
        // still show the sheet of entry 0, so one draw binds one texture whatever its instances
        // play.
        set.Animations[1].Texture = other;
        Soldier(f, set, new SpriteAnimationState { AnimationIndex = SpriteActionType.Run });
        f.Step();
        Assert.Same(AnimationSets.Sheet, Assert.Single(f.Draws()).MainTexture);
    }

    [Fact]
    public void TheTransformSystemFillsTheZeroMatrixTheCreatorsLeave()
    {
        using var f = SpriteFixture();
        Soldier(f, AnimationSets.Soldier(), default, new Vector3(3, 0, 7));
        // A single step must already show the position, so the matrix has to be filled before the
        // renderer reads it within that frame, although the fixture lists the renderer first.
        f.Step();
        Assert.Equal(Matrix4x4.CreateTranslation(3, 0, 7), Assert.Single(f.Draws()).Matrices[0]);
    }

    // Spawners that name no colour leave the tint all zero; the sprite must still show.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.25f, 1f, 1f, 0.5f, 0.25f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 1f, 1f, 0f)]
    public void AnAllZeroTintDrawsTheSpriteUntinted(float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        using var f = SpriteFixture();
        var soldier = Soldier(f, AnimationSets.Soldier(), default);
        // Replaces the helper's tint. Only a value with all four parts zero turns into white:
        // opaque black (0, 0, 0, 1) and fully transparent white (1, 1, 1, 0) must pass through as
        // they are.
        f.Manager.SetComponentData(soldier, new MyColor { Value = new Vector4(r, g, b, a) });
        f.Step();
        Assert.Equal(new Vector4(er, eg, eb, ea), Assert.Single(f.Draws()).PerInstance["_Color"][0]);
    }

    /// <summary>
    /// Each of the two entities lacks just one component and is otherwise complete, so either one
    /// missing is enough to keep a sprite out of the pass.
    /// </summary>
    [Fact]
    public void ASpriteWithoutTintOrStateIsNotDrawn()
    {
        using var f = SpriteFixture();
        var set = AnimationSets.Soldier();
        var noColor = f.Create(default, typeof(SpriteAnimationState));
        f.Manager.AddSharedComponentData(noColor, set);
        f.Manager.AddSharedComponentData(noColor, new MyMeshInstanceRenderer { mesh = Quad, material = SpriteMaterial });
        var noState = f.Create(default, typeof(MyColor));
        f.Manager.AddSharedComponentData(noState, set);
        f.Manager.AddSharedComponentData(noState, new MyMeshInstanceRenderer { mesh = Quad, material = SpriteMaterial });
        f.Step();
        Assert.Empty(f.Draws());
    }

    [Fact]
    public void NothingIsDrawnWithoutACameraOrAfterItIsDestroyed()
    {
        using var f = SpriteFixture();
        Soldier(f, AnimationSets.Soldier(), default);
        var renderer = f.System<MyMeshInstanceRendererSystem>();
        renderer.ActiveCamera = null;
        f.Step();
        Assert.Empty(f.Draws());
        renderer.ActiveCamera = f.Camera;
        f.Step();
        Assert.Single(f.Draws());
        // The renderer still holds its reference to this camera; the destroyed object must count
        // as no camera without ActiveCamera being set to null again.
        Engine.Core.EngineObject.DestroyImmediate(f.Camera.GameObject);
        f.Step();
        Assert.Empty(f.Draws());
    }

    /// <summary>
    /// Entities with a tint and those without are drawn separately, the tinted first. The
    /// translations 1, 2 and 3 identify the entities in the matrices, which shows that none is
    /// missed or drawn twice.
    /// </summary>
    [Fact]
    public void APlainEntityIsDrawnByExactlyOnePass()
    {
        using var f = new InstancingFixture(typeof(MyCommonMeshInstanceRendererSystem), typeof(TransformSystem));
        f.System<MyCommonMeshInstanceRendererSystem>().ActiveCamera = f.Camera;
        var renderer = new MyCommonMeshInstanceRenderer { mesh = Quad, material = ShadowMaterial, data = 2 };
        var tinted = f.Create(new Vector3(1, 0, 0), typeof(MyColor));
        f.Manager.AddSharedComponentData(tinted, renderer);
        f.Manager.SetComponentData(tinted, new MyColor { Value = new Vector4(0, 0, 0, 0.5f) });
        var plain = f.Create(new Vector3(2, 0, 0));
        f.Manager.AddSharedComponentData(plain, renderer);
        // Same mesh and material, other submesh and shadows: the same shared value.
        var alike = f.Create(new Vector3(3, 0, 0));
        f.Manager.AddSharedComponentData(alike, renderer with { subMesh = 0, castShadows = ShadowCasting.TwoSided, receiveShadows = true });
        Assert.Equal(2, f.Manager.GetSharedComponentCount<MyCommonMeshInstanceRenderer>());
        f.Step();
        var draws = f.Draws();
        Assert.Equal(2, draws.Count);
        Assert.Equal([Matrix4x4.CreateTranslation(1, 0, 0)], draws[0].Matrices);
        Assert.Equal(new Vector4(0, 0, 0, 0.5f), draws[0].PerInstance["_Color"][0]);
        Assert.Equal([Matrix4x4.CreateTranslation(2, 0, 0), Matrix4x4.CreateTranslation(3, 0, 0)], draws[1].Matrices);
        // The second draw holds only entities without MyColor, so no tint is supplied and _Color
        // is reported as missing, which is expected here.
        Assert.Equal(["_Color"], draws[1].MissingPerInstance);
    }

    /// <summary>
    /// Submesh and shadow settings differ between a and b and must not affect equality or hash, or
    /// such entities would no longer share a draw. A copied material has the same contents but
    /// another identity, so it makes the values unequal. A null mesh or material adds 0 to the
    /// hash, which is why the default group hashes to 0.
    /// </summary>
    [Fact]
    public void RendererValuesAreEqualByMeshAndMaterialIdentity()
    {
        var a = new MyMeshInstanceRenderer { mesh = Quad, material = SpriteMaterial, subMesh = 1, castShadows = ShadowCasting.On };
        var b = new MyMeshInstanceRenderer { mesh = Quad, material = SpriteMaterial };
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, b with { material = new Material(SpriteMaterial) });
        Assert.Equal((System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Quad) * 397) ^ 0, new MyBloodboardRenderer { mesh = Quad }.GetHashCode());
        Assert.Equal(0, default(MyCommonMeshInstanceRendererGroup).GetHashCode());
    }

    [Theory]
    [InlineData(0.6f, 0f, 1f, 0f)]   // 0.6000000238 > 0.6 in double precision: green
    [InlineData(0.61f, 0f, 1f, 0f)]
    [InlineData(0.3f, 1f, 0.92156863f, 0.015686275f)]  // 0.30000001 > 0.3: yellow
    [InlineData(0.25f, 1f, 0f, 0f)]
    public void BoardColourBandsAreComparedInDoublePrecision(float percent, float r, float g, float b)
    {
        using var f = new InstancingFixture(typeof(MyBloodboardRendererSystem), typeof(BloodboardSystem), typeof(TransformSystem));
        f.System<MyBloodboardRendererSystem>().ActiveCamera = f.Camera;
        var e = f.Create(default, typeof(BloodBoard), typeof(NonUniformScale));
        f.Manager.AddSharedComponentData(e, new MyBloodboardRenderer { mesh = Quad, material = BoardMaterial });
        // Duration 1 outlasts the default step of 1/30 s and Percent is above zero, so the board
        // is still showing when its colour is read.
        f.Manager.SetComponentData(e, new BloodBoard { Percent = percent, Duration = 1, Scale = 1 });
        f.Step();
        var d = Assert.Single(f.Draws());
        Assert.Equal(new Vector4(r, g, b, 1), d.PerInstance["_Color"][0]);
        Assert.Equal(percent, d.PerInstance["_Percent"][0].X);
    }

    public static TheoryData<float, float, float, Vector3, float> Boards => new()
    {
        // percent, duration, scale → non-uniform scale, duration after a 0.5 s step
        { 0.5f, 2f, 1.5f, new Vector3(3, 0.375f, 1.5f), 1.5f },
        { 0.5f, 0.5f, 1f, Vector3.Zero, 0f },
        { 0f, 2f, 1f, Vector3.Zero, 1.5f },
        { -1f, 2f, 1f, Vector3.Zero, 1.5f },
    };

    /// <summary>
    /// The first row's result is (2, 0.25, 1) times its scale of 1.5. A duration of 0.5 reaches
    /// exactly 0 after the step and already hides the board. At zero or negative percent the scale
    /// is zero, yet the duration still runs down from 2 to 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void BoardsShowForTheirDurationAndVanishWhenEmpty(float percent, float duration, float scale, Vector3 expected, float left)
    {
        using var f = new InstancingFixture(typeof(BloodboardSystem));
        var e = f.Manager.CreateEntity(typeof(BloodBoard), typeof(NonUniformScale));
        f.Manager.SetComponentData(e, new BloodBoard { Percent = percent, Duration = duration, Scale = scale });
        // Half a second is exact in binary, so the remaining durations can be compared without a
        // tolerance.
        f.Step(0.5f);
        Assert.Equal(expected, f.Manager.GetComponentData<NonUniformScale>(e).Value);
        Assert.Equal(left, f.Manager.GetComponentData<BloodBoard>(e).Duration);
    }

    [Fact]
    public void RendererSystemsAreGotOrCreatedInTheDefaultWorldInThePresentationGroup()
    {
        using var f = new InstancingFixture();
        try
        {
            // The default world is static and may be left from earlier use; disposing it first
            // makes the next call build a new one, so the checks see what creation itself sets up.
            ClientWorld.Dispose();
            var sprites = ClientWorld.GetOrCreateSystem<MyMeshInstanceRendererSystem>();
            Assert.Same(sprites, ClientWorld.GetOrCreateSystem<MyMeshInstanceRendererSystem>());
            var world = ClientWorld.Default;
            Assert.Contains(sprites, world.GetExistingSystem<PresentationSystemGroup>()!.Systems);
            Assert.Contains(world.GetExistingSystem<SpriteAnimationSystem>()!, world.GetExistingSystem<SimulationSystemGroup>()!.Systems);
            Assert.Equal(0.3f, world.GetExistingSystem<SpriteAnimationSystem>()!.AngleOffset);
            // The default world comes with the sprite animation system but not with this culling
            // system, so code that wants it has to add it.
            Assert.Null(world.GetExistingSystem<CullingSystem>());
        }
        finally
        {
            // Runs even when a check fails, so the static world and its systems do not carry over
            // into later tests.
            ClientWorld.Dispose();
        }
    }
}
