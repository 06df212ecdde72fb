/*
 * Builds the soldier animations from a source folder holding only a text file, then checks the
 * loaded group, its shared atlas and individual pixels. The constructor registers the content
 * types and runs the build; the test loads the group through AssetFacade and uses Texel to read
 * the page in frame coordinates. Trimming is the main concern: sprites are stored smaller than
 * their frame, yet positions must still be right.
 */
using ABSystem;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Assets;

/// <summary>The builder's soldier sheet, built from a source with the soldier folder and loaded through the facade.</summary>
[Collection(AssetSystemCollection.Name)]
public class SoldierSheetTests : AssetTest
{
    public SoldierSheetTests()
    {
        string source = Path.Combine(Root, "source");
        Directory.CreateDirectory(Path.Combine(source, SoldierArt.Folder));
        File.WriteAllText(Path.Combine(source, SoldierArt.Folder, "Soldier.txt"), "drawn by the builder");
        Vuk.ShellContentTypes.Register();
        ContentBuild.Build(source, ContentFolder);
    }

    [Fact]
    public void The_group_loads_with_three_trimmed_actions_whose_flag_is_on_the_right_from_the_bottom_left()
    {
        var handle = AssetFacade.LoadAssetAsync<SpriteAnimationGroupObject>(SoldierArt.GroupPath);
        FramesUntil(handle);
        var group = handle.Result!;
        Assert.Equal(["attack", "run", "idle"], group.Animations.Select(a => a.Name));
        Assert.Equal((int)SpriteActionType.Idle, group.DefaultAnimationIndex);
        Assert.Equal([false, true, true], group.Animations.Select(a => a.Repeated));
        var atlas = group.Animations[0].Atlas!;
        Assert.Same(atlas, group.Animations[2].Atlas);
        // Three actions with eight times four sprites each make 96, matching names that run up to
        // 7 and 3, as in "idle_7_0" and "attack_0_3".
        Assert.Equal(3 * 8 * 4, atlas.SpriteCount);

        var page = (Texture2D)atlas.Texture;
        foreach (var name in new[] { "attack_0_3", "run_5_1", "idle_7_0" })
        {
            var sprite = atlas.GetSprite(name)!;
            Assert.Equal(new System.Numerics.Vector2(SoldierArt.FrameWidth, SoldierArt.FrameHeight), sprite.FullSize);
            Assert.True(sprite.Rect.Z < SoldierArt.FrameWidth && sprite.Rect.W < SoldierArt.FrameHeight, $"{name} is not trimmed: {sprite.Rect}");
            // The flag texel, counted from the frame's bottom-left, is orange; its mirror image on the left is empty.
            var flag = Texel(page, sprite, SoldierArt.FlagTexel.X, SoldierArt.FlagTexel.Y);
            Assert.Equal((SoldierArt.Flag[0], SoldierArt.Flag[1], SoldierArt.Flag[2], (byte)255), flag);
            // Mirrors the column within the frame: with a width of 10, column 7 becomes 10 - 1 - 7
            // = 2. This catches a sprite that was flipped.
            var mirrored = Texel(page, sprite, SoldierArt.FrameWidth - 1 - SoldierArt.FlagTexel.X, SoldierArt.FlagTexel.Y);
            Assert.Equal(0, mirrored.A);
        }
    }

    /// <summary>
    /// Converts a frame position to a page position by removing the trimmed margin. With Rect.X 100
    /// and TrimOffset.X 5, frame column 12 is page column 107. Column 3 would be 98, left of the
    /// rectangle, so it was trimmed away and returns default, with alpha 0, instead of a
    /// neighbouring sprite's pixel.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Texel(Texture2D page, Sprite sprite, int frameX, int frameY)
    {
        int x = (int)(sprite.Rect.X + frameX - sprite.TrimOffset.X), y = (int)(sprite.Rect.Y + frameY - sprite.TrimOffset.Y);
        if (x < sprite.Rect.X || y < sprite.Rect.Y || x >= sprite.Rect.X + sprite.Rect.Z || y >= sprite.Rect.Y + sprite.Rect.W) return default;
        return page.GetPixel(x, y);
    }
}
