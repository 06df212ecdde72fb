/*
 * Checks when AudioLoaderForPVE brings in sound banks of its own. The constructor stores the
 * shipped scene text under the loader's key and builds the content, so a test only has to add the
 * loader and step frames. The results are read from _testMode, the static HasSceneLoaded flag and
 * the AkBankEx objects found.
 */
using Client.Tests.Assets;
using Engine.Core;
using Vuk;

namespace Client.Tests.Battle;

/// <summary>The battle scene opened without the game around it loads the battle's own sound scene and waits on its bench.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class BattleTestBenchTests : AssetTest
{
    private static readonly string ShippedScene = Path.Combine(Client.Tests.Tables.SchemaTests.Root, "content", "_Res", "Scenes", "AudioForPVE.scene");

    public BattleTestBenchTests()
    {
        ClientBoot.RegisterContentTypes();
        ClientWorld.Dispose();
        Source(AudioLoaderForPVE.SoundSceneKey, File.ReadAllText(ShippedScene));
        BuildContent();
        // The flag is static and outlives a test; left true, it would end the waiting loop before
        // its first frame.
        PVESceneIntro.HasSceneLoaded = false;
    }

    public override void Dispose()
    {
        PVESceneIntro.HasSceneLoaded = false;
        ClientWorld.Dispose();
        base.Dispose();
    }

    private static List<AkBankEx> Banks()
    {
        var banks = new List<AkBankEx>();
        GameObject.FindObjectsOfType(banks, includeInactive: true);
        return banks;
    }

    [Fact]
    public void Without_the_games_sound_banks_the_battle_loads_its_sound_scene_and_becomes_a_bench()
    {
        var loader = new GameObject("Battle").AddComponent<AudioLoaderForPVE>();
        for (int i = 0; i < 30 && !PVESceneIntro.HasSceneLoaded; i++) Frame();

        Assert.True(loader._testMode);
        Assert.True(PVESceneIntro.HasSceneLoaded, string.Join("\n", Errors));
        Assert.Equal(["Init", "Main"], Banks().Select(b => b.bankNameEx).Order());
    }

    [Fact]
    public void With_the_games_sound_banks_loaded_the_battle_loads_nothing_more()
    {
        // This bank must exist before the loader is added, because its presence is the only
        // difference from the bench case.
        new GameObject("WwiseAudioPlay").AddComponent<AkBankEx>().bankNameEx = "Init";
        var loader = new GameObject("Battle").AddComponent<AudioLoaderForPVE>();
        Frame(10);

        Assert.False(loader._testMode);
        Assert.False(PVESceneIntro.HasSceneLoaded);
        Assert.Single(Banks());
    }
}
