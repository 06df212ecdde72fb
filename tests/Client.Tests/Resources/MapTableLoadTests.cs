/*
 * Runs FunctionUtil.GetMap against built content, stepping frames until an answer comes, and
 * checks the parsed table, the unloading of its bundle and the silence after ResourceManager is
 * disposed mid-load.
 */
using Client.Tests.Assets;
using Engine.Assets;
using ResourceManager = Vuk.ResourceManager;

namespace Client.Tests.Resources;

/// <summary>The scripts' map byte table: read through the resource facade, its asset given back, its answer dropped by a restart.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class MapTableLoadTests : FacadeTest
{
    private static bool MapBundleLoaded => AssetBundle.AllLoaded.Any(b => b.Name.EndsWith("-map.ab", StringComparison.Ordinal));

    [Fact]
    public void The_table_arrives_parsed_and_its_asset_goes_back()
    {
        Dictionary<int, byte>? map = null;
        bool failed = false;
        // Failure sets a flag too, so the wait below ends at once and the test fails on its
        // assertion, not on a timeout.
        FunctionUtil.GetMap(m => map = m, () => failed = true);

        FramesUntil(() => map != null || failed, "the map table");
        Frame();
        Assert.False(failed);
        Assert.Equal(new Dictionary<int, byte> { [101] = 3, [102] = 7 }, map);
        Assert.False(MapBundleLoaded, "the map table's bundle is still loaded after it was read");
    }

    [Fact]
    public void A_restart_while_the_table_loads_drops_the_answer()
    {
        bool answered = false;
        FunctionUtil.GetMap(_ => answered = true, () => answered = true);
        ResourceManager.Dispose();
        bool nextAnswered = false;
        // This later load marks the time: once it has answered, the dropped one has had its
        // chance.
        ResourceManager.Instance.LoadAsset<TextAsset>("_Res/Config/Notes.txt", (_, _) => nextAnswered = true);

        FramesUntil(() => nextAnswered, "a load after the restart");
        Frame(3);
        // Success and failure both set the flag, so neither callback may run.
        Assert.False(answered);
    }
}
