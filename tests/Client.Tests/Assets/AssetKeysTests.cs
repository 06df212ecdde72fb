/*
 * Checks the string rules behind asset lookup: flat bundle keys, path-to-URL conversion, package
 * file names, resource ids and build numbers. Each test passes an input to a helper and compares
 * the answer with a literal, so a changed rule shows up as a differing string. The theories take
 * their rows from the static tables or from inline data. The class neither derives from the asset
 * fixture nor joins its collection, so nothing resets engine state around these tests.
 */
using ABSystem;

namespace Client.Tests.Assets;

public class AssetKeysTests
{
    // Expected checksums are those of a standard CRC-32 (zlib's), written out by hand.
    public static TheoryData<string, string> FlatKeys => new()
    {
        { "a/b.txt", "e8b7be43-b.txt" },
        { "_res/icons/gold.png", "af92a09-gold.png" },      // seven digits: no zero fill
        { "_res/lua", "34d9c3b2-lua" },                      // the folder bundle of the scripts
        { "_res/lua/", "a5f9aaa6-" },                        // trailing slash: empty file name
        { "中文/目录/x.png", "b4237e44-x.png" },              // hashed over UTF-8
        { "_Res/Icons/Gold.png", "49c987ae-Gold.png" },     // the rule keeps case
        { "nodirectory.txt", "nodirectory.txt" },
    };

    /// <summary>
    /// The split is at the last slash and only the part before it is hashed: "_res/lua" hashes
    /// "_res", while "_res/lua/" hashes "_res/lua" and leaves the name empty. Without a slash the
    /// path comes back with no checksum prefix.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlatKeys))]
    public void The_flat_key_is_the_directory_crc_in_short_hex_then_the_file_name(string path, string expected) =>
        Assert.Equal(expected, ABUtils.CalcAssetBundleDirHashName(path));

    [Fact]
    public void The_check_callback_sees_the_checksum_and_directory()
    {
        (uint Crc, string Dir) seen = default;
        // The tuple starts at its default, so a callback that is never invoked fails the
        // comparison as well.
        ABUtils.CalcAssetBundleDirHashName("_res/icons/gold.png", (crc, dir) => seen = (crc, dir));
        Assert.Equal((0xaf92a09u, "_res/icons"), seen);
    }

    public static TheoryData<string, string> Urls => new()
    {
        { "http://h/x", "http://h/x" },
        { "https://h/x", "https://h/x" },
        { "ftp://h/x", "ftp://h/x" },
        { "file:///a/b", "file:///a/b" },
        { "jar:file:///a!/b", "jar:file:///a!/b" },
        { "/a/b", "file:///a/b" },       // a rooted path becomes a proper three-slash file URL
        { "C:/a/b", "file:///C:/a/b" },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Paths_become_urls(string path, string expected) => Assert.Equal(expected, ABUtils.GetWWWPath(path));

    [Fact]
    public void Package_file_names_and_resource_ids_follow_their_patterns()
    {
        Assert.Equal("packagefile_linux_345_12.bin", ABUtils.GetTotalPackageSaveFileName(345, 12));
        var info = ResourcePathInfo.Instance;
        Assert.Equal("_Res/Prefabs/UI/Main.prefab", info.GetResourceId("UI/Main", ResourceType.RT_Template));
        Assert.Equal("_Res/SpriteAtlas/x.spriteatlas", info.GetResourceId("x", ResourceType.RT_SpriteAtlas));
        // A type given only by number gets no folder and no extension: the name comes back as it
        // went in.
        Assert.Equal("raw", info.GetResourceId("raw", (ResourceType)7));
        Assert.Equal("_Res/Prefabs/Characters/Heros/h01.prefab", info.GetModelRescourceId("h01"));
    }

    [Theory]
    [InlineData("1.2.345", 345)]
    [InlineData("0.0.7.9", 7)]
    public void The_build_number_is_the_third_version_part(string version, int expected) =>
        Assert.Equal(expected, GameUpdateConfig.CalcAppBuildNumber(version));

    /// <summary>
    /// The rows cover too few parts, a part that is no number and a negative number. All must end
    /// in the same exception type, with the whole version string in its message.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("1.2.x")]
    [InlineData("1.2.-3")]
    public void A_version_without_a_build_number_fails_with_a_message_naming_it(string version)
    {
        var e = Assert.Throws<FormatException>(() => GameUpdateConfig.CalcAppBuildNumber(version));
        Assert.Contains(version, e.Message);
    }
}
