/*
 * Checks the data an authoring tool reads from the dialogue package: which fields a node shows,
 * which choices a dropdown offers and how list entries are named. The tests call the providers and
 * attributes directly, without drawing an editor. DeclaringEvent builds an event with one declared
 * reference of each sort for the tests on reference choices. The others work on the reference
 * database and preferences put in place by the fixtures, which the constructor installs before
 * each test.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Timeline;
using Quillmere;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;
using Preferences = Quillmere.Parlix.Preferences;
using ValueType = Quillmere.Parlix.ValueType;

namespace Client.Tests.Dialogue;

/// <summary>What the authoring tool reads of the package: dropdown choices, fold names, switches and typed preferences.</summary>
[Collection(DialogueStatics.Name)]
public sealed class AuthoringSurfaceTests : DialogueTest
{
    public AuthoringSurfaceTests() => ReferenceFixtures.Install();

    /// <summary>
    /// The last argument is the full set of switches that must be on, so one left out must be off.
    /// A global float shows "operation float" with no actor field, and a flag shows no operation.
    /// </summary>
    [Theory]
    [InlineData(ValueType.Int, CollectionType.Actor, "operation actor int")]
    [InlineData(ValueType.Float, CollectionType.Global, "operation float")]
    [InlineData(ValueType.Flag, CollectionType.Global, "flag")]
    [InlineData(ValueType.String, CollectionType.Actor, "actor string")]
    public void Set_value_shows_the_operation_only_for_numbers_and_the_one_value_of_its_kind(ValueType type, CollectionType scope, string shown)
    {
        var node = new SetValue { ValueType = type, Collection = scope };
        var switches = new (string Name, bool On)[]
        {
            ("operation", node.ShowValueOperation), ("actor", node.ShowActorProperties), ("string", node.ShowStringValue),
            ("int", node.ShowIntValue), ("float", node.ShowFloatValue), ("flag", node.ShowFlagValue),
        };
        // Both sides are sorted, so the order of words in a row does not matter.
        Assert.Equal(shown.Split(' ').Order(), switches.Where(s => s.On).Select(s => s.Name).Order());
    }

    /// <summary>
    /// Declares one id in each place an event keeps references: scene objects, cameras, typed
    /// references and scene events. The node is returned as well because it reaches these lists
    /// through the event it was built into.
    /// </summary>
    private static ParlixEvent DeclaringEvent(out RunPlayableDirector run)
    {
        var builder = new EventGraphBuilder("Declares");
        builder.Then(new Entry(), "entry");
        run = builder.Then(new RunPlayableDirector(), "run");
        var parlixEvent = builder.Build();
        parlixEvent.SceneObjectsInfo.Add("cart", "Cart");
        parlixEvent.CamerasInfo.Add("wall", "Wall Walk");
        // A list for the type has to be added before an id can go into it, whereas the list for
        // SceneEventBehaviour just below is expected to exist already.
        parlixEvent.SceneReferences.Add(new SceneReferenceInfoList(typeof(PlayableDirector))).Add("director", "Director");
        parlixEvent.SceneEventReferences.ListForType(typeof(SceneEventBehaviour))!.Add("bells", "Bells");
        return parlixEvent;
    }

    /// <summary>
    /// PlayableDirector is found by its short name as well as its assembly-qualified one. Animator
    /// has no list on this event and gives null, while an empty type name gives a single None
    /// choice with an empty id.
    /// </summary>
    public static TheoryData<string?, string?> ReferenceTypes => new()
    {
        // type name as an author's dropdown passes it, the choices as id:label (none: the event keeps no list)
        { typeof(Engine.Core.Transform).AssemblyQualifiedName, "cart:Cart" },
        { typeof(Camera).AssemblyQualifiedName, "wall:Wall Walk" },
        { "PlayableDirector", "director:Director" },
        { typeof(PlayableDirector).AssemblyQualifiedName, "director:Director" },
        { typeof(SceneEventBehaviour).AssemblyQualifiedName, "bells:Bells" },
        { typeof(Animator).AssemblyQualifiedName, null },
        { "", ":None" },
    };

    [Theory]
    [MemberData(nameof(ReferenceTypes))]
    public void An_event_lists_its_declared_references_of_a_type_for_a_dropdown(string? typeName, string? choices)
    {
        var parlixEvent = DeclaringEvent(out var run);
        var elements = run.GetReferenceTypeDropdownElements(typeName!);
        // Null is kept apart from an empty list, because a type the event has no list for differs
        // from a node without an event, which gives an empty list below.
        Assert.Equal(choices, elements is null ? null : string.Join(",", elements.Select(e => e.Id + ":" + e.Label)));
        Assert.Equal(typeName == "" ? 1 : 0, Errors.Count(e => e.Contains("Supplied a null reference Type for string dropdown.")));
        Assert.Equal(["cart"], parlixEvent.SceneObjectNames().Select(e => e.Id));
        Assert.Empty(new RunPlayableDirector().GetReferenceTypeDropdownElements("PlayableDirector")!); // no parent event
    }

    [Fact]
    public void A_timeline_node_names_its_player_by_the_declared_label()
    {
        DeclaringEvent(out var run);
        run.Director.Id = "director";
        Assert.Equal("Director", run.DirectorName);
        // The label is looked up from the current id on each read, so an undeclared id gives null
        // straight away. The node's own name does not depend on it.
        run.Director.Id = "gone";
        Assert.Null(run.DirectorName);
        Assert.Equal("Run Playable Director", run.Name);
    }

    [Fact]
    public void Actors_genders_and_languages_are_offered_as_choices()
    {
        var database = References.Database!;
        var zed = new ActorInfo("Zed");
        zed.SetId("zed");
        var abel = new ActorInfo("Abel");
        abel.SetId("abel");
        abel.SetGroup("Guards");
        // Zed is put first and Abel last so that the expected order can only come from sorting.
        // The group is part of the sorted label, which places "Guards/Abel" after Aric instead of
        // at the top.
        database.ReplaceActors([zed, .. database.ActorInfos.Select(s => s.Info!), abel]);
        database.ActorInfos.AddNew(); // an empty slot is no choice
        Assert.Equal(["Aric", "Guards/Abel", "Mira", "Zed"], database.AllActorNames().Select(e => e.Label));
        // The narrator stands in front of the sorted actors and is not sorted among them.
        Assert.Equal(("|N|", "Narrator"), (database.AllActorNamesWithNarrator()[0].Id, database.AllActorNamesWithNarrator()[0].Label));
        Assert.Equal(["en-us:en-us", "zh-cn:zh-cn"], database.AllLanguageCodes().Select(e => e.Id + ":" + e.Label));
        Assert.Equal(["M:Male", "F:Female"], database.AllGenderNames().Select(e => e.Id + ":" + e.Label));
        // Sorting affects the choices alone: the stored list still begins with Zed and ends with
        // the empty slot, whose element is null.
        Assert.Same(zed, database.ActorInfos[0].InfoElement);
        Assert.Null(database.ActorInfos[^1].InfoElement);
    }

    [Fact]
    public void An_actors_clips_and_portraits_are_offered_by_position_and_label()
    {
        var actor = new ActorInfo("Aric");
        // Without a controller there is one None choice, but without portraits the result is null,
        // so callers must handle both forms.
        Assert.Equal([("", "None")], actor.AnimationClipNames().Select(e => (e.Id, e.Label)));
        Assert.Null(actor.PortraitNames());

        var wave = new AnimationClip { Name = "Wave" };
        var controller = new AnimatorController();
        controller.layers.Add(new AnimatorControllerLayer { name = "Base Layer", states = [new() { name = "Idle", clip = new AnimationClip { Name = "Idle" } }, new() { name = "Wave", clip = wave }, new() { name = "Again", clip = wave }] });
        actor.AnimatorController = controller;
        // The id is the position where a clip first occurs, and the label is the clip's name, not
        // the state's. "Again" is the third state but shares the Wave clip, so it appears as 1 and
        // Wave.
        Assert.Equal([("0", "Idle"), ("1", "Wave"), ("1", "Wave")], actor.AnimationClipNames().Select(e => (e.Id, e.Label)));
        Assert.Equal("Wave", actor.AnimationName("1"));
        // A position past the last clip gives null and does not throw.
        Assert.Null(actor.AnimationName("7"));

        actor.Portraits.AddNew("angry").Label = "Angry";
        Assert.Equal(["angry:Angry"], actor.PortraitNames()!.Select(e => e.Id + ":" + e.Label));
    }

    [Fact]
    public void Keyed_folds_name_and_remove_entries_by_the_saved_key_order()
    {
        var genders = new GenderCollection();
        genders.AddNew("X").Label = "Other";
        // The fold finds entries by index in the key order written here, so an entry added since
        // the last save step needs this call before it can be read by position.
        genders.OnBeforeSave();
        IFoldoutCollection fold = genders;
        Assert.Equal(["Male", "Female", "Other"], Enumerable.Range(0, fold.Count).Select(fold.ElementDisplayName));
        // Index 1 is the key F in the saved order M, F, X, so Female is removed and M and X stay.
        fold.RemoveAt(1);
        Assert.Equal(["M", "X"], genders.Select(g => g.Id));
        Assert.Null(fold.ElementDisplayName(9));

        var ints = new IntDictionary();
        ints.AddNew("Gold");
        ((IFoldoutCollection)ints).AddNew();
        // Adding through the fold interface takes no key, so the entry gets a new GUID as its key.
        // After the save step, index 0 is Gold, index 1 is that GUID and index 2 is out of range,
        // giving null.
        ints.OnBeforeSave();
        Assert.Equal("Gold", ints.ElementDisplayName(0));
        Assert.True(Guid.TryParse(ints.ElementDisplayName(1), out _));
        Assert.Null(ints.ElementDisplayName(2));

        IFoldoutCollection declarations = new SceneReferenceInfoList("Items", typeof(Engine.Core.Transform));
        declarations.AddNew();
        // This list needs no save step before its entries can be named by position.
        Assert.Equal("New Item", declarations.ElementDisplayName(0));
        IFoldoutCollection lists = new SceneReferenceListCollection();
        lists.AddNew();
        Assert.Equal(1, lists.Count);
    }

    [Fact]
    public void Typed_preferences_live_under_the_prefixed_key_and_other_kinds_have_no_collection()
    {
        Preferences.SetPref("speed", 3);
        Preferences.SetPref("speed", 4); // replaces
        Assert.True(Preferences.HasPref<int>("speed"));
        Assert.Equal(4, Preferences.GetPref<int>("speed"));
        // Callers use the bare key, while the database stores it with the "VQ.Parlix." prefix.
        // Code that reads IntPrefs directly has to add the prefix itself.
        Assert.Equal(4, Preferences.Database!.IntPrefs.TryGetValue("VQ.Parlix.speed")!.Value);
        // This value is not set in the test, so it comes from the database already in place.
        Assert.Equal("low", Preferences.GetPref<string>("voice"));
        // Each value type has its own collection, so an int stored as "speed" does not count as a
        // float.
        Assert.False(Preferences.HasPref<float>("speed"));
        Preferences.SetPref("muted", true);
        Assert.True(Preferences.GetPref<bool>("muted"));

        Assert.False(Preferences.HasPref<double>("speed"));
        Assert.Null(Preferences.Database.GetCollection<long>());
        // The double lookup and the long collection each log one warning and return false or null
        // instead of throwing.
        Assert.Equal(2, Warnings.Count(w => w.Contains("Requested preference collection of unserialized type")));
    }

    [Fact]
    public void A_speech_can_give_its_speaker_the_name_shown_and_take_it_back()
    {
        var speech = new Speech { Speaker = new ActorReference("hero") };
        var hero = References.ActorInfoById("hero")!;
        speech.NewSpeaker = "Stranger";
        // The new name is written to the actor's shared info, so it stays in effect for other
        // readers until a call with an empty NewSpeaker puts Aric back.
        speech.SetSpeakerNames();
        Assert.Equal("Stranger", hero.Forename);
        speech.NewSpeaker = "";
        speech.SetSpeakerNames();
        Assert.Equal("Aric", hero.Forename);
    }

    [Fact]
    public void Type_choices_label_engine_types_one_level_deeper_and_list_them_first()
    {
        // Engine types get an extra level with the first letter of their name, as in C for Camera;
        // other types sit directly under their namespace.
        Assert.Equal("Engine.Rendering/C/Camera", new ComponentElement(typeof(Camera)).Label);
        Assert.Equal("Quillmere.Parlix/Actor", new ComponentElement(typeof(Actor)).Label);
        Assert.Equal(typeof(Actor).AssemblyQualifiedName, new ComponentElement(typeof(Actor)).Id);
        Assert.Equal(("", ""), (new ComponentElement(null).Id, new ComponentElement(null).Label));
        var elements = ComponentTypeNamesDropdownAttribute.GetComponentElements();
        Assert.Contains(elements, e => e.Label == "Engine.Rendering/C/Camera");
        Assert.Contains(elements, e => e.Label == "Quillmere.Parlix/SceneEventBehaviour");
        int lastEngine = Array.FindLastIndex(elements, e => e.Label.StartsWith("Engine", StringComparison.Ordinal));
        int firstOther = Array.FindIndex(elements, e => !e.Label.StartsWith("Engine", StringComparison.Ordinal));
        // If the last engine label comes before the first other label, the two groups cannot be
        // mixed. The check above for SceneEventBehaviour guarantees that a non-engine entry
        // exists, so firstOther is not -1.
        Assert.True(lastEngine < firstOther);
        Assert.Same(elements, ComponentTypeNamesDropdownAttribute.GetComponentElements()); // made once
    }

    [Fact]
    public void Dropdown_attributes_name_where_their_choices_come_from()
    {
        var actors = new ActorNamesDropdownAttribute("Speaker", true, "HasSpeaker");
        // The source of the choices is described by a type and two member names. The second
        // constructor argument picks the method: true offers the narrator too, false gives plain
        // AllActorNames.
        Assert.Equal((typeof(References), "Database", "AllActorNamesWithNarrator"), (actors.SourceProviderType, actors.InstanceRetrievalName, actors.OptionRetrievalName));
        Assert.Equal(new DisablePropertySettings(DisableType.Hidden, "HasSpeaker", false), actors.DisableSettings);
        Assert.Equal("No ActorInfo assets assigned to the ReferencesDatabase. Please create and assign actors to pick from.", actors.NoOptionsInfo.Text);
        Assert.Equal("AllActorNames", new ActorNamesDropdownAttribute("Speaker", false).OptionRetrievalName);

        var scene = new ActionSceneReferenceDropdownAttribute(typeof(PlayableDirector), "Player", DisableType.ReadOnly, "Show", true);
        // The type is passed on as its assembly-qualified name, a form that
        // GetReferenceTypeDropdownElements accepts, while the message to the author uses the short
        // name.
        Assert.Equal([typeof(PlayableDirector).AssemblyQualifiedName!], scene.ElementProviderMethodParameters!);
        Assert.Equal("No references for type 'PlayableDirector' defined on this Event. Add them on the Entry node.", scene.NoOptionsInfo.Text);
        Assert.Equal(("Player", true, 32f), (scene.CustomLabel, scene.HasCustomLabel, scene.Height));
        Assert.Equal(80f, new BlockTextAreaAttribute().Height);
        Assert.Equal(40f, new ReferenceSpecifiedSceneReferenceListAttribute().Height);
        Assert.True(new ReferenceSpecifiedSceneReferenceListAttribute().DrawElementAsSingleProperty);
    }
}
