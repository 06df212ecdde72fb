/*
 * Runs story graphs whose nodes start, stop, wait for and rebind a PlayableDirector, and checks
 * which node is active afterwards and what the director does. Play builds the graph from an entry,
 * the nodes under test and a closing probe, binds the scene objects and then starts the event.
 * When the probe is the active node, the nodes before it have finished. The last test works
 * without a story and checks how PlayableRebindingCache follows a changed timeline.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timeline;
using Quillmere;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class TimelineNodeTests : DialogueTest
{
    /// <summary>
    /// Gives a new one-second timeline on each call, so a test may change its tracks freely. The
    /// banner moves from x 0 to 10 along its keys, so its x is ten times the time in seconds.
    /// </summary>
    private static TimelineAsset Timeline(DirectorWrapMode wrap) => new()
    {
        Name = "cut",
        Duration = 1f,
        WrapMode = wrap,
        Tracks =
        [
            new TimelineTrack
            {
                Id = "banner", Name = "Banner", TargetType = "Transform",
                PositionKeys = [new Vector3Key { time = 0, value = Vector3.Zero }, new Vector3Key { time = 1, value = new Vector3(10, 0, 0) }],
            },
            new TimelineTrack { Id = "light", Name = "Light", TargetType = "Transform", Activations = [new TimelineSpan { start = 0.25f, end = 0.75f }] },
            new TimelineTrack { Id = "dust", Name = "Dust", TargetType = "Transform" },
            new TimelineTrack { Id = "crow", Name = "Crow", TargetType = "Transform" },
        ],
    };

    /// <summary>
    /// The first read creates the object and later reads find it by name, so the rig and the test
    /// hold the same transform.
    /// </summary>
    private static GameObject Banner => GameObject.Find("banner") ?? new GameObject("banner");

    private sealed record Rig(StoryRig Story, PlayableDirector Director, ProbeNode After, SceneObjectHandler Objects);

    /// <summary>
    /// The order matters. The handlers join the story's root once it exists,
    /// UpdateReferenceHandlers makes the behaviour take notice of them, and both objects are bound
    /// before StartEvent, because the nodes look them up as they run.
    /// </summary>
    private static Rig Play(TimelineAsset? timeline, params ParlixAction[] nodes)
    {
        var builder = new EventGraphBuilder("Cut");
        builder.Then(new Entry(), "entry");
        for (int i = 0; i < nodes.Length; i++) builder.Then(nodes[i], "node" + i);
        var after = builder.Then(new ProbeNode(), "after");
        var parlixEvent = builder.Build();
        // Declares the id "cut" in the event, and the handler binds the real director to that same
        // id further down.
        parlixEvent.SceneReferences.Add(new SceneReferenceInfoList(typeof(PlayableDirector))).Add("cut", "Cut");
        parlixEvent.SceneObjectsInfo.Add("banner-object", "Banner");
        var story = new StoryRig(parlixEvent);
        var directors = story.Root.AddComponent<PlayableDirectorHandler>();
        var objects = story.Root.AddComponent<SceneObjectHandler>();
        story.Behaviour.UpdateReferenceHandlers();
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        Frame();
        directors.Bind("cut", director);
        objects.Bind("banner-object", Banner.Transform);
        story.Behaviour.StartEvent();
        return new Rig(story, director, after, objects);
    }

    /// <summary>
    /// Refers to the id under which Play binds its director, so nodes given this value find it.
    /// </summary>
    private static IDBackedStringReference Cut => new("cut");

    /// <summary>
    /// The timeline lasts one second. Without wrapping it still plays at 0.5 and has stopped by
    /// 1.2, while Hold and Loop keep the player playing at 3 seconds and so hold the node back.
    /// </summary>
    public static TheoryData<DirectorWrapMode, float, bool> Waits => new()
    {
        // wrap, seconds, moved on
        { DirectorWrapMode.None, 0.5f, false },
        { DirectorWrapMode.None, 1.2f, true },
        { DirectorWrapMode.Hold, 3f, false },
        { DirectorWrapMode.Loop, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_run_waits_while_the_player_plays(DirectorWrapMode wrap, float seconds, bool movedOn)
    {
        var rig = Play(Timeline(wrap), new RunPlayableDirector { Director = Cut });
        Seconds(seconds);
        Assert.Equal(movedOn, ReferenceEquals(rig.After, rig.Story.Active));
        Assert.Equal(movedOn ? PlayState.Stopped : PlayState.Playing, rig.Director.State);
    }

    [Fact]
    public void A_run_without_waiting_plays_on_until_a_stop_node_and_a_wait_on_a_stopped_player_moves_on_at_once()
    {
        var rig = Play(Timeline(DirectorWrapMode.Loop),
            new RunPlayableDirector { Director = Cut, WaitForComplete = false },
            new WaitForTime { Duration = 0.5f },
            new StopPlayableDirector { Director = Cut, StopMode = StopMode.Pause },
            new WaitForPlayableDirector { Director = Cut });
        // At 0.3 seconds the half-second wait is still running and the looping player plays beside
        // it. By 0.7 the wait is over, the stop node has paused the player, and the wait node
        // passes a paused player without delay.
        Seconds(0.3f);
        Assert.Equal(PlayState.Playing, rig.Director.State);
        Seconds(0.4f);
        Assert.Equal(PlayState.Paused, rig.Director.State);
        Assert.Same(rig.After, rig.Story.Active);
    }

    [Fact]
    public void Every_node_without_its_player_warns_and_moves_on()
    {
        var missing = new IDBackedStringReference("gone");
        // Four nodes look for an id that nothing is bound to. The fifth finds its director, but
        // with a null timeline, which leads to a different warning.
        var rig = Play(null,
            new RunPlayableDirector { Director = missing }, new StopPlayableDirector { Director = missing },
            new WaitForPlayableDirector { Director = missing }, new RebindPlayableDirector { Director = missing },
            new RunPlayableDirector { Director = Cut });
        // Six frames give the five nodes time to pass one after another.
        Frame(6);
        Assert.Same(rig.After, rig.Story.Active);
        Assert.Equal(4, Warnings.Count(w => w.Contains("PlayableDirector [Id: 'gone'] was retrieved as null. Unable to Run playable.", StringComparison.Ordinal)));
        Assert.Single(Warnings, w => w.Contains("PlayableDirector's [Id: 'cut'] playableAsset is null", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rebind_gives_the_player_its_timeline_and_binds_only_the_tracks_it_can()
    {
        var timeline = Timeline(DirectorWrapMode.Hold);
        var rebind = new RebindPlayableDirector { Director = Cut, PlayableAsset = timeline };
        // Refresh makes an entry for each track, and the next lines turn these into four cases.
        // Banner gets an id that resolves, dust an id that nothing is bound to, crow has no entry
        // at all, and light keeps its fresh entry without an id.
        rebind.Bindings.Refresh(timeline);
        rebind.Bindings.Remove("crow");
        rebind.Bindings["banner"] = new PlayableRebindingInfo("Transform", "Banner", "banner-object");
        rebind.Bindings["dust"] = new PlayableRebindingInfo("Transform", "Dust", "nothing-there");
        var rig = Play(Timeline(DirectorWrapMode.None), rebind, new RunPlayableDirector { Director = Cut, WaitForComplete = false });
        var banner = Banner;
        // The director started with the non-wrapping timeline, so finding this one shows that the
        // rebind node replaced it.
        Assert.Same(timeline, rig.Director.PlayableAsset);
        Assert.Same(banner.Transform, rig.Director.GetGenericBinding("banner"));
        Assert.Null(rig.Director.GetGenericBinding("light"));
        // The warnings come in track order, and each is cut at "Unable" so that a prefix in the
        // log doesn't matter.
        Assert.Equal(
            ["Unable to bind playableOutput Light. No Id found from which to retrieve a SceneReference.",
             "Unable to bind playableOutput Dust. Retrieved reference was null.",
             "Unable to bind playableOutput Crow. No Binding info provided."],
            Warnings.Where(w => w.Contains("Unable to bind", StringComparison.Ordinal)).Select(w => w[(w.IndexOf("Unable", StringComparison.Ordinal))..]));
        Seconds(0.5f);
        // Half way through the second, x is 10 × 0.5 = 5. The bound track moves although three
        // others couldn't be bound.
        Assert.Equal(5f, banner.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_refresh_keeps_the_ids_of_tracks_the_new_timeline_still_has()
    {
        var first = Timeline(DirectorWrapMode.None);
        var cache = new PlayableRebindingCache(first);
        cache["banner"] = new PlayableRebindingInfo("Transform", "Banner", "b-1");
        // Refreshing from the same timeline must not wipe an id that was already assigned.
        cache.Refresh(first);
        Assert.Equal("b-1", cache["banner"]!.RebindId);
        var second = Timeline(DirectorWrapMode.Loop);
        // Index 3 is the crow track, so the second timeline loses crow and gains gate.
        second.Tracks.RemoveAt(3);
        second.Tracks.Add(new TimelineTrack { Id = "gate", Name = "Gate", TargetType = "GameObject" });
        cache.Refresh(second);
        // The keys follow the tracks of the new timeline: crow's entry is gone, gate's is added,
        // and gate's type comes from its TargetType text.
        Assert.Equal(["banner", "light", "dust", "gate"], cache.Dictionary!.Keys);
        Assert.Equal("b-1", cache["banner"]!.RebindId);
        Assert.Equal(typeof(GameObject), cache["gate"]!.BindingType);
        Assert.Same(second, cache.CachedPlayable);
    }
}
