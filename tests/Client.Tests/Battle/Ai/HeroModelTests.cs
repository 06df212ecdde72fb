/*
 * Checks the link between hero entities and their animated models in both directions.
 * HeroLogicSystem walks the models in SharedDataContainer._heroDict, drops those whose entity is
 * gone, and moves and animates the rest from the entity's components. AnimatorCtrlInPVE collects
 * the model's animation notices, which HeroAnimationCopy then writes to the blackboard the combat
 * systems read. Each model must be entered in the dictionary before the system runs, and the tests
 * that step it use an AiWorld, while the others work on the bridge alone.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

[Collection("Job workers")]
public class HeroModelTests
{
    [Fact]
    public void Heroes_whose_entities_are_gone_lose_their_models_and_the_reported_ones_come_in_one_event()
    {
        using var world = new AiWorld();
        var events = new List<List<int>>();
        // The keys are copied because the list belongs to the sender, and each event is kept as
        // its own list so the test can tell one event with two keys from two events.
        void OnEvent(ECS2InputPipe.NotifyType type, List<int> ids, List<GameObject> _) { if (type == ECS2InputPipe.NotifyType.HeroDeleted) events.Add([.. ids]); }
        ECS2InputPipe.Instance.Event2Input += OnEvent;
        try
        {
            var models = new Dictionary<int, GameObject>();
            // Makes a hero with a model under the given key, entered in the dictionary just as in
            // a running battle.
            Entity Hero(int key)
            {
                var hero = world.Unit(1, Vector3.Zero, hero: true);
                var bridge = new GameObject("hero " + key).AddComponent<AnimatorCtrlInPVE>();
                bridge.ExportHeroKey = key;
                models[key] = bridge.GameObject;
                SharedDataContainer._heroDict[hero] = bridge;
                return hero;
            }
            var a = Hero(12);
            var b = Hero(34);
            // Key 0 means that the model is removed without being reported.
            var unreported = Hero(0);
            var staying = Hero(56);
            // This hero is no longer alive but its entity still exists, so its model must stay;
            // only the entity's removal ends it.
            world.Manager.RemoveComponent<UnitAliveState>(staying);
            foreach (var gone in new[] { a, b, unreported }) world.Manager.DestroyEntity(gone);
            world.Run(1f / 30f, world.System<HeroLogicSystem>());
            // One event with both keys in order, and no 0 for the hero without a key.
            Assert.Equal([[12, 34]], events);
            Assert.Contains("PVE hero deleted callback: 12,34", EngineConsole.RecentLines);
            Assert.Equal([staying], SharedDataContainer._heroDict.Keys);
        }
        finally
        {
            ECS2InputPipe.Instance.Event2Input -= OnEvent;
        }
    }

    /// <summary>
    /// With the skill tag set, the main tag starts the skill, the sub tag starts an attack, and
    /// neither ends the skill. Without the skill tag the model follows the entity's current action.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "StartSkill")]
    [InlineData(1, 0, 0, "StartSkillEnd")]
    [InlineData(1, 0, 1, "StartAttack")]
    [InlineData(0, 0, 0, "by action")]
    public void The_hero_model_plays_its_skill_skill_end_or_action(int skill, int mainSkill, int subSkill, string expected)
    {
        using var world = new AiWorld();
        var hero = world.Unit(1, new Vector3(3f, 0f, 4f), hero: true);
        world.Manager.AddComponent(hero, ComponentType.ReadWrite<HeroHasGoTag>());
        world.Change<UnitInfo>(hero, i => i with { IsSkillTag = skill, IsMainSkillTag = mainSkill, IsSubSkillTag = subSkill });
        // Both values are set in every case, so the test also shows where they are ignored: index
        // 2 reaches the animator only when the skill starts, and the forced exit only when it
        // ends.
        world.Change<UnitAIBlackBoard>(hero, b => b with { MainSkillId = 2, MustStopSkillAnim = true });
        // Running is the action the last case falls back on, and it sets none of the attack or
        // skill parameters.
        world.Change<SpriteAnimationState>(hero, s => s with { AnimationIndex = SpriteActionType.Run });
        var model = new GameObject("hero");
        var animator = model.AddComponent<Animator>();
        // Declares the parameters the bridge writes and a single Idle state, so the model is never
        // in its attack state during the test.
        animator.Controller = new AnimatorController
        {
            parameters =
            [
                new() { name = "Attack", type = AnimatorControllerParameterType.Bool }, new() { name = "Skill", type = AnimatorControllerParameterType.Bool },
                new() { name = "MustSkillExit", type = AnimatorControllerParameterType.Bool }, new() { name = "SkillIndex", type = AnimatorControllerParameterType.Int },
                new() { name = "Vel", type = AnimatorControllerParameterType.Float },
            ],
            layers = [new() { states = [new() { name = "Idle" }] }],
        };
        SharedDataContainer._heroDict[hero] = model.AddComponent<AnimatorCtrlInPVE>();
        world.Run(1f / 30f, world.System<HeroLogicSystem>());
        // The same run also places the model where its entity stands.
        Assert.Equal(new Vector3(3f, 0f, 4f), model.Transform.Position);
        var seen = (animator.GetBool("Skill"), animator.GetInteger("SkillIndex"), animator.GetBool("MustSkillExit"), animator.GetBool("Attack"));
        var bridge = SharedDataContainer._heroDict[hero];
        Assert.Equal(expected switch
        {
            "StartSkill" => (true, 2, false, false),
            "StartSkillEnd" => (false, 0, true, false),
            "StartAttack" => (false, 0, false, true),
            _ => (false, 0, false, false),
        }, seen);
        // Outside the attack state running and attacking ease "Vel" instead of setting it; skills set it at once.
        Assert.Equal(expected is "by action" or "StartAttack", bridge.DoLerpVel);
    }

    [Fact]
    public void Vel_jumps_inside_the_attack_state_and_eases_outside_it()
    {
        var model = new GameObject("hero");
        var animator = model.AddComponent<Animator>();
        // Atk is the default state, so the animator starts inside the attack state without a Play
        // call.
        animator.Controller = new AnimatorController
        {
            parameters = [new() { name = "Attack", type = AnimatorControllerParameterType.Bool }, new() { name = "Vel", type = AnimatorControllerParameterType.Float }],
            layers = [new() { defaultState = "Atk", states = [new() { name = "Atk" }, new() { name = "Idle" }] }],
        };
        var bridge = model.AddComponent<AnimatorCtrlInPVE>();
        bridge.StartRun();
        // Running means a Vel of 1, and inside the attack state it is there at once with no
        // easing.
        Assert.Equal((1f, false), (animator.GetFloat("Vel"), bridge.DoLerpVel));
        animator.Play("Idle");
        // A step of zero time lets the requested state take effect without moving the animation
        // on.
        animator.Update(0f);
        bridge.StartIdle();
        Assert.True(bridge.DoLerpVel);
    }

    [Fact]
    public void Only_reported_slots_reach_the_blackboard_and_progress_of_an_unbegun_skill_slot_is_kept()
    {
        var bridge = new GameObject("hero").AddComponent<AnimatorCtrlInPVE>();
        // Slot 2 begins and strikes twice, while skill slot 3 only reports progress and never
        // begins; the other slots stay silent.
        bridge.NotifyAnimBegin(2);
        bridge.NotifyAnimAttack(2);
        bridge.NotifyAnimAttack(2);
        bridge.NotifySkillAnimUpdate(3, 0.8f, 0.7f);
        // Values that differ from the defaults are put into the silent slots, so an unwanted
        // overwrite with false or 0 would show.
        var board = new UnitAIBlackBoard { AnimAttackStatus1 = true, AnimAttackWantSigCnt1 = 7, AnimSkill1Cnt = 5 };
        HeroAnimationCopy.Of(bridge).WriteTo(ref board);
        // Slot 1 keeps its true and 7, and slot 2 takes the status and the two strikes from the
        // bridge.
        Assert.Equal((true, 7, true, 2), (board.AnimAttackStatus1, board.AnimAttackWantSigCnt1, board.AnimAttackStatus2, board.AnimAttackWantSigCnt2));
        // Skill slot 3 gets its safe exit from the progress update alone, while its count stays 0
        // because it never began.
        Assert.Equal((5, true, 0), (board.AnimSkill1Cnt, board.AnimSkill3SafeExit, board.AnimSkill3Cnt));
        Assert.True(bridge.IsInAttackAnim());
        // Slot 2 was the only one begun, so its end takes the model out of its attack animation.
        bridge.NotifyAnimEnd(2);
        Assert.False(bridge.IsInAttackAnim());
    }
}
