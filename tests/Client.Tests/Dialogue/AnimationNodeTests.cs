/*
 * Runs the animation nodes of a dialogue graph against a hero object with a loaded animator
 * controller, and checks which state plays and which node is active. Play builds the scene and a
 * graph of entry, node under test and probe, then starts the event. The tests step the engine by
 * hand, and the probe being active is the sign that the node has finished. The last test and the
 * one on remaining time drive DefaultActorAnimator directly, without a graph. Reference fixtures
 * are installed before each test, since actors are looked up by id.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class AnimationNodeTests : DialogueTest
{
    /// <summary>
    /// Read on first use and then shared by the tests. The search climbs from the test output
    /// folder to the folder holding Game.slnx; if it reaches the root without finding it, dir is
    /// null and the read throws.
    /// </summary>
    private static readonly Lazy<string> ControllerJson = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "content", "_Res", "Dialogue", "ActorAnimator.asset"));
    });

    public AnimationNodeTests() => ReferenceFixtures.Install();

    private static Animator Animated(GameObject go)
    {
        var animator = go.AddComponent<Animator>();
        animator.Controller = ContentDataAssets.Load<AnimatorController>(ControllerJson.Value, "ActorAnimator.asset");
        return animator;
    }

    /// <summary>The hero in the scene with an animator, and an event playing <paramref name="node"/> then a probe.</summary>
    private static (StoryRig Rig, Animator Animator, ProbeNode After) Play(AnimationNode node)
    {
        // The hero stays inactive until its Actor has a reference and both animators are attached,
        // so nothing starts up half configured.
        var hero = new GameObject("hero");
        hero.SetActive(false);
        hero.AddComponent<Actor>().Reference = new ActorReference("hero");
        var animator = Animated(hero);
        hero.AddComponent<DefaultActorAnimator>();
        hero.SetActive(true);
        var builder = new EventGraphBuilder("Animate");
        builder.Then(new Entry(), "entry");
        builder.Then(node, "animate");
        var after = builder.Then(new ProbeNode(), "after");
        var parlixEvent = builder.Build();
        // The id declared here must match the one given to Bind below, because PlayAnimation finds
        // its animator by that id.
        parlixEvent.SceneReferences.Add(new SceneReferenceInfoList(typeof(Animator))).Add("hero-animator", "Hero");
        var rig = new StoryRig(parlixEvent);
        var animators = rig.Root.AddComponent<AnimatorHandler>();
        rig.Behaviour.UpdateReferenceHandlers();
        rig.SceneObjects.Objects["hero-object"] = hero.Transform;
        Frame();
        // Binding has to come before StartEvent: a node can run to its end inside that call, with
        // no frame in between.
        animators.Bind("hero-animator", animator);
        rig.Behaviour.StartEvent();
        return (rig, animator, after);
    }

    private static void Tenths(int count) => EngineLoop.Step(0.1f, count);

    /// <summary>
    /// Wave lasts 1.2 s, so a waiting node is still active after 5 tenths and has moved on after
    /// 16, when the state is back at Idle. Without waiting, the node has moved on after 3 tenths
    /// while Wave still plays.
    /// </summary>
    public static TheoryData<string, string, int, bool, string> Runs => new()
    {
        // node, what it does, tenths of a second, then: moved on, state playing
        { "actor", "play Wave wait", 5, false, "Wave" },
        { "actor", "play Wave wait", 16, true, "Idle" },
        { "actor", "play Wave", 3, true, "Wave" },
        { "reference", "play Nod wait", 12, true, "Idle" },
        { "reference", "trigger Nod wait", 3, false, "Nod" },
        { "reference", "trigger Nod wait", 10, true, "Idle" },
        { "object", "int Mood 1 wait", 15, true, "Wave" },
        { "object", "int Mood 1", 0, true, "Idle" },
        { "actor", "play Idle wait", 12, true, "Idle" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_node_plays_a_state_or_sets_a_parameter_and_waits_as_asked(string target, string script, int tenths, bool movedOn, string state)
    {
        AnimationNode node = target switch
        {
            "actor" => new ActorAnimation { Actor = new ActorReference("hero") },
            "reference" => new PlayAnimation { ReferenceInfo = new SceneReferenceInfo("hero-animator", "Hero") },
            _ => new SceneObjectAnimation { ReferenceInfo = new SceneReferenceInfo("hero-object", "Hero") },
        };
        var words = script.Split(' ');
        // The last word decides the waiting, so "int Mood 1 wait" waits and "int Mood 1" does not.
        node.WaitForComplete = words[^1] == "wait";
        node.LayerName = "";
        switch (words[0])
        {
            // Type is left at its default here; the other two cases must set it as well as the
            // parameter name.
            case "play": node.AnimationName = words[1]; break;
            case "trigger": node.Type = AnimationSetType.SetTrigger; node.ParameterName = words[1]; break;
            case "int": node.Type = AnimationSetType.SetInteger; node.ParameterName = words[1]; node.IntValue = int.Parse(words[2]); break;
        }
        var (rig, animator, after) = Play(node);
        Tenths(tenths);
        Assert.Equal(movedOn, ReferenceEquals(rig.Active, after));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"not in {state} after {tenths} tenths of \"{script}\"");
        // The obsolete warning must come exactly once for the scene object node and not at all for
        // the other two.
        Assert.Equal(target == "object" ? 1 : 0, Warnings.Count(w => w.Contains("SceneObjectAnimation is Obsolete", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Nod", 1, 0.4f)] // 0.5 s long, a fifth played
    [InlineData("Wave", 3, 0.9f)] // 1.2 s long, a quarter played
    public void Playing_a_state_waits_for_what_is_left_of_it(string state, int tenths, float seconds)
    {
        var hero = new GameObject("hero");
        Animated(hero);
        var routine = hero.AddComponent<DefaultActorAnimator>().PlayAnimation("Base Layer." + state, 0);
        Frame();
        // The routine is stepped by hand so that the wait it yields can be read. For Nod, 0.1 s of
        // 0.5 s has gone by at the second step, which must then ask for the remaining 0.4 s.
        Assert.True(routine.MoveNext()); // plays, then waits a frame
        Tenths(tenths);
        Assert.True(routine.MoveNext());
        Assert.Equal(seconds, Assert.IsType<WaitForSeconds>(routine.Current).Seconds, 4);
    }

    /// <summary>
    /// The node is given "Wave" but the warnings say "Base Layer.Wave", so the layer is put in
    /// front even when no animator is found. An unknown actor also gets the question about
    /// registration.
    /// </summary>
    public static TheoryData<string, string> Missing => new()
    {
        { "actor nobody", "Unable to find runtime Actor with ID: [nobody]. Cannot play animation 'Base Layer.Wave'. Have you registered this Actor with References?" },
        { "actor advisor", "Unable to find runtime Actor with ID: [advisor]. Cannot play animation 'Base Layer.Wave'." },
        { "reference ghost", "Unable to retrieve an Animator with Id: 'ghost'. Cannot play animation 'Base Layer.Wave'." },
        { "object ghost", "Unable to find runtime SceneObject with ID: [ghost]. Cannot play animation 'Base Layer.Wave'." },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_node_without_its_animator_warns_and_moves_on(string target, string warning)
    {
        var parts = target.Split(' ');
        AnimationNode node = parts[0] switch
        {
            "actor" => new ActorAnimation { Actor = new ActorReference(parts[1]) },
            "reference" => new PlayAnimation { ReferenceInfo = new SceneReferenceInfo(parts[1], "Ghost") },
            _ => new SceneObjectAnimation { ReferenceInfo = new SceneReferenceInfo(parts[1], "Ghost") },
        };
        node.AnimationName = "Wave";
        // Waiting is switched on to prove that a missing animator cannot leave the event stuck on
        // this node.
        node.WaitForComplete = true;
        var (rig, _, after) = Play(node);
        Frame();
        Assert.Same(after, rig.Active);
        Assert.Contains(Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_waiting_a_played_state_moves_the_node_on_in_the_same_frame()
    {
        var (rig, _, after) = Play(new ActorAnimation { Actor = new ActorReference("hero"), AnimationName = "Wave" });
        // No frame is stepped after Play, so the node must have finished within StartEvent.
        Assert.Same(after, rig.Active);
    }

    [Fact]
    public void The_default_animator_without_an_engine_animator_warns_and_its_routines_end_at_once()
    {
        var animator = new GameObject("statue").AddComponent<DefaultActorAnimator>();
        Assert.False(animator.PlayAnimation("Base Layer.Wave", 0).MoveNext());
        animator.SetTrigger("Nod");
        // One warning comes from PlayAnimation and one from SetTrigger.
        Assert.Equal(2, Warnings.Count(w => w.Contains("No Animator assigned to DefaultActorAnimator", StringComparison.Ordinal)));
    }
}
