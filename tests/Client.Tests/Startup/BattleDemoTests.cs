using Client.Tests.App;
using Engine.Core;
using Engine.Ui;

namespace Client.Tests.Startup;

/// <summary>The battle demo's road through the real scripts: the menu button, the battle's result, and back.</summary>
[Collection(ShellStatics.Name)]
public sealed class BattleDemoTests : StartupTest
{
    // A world left by an earlier test is no longer stepped by the reset frame loop; the loader makes a fresh one.
    public BattleDemoTests() => Vuk.ClientWorld.Dispose();

    public override void Dispose()
    {
        base.Dispose();
        Vuk.ClientWorld.Dispose();
    }

    private static void Click(string path) =>
        (GameObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}")).OnClick.Invoke();

    [Fact]
    public void The_battle_button_leads_to_the_result_and_its_back_button_to_the_first_screen()
    {
        Boot();
        FramesUntil(() => FirstScreen is not null && GameObject.Find("FirstScreen/DemoMenu/BattleButton") is not null, "the first screen", seconds: 30);
        Click("FirstScreen/DemoMenu/BattleButton");

        // The demo stage is fought out: the player's side, the stronger, wins.
        FramesUntil(() => GameObject.Find("BattleScreen/Result") is { ActiveSelf: true }, "the battle's result", seconds: 120);
        Assert.Equal("胜利", GameObject.Find("BattleScreen/Result/ResultText")!.GetComponent<Text>()!.Value);
        FramesUntil(() => !SharedDataContainer.IsAllocated, "the battle's teardown");
        Assert.False(PVESceneIntro.HasStartGame);
        Assert.True(PVESceneIntro.HasEndGame);

        Click("BattleScreen/Result/BackButton");
        FramesUntil(() => GameObject.Find("BattleScreen") is null && FirstScreen is not null, "the first screen again", seconds: 30);
        Assert.False(SharedDataContainer.IsAllocated);
    }
}
