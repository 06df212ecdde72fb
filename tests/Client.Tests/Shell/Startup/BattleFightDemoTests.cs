using Client.Tests.App;
using Engine.Collections;
using Engine.Ecs;

namespace Client.Tests.Startup;

/// <summary>
/// The battle demo that plays itself, headless through the real scripts: it puts every formation where it may stand,
/// starts the battle by tapping "出战", lays the spell card, taps both heroes' skill buttons, fights to a result and taps its way back to
/// the first screen, naming each moment it reaches.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BattleFightDemoTests : StartupTest
{
    private readonly List<string> _moments = [];
    private readonly Action<string> _onMoment;
    private (int Own, int Enemy, int SkillTags) _midFight;

    public BattleFightDemoTests()
    {
        Vuk.ClientWorld.Dispose();
        _onMoment = moment =>
        {
            _moments.Add(moment);
            if (moment == "mid-fight") _midFight = Survey();
        };
        Vuk.DemoLaunch.MomentReached += _onMoment;
    }

    public override void Dispose()
    {
        Vuk.DemoLaunch.MomentReached -= _onMoment;
        Vuk.DemoLaunch.Requested = "";
        base.Dispose();
        Vuk.ClientWorld.Dispose();
    }

    [Fact]
    public void The_self_playing_battle_goes_from_the_placement_through_the_fight_to_the_result_and_back()
    {
        Vuk.DemoLaunch.Requested = "battle-fight";
        Boot();
        var lowestMana = new Dictionary<int, float>();
        FramesUntil(() =>
        {
            foreach ((int hero, float mana) in HeroMana()) lowestMana[hero] = Math.Min(mana, lowestMana.GetValueOrDefault(hero, float.MaxValue));
            return _moments.Contains("menu");
        }, "the way back to the first screen", seconds: 240);

        Assert.Equal([Vuk.DemoLaunch.OpenedMoment, "placed", "mid-fight", "result", "menu"], _moments);
        Assert.True(_midFight.Own > 0 && _midFight.Enemy > 0, $"both sides fighting at mid-fight: {_midFight.Own} own, {_midFight.Enemy} enemy units");
        Assert.Equal(0, _midFight.SkillTags);
        // Each hero's skill button was tapped once its hero was on the field, and each main skill was cast.
        Assert.Equal([1, 2], lowestMana.Keys.Order());
        Assert.All(lowestMana, hero => Assert.True(hero.Value < 100f, $"hero {hero.Key} kept all its mana: its main skill was not cast"));
        Assert.Contains(LogLines, l => l.Contains("heroSkillId:1") && l.Contains("Add hero skill"));
        Assert.Contains(LogLines, l => l.Contains("heroSkillId:9") && l.Contains("Add hero skill"));
        Assert.Contains(LogLines, l => l.Contains("Add spell skill") && l.Contains("spellUID:90101"));
    }

    /// <summary>Living units by side, and how many skills are stuck.</summary>
    private static (int, int, int) Survey()
    {
        EntityManager m = Vuk.ClientWorld.Default.EntityManager;
        using NativeArray<Entity> all = m.GetAllEntities(Allocator.Temp);
        int own = 0, enemy = 0, held = 0;
        foreach (Entity e in all.ToArray())
        {
            // The demo's skills last well under a second; one still alive after three is stuck and holds its hero.
            if (m.HasComponent<SkillInst>(e) && m.GetComponentData<SkillInst>(e).Time > 3f) held++;
            if (!m.HasComponent<UnitInfo>(e) || !m.HasComponent<UnitAliveState>(e)) continue;
            if (m.GetComponentData<UnitInfo>(e).Side == 1) own++;
            else enemy++;
        }
        return (own, enemy, held);
    }

    private static IEnumerable<(int Hero, float Mana)> HeroMana()
    {
        if (!SharedDataContainer.IsAllocated) yield break;
        EntityManager m = Vuk.ClientWorld.Default.EntityManager;
        using NativeArray<Entity> all = m.GetAllEntities(Allocator.Temp);
        foreach (Entity e in all.ToArray())
        {
            if (!m.HasComponent<HeroTag>(e) || !m.HasComponent<UnitInfo>(e)) continue;
            UnitInfo u = m.GetComponentData<UnitInfo>(e);
            yield return (u.ExportHeroKey, u.Mp);
        }
    }
}
