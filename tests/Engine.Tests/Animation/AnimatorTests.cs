/*
 * Drives Animator with small controllers built in code and checks its parameters, transitions,
 * blends, events, state behaviours and layers. Clip, Move and When build the pieces, Controller
 * joins them into the Idle, Run and Hit graph, and Make puts that graph on a new game object. Many
 * tests call Update with chosen seconds so that normalized times and positions can be worked out
 * by hand; others use Frame to go through the engine's loop. Transitions are taken at the end of a
 * step, so the state entered starts to play in the next one.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;
using AnimationEvent = Engine.Animation.AnimationEvent;

namespace Engine.Tests.Animation;

[Collection(EngineStateCollection.Name)]
public sealed class AnimatorTests : EngineTest
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Curves are optional: a clip without them moves nothing but still has a length, which is
    /// enough for exit times and events.
    /// </summary>
    internal static AnimationClip Clip(string name, float length, bool loop = false, params TransformCurve[] curves) =>
        new() { Name = name, length = length, loop = loop, curves = [.. curves] };

    /// <summary>
    /// Two keys make the position a straight line over the clip, so a test can predict it: from y =
    /// 0 to y = 10 over 1 s gives y = 5 at 0.5 s. An empty path addresses the animator's own
    /// transform.
    /// </summary>
    internal static TransformCurve Move(string path, float length, Vector3 from, Vector3 to) => new()
    {
        path = path,
        property = TransformCurveProperty.LocalPosition,
        keys = [new Vector3Key { time = 0f, value = from }, new Vector3Key { time = length, value = to }],
    };

    /// <summary>
    /// With the defaults the condition holds while a bool is on or a trigger is set; IfNot turns
    /// that round for the way back.
    /// </summary>
    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>Idle (1 s loop) → Run on "Moving", Run (1 s) → Idle without it, any state → Hit on "Hit", Hit (0.5 s) back to Idle at its end.</summary>
    private static AnimatorController Controller(float blend = 0f) => new()
    {
        Name = "hero",
        parameters =
        [
            new() { name = "Moving", type = AnimatorControllerParameterType.Bool },
            new() { name = "Hit", type = AnimatorControllerParameterType.Trigger },
            new() { name = "Rate", type = AnimatorControllerParameterType.Float, defaultFloat = 1f },
            new() { name = "Combo", type = AnimatorControllerParameterType.Int, defaultInt = 3 },
        ],
        layers =
        [
            new()
            {
                // The order matters: the layer starts in the first state, and tests reach into
                // this list by index, 0 for Idle, 1 for Run and 2 for Hit. Idle moves along y and
                // Run along x, so a mixed position shows how much each state contributed.
                states =
                [
                    new() { name = "Idle", clip = Clip("idle", 1f, loop: true, Move("", 1f, Vector3.Zero, new Vector3(0, 10, 0))),
                            transitions = [new() { destination = "Run", conditions = [When("Moving")], duration = blend }] },
                    new() { name = "Run", tag = "moving", clip = Clip("run", 1f, loop: true, Move("", 1f, new Vector3(100, 0, 0), new Vector3(200, 0, 0))),
                            speedParameter = "Rate",
                            transitions = [new() { destination = "Idle", conditions = [When("Moving", AnimatorConditionMode.IfNot)], duration = blend }] },
                    new() { name = "Hit", clip = Clip("hit", 0.5f),
                            transitions = [new() { destination = "Idle", hasExitTime = true, exitTime = 1f, duration = 0f }] },
                ],
                anyStateTransitions = [new() { destination = "Hit", conditions = [When("Hit")], duration = 0f }],
            },
        ],
    };

    /// <summary>
    /// The object name appears in the animator's log messages, so tests that expect "model" in a
    /// warning depend on this default.
    /// </summary>
    private static Animator Make(AnimatorController controller, string name = "model")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Each value is written by name and read by hash, or the other way round, to show that both
    /// reach the same parameter.
    /// </summary>
    [Fact]
    public void Parameters_start_at_their_defaults_answer_by_name_and_hash_and_warn_once_when_missing_or_mistyped()
    {
        var a = Make(Controller());
        Assert.Equal(1f, a.GetFloat("Rate"));
        Assert.Equal(3, a.GetInteger("Combo"));
        Assert.False(a.GetBool("Moving"));

        a.SetBool(Animator.StringToHash("Moving"), true);
        a.SetFloat("Rate", 2.5f);
        a.SetInteger(Animator.StringToHash("Combo"), 7);
        Assert.True(a.GetBool("Moving"));
        Assert.Equal(2.5f, a.GetFloat(Animator.StringToHash("Rate")));
        Assert.Equal(7, a.GetInteger("Combo"));

        // Three accesses to the unknown "Speed", two writes and the read below, must leave a
        // single warning. Writing an int to the bool "Moving" is refused and leaves it true.
        a.SetFloat("Speed", 1f);
        a.SetFloat("Speed", 2f);
        a.SetInteger("Moving", 1);
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Moving"));
        Assert.Equal(
            ["Parameter 'Speed' does not exist on animator \"model\"", "Parameter 'Moving' of animator \"model\" is a Bool, not a Int"],
            Messages.Where(m => m.Type == LogType.Warning).Select(m => m.Message));
    }

    /// <summary>
    /// With a blend of 0 each change completes in the step that triggers it, so one Frame per
    /// change is enough.
    /// </summary>
    [Fact]
    public void Conditions_exit_times_and_triggers_move_the_layer_between_states()
    {
        var a = Make(Controller());
        Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));

        a.SetBool("Moving", true);
        Frame();
        var run = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(run.IsName("Run") && run.IsTag("moving"));

        a.SetTrigger("Hit");
        Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.False(a.GetTrigger("Hit")); // consumed by the transition it fired
        // Cleared while Hit plays, so that Idle's own condition does not send the layer on to Run
        // once Hit has ended. Hit reaches 0.4 / 0.5 = 0.8 after the first step below, short of its
        // exit time of 1, and passes it in the second.
        a.SetBool("Moving", false);

        // Hit lasts 0.5 s and leaves for Idle at its end, not before.
        a.Update(0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        a.Update(0.2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Normalized_time_follows_state_speed_its_parameter_and_the_animator_speed()
    {
        var a = Make(Controller());
        a.SetBool("Moving", true);
        a.Update(0f); // enters Idle, then takes the transition to Run
        // Rate is Run's speed parameter and multiplies with the animator's speed: 0.25 s × 2 × 0.5
        // moves the 1 s clip on by 0.25.
        a.SetFloat("Rate", 2f);
        a.Speed = 0.5f;
        a.Update(0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Run"));
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.Speed, 4);
        Assert.Equal(1f, info.Length);
        Assert.True(info.Loop);

        // The effective speed is still 2 × 0.5 = 1, so 2.5 s are added to the 0.25 already played.
        a.Update(2.5f);
        Assert.Equal(2.75f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4); // looping states keep counting cycles
    }

    /// <summary>
    /// Follows one 0.4 s blend from its start through its middle to its end, using the two axes to
    /// read the weights.
    /// </summary>
    [Fact]
    public void A_blended_transition_reports_both_states_and_mixes_their_poses()
    {
        var a = Make(Controller(blend: 0.4f));
        a.Update(0f);
        a.SetBool("Moving", true);
        a.Update(0.5f); // Idle at 0.5 (y = 5); the transition to Run starts at the end of this step
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));

        a.Update(0.2f); // half-way: Idle at 0.7 gives (0, 7, 0), Run at 0.2 gives (120, 0, 0)
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // After 0.2 s of the 0.4 s blend both weights are one half: 120 / 2 = 60 on x and 7 / 2 =
        // 3.5 on y.
        var p = a.Transform.LocalPosition;
        Assert.Equal(60f, p.X, 3);
        Assert.Equal(3.5f, p.Y, 3);

        // Completes the 0.4 s. Run has been playing since the blend began, so it stands at 0.4,
        // which is x = 140, and Idle no longer adds any y.
        a.Update(0.2f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Outside a transition the next state's info is empty, which shows as a path hash of 0.
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).FullPathHash);
        Assert.Equal(new Vector3(140, 0, 0), a.Transform.LocalPosition);
    }

    /// <summary>
    /// Steps of 0.1 s on the 0.5 s Hit clip add 0.2 of normalized time each, so the value tells
    /// whether a Play call kept the state or restarted it.
    /// </summary>
    [Fact]
    public void Play_takes_effect_at_the_next_step_by_name_or_path_and_cross_fades_blend_over_seconds()
    {
        var a = Make(Controller());
        Frame();
        // The call is held until the next step, so the state read straight after it is still Idle.
        // The path form puts the layer name in front of the state name.
        a.Play("Base Layer.Hit", 0);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        a.Play("Hit"); // already playing: kept, not restarted
        a.Update(0.1f);
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        a.Play("Hit", 0, 0f); // an explicit time restarts it
        a.Update(0.1f);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // Without this, Run's transition on "Moving" being off would be ready to lead back to Idle
        // and disturb the last check.
        a.SetBool("Moving", true);
        a.CrossFadeInFixedTime("Run", 0.3f, 0);
        a.Update(0.1f);
        Assert.True(a.IsInTransition(0));
        // 0.1 + 0.25 = 0.35 s exceeds the 0.3 s fade, so Run is now the current state.
        a.Update(0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // An unknown state name is reported as a warning and does not throw.
        a.Play("Nowhere");
        Assert.Contains((LogType.Warning, "Animator \"model\": state 'Nowhere' could not be found"), Messages);
    }

    /// <summary>
    /// Logs its callbacks with a label that tells the states apart. The label is set on the
    /// template in the controller and must survive the copy each animator makes.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public string label = "";
        /// <summary>
        /// Static because the animators run copies of the templates: one list gathers the calls of
        /// all copies in the order they happen, and a test has to clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"enter {label}");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"update {label} {stateInfo.NormalizedTime:0.0}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"exit {label}");
    }

    [Fact]
    public void State_behaviours_are_copied_per_animator_and_see_entries_updates_and_exits_across_a_transition()
    {
        Recorder.Calls.Clear();
        var controller = Controller(blend: 0.2f);
        // Added before Make, so that the copies each animator takes from the controller include
        // them.
        controller.layers[0].states[0].behaviours.Add(new Recorder { label = "idle" });
        controller.layers[0].states[1].behaviours.Add(new Recorder { label = "run" });
        var a = Make(controller);
        var b = Make(controller, "other");
        Assert.NotSame(a.GetBehaviour<Recorder>(), b.GetBehaviour<Recorder>());
        Assert.Equal("idle", a.GetBehaviour<Recorder>()!.label);
        Assert.Equal(2, a.GetBehaviours<Recorder>().Length);
        // Both animators' copies write to the same static list, so the second one is switched off
        // before the recorded steps begin.
        b.Enabled = false;

        a.SetBool("Moving", true);
        a.Update(0.1f); // Idle entered and updated, then the transition starts: Run entered
        a.Update(0.1f);
        a.Update(0.1f); // the blend ends: Idle left
        a.Update(0.1f);
        // The 0.2 s blend starts at the end of the first step and lasts for the next two.
        // Meanwhile both states are updated, the outgoing one first, and its exit follows the last
        // update of the pair. Run's time starts at its entry, so it trails Idle's by 0.1.
        Assert.Equal(
            ["enter idle", "update idle 0.1", "enter run",
             "update idle 0.2", "update run 0.1",
             "update idle 0.3", "update run 0.2", "exit idle",
             "update run 0.3"],
            Recorder.Calls);
    }

    /// <summary>
    /// Each method takes a different argument, and the event passes the matching one of its
    /// parameters: nothing, int, string or float. Land is private to show that events reach
    /// non-public methods too.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();

        public void Step() => Calls.Add("step");

        private void Land(int foot) => Calls.Add($"land {foot}");

        public void Say(string text) => Calls.Add(text);

        public void Hurt(float amount) => Calls.Add($"hurt {amount}");
    }

    /// <summary>
    /// Covers events at the very start of a clip, at the exact end of a step, across a loop, and
    /// one that names no existing method.
    /// </summary>
    [Fact]
    public void Clip_events_call_the_object_components_once_per_pass_with_their_argument()
    {
        var idle = Clip("idle", 1f, loop: true);
        idle.events =
        [
            new AnimationEvent { time = 0f, functionName = "Step" },
            new AnimationEvent { time = 0.5f, functionName = "Land", intParameter = 2 },
        ];
        var hit = Clip("hit", 0.5f);
        hit.events =
        [
            new AnimationEvent { time = 0.25f, functionName = "Say", stringParameter = "ouch" },
            new AnimationEvent { time = 0.3f, functionName = "Hurt", floatParameter = 1.5f },
            new AnimationEvent { time = 0.4f, functionName = "Missing" },
        ];
        var controller = Controller();
        controller.layers[0].states[0].clip = idle;
        controller.layers[0].states[2].clip = hit;
        var a = Make(controller);
        // Joins the object after the controller has been assigned; events must still find it.
        var receiver = a.GameObject.AddComponent<Receiver>();

        a.Update(0.3f);   // 0 → 0.3: the start event
        a.Update(0.3f);   // → 0.6: land
        a.Update(0.6f);   // → 1.2: wraps, the start of the second pass
        Assert.Equal(["step", "land 2", "step"], receiver.Calls);

        receiver.Calls.Clear();
        a.SetTrigger("Hit");
        // A step of zero length takes the trigger's transition without using up time, so the next
        // 0.5 s cover the Hit clip exactly.
        a.Update(0f);
        a.Update(0.5f);
        // Idle has been entered again by now, but its start event is not in the list: it fires in
        // the first step that plays Idle.
        Assert.Equal(["ouch", "hurt 1.5"], receiver.Calls);
        a.Update(0.5f); // Hit ended into Idle, which starts a fresh pass
        // "land 2" sits at 0.5 s, just where this step ends, so the end of a step belongs to it.
        // In the next step the event would count as passed.
        Assert.Equal(["ouch", "hurt 1.5", "step", "land 2"], receiver.Calls);
        Assert.Single(Messages, m => m.Message == "AnimationEvent 'Missing' on animation 'hit' has no receiver on \"model\"");
    }

    /// <summary>
    /// First mixes two layers that both move the same transform, then checks which changes made at
    /// run time are lost when the animator is disabled.
    /// </summary>
    [Fact]
    public void Later_layers_override_by_weight_and_disabling_returns_to_the_defaults()
    {
        var controller = Controller();
        // Both keys hold the same value, so this layer gives y = 100 at any time and the result
        // depends on the weight and the base layer alone.
        controller.layers.Add(new AnimatorControllerLayer
        {
            name = "Overlay",
            defaultWeight = 0.5f,
            states = [new() { name = "Lift", clip = Clip("lift", 1f, loop: true, Move("", 1f, new Vector3(0, 100, 0), new Vector3(0, 100, 0))) }],
        });
        var a = Make(controller);
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(1, a.GetLayerIndex("Overlay"));
        a.Update(0.5f);
        Assert.Equal(new Vector3(0, 52.5f, 0), a.Transform.LocalPosition); // (0, 5, 0) from the base, half-way to (0, 100, 0)
        // At weight 0 the overlay adds nothing, leaving Idle at 0.6 s, which is y = 6.
        a.SetLayerWeight(1, 0f);
        a.Update(0.1f);
        Assert.Equal(6f, a.Transform.LocalPosition.Y, 3);

        a.SetBool("Moving", true);
        a.Update(0.1f);
        // Up to here the bool is on, the base layer has moved to Run and the overlay weight is 0.
        // Disabling and enabling must undo all three, with the weight going back to its default of
        // 0.5 and Idle starting from 0.
        a.Enabled = false;
        a.Enabled = true;
        Assert.False(a.GetBool("Moving"));
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Six frames add up to 0.1 s, so a frame of the test loop lasts 1/60 s. The disabled animator
    /// gets the same frames and stays at 0.
    /// </summary>
    [Fact]
    public void The_frame_loop_steps_enabled_animators_after_update()
    {
        var a = Make(Controller());
        var idle = Make(Controller(), "idle");
        idle.Enabled = false;
        Frame(6);
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0f, idle.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // Deactivating the game object resets the state just as disabling the component does.
        a.GameObject.SetActive(false);
        Frame();
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }
}
