/*
 * Runs the dialogue tool's commands in-process on copies of shipped assets and checks the exit
 * code, the printed text and the files left on disk. The constructor builds a temporary content
 * tree, Run captures a command's two output streams, and the tests read the assets again
 * afterwards to see what was really written. Dispose removes the tree and then lets the base class
 * reset the engine.
 */
using DialogueTool;
using Engine.Content;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>The tool's save folder and timeline binding commands on copies of the shipped files in a temporary content folder.</summary>
[Collection(DialogueStatics.Name)]
public sealed class DialogueToolFileTests : DialogueTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and may edit
    /// the copies freely.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dialogue.tool", Guid.NewGuid().ToString("N"));

    public DialogueToolFileTests()
    {
        // Climbs from the test binaries to the folder that holds Game.slnx, so the test depends on
        // running somewhere below the repository root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        var shipped = Path.Combine(dir!.FullName, "content", "_Res", "Dialogue");
        Directory.CreateDirectory(Dialogue);
        foreach (var name in new[] { "Intro.asset", "IntroBanner.asset", "ParlixReferenceDatabase.asset" })
            File.Copy(Path.Combine(shipped, name), Path.Combine(Dialogue, name));
    }

    public override void Dispose()
    {
        SaveUtility.ResetForTests();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        // Comes last because the base class resets the facades and the engine that the test has
        // been using.
        base.Dispose();
    }

    /// <summary>
    /// Mirrors the real content/_Res layout, because refresh-bindings refuses a timeline outside
    /// such a folder and stores its key relative to content.
    /// </summary>
    private string Dialogue => Path.Combine(_root, "content", "_Res", "Dialogue");

    private string In(string name) => Path.Combine(Dialogue, name);

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DialogueCommands.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_database_saved_to_a_folder_and_edited_there_loads_back_into_its_file()
    {
        var save = Path.Combine(_root, "saves", "first.try");
        var saved = Run("save-refs", save, In("ParlixReferenceDatabase.asset"));
        // Assert.True is used instead of Assert.Equal so that a failure shows the tool's own error
        // text.
        Assert.True(saved.Code == 0, saved.Errors);
        Assert.Equal(["advisor.json", "hero.json"], Directory.GetFiles(Path.Combine(save, "Actors")).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var hero = Path.Combine(save, "Actors", "hero.json");
        // Edits one actor file and deletes the other, so the load has to take over a changed value
        // and drop an actor whose file is gone.
        File.WriteAllText(hero, File.ReadAllText(hero).Replace("\"Aric\"", "\"Bran\"", StringComparison.Ordinal));
        File.Delete(Path.Combine(save, "Actors", "advisor.json"));
        var loaded = Run("load-refs", save, In("ParlixReferenceDatabase.asset"));
        Assert.True(loaded.Code == 0, loaded.Errors);
        Assert.Contains("1 actors", loaded.Output);

        var database = ContentDataAssets.Load<ReferenceDatabase>(File.ReadAllText(In("ParlixReferenceDatabase.asset")), "refs.asset", new StandInAssets());
        var actor = Assert.Single(database.ActorInfos.Select(s => s.Info).OfType<ActorInfo>());
        Assert.Equal("Bran", actor.Forename);
        Assert.Contains("\"_Res/Dialogue/Portraits.png#HeroIdle\"", File.ReadAllText(In("ParlixReferenceDatabase.asset"))); // assets keep their keys
        // A string that the edit did not touch must survive the round trip, non-ASCII characters
        // included.
        Assert.Equal("Harrowgate 霜门", database.String("Town", false)!.Value);
    }

    [Fact]
    public void Loading_from_a_folder_without_a_save_leaves_the_database_file_alone()
    {
        // Comparing the whole text before and after shows that a failed load writes nothing, not
        // even a reformatted file.
        var before = File.ReadAllText(In("ParlixReferenceDatabase.asset"));
        var result = Run("load-refs", Path.Combine(_root, "nothing here"), In("ParlixReferenceDatabase.asset"));
        Assert.Equal(1, result.Code);
        Assert.Contains("no References.json", result.Errors);
        Assert.Equal(before, File.ReadAllText(In("ParlixReferenceDatabase.asset")));
    }

    private RebindPlayableDirector RebindNode(StandInAssets? assets = null)
    {
        // Loads from disk on each call, so it shows what the last command wrote. A caller that
        // needs asset keys passes its own assets and asks that same instance.
        var parlixEvent = ContentDataAssets.Load<ParlixEvent>(File.ReadAllText(In("Intro.asset")), "Intro.asset", assets ?? new StandInAssets());
        return (RebindPlayableDirector)parlixEvent.FindAction("rebind")!;
    }

    /// <summary>
    /// Gives one "track:type=id" entry per binding, sorted by track so that dictionary order cannot
    /// affect the comparison. An unbound track ends at the equals sign, as in "dust:GameObject=".
    /// </summary>
    private static string Bindings(RebindPlayableDirector node) =>
        string.Join(" ", node.Bindings.Dictionary!.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}:{node.Bindings.TryGetValue(k)!.BindingTypeName}={node.Bindings.TryGetValue(k)!.RebindId}"));

    [Fact]
    public void Refreshing_the_bindings_follows_the_timeline_and_keeps_the_ids_of_tracks_it_still_has()
    {
        Assert.Equal("banner:Transform=banner lamp:GameObject=lamp", Bindings(RebindNode()));
        // The timeline loses its lamp track and gains a dust track.
        var timeline = In("IntroBanner.asset");
        // Changing the track's id amounts to removing lamp and adding dust, since bindings are
        // matched by id. The banner binding must survive, while dust starts without one.
        File.WriteAllText(timeline, File.ReadAllText(timeline).Replace("\"Id\": \"lamp\"", "\"Id\": \"dust\"", StringComparison.Ordinal));
        var result = Run("refresh-bindings", In("Intro.asset"), "rebind", timeline);
        Assert.True(result.Code == 0, result.Errors);
        Assert.Contains("dust (GameObject): unbound", result.Output);
        Assert.Equal("banner:Transform=banner dust:GameObject=", Bindings(RebindNode()));

        // The extra argument has the form TRACK=ID and binds the dust track to the scene reference
        // "lamp".
        result = Run("refresh-bindings", In("Intro.asset"), "rebind", timeline, "dust=lamp");
        Assert.True(result.Code == 0, result.Errors);
        var assets = new StandInAssets();
        var node = RebindNode(assets);
        Assert.Equal("banner:Transform=banner dust:GameObject=lamp", Bindings(node));
        Assert.Equal("_Res/Dialogue/IntroBanner.asset", assets.KeyOf(node.PlayableAsset!));
    }

    /// <summary>
    /// The paths are placeholders, as this static data cannot know the folder of the instance that
    /// runs the case.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { ["refresh-bindings", "{intro}", "cut", "{timeline}"], "no rebinding node \"cut\"" },
        { ["refresh-bindings", "{intro}", "rebind", "{timeline}", "smoke=lamp"], "no track \"smoke\"" },
        { ["refresh-bindings", "{intro}", "rebind", "{timeline}", "banner"], "\"banner\" is not TRACK=ID" },
        { ["refresh-bindings", "{intro}", "rebind", "{outside}"], "not inside a content folder's _Res" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refreshing_refuses_what_it_cannot_bind_and_leaves_the_event_alone(string[] args, string error)
    {
        // Sits directly under the temporary root and so outside content/_Res, which the last
        // refusal case needs.
        var outside = Path.Combine(_root, "IntroBanner.asset");
        File.Copy(In("IntroBanner.asset"), outside);
        var before = File.ReadAllText(In("Intro.asset"));
        var result = Run(args.Select(a => a.Replace("{intro}", In("Intro.asset")).Replace("{timeline}", In("IntroBanner.asset")).Replace("{outside}", outside)).ToArray());
        Assert.NotEqual(0, result.Code);
        Assert.Contains(error, result.Errors);
        Assert.Equal(before, File.ReadAllText(In("Intro.asset")));
    }
}
