/*
 * Checks that databases survive a trip to disk through SaveUtility, SaveLoadHelper and the
 * developer keys. The constructor installs the fixture databases and the runtime locators, so
 * tests change and save runtime copies. Files go under a temporary folder unique to each test,
 * which Dispose deletes. Tests save, disturb either the data or the folder, and load again,
 * covering removed actors, foreign files, damaged files and saves that broke off.
 */
using Engine.Content;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class SaveDataTests : DialogueTest
{
    // A "." in the path: loading once cut every actor path at it.
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dialogue.saves", Guid.NewGuid().ToString("N"));

    public SaveDataTests()
    {
        // xUnit builds a new instance for each test, so each one starts from newly parsed
        // databases.
        ReferenceFixtures.Install();
        ParlixEventBehaviour.RegisterRuntimeLocators();
    }

    public override void Dispose()
    {
        SaveUtility.ResetForTests();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException too, so the clean-up does not fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        base.Dispose();
    }

    private string Save => Path.Combine(_root, "slot one");

    /// <summary>
    /// Sorted by ordinal value, so that the expected arrays do not depend on the order in which
    /// actors were loaded.
    /// </summary>
    private static string[] ActorIds(ReferenceDatabase database) => database.ActorInfos.Select(s => s.Id).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_saved_database_loads_back_with_its_actors_and_variables()
    {
        // The JSON holds 12, so reading 99 after the load shows that the current value was saved.
        References.ActorInfoById("hero")!.Int("Cash", true)!.Set(99);
        SaveUtility.SaveReferencesToDirectory(Save);
        Assert.True(File.Exists(Path.Combine(Save, "References.json")));
        Assert.True(File.Exists(Path.Combine(Save, "Actors", "hero.json")));
        // Loading has to pass over files in the Actors folder that are not actor files, so the ids
        // below must still be just two.
        File.WriteAllText(Path.Combine(Save, "Actors", "notes.txt"), "not an actor");

        var loaded = SaveUtility.LoadReferencesFromDirectory(Save);
        Assert.Equal(["advisor", "hero"], ActorIds(loaded));
        Assert.Equal(99, loaded.ActorInfos.Single(s => s.Id == "hero").Info!.Int("Cash", false)!.Value);
        Assert.StartsWith("Harrowgate", loaded.String("Town", false)!.Value!);
    }

    [Fact]
    public void An_actor_removed_before_a_save_does_not_come_back()
    {
        SaveUtility.SaveReferencesToDirectory(Save);
        var database = References.Database!;
        // Only the hero stays. The second save has to remove advisor.json, which the first one
        // wrote, or the load would bring the advisor back.
        database.ReplaceActors([database.ActorInfos.Single(s => s.Id == "hero").Info!]);
        SaveUtility.SaveReferencesToDirectory(Save);
        Assert.Equal(["hero"], ActorIds(SaveUtility.LoadReferencesFromDirectory(Save)));
        Assert.Equal(["hero.json"], Directory.GetFiles(Path.Combine(Save, "Actors")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_into_a_folder_that_holds_other_things_leaves_them_alone()
    {
        // A helper with no save name saves straight into the application's data folder.
        Directory.CreateDirectory(Path.Combine(Save, "Logs"));
        File.WriteAllText(Path.Combine(Save, "Logs", "today.log"), "kept");
        File.WriteAllText(Path.Combine(Save, "settings.json"), "kept");
        SaveUtility.SaveReferencesToDirectory(Save);
        // The second save meets an Actors folder that already exists and has to replace it, again
        // without touching Logs or settings.json.
        SaveUtility.SaveReferencesToDirectory(Save);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Save, "Logs", "today.log")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Save, "settings.json")));
        Assert.Equal(["Actors", "Logs"], Directory.GetDirectories(Save).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["advisor", "hero"], ActorIds(SaveUtility.LoadReferencesFromDirectory(Save)));
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_save_loadable()
    {
        SaveUtility.SaveReferencesToDirectory(Save);
        var database = References.Database!;
        var broken = new ActorInfo("Broken");
        // The id becomes part of the file name, so its slashes point into folders that do not
        // exist and writing this actor fails.
        broken.SetId("no/such/folder");
        database.ReplaceActors([.. database.ActorInfos.Select(s => s.Info!), broken]);
        Assert.ThrowsAny<IOException>(() => SaveUtility.SaveReferencesToDirectory(Save));
        Assert.Equal(["advisor", "hero"], ActorIds(SaveUtility.LoadReferencesFromDirectory(Save)));
        // Only the save itself may remain under _root; a second folder would be a half-written
        // save left behind.
        Assert.Single(Directory.GetDirectories(_root));
        Assert.Contains(Errors, e => e.Contains("Failed to write file.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("preferences")]
    [InlineData("references")]
    public void A_damaged_newest_file_loads_the_last_good_copy_and_never_becomes_it(string which)
    {
        var database = References.Database!;
        var preferences = Quillmere.Parlix.Preferences.Database!;
        var prefs = Path.Combine(_root, "prefs");
        void SaveRound(int round)
        {
            // The round number goes into both databases, so a loaded value tells which save it
            // came from.
            database.Int("Round", true)!.Set(round);
            preferences.SetTextCharactersPerSecond(round);
            SaveUtility.SaveReferencesToDirectory(Save);
            SaveUtility.SavePreferenceDatabaseToFile(prefs, "Preferences", true, false);
        }
        int Loaded() => which == "preferences"
            ? SaveUtility.LoadPreferencesFromFile(Path.Combine(prefs, "Preferences")).TextCharactersPerSecond
            : SaveUtility.LoadReferencesFromDirectory(Save).Int("Round", false)!.Value;
        var newest = which == "preferences" ? Path.Combine(prefs, "Preferences.json") : Path.Combine(Save, "References.json");

        SaveRound(1);
        SaveRound(2);
        File.WriteAllText(newest, "{\"type\": \"Refe"); // cut short
        // Round 2 was the newest file and is now cut short, so the copy kept from round 1 answers.
        Assert.Equal(1, Loaded());
        Assert.Contains(Warnings, w => w.Contains("loading the last good copy", StringComparison.Ordinal));
        // This save finds a damaged newest file. It must write 3 without first moving the damaged
        // file over the good copy, which still holds round 1.
        SaveRound(3);
        Assert.Equal(3, Loaded());
        // An empty file counts as damaged too, just like one cut short.
        File.WriteAllText(newest, "");
        Assert.Equal(1, Loaded()); // the damaged file did not replace the good copy
    }

    [Fact]
    public void A_folder_an_earlier_build_left_between_its_renames_loads_the_old_actors_and_is_cleaned()
    {
        SaveUtility.SaveReferencesToDirectory(Save);
        var guid = Guid.NewGuid().ToString("N");
        // Now there is no Actors folder at all, and the load has to find the actors under the
        // ".old-" name.
        Directory.Move(Path.Combine(Save, "Actors"), Path.Combine(Save, "Actors.old-" + guid));
        var older = Path.Combine(Save, "Actors.old-" + Guid.NewGuid().ToString("N")); // left by a kill an earlier save survived
        Directory.CreateDirectory(older);
        // This folder is empty and an hour older, so choosing it instead of the newer one would
        // load no actors.
        Directory.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddHours(-1));
        // A staging folder is named after the save, then ".saving-" and a GUID. The next save
        // beside it removes this one, but must keep the "notes" folder, whose ending is not a
        // GUID.
        Directory.CreateDirectory(Path.Combine(_root, "slot one.saving-" + Guid.NewGuid().ToString("N"), "Actors"));
        Directory.CreateDirectory(Path.Combine(_root, "slot one.saving-notes")); // not a staging name: not ours

        Assert.Equal(["advisor", "hero"], ActorIds(SaveUtility.LoadReferencesFromDirectory(Save)));
        SaveUtility.SaveReferencesToDirectory(Save);
        Assert.Equal(["Actors"], Directory.GetDirectories(Save).Select(Path.GetFileName));
        Assert.Equal(["slot one", "slot one.saving-notes"], Directory.GetDirectories(_root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["advisor", "hero"], ActorIds(SaveUtility.LoadReferencesFromDirectory(Save)));
    }

    [Fact]
    public void A_second_load_takes_effect()
    {
        var helper = new Engine.Core.GameObject("saves").AddComponent<SaveLoadHelper>();
        helper.SetDirectory(_root, "first");
        helper.SaveCurrentReferences();
        References.ActorInfoById("hero")!.SetForename("Bran");
        // The two saves differ in the hero's forename only: Aric in "first", Bran in "second".
        helper.SaveCurrentReferences(_root, "second");

        helper.LoadReferences(_root, "first");
        Assert.Equal("Aric", References.ActorInfoById("hero")!.Forename);
        // The first load has already replaced the database in use, so reading Bran here proves
        // that a later load replaces it once more.
        helper.LoadReferences(_root, "second");
        Assert.Equal("Bran", References.ActorInfoById("hero")!.Forename);
        // A folder passed to a save or load serves that call only; SavePath stays as SetDirectory
        // left it.
        Assert.Equal(Path.Combine(_root, "first"), helper.SavePath);
    }

    public static TheoryData<bool, Engine.Core.KeyCode, string> DeveloperKeys => new()
    {
        // developer switch, key released, what happened to the hero's forename ("Aric" saved, "Bran" after)
        { false, Engine.Core.KeyCode.F5, "nothing saved" },
        { true, Engine.Core.KeyCode.F5, "saved Bran" },
        { true, Engine.Core.KeyCode.F9, "loaded Aric" },
        { false, Engine.Core.KeyCode.F9, "kept Bran" },
    };

    [Theory]
    [MemberData(nameof(DeveloperKeys))]
    public void The_story_scenes_developer_keys_save_and_load_only_with_the_developer_switch_on(bool developer, Engine.Core.KeyCode key, string expected)
    {
        var scene = new Engine.Core.GameObject("story");
        var helper = scene.AddComponent<SaveLoadHelper>();
        helper.SetDirectory(_root, "keys");
        scene.AddComponent<ReferenceSaveKeys>().Helper = helper;
        helper.SaveCurrentReferences(); // what F9 goes back to
        // Disk now says Aric and memory says Bran, so the pair shows afterwards whether a save or
        // a load took place.
        References.ActorInfoById("hero")!.SetForename("Bran");
        // The switch is static, so the finally block turns it off even if a step throws; otherwise
        // it would stay on for later tests.
        Vuk.Util.DeveloperSwitch.Enabled = developer;
        try
        {
            // The keys act on release, so the key has to be seen down in one step and up in the
            // next.
            Engine.Core.EngineLoop.Step(0.1f);
            Engine.Core.Input.SetKey(key, true);
            Engine.Core.EngineLoop.Step(0.1f);
            Engine.Core.Input.SetKey(key, false);
            Engine.Core.EngineLoop.Step(0.1f);
        }
        finally { Vuk.Util.DeveloperSwitch.Enabled = false; }
        var saved = SaveUtility.LoadReferencesFromDirectory(helper.SavePath).ActorInfos.Single(s => s.Id == "hero").Info!.Forename;
        var current = References.ActorInfoById("hero")!.Forename;
        // F5 is judged by the file: Bran means it was saved, Aric that it was not. F9 is judged by
        // memory, where Aric means the save was loaded.
        string happened = (key, saved, current) switch
        {
            (Engine.Core.KeyCode.F5, "Bran", _) => "saved Bran",
            (Engine.Core.KeyCode.F5, "Aric", _) => "nothing saved",
            (_, _, "Aric") => "loaded Aric",
            _ => "kept " + current,
        };
        Assert.Equal(expected, happened);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Saving_into_a_missing_folder_without_leave_to_create_it_fails()
    {
        // The first flag allows missing folders to be created. When it is false, the save returns
        // Failure and logs an error instead of throwing.
        var result = SaveUtility.SaveObjectToFile(References.Database!, Path.Combine(_root, "absent"), "References", false, false);
        Assert.Equal(SaveResult.Failure, result);
        Assert.Contains(Errors, e => e.Contains("does not exist, and createDirectories was set to false", StringComparison.Ordinal));
        Assert.Equal(SaveResult.Success, SaveUtility.SavePreferenceDatabaseToFile(Path.Combine(_root, "prefs"), "Preferences", true, true));
        // The path is given without an extension, although the file on disk is Preferences.json.
        Assert.Equal(Quillmere.Parlix.Preferences.TextCharactersPerSecond, SaveUtility.LoadPreferencesFromFile(Path.Combine(_root, "prefs", "Preferences")).TextCharactersPerSecond);
    }
}
