/*
 * Pins down what Utility.GetAnimation builds from a sprite description: the facing table, the
 * normalised sprite rects per direction and frame, and the scale vectors that place each quad. The
 * tests fill a small atlas, run one description through the builder and compare the result with
 * numbers worked out by hand. Descriptions that cannot be built must throw with a message naming
 * the cause. The last test covers the related Utility.SetSpriteToMaterial.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Rendering;

namespace Client.Tests.Shell;

[Collection(ShellStatics.Name)]
public class SpriteAnimationBuilderTests
{
    /// <summary>
    /// Both sides are powers of two, so dividing whole-pixel rects by them is exact in float and
    /// the tests can compare vectors for equality.
    /// </summary>
    private static readonly Texture Sheet = new Texture2D(256, 128);

    /// <summary>
    /// Lays the named sprites side by side, 16 wide and 32 high, so the third name starts at x =
    /// 32. Each name gets a rect of its own, which lets a test tell from the rect alone which
    /// sprite was picked.
    /// </summary>
    private static SpriteAtlas Atlas(bool variant, params string[] names)
    {
        var atlas = new SpriteAtlas("units", Sheet, variant);
        int i = 0;
        foreach (var name in names)
            atlas.Add(new Sprite(name, Sheet, new Vector4(16 * i++, 0, 16, 32)));
        return atlas;
    }

    private static Vector4 Normalised(Sprite sprite) =>
        new(sprite.Rect.X / Sheet.Width, sprite.Rect.Y / Sheet.Height, sprite.Rect.Z / Sheet.Width, sprite.Rect.W / Sheet.Height);

    /// <summary>
    /// Each entry is 100 plus the key, negated only for a mirror value of -1: key 1 with -1 gives
    /// -101, while key 2 with 0 stays at 102. The offset lets facing 0 carry a sign as well, which
    /// a plain integer 0 could not.
    /// </summary>
    [Fact]
    public void FacingTableCarriesMirrorSignWithOffset()
    {
        var data = Utility.GetAnimation(new SingleSpriteAnimationObject
        {
            MappingKey = [0, 1, 2], MappingValue = [1, -1, 0], DirectionCount = 1, FrameCount = 1,
            SpriteNameTemplate = "{0}_{1}", Atlas = Atlas(false, "0_0"),
        });
        Assert.Equal([100, -101, 102], data.Mapping);
    }

    /// <summary>
    /// The template takes direction first and frame second, both counted from their start index.
    /// With DirectionStartIndex 1, row 0 of the result holds 1_0 to 1_2 and row 1 holds 2_0 to 2_2.
    /// </summary>
    [Fact]
    public void EightDirectionReadsSpritesDirectionByDirection()
    {
        var atlas = Atlas(false, "1_0", "1_1", "1_2", "2_0", "2_1", "2_2");
        var data = Utility.GetAnimation(new SingleSpriteAnimationObject
        {
            DirectionCount = 2, FrameCount = 3, DirectionStartIndex = 1, FrameStartIndex = 0,
            SpriteNameTemplate = "{0}_{1}", Atlas = atlas, Name = "run",
        });
        var expected = new[] { "1_0", "1_1", "1_2", "2_0", "2_1", "2_2" }.Select(n => Normalised(atlas.GetSprite(n)!)).ToArray();
        Assert.Equal(expected[..3], data.Animations[0]);
        Assert.Equal(expected[3..], data.Animations[1]);
        Assert.Equal("run", data.Name);
        Assert.Same(Sheet, data.Texture);
    }

    /// <summary>
    /// An untrimmed sprite keeps scale 1, 1 and passes the offset straight through. A variant atlas
    /// reads its rects at a quarter size, 16 by 32 becoming 4 by 8, while the scale vector stays
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.5f, 0.25f, 0.5f, 0.25f, 1f, 1f)]
    public void UntrimmedSpriteScaleVector(bool variant, float offsetX, float offsetY, float x, float y, float c, float d)
    {
        var data = Utility.GetAnimation(new SingleSpriteAnimationObject
        {
            DirectionCount = 1, FrameCount = 1, SpriteNameTemplate = "{0}_{1}", Atlas = Atlas(variant, "0_0"),
            Offset = new Vector2(offsetX, offsetY),
        });
        Assert.Equal(new Vector4(x, y, c, d), data.Scale[0][0]);
        var rect = variant ? new Vector4(0, 0, 4, 8) : new Vector4(0, 0, 16, 32);
        Assert.Equal(new Vector4(rect.X / 256, rect.Y / 128, rect.Z / 256, rect.W / 128), data.Animations[0][0]);
    }

    [Fact]
    public void TrimmedSpritePlacesItsPackedArea()
    {
        var atlas = new SpriteAtlas("units", Sheet);
        // The packed 10 by 20 area has a different share of the 40 by 40 full size on each axis,
        // so swapped axes would show up in the result.
        atlas.Add(new Sprite("0_0", Sheet, new Vector4(0, 0, 10, 20), fullSize: new Vector2(40, 40), trimOffset: new Vector2(5, 10)));
        var data = Utility.GetAnimation(new SingleSpriteAnimationObject { DirectionCount = 1, FrameCount = 1, SpriteNameTemplate = "{0}_{1}", Atlas = atlas, Scale = 2 });
        // c = 10*2/40 = 0.5, d = 20*2/40 = 1; x = 5/40*2 + 0.25 - 0.5, y = 10/40*2 + 0.5 - 0.5
        Assert.Equal(new Vector4(0f, 0.5f, 0.5f, 1f), data.Scale[0][0]);
    }

    /// <summary>
    /// Each row pairs a description with a fragment of the message it must raise. The first asks
    /// for two frames where the atlas holds only 0_0, so 0_1 is the name reported. In the third,
    /// EightDirection = false gives each direction one sprite, so two frames cannot fit one
    /// direction.
    /// </summary>
    public static TheoryData<string, SingleSpriteAnimationObject, string> Failures() => new()
    {
        { "missing sprite", new SingleSpriteAnimationObject { DirectionCount = 1, FrameCount = 2, SpriteNameTemplate = "{0}_{1}", Atlas = Atlas(false, "0_0") }, "0_1 cant find." },
        { "short mirror list", new SingleSpriteAnimationObject { MappingKey = [0, 1], MappingValue = [1], DirectionCount = 1, FrameCount = 1, SpriteNameTemplate = "{0}_{1}", Atlas = Atlas(false, "0_0") }, "MappingValue" },
        { "frames beyond directions", new SingleSpriteAnimationObject { EightDirection = false, DirectionCount = 1, FrameCount = 2, SpriteNameTemplate = "{0}", Atlas = Atlas(false, "0", "1") }, "do not fit" },
        { "no atlas", new SingleSpriteAnimationObject { DirectionCount = 1, FrameCount = 1 }, "no atlas" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void BrokenDescriptionsFailTheBuild(string what, SingleSpriteAnimationObject description, string message)
    {
        // Any exception type is accepted; the message fragment is what proves that the build
        // failed for the intended reason.
        var error = Assert.ThrowsAny<Exception>(() => Utility.GetAnimation(description));
        Assert.True(error.Message.Contains(message), $"{what}: {error.Message}");
    }

    /// <summary>
    /// With EightDirection off, frames are handed out one per direction from FrameStartIndex: f3
    /// goes to direction 0 and f4 to direction 1. Directions 2 and 3 still get empty arrays, so
    /// indexing by direction stays valid.
    /// </summary>
    [Fact]
    public void OneSpritePerDirectionLeavesLaterDirectionsEmptyNotMissing()
    {
        var data = Utility.GetAnimation(new SingleSpriteAnimationObject
        {
            EightDirection = false, DirectionCount = 4, FrameCount = 2, FrameStartIndex = 3, SpriteNameTemplate = "f{0}", Atlas = Atlas(false, "f3", "f4"),
        });
        Assert.Single(data.Animations[0]);
        Assert.Single(data.Animations[1]);
        Assert.Empty(data.Animations[2]);
        Assert.Empty(data.Scale[3]);
    }

    /// <summary>
    /// Directions 5 to 7 map to minus (8 - d), so 5 becomes -3, and show the sprites of that
    /// counterpart. The atlas therefore needs only directions 0 to 4.
    /// </summary>
    [Fact]
    public void SimpleKindMirrorsSecondHalfAndReusesCounterpartSprites()
    {
        var names = Enumerable.Range(0, 5).Select(d => $"{d}_0").ToArray();
        var atlas = Atlas(false, names);
        var data = Utility.GetAnimation(new SimpleSpriteAnimationObject
        {
            DirectionCount = 8, FrameCount = 1, SpriteNameTemplate = "{0}_{1}", Atlas = atlas, PerFrameOffset = [Vector3.One],
        });
        Assert.Equal([0, 1, 2, 3, 4, -3, -2, -1], data.Mapping);
        Assert.Equal(Normalised(atlas.GetSprite("3_0")!), data.Animations[5][0]);
        Assert.Equal([Vector3.One], data.PerFrameOffset!);
    }

    [Fact]
    public void SpriteOnMaterialSetsOffsetScaleAndTexture()
    {
        var sprite = new Sprite("s", Sheet, new Vector4(64, 32, 32, 16));
        var material = new Material(StockShaders.UnlitTexture);
        float aspect = Utility.SetSpriteToMaterial(sprite, material);
        // Height over width: 16 / 32.
        Assert.Equal(0.5f, aspect);
        Assert.Same(Sheet, material.MainTexture);
        // Scale comes first and offset second: 0.125, 0.125, then 0.25, 0.25.
        Assert.Equal(new Vector4(32f / 256, 16f / 128, 64f / 256, 32f / 128), material.GetVector("_MainTex_ST"));
    }
}
