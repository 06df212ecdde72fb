/*
 * Drives the battle demo from the first screen by invoking its buttons and waiting for screen
 * objects to appear. One test goes through a whole battle to its result and back to the menu. The
 * other stops at the battle screen and exchanges events and input entries with it through the two
 * pipes. The battle world is static, so it is disposed both before and after each test.
 */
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

    /// <summary>
    /// Invokes the button's click event directly, without pointer input. It throws when the path
    /// has no button, which is why the tests wait for the button before clicking.
    /// </summary>
    private static void Click(string path) =>
        (GameObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}")).OnClick.Invoke();

    [Fact]
    public void The_battle_button_leads_to_the_result_and_its_back_button_to_the_first_screen()
    {
        Boot();
        FramesUntil(() => FirstScreen is not null && GameObject.Find("FirstScreen/DemoMenu/BattleButton") is not null, "the first screen", seconds: 30);
        Click("FirstScreen/DemoMenu/BattleButton");

        FramesUntil(() => GameObject.Find("BattleScreen/Result") is { ActiveSelf: true }, "the battle's result", seconds: 30);
        Assert.Equal("战斗失败", GameObject.Find("BattleScreen/Result/ResultText")!.GetComponent<Text>()!.Value);
        // The result shows up before the battle's shared data is released, so the release needs a
        // wait of its own before the flags are read.
        FramesUntil(() => !SharedDataContainer.IsAllocated, "the battle's teardown");
        Assert.False(PVESceneIntro.HasStartGame);
        Assert.True(PVESceneIntro.HasEndGame);

        Click("BattleScreen/Result/BackButton");
        FramesUntil(() => GameObject.Find("BattleScreen") is null && FirstScreen is not null, "the first screen again", seconds: 30);
        Assert.False(SharedDataContainer.IsAllocated);
    }

    [Fact]
    public void A_spawned_hero_gets_a_skill_button_that_pushes_its_main_skill_release()
    {
        Boot();
        FramesUntil(() => FirstScreen is not null && GameObject.Find("FirstScreen/DemoMenu/BattleButton") is not null, "the first screen", seconds: 30);
        Click("FirstScreen/DemoMenu/BattleButton");
        // A status text that is no longer empty is taken as the sign that the battle screen has
        // started.
        FramesUntil(() => GameObject.Find("BattleScreen/Status")?.GetComponent<Text>()?.Value is { Length: > 0 }, "the battle screen's start", seconds: 30);
        Transform screen = GameObject.Find("BattleScreen")!.Transform;
        GameObject bar = screen.Find("SkillButton1")!.GameObject;
        Assert.False(bar.ActiveSelf);
        // Raises the spawn event for hero 1 by hand. No frame runs before the next check, so the
        // screen has to react within this call.
        ECS2InputPipe.Instance.TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, [1], []);
        Assert.True(bar.ActiveSelf);
        Assert.Equal("冲锋", GameObject.Find("BattleScreen/SkillButton1/Label")!.GetComponent<Text>()!.Value);
        Assert.False(screen.Find("SkillButton2")!.GameObject.ActiveSelf);
        // Empties the queue of earlier skill entries, so the entry popped after the click can only
        // be a newer one.
        while (Input2ECSPipe.Instance.PopEntry(PveEcsPipeDataEnum.SkillRelease) != null) { }
        Click("BattleScreen/SkillButton1");
        // The cast gives null for an entry of another type as well as for an empty queue, so the
        // next check covers both.
        var release = Input2ECSPipe.Instance.PopEntry(PveEcsPipeDataEnum.SkillRelease) as InputEntry;
        Assert.NotNull(release);
        Assert.Equal((InputEntry.eCardType.Hero, 1, 1), (release.cardType, release.heroKey, release.heroSkillId));
        ECS2InputPipe.Instance.TriggerEvent(ECS2InputPipe.NotifyType.HeroDeleted, [1], []);
        Assert.False(bar.ActiveSelf);
    }
}
