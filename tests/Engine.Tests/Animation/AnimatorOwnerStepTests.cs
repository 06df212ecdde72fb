/*
 * Shows that an animator with SteppedByOwner set stands still while engine frames run and moves on
 * when its owner calls Update. The single test walks one controller through four stages in order:
 * frames that must change nothing, forty explicit steps, a step back to Idle, and a return to
 * frame stepping. Hits receives the clip event on the game object, while Progress counts entries
 * and exits inside the attack state, so both kinds of callback are checked under manual stepping.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;
using AnimationEvent = Engine.Animation.AnimationEvent;

namespace Engine.Tests.Animation;

[Collection(EngineStateCollection.Name)]
public sealed class AnimatorOwnerStepTests : EngineTest
{
    private const float Step = 1f / 30f;

    public sealed class Hits : Behaviour
    {
        public readonly List<int> Received = new();

        /// <summary>
        /// The clip event in Controller finds this method by the string "Hit", so the two must be
        /// renamed together.
        /// </summary>
        public void Hit(int slot) => Received.Add(slot);
    }

    public sealed class Progress : StateMachineBehaviour
    {
        public int Entered, Left;
        public float Last;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered++;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Last = stateInfo.NormalizedTime;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Left++;
    }

    /// <summary>Idle ↔ "Atk" (0.6 s loop, a hit at 0.3 s) on the "Attack" bool.</summary>
    private static AnimatorController Controller() => new()
    {
        parameters = [new() { name = "Attack", type = AnimatorControllerParameterType.Bool }],
        layers =
        [
            new()
            {
                // Idle comes first because the layer starts in its first state. Both transitions
                // have a duration of 0, so a change of the bool completes within one step and no
                // blend keeps the old state alive.
                states =
                [
                    new() { name = "Idle", clip = new AnimationClip { length = 1f, loop = true },
                            transitions = [new() { destination = "Atk", conditions = [new() { parameter = "Attack", mode = AnimatorConditionMode.If }], duration = 0f }] },
                    new() { name = "Atk", clip = new AnimationClip { length = 0.6f, loop = true, events = [new AnimationEvent { time = 0.3f, functionName = "Hit", intParameter = 1 }] },
                            behaviours = [new Progress()],
                            transitions = [new() { destination = "Idle", conditions = [new() { parameter = "Attack", mode = AnimatorConditionMode.IfNot }], duration = 0f }] },
                ],
            },
        ],
    };

    [Fact]
    public void An_owner_stepped_animator_ignores_the_frames_and_plays_states_events_and_behaviours_at_its_owners_step()
    {
        var model = new GameObject("hero");
        var hits = model.AddComponent<Hits>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller();
        animator.SteppedByOwner = true;
        // Set before the frames run, so that an animator still stepped by them would have left
        // Idle by the next assertion.
        animator.SetBool("Attack", true);
        Frame();
        Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // 40 steps of 1/30 s: 1.33 s in the attack state, whose hit at 0.3 s of every 0.6 s pass has come twice.
        for (var i = 0; i < 40; i++) animator.Update(Step);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Atk"));
        Assert.Equal([1, 1], hits.Received);
        var progress = animator.GetBehaviour<Progress>()!;
        Assert.Equal((1, 0), (progress.Entered, progress.Left));
        // The step that leaves Idle may or may not count: 40 steps give 1.333 / 0.6 = 2.22 passes
        // and 39 give 2.17, both in range.
        Assert.InRange(progress.Last, 2.1f, 2.3f);

        animator.SetBool("Attack", false);
        animator.Update(Step);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, progress.Left);

        animator.SteppedByOwner = false;
        // Read after the flag is cleared, so the difference can come from the one frame that
        // follows.
        var before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Frame();
        Assert.NotEqual(before, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }
}
