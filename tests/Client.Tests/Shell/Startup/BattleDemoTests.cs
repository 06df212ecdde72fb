/*
 * Plays the battle demo through its own buttons and reads the outcome from the status text, the
 * formation objects and the entity world. One test goes from placement through the start of the
 * fight to its teardown. The other stays on the battle screen and works the two pipes between
 * entities and input: events sent in show and hide a skill button, and a click on it must leave a
 * release entry. Loading is spread over frames, so each stage is awaited with FramesUntil before
 * the next click.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Ui;

namespace Client.Tests.Startup;

/// <summary>
/// The battle demo's road through the real scripts: the menu button opens the placement, a formation outside the
/// area keeps the battle from starting, and once it is dragged in, "出战" begins the battle with the troops where
/// they were placed.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BattleDemoTests : StartupTest
{
    // A world left by an earlier test is no longer stepped by the reset frame loop; the loader makes a fresh one.
    public BattleDemoTests() => Vuk.ClientWorld.Dispose();

    /// <summary>
    /// The world is disposed after the base class has finished, so the base's teardown still finds
    /// it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Vuk.ClientWorld.Dispose();
    }

    /// <summary>
    /// Invokes the handler directly, without pointer input; a missing object and a missing button
    /// both fail with the path in the message.
    /// </summary>
    private static void Click(string path) =>
        (GameObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}")).OnClick.Invoke();

    private static string Status => GameObject.Find("BattleScreen/Status")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_placement_leads_into_the_battle_with_the_troops_where_they_were_placed()
    {
        Boot();
        FramesUntil(() => FirstScreen is not null && GameObject.Find("FirstScreen/DemoMenu/BattleButton") is not null, "the first screen", seconds: 30);
        Click("FirstScreen/DemoMenu/BattleButton");
        FramesUntil(() => PveFormationManager.Instance?.Formations.Count(f => f.Soldiers.Count == 12) == 2, "the two placed formations", seconds: 30);
        PveFormation[] placed = PveFormationManager.Instance!.Formations.ToArray();
        // The order matters below: index 0 starts inside the placement area, index 1 outside, and
        // index 1 is the one dragged in.
        Assert.Equal([true, false], placed.Select(f => f.AreaLeagle));

        Click("BattleScreen/FightButton");
        // The text says that the red troops stand outside the placement area and asks the player
        // to drag them in.
        Assert.Equal("红色的部队站在布阵区外，请拖进来", Status);
        Assert.False(PVESceneIntro.HasStartGame);

        placed[1].Position = new Vector3(-8, 0, -8);
        // Setting the position does not update AreaLeagle at once; later frames do. The wait also
        // covers the hero models, so the second click finds both formations complete.
        FramesUntil(() => placed[1].AreaLeagle && placed.All(f => f.HeroModel is not null), "the dragged formation inside the area");
        Click("BattleScreen/FightButton");
        Assert.True(PVESceneIntro.HasStartGame);
        // Read after the click that starts the battle: these gathered positions are what the
        // spawned units are compared with.
        PveFormationPosData[] gathered = PveFormationManager.Instance.formationGatherData.formations!;
        FramesUntil(() => SharedDataContainer._heroDict.Count == 2, "the heroes on the battlefield");

        // Every troop and hero of the player's stands where it was placed (give or take a step of movement).
        Vector3[] expected = gathered.SelectMany(g => g.unionPos.Append(g.heroPos)).ToArray();
        List<Vector3> own = OwnUnits().ToList();
        Assert.Equal(expected.Length, own.Count);
        foreach (Vector3 place in expected)
        {
            // Each place takes its nearest unit, which is then removed, so one unit cannot answer
            // for two places. With the equal counts checked above, every unit is matched exactly
            // once.
            Vector3 nearest = own.MinBy(p => Vector3.Distance(p, place));
            Assert.True(Vector3.Distance(nearest, place) < 0.5f, $"placed at {place}, nearest unit at {nearest}");
            own.Remove(nearest);
        }
        Assert.True(placed.All(f => f.IsNull()), "the placed formations are gone once the battle has its own troops");

        // Ends the battle and waits until the shared data is released, so the teardown is over
        // before Dispose takes the world away.
        PVEGlobalCtrl.Instance!.EndShow();
        FramesUntil(() => !SharedDataContainer.IsAllocated, "the battle's teardown");
    }

    /// <summary>
    /// Side 1 is the player's. The closing ToArray reads the positions at once; a lazy query would
    /// read them later, when the units may have moved.
    /// </summary>
    private static IEnumerable<Vector3> OwnUnits()
    {
        EntityManager m = Vuk.ClientWorld.Default.EntityManager;
        using NativeArray<Entity> all = m.GetAllEntities(Allocator.Temp);
        return all.ToArray().Where(e => m.HasComponent<UnitInfo>(e) && m.GetComponentData<UnitInfo>(e).Side == 1)
            .Select(e => m.GetComponentData<Translation>(e).Value).ToArray();
    }

    [Fact]
    public void A_spawned_hero_gets_a_skill_button_that_pushes_its_main_skill_release()
    {
        Boot();
        FramesUntil(() => FirstScreen is not null && GameObject.Find("FirstScreen/DemoMenu/BattleButton") is not null, "the first screen", seconds: 30);
        Click("FirstScreen/DemoMenu/BattleButton");
        FramesUntil(() => GameObject.Find("BattleScreen/Status")?.GetComponent<Text>()?.Value is { Length: > 0 }, "the battle screen's start", seconds: 30);
        Transform screen = GameObject.Find("BattleScreen")!.Transform;
        // Reached through the screen's transform, which finds the button although it is still
        // inactive.
        GameObject bar = screen.Find("SkillButton1")!.GameObject;
        Assert.False(bar.ActiveSelf);
        // The event is raised by hand with hero key 1, so the button is tested without a battle
        // running.
        ECS2InputPipe.Instance.TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, [1], []);
        Assert.True(bar.ActiveSelf);
        Assert.Equal("冲锋", GameObject.Find("BattleScreen/SkillButton1/Label")!.GetComponent<Text>()!.Value);
        Assert.False(screen.Find("SkillButton2")!.GameObject.ActiveSelf);
        // Empties the pipe first, so the entry popped after the click can only come from that
        // click.
        while (Input2ECSPipe.Instance.PopEntry(PveEcsPipeDataEnum.SkillRelease) != null) { }
        Click("BattleScreen/SkillButton1");
        var release = Input2ECSPipe.Instance.PopEntry(PveEcsPipeDataEnum.SkillRelease) as InputEntry;
        Assert.NotNull(release);
        Assert.Equal((InputEntry.eCardType.Hero, 1, 1), (release.cardType, release.heroKey, release.heroSkillId));
        ECS2InputPipe.Instance.TriggerEvent(ECS2InputPipe.NotifyType.HeroDeleted, [1], []);
        Assert.False(bar.ActiveSelf);
    }
}
