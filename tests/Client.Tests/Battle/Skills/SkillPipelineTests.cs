/*
 * Runs whole skills through SkillWorld, frame by frame, and checks the caster's mana and skill
 * counters, the stages of the skill instance and the damage it leaves. Each test configures skills
 * and effects, places units, queues a release or attack, and then calls Frame. The first frame
 * takes the request, pays the mana and raises the counters, while the skill instance itself is
 * observed from the second frame on. What exists only inside a frame, such as an ended instance,
 * is caught through the AfterSkills hook, so the hook has to be set before the frame that matters.
 */
using System.Numerics;
using Engine.Ecs;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Skills;

/// <summary>
/// SkillWorld keeps its configuration and inputs in the static SharedDataContainer, so two worlds
/// must not live at once. xUnit runs classes of one collection one after another, which keeps this
/// class apart from others that carry the same collection name.
/// </summary>
[Collection("Job workers")]
public class SkillPipelineTests
{
    [Fact]
    public void A_released_main_skill_runs_its_stages_hits_only_enemies_in_its_circle_and_lowers_the_counters_once()
    {
        using var world = new SkillWorld();
        // The procedure lasts 0.05 s and its effect fires at 0, so the 8 frames of 1/30 s below,
        // about 0.27 s, cover the whole life of the skill.
        world.AddSkill(5, cost: 10, radius: 3f, procedures: (0, Procedure(FireType.TimeArray, 0.05f, 0f, 0f, Fire(50))));
        world.AddEffect(Damage(50, 20f));
        Entity hero = world.Hero(Vector3.Zero, mp: 100f, exportKey: 7);
        Entity inside = world.Unit(new Vector3(2f, 0f, 0f));
        // At x = 5 with a unit radius of 0.5 the nearest edge is 4.5 away, clear of the skill
        // radius of 3. The ally at x = 1 is well inside, so only its side can spare it.
        Entity outside = world.Unit(new Vector3(5f, 0f, 0f));
        Entity ally = world.Unit(new Vector3(1f, 0f, 0f), side: 1);

        world.Release(7, 5);
        world.Frame();
        UnitInfo caster = world.Get<UnitInfo>(hero);
        Assert.Equal((90f, 1, 1), (caster.Mp, caster.IsSkillTag, caster.IsMainSkillTag));
        Assert.Equal(5, world.Get<UnitAIBlackBoard>(hero).MainSkillId);

        var stages = new List<SkillInstStage>();
        var damage = new List<(Entity, float)>();
        var texts = new List<TextDamageInfo>();
        // The hook adds up over the frames, so the single damage entry expected below also proves
        // that the effect hit once and not once per frame.
        world.AfterSkills = () =>
        {
            stages.AddRange(world.All<SkillInst>().Select(s => s.Value.Stage));
            damage.AddRange(world.SkillDamage());
            foreach (var pair in SharedDataContainer._textDamageInfoMap) texts.Add(pair.Value);
        };
        for (int i = 0; i < 8; i++) world.Frame();

        Assert.Equal(SkillInstStage.Prepare, stages[0]);
        // HasEnd can be seen because the hook runs before the world destroys ended instances in
        // the same frame.
        Assert.Equal(SkillInstStage.HasEnd, stages[^1]);
        Assert.Equal([(inside, -20f)], damage);
        Assert.Equal(TextDamageType.Damage, Assert.Single(texts).textType);
        Assert.Equal(-20f, texts[0].value);
        caster = world.Get<UnitInfo>(hero);
        // Exact zeros matter: a counter lowered twice would be -1 and one never lowered would be
        // 1.
        Assert.Equal((0, 0, 0), (caster.IsSkillTag, caster.IsMainSkillTag, caster.IsSubSkillTag));
        Assert.Empty(world.All<SkillInst>());
        Assert.Empty(world.All<ProcedureInst>());
        _ = (outside, ally);
    }

    /// <summary>
    /// The rows sit on the borders: mana equal to the cost is refused (10 against 10), while a wait
    /// equal to the cool-down is accepted (1 against 1).
    /// </summary>
    public static TheoryData<float, int, float, float, bool> Gates => new()
    {
        // mana, cost, seconds since the last main skill, cool-down, released
        { 10f, 10, 5f, 1f, false },
        { 10.5f, 10, 5f, 1f, true },
        { 100f, 10, 1f, 1f, true },
        { 100f, 10, 0.5f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_main_skill_needs_more_mana_than_it_costs_and_its_cool_down_over(float mp, int cost, float sinceLast, float cd, bool released)
    {
        using var world = new SkillWorld();
        world.AddSkill(3, cd: cd, cost: cost);
        Entity hero = world.Hero(Vector3.Zero, mp: mp, exportKey: 2);
        var board = world.Get<UnitAIBlackBoard>(hero);
        // The board is set one frame short because the frame under test adds its own 1/30 s before
        // the check; without this the row with 1 s against 1 s would not sit on the border.
        board.MainSkillCD = sinceLast - 1f / 30f;
        world.Set(hero, board);
        world.Release(2, 3);
        world.Frame();
        Assert.Equal(released ? 1 : 0, world.Get<UnitInfo>(hero).IsMainSkillTag);
        Assert.Equal(released ? mp - cost : mp, world.Get<UnitInfo>(hero).Mp);
    }

    [Fact]
    public void Two_releases_in_one_frame_start_one_skill_when_there_is_a_cool_down()
    {
        using var world = new SkillWorld();
        world.AddSkill(3, cd: 2f, cost: 1);
        Entity hero = world.Hero(Vector3.Zero, mp: 50f, exportKey: 2);
        var board = world.Get<UnitAIBlackBoard>(hero);
        // Ten seconds exceed the cool-down of 2, so the first release passes. Mana of 50 could pay
        // for both, which leaves the cool-down as the reason for refusing the second: 50 - 1 = 49.
        board.MainSkillCD = 10f;
        world.Set(hero, board);
        world.Release(2, 3);
        world.Release(2, 3);
        world.Frame();
        Assert.Equal((1, 49f), (world.Get<UnitInfo>(hero).IsMainSkillTag, world.Get<UnitInfo>(hero).Mp));
        int skills = 0;
        world.AfterSkills = () => skills = world.All<SkillInst>().Count;
        world.Frame();
        Assert.Equal(1, skills);
    }

    [Fact]
    public void A_skill_without_procedures_ends_in_its_first_update_and_sends_both_notices_that_frame()
    {
        using var world = new SkillWorld();
        world.AddSkill(4);
        Entity hero = world.Hero(Vector3.Zero, exportKey: 1);
        world.Release(1, 4);
        world.Frame();
        Assert.Equal(1, world.Get<UnitInfo>(hero).IsSkillTag);
        SkillInstStage? seen = null;
        // The ??= keeps the first stage seen, so a skill that passed through Prepare for a frame
        // would fail the test.
        world.AfterSkills = () => seen ??= world.All<SkillInst>().Single().Value.Stage;
        world.Frame();
        Assert.Equal(SkillInstStage.HasEnd, seen);
        Assert.Equal((0, 0), (world.Get<UnitInfo>(hero).IsSkillTag, world.Get<UnitInfo>(hero).IsMainSkillTag));
    }

    [Fact]
    public void An_attack_skill_runs_on_its_own_configuration_even_when_the_main_skill_has_none()
    {
        using var world = new SkillWorld();
        world.AddSkill(8, procedures: (0, Procedure(FireType.TimeArray, 0f, 0f, 0f)));
        Entity hero = world.Hero(Vector3.Zero);
        var board = world.Get<UnitAIBlackBoard>(hero);
        (board.MainSkillId, board.AttackSkillId) = (77, 8);
        world.Set(hero, board);
        world.Attack(8);
        int? id = null;
        // The cast to int? makes an empty frame yield null, so ??= goes on waiting. A plain int
        // would yield 0 and fix the id before the instance exists.
        world.AfterSkills = () => id ??= world.All<SkillInst>().Select(s => (int?)s.Value.Id).FirstOrDefault();
        world.Frame();
        Assert.Equal((1, 1), (world.Get<UnitInfo>(hero).IsSkillTag, world.Get<UnitInfo>(hero).IsSubSkillTag));
        for (int i = 0; i < 5; i++) world.Frame();
        Assert.Equal(8, id);
        Assert.Equal((0, 0, 0), (world.Get<UnitInfo>(hero).IsSkillTag, world.Get<UnitInfo>(hero).IsSubSkillTag, world.Get<UnitInfo>(hero).IsMainSkillTag));
    }

    [Fact]
    public void A_skill_of_a_caster_that_stops_being_alive_freezes_and_notifies_nothing()
    {
        using var world = new SkillWorld();
        // The effect is due at 0.2 s and the procedure ends only at 10 s. The 20 frames below last
        // about 0.67 s, so a skill that still ran would have dealt its damage.
        world.AddSkill(5, procedures: (0, Procedure(FireType.TimeArray, 10f, 0f, 0f, Fire(50, at: 0.2f))));
        world.AddEffect(Damage(50, 5f));
        Entity hero = world.Hero(Vector3.Zero);
        world.Unit(new Vector3(1f, 0f, 0f));
        world.Release(1, 5);
        world.Frame();
        world.Frame();
        world.Manager.RemoveComponent<UnitAliveState>(hero);
        var damage = new List<(Entity, float)>();
        world.AfterSkills = () => damage.AddRange(world.SkillDamage());
        for (int i = 0; i < 20; i++) world.Frame();
        var skill = world.All<SkillInst>().Single().Value;
        Assert.Equal(SkillInstStage.Prepare, skill.Stage);
        // Two frames ran before the caster lost its alive state, yet only the second one advanced
        // the skill, hence one step of time.
        Assert.Equal(1f / 30f, skill.Time, 1e-5f);
        Assert.Empty(damage);
        Assert.Equal(1, world.Get<UnitInfo>(hero).IsSkillTag);
    }
}
