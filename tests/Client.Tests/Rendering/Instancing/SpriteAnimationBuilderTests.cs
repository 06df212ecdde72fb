/*
 * Checks how sprite-animation descriptions become the frame tables that instanced units are drawn
 * from. The first four tests call the static GetAnimation builders and compare the result with
 * values that Rect and Placement work out from the layout in Atlas. The last two convert game
 * objects and read the components back from a World. The simple builder's component has a static
 * cache, which these two clear before they end.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Rendering.Instancing;

/// <summary>The two scene-conversion builders against a small atlas: 2 directions × 2 frames, "d1_f1" missing.</summary>
[Collection(ShellStatics.Name)]
public class SpriteAnimationBuilderTests
{
    private static readonly Texture Page = new Texture2D(128, 64, TextureFormat.Rgba32, "page");

    /// <summary>Sprite "d{d}_f{f}": packed 16 × 24 at (32d + 16f, 8d), trimmed out of a 32 × 32 frame at (4, 2).</summary>
    private static SpriteAtlas Atlas(bool withMissing = true)
    {
        var atlas = new SpriteAtlas("units", Page);
        for (int d = 0; d < 2; d++)
        for (int f = 0; f < 2; f++)
        {
            // Cuts direction 1 down to one frame, so a slot that ends early can be told from a
            // full one.
            if (withMissing && d == 1 && f == 1) continue;
            atlas.Add(new Sprite($"d{d}_f{f}", Page, new Vector4(32 * d + 16 * f, 8 * d, 16, 24), fullSize: new Vector2(32, 32), trimOffset: new Vector2(4, 2)));
        }
        return atlas;
    }

    /// <summary>
    /// Divides the pixel rectangle by the 128 × 64 page: Rect(1, 0) is (32/128, 8/64, 16/128,
    /// 24/64) = (0.25, 0.125, 0.125, 0.375).
    /// </summary>
    private static Vector4 Rect(int d, int f) => new((32 * d + 16 * f) / 128f, 8 * d / 64f, 16 / 128f, 24 / 64f);

    // Offset (4/32, 2/32), size (16/32, 24/32) × scale, then centred: x += z/2 - 1/2, y += w/2 - 1/2.
    private static Vector4 Placement(float scale)
    {
        // Scale multiplies the packed size but not the trim offset. Scale 1 gives (-0.125,
        // -0.0625, 0.5, 0.75), scale 2 gives (0.125, 0.3125, 1, 1.5).
        float z = 16 * scale / 32, w = 24 * scale / 32;
        return new Vector4(4 / 32f + z * 0.5f - 0.5f, 2 / 32f + w * 0.5f - 0.5f, z, w);
    }

    /// <summary>
    /// Slot d collects its sprites for rising f and stops at the first name the atlas lacks, so a
    /// list may be shorter than FrameCount, or empty, without the build failing.
    /// </summary>
    [Fact]
    public void TheAtlasBuilderReadsEachSlotUntilASpriteIsMissing()
    {
        using var log = new LogScope();
        var logged = new List<string>();
        LoggerHelper.OnLog += (line, _) => logged.Add(line);
        var data = SpriteAnimationComponent.GetAnimation(new SingleSpriteAnimationObject
        {
            Name = "run", MappingKey = [0, 1, 1], MappingValue = [1, 0, -1], DirectionCount = 3, FrameCount = 2,
            Atlas = Atlas(), SpriteNameTemplate = "d{0}_f{1}", Repeated = true, Scale = 2,
        });
        // Each entry is 100 plus the key, negated when the value is negative: key 1 with value -1
        // gives -101, while values 1 and 0 both stay positive. Adding 100 lets slot 0 carry a sign
        // too, as an int has no -0.
        Assert.Equal([100, 101, -101], data.Mapping);
        Assert.Equal([Rect(0, 0), Rect(0, 1)], data.Animations[0]);
        Assert.Equal([Rect(1, 0)], data.Animations[1]);
        Assert.Empty(data.Animations[2]);
        Assert.Equal(3, data.Scale.Length);
        Assert.Equal(Placement(2), data.Scale[0][1]);
        Assert.Same(Page, data.Texture);
        Assert.Equal(("run", 2, true), (data.Name, data.FrameCount, data.Repeated));
        Assert.Contains(logged, l => l.Contains("d1_f1 cant find."));
        Assert.Contains(logged, l => l.Contains("d2_f0 cant find."));
    }

    /// <summary>
    /// With EightDirection off the template takes the frame number alone and slot k holds just
    /// frame k. Four slots over two existing sprites give lists of 1, 1, 0 and 0 frames.
    /// </summary>
    [Fact]
    public void TheOneDirectionLayoutPutsFrameKInSlotK()
    {
        using var log = new LogScope();
        var data = SpriteAnimationComponent.GetAnimation(new SingleSpriteAnimationObject
        {
            Name = "tower", MappingKey = [0, 1], MappingValue = [0, 0], DirectionCount = 4, FrameCount = 3,
            Atlas = Atlas(withMissing: false), SpriteNameTemplate = "d0_f{0}", EightDirection = false,
        });
        Assert.Equal(4, data.Animations.Length);
        Assert.Equal([Rect(0, 0)], data.Animations[0]);
        Assert.Equal([Rect(0, 1)], data.Animations[1]);
        Assert.Empty(data.Animations[2]);   // "d0_f2" is not in the atlas
        Assert.Empty(data.Animations[3]);
        Assert.Equal(Placement(1), data.Scale[1][0]);
    }

    /// <summary>
    /// MappingKey and MappingValue are left unset. The build still returns one list per direction,
    /// and the two problems show up in the log instead of as an exception.
    /// </summary>
    [Fact]
    public void AnEmptyAtlasLeavesNoTextureAndAnEmptyTableIsReported()
    {
        using var log = new LogScope();
        var logged = new List<string>();
        LoggerHelper.OnLog += (line, _) => logged.Add(line);
        var data = SpriteAnimationComponent.GetAnimation(new SingleSpriteAnimationObject
        {
            Name = "ghost", DirectionCount = 2, FrameCount = 1, Atlas = new SpriteAtlas("empty", Page), SpriteNameTemplate = "{0}_{1}",
        });
        // The atlas was created with Page, yet the texture is null: an atlas page alone does not
        // set it.
        Assert.Null(data.Texture);
        Assert.Equal(2, data.Animations.Length);
        Assert.All(data.Animations, Assert.Empty);
        Assert.Empty(data.Mapping);
        Assert.Single(logged, l => l.Contains("ghost: the facing table is empty"));
        Assert.Single(logged, l => l.Contains("ghost: the atlas 'empty' has no sprite"));
    }

    [Fact]
    public void TheSimpleBuilderMirrorsHalfOfEightDirectionsAndNamesSpritesBySlotNumber()
    {
        using var log = new LogScope();
        var data = SimpleSpriteAnimationComponent.GetAnimation(new SimpleSpriteAnimationObject
        {
            Name = "farmer", DirectionCount = 8, FrameCount = 2, Atlas = Atlas(withMissing: false), SpriteNameTemplate = "d{0}_f{1}",
        });
        // Entries from 5 on mirror slot 8 - i: entry 5 is -3, 6 is -2 and 7 is -1. Slots 0 and 4
        // have no mirrored partner. Unlike in the other builder's table, no 100 is added.
        Assert.Equal([0, 1, 2, 3, 4, -3, -2, -1], data.Mapping);
        Assert.Equal(8, data.Animations.Length);
        Assert.Equal([Rect(1, 0), Rect(1, 1)], data.Animations[1]);
        Assert.Equal([Rect(1, 0), Rect(1, 1)], data.Animations[7]);  // slot 7 reuses the sprites of slot 1
        Assert.Empty(data.Animations[2]);
        Assert.Same(Page, data.Texture);

        // With MirrorHalf off the table is the identity, so each direction needs sprites of its
        // own.
        var plain = SimpleSpriteAnimationComponent.GetAnimation(new SimpleSpriteAnimationObject
        {
            Name = "flag", DirectionCount = 4, MirrorHalf = false, FrameCount = 1, Atlas = Atlas(), SpriteNameTemplate = "d{0}_f{1}",
        });
        Assert.Equal([0, 1, 2, 3], plain.Mapping);
    }

    [Fact]
    public void ConversionGivesEntitiesTheirSetsStatesAndRenderers()
    {
        using var log = new LogScope();
        using var world = new World("conversion");
        var simple = new SimpleSpriteAnimationObject { Name = "farmer", DirectionCount = 1, FrameCount = 1, Atlas = Atlas(), SpriteNameTemplate = "d{0}_f{1}" };
        var group = new SpriteAnimationGroupObject
        {
            Animations = [new SingleSpriteAnimationObject { Name = "attack", MappingKey = [0], MappingValue = [0], DirectionCount = 1, FrameCount = 1, Atlas = Atlas(), SpriteNameTemplate = "d{0}_f{1}" }],
        };
        var root = new GameObject("group");
        root.AddComponent<GroupComponent>();
        var children = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject("unit" + i);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector3(i, 0, 0);
            child.AddComponent<SimpleSpriteAnimationComponent>().SimpleAnimmation = simple;
            child.AddComponent<SpriteAnimationComponent>().Animations = group;
            child.AddComponent<SpriteAnimationStateComponent>().State = new SpriteAnimationState { Frame = 2, Speed = 0.1f };
            child.AddComponent<ForwardComponent>().Forward = new Vector3(0, 0, 1);
            child.AddComponent<MyColorComponent>().Color = Color.Red;
            var mesh = MeshPrimitives.Quad();
            var renderer = child.AddComponent<MyMeshInstanceRendererComponent>();
            renderer.Mesh = mesh;
            renderer.Material = new Material(StockShaders.SpriteInstanced);
            children.Add(child);
        }
        var entities = GameObjectConversionUtility.ConvertGameObjects(root, world.EntityManager);
        Assert.Equal(3, entities.Count);
        var em = world.EntityManager;
        var first = entities[children[0]];
        var second = entities[children[1]];
        Assert.Equal(2, em.GetComponentData<SpriteAnimationState>(first).Frame);
        Assert.Equal(new Vector3(0, 0, 1), em.GetComponentData<Forward>(first).Value);
        Assert.Equal(new Vector4(1, 0, 0, 1), em.GetComponentData<MyColor>(first).Value);
        // The second child is checked because its x of 1 differs from a zero default. The root
        // stays at the origin, so local and world position agree.
        Assert.Equal(new Vector3(1, 0, 0), em.GetComponentData<Translation>(second).Value);
        var set = em.GetSharedComponentData<SpriteAnimation>(first);
        Assert.Equal(SpriteActionType.Attack, set.DefaultAnimationIndex);
        var renderer0 = em.GetSharedComponentData<MyMeshInstanceRenderer>(first);
        // The component was given just a mesh and a material, so these values are what it supplies
        // for the rest.
        Assert.Equal((0, ShadowCasting.Off, false), (renderer0.subMesh, renderer0.castShadows, renderer0.receiveShadows));
        // The cache outlives this world and is emptied so that later tests don't get lists built
        // here.
        SimpleSpriteAnimationComponent.ResetCache();
    }

    /// <summary>
    /// Shared sets compare by the identity of their list, so without the cache each converted
    /// object would bring a shared value of its own.
    /// </summary>
    [Fact]
    public void ObjectsFromOneSimpleDescriptionShareOneList()
    {
        using var log = new LogScope();
        using var world = new World("conversion");
        SimpleSpriteAnimationComponent.ResetCache();
        var simple = new SimpleSpriteAnimationObject { Name = "farmer", DirectionCount = 1, FrameCount = 1, Atlas = Atlas(), SpriteNameTemplate = "d{0}_f{1}" };
        var lists = new List<List<SpriteAnimationData>>();
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("farmer" + i);
            go.AddComponent<SimpleSpriteAnimationComponent>().SimpleAnimmation = simple;
            var e = GameObjectConversionUtility.ConvertGameObject(go, world.EntityManager);
            lists.Add(world.EntityManager.GetSharedComponentData<SpriteAnimation>(e).Animations);
        }
        Assert.Same(lists[0], lists[1]);
        // An object without animation components still converts, but gets no animation set.
        var bare = GameObjectConversionUtility.ConvertGameObject(new GameObject("none") { }, world.EntityManager);
        Assert.False(world.EntityManager.HasComponent<SpriteAnimation>(bare));
        SimpleSpriteAnimationComponent.ResetCache();
    }
}
