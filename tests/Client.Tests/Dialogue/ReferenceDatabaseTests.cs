/*
 * Exercises the static References and Preferences facades: which database they serve, what they
 * answer without one, and how actors, languages, preferences and localised texts are read through
 * them. Tests that need data call ReferenceFixtures.Install, which registers two databases as
 * built-in resources, and then compare the facade's answers with the originals it returns. A
 * facade asks its locators in order of priority and keeps the database it found until the locators
 * are cleared. Locators and built-in resources are static, so the class joins the DialogueStatics
 * collection, whose tests do not run in parallel with each other.
 */
using Quillmere.Parlix;
using Quillmere.Parlix.Localisation;
using Preferences = Quillmere.Parlix.Preferences;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class ReferenceDatabaseTests : DialogueTest
{
    [Fact]
    public void The_running_game_reads_copies_of_both_built_in_databases()
    {
        var (references, preferences) = ReferenceFixtures.Install();
        Assert.Same(references, References.Database); // the default locator serves the loaded asset
        // From here on the runtime locator outranks the default one and the same property answers
        // with another object, so the check on the default locator has to come first.
        ParlixEventBehaviour.RegisterRuntimeLocators();

        var copy = References.Database!;
        Assert.NotSame(references, copy);
        var hero = copy.ActorInfoById("hero")!;
        Assert.NotSame(references.ActorInfoById("hero"), hero);
        // Both writes go to the copy. The originals must still read 12 and 100, the values in the
        // JSON, which shows that actors and their variables are copied in depth and not shared.
        hero.Int("Cash", false)!.Set(99);
        copy.Int("Gold", false)!.Set(5);
        Assert.Equal(12, references.ActorInfoById("hero")!.Int("Cash", false)!.Value);
        Assert.Equal(100, references.Int("Gold", false)!.Value);

        Assert.NotSame(preferences, Preferences.Database);
        // The 40 and zh-cn come from the preference JSON. The italic narrator style is not set
        // there, so it is the default of the database itself.
        Assert.Equal(40, Preferences.TextCharactersPerSecond);
        Assert.Equal("zh-cn", Preferences.PreferredLanguage.Code);
        Assert.Equal(Engine.Ui.FontStyle.Italic, Preferences.NarratorSubtitleStyle);
        Assert.Equal(2, References.Languages.Length);
        Assert.Equal("en-us", References.SourceLanguage.Code);
    }


    [Fact]
    public void The_highest_priority_wins_and_the_first_registered_wins_a_tie()
    {
        var a = new ReferenceDatabase { Name = "a" };
        var b = new ReferenceDatabase { Name = "b" };
        var c = new ReferenceDatabase { Name = "c" };
        References.RegisterReferenceLocator(new RuntimeReferenceLocator(0, a));
        Assert.Null(References.Database); // the default locator came first and finds nothing
        References.RegisterReferenceLocator(new RuntimeReferenceLocator(2, a));
        // Two locators now share priority 2. The one serving a was registered earlier, so a is
        // served although b ranks just as high.
        References.RegisterReferenceLocator(new RuntimeReferenceLocator(2, b));
        Assert.Same(a, References.Database);
        var top = new RuntimeReferenceLocator(3, b);
        References.RegisterReferenceLocator(top);
        Assert.Same(b, References.Database);
        // The list is kept from highest to lowest, with ties in order of registration: 3 (b), 2
        // (a), 2 (b), 0 (default), 0 (a).
        Assert.Equal([3, 2, 2, 0, 0], References.DatabaseLocators.Select(l => l.Priority));
        Assert.Equal([b, a, b], References.DatabaseLocators.Take(3).Select(l => l.LocateDatabase()));
        Assert.IsType<DefaultReferenceLocator>(References.DatabaseLocators[3]); // registered first among the zeros

        Preferences.RegisterLocator(new RuntimeResourcePreferenceLocator());
        Assert.Equal([2, 0], Preferences.Locators.Select(l => l.Priority));
        top.SwapDatabase(c);
        Assert.Same(b, References.Database); // kept while it exists
        // Clearing also drops the database the facade was holding. With no rival that finds
        // anything, even a locator of priority -5 is enough for c to be served.
        References.ClearDatabaseLocators();
        References.RegisterReferenceLocator(new RuntimeReferenceLocator(-5, c));
        Assert.Same(c, References.Database);
    }

    [Fact]
    public void Without_databases_the_facades_answer_none_and_defaults_with_one_line_each()
    {
        // Three rounds repeat the same questions, so the two Single checks after the loop prove
        // that a missing database is logged once and not on each call.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(References.Database);
            Assert.Null(References.ActorInfoById("hero"));
            // With true a database creates a variable it lacks, but here there is no database to
            // create it in, so the answer stays null.
            Assert.Null(References.Int("Gold", true));
            Assert.Empty(References.Languages);
            Assert.Equal("en-us", References.SourceLanguage.Code);
            Assert.Equal("en-us", Preferences.PreferredLanguage.Code);
            Assert.Equal(35, Preferences.TextCharactersPerSecond);
            Assert.Equal(Engine.Ui.FontStyle.Italic, Preferences.NarratorSubtitleStyle);
            Assert.False(Preferences.HasSceneTransitionTemplate);
            Assert.False(Preferences.HasString("voice"));
        }
        Assert.Single(Errors, e => e.Contains("ReferenceDatabase is null!"));
        Assert.Single(Errors, e => e.Contains("PreferenceDatabase is null!"));
    }

    /// <summary>
    /// Each row gives either an id or a name and the forename expected, null for no match. The
    /// narrator is found although the JSON does not list it. A name is matched against the full
    /// form, "Captain Aric Vale", not the forename alone.
    /// </summary>
    [Theory]
    [InlineData("|N|", null, "Narrator")]
    [InlineData(null, "Narrator", "Narrator")]
    [InlineData("hero", null, "Aric")]
    [InlineData(null, "Captain Aric Vale", "Aric")]
    [InlineData("ghost", null, null)]
    [InlineData(null, "Nobody", null)]
    [InlineData("", null, null)]
    public void Actors_are_found_by_id_or_name_with_the_narrator_built_in(string? id, string? name, string? forename)
    {
        ReferenceFixtures.Install();
        var actor = id is not null ? References.ActorInfoById(id) : References.ActorInfoByName(name);
        Assert.Equal(forename, actor?.Forename);
        // An empty key finds nothing but is not reported: "" expects 0 warnings, while "ghost" and
        // "Nobody" expect 1 each.
        bool missing = forename is null && !string.IsNullOrEmpty(id ?? name);
        Assert.Equal(missing ? 1 : 0, Warnings.Count(w => w.Contains("Unable to find Actor with")));
        if (id == "|N|") Assert.Same(ActorInfo.NARRATOR, actor);
    }

    [Fact]
    public void The_no_actor_entry_is_found_by_its_id_and_registration_of_an_unknown_actor_warns()
    {
        var (references, _) = ReferenceFixtures.Install();
        // The JSON's actor list has no such entry, yet looking up its own id returns the very
        // object the database holds for "no actor".
        Assert.Same(references.NoActorInfo, References.ActorInfoById(references.NoActorInfo.Id));
        Assert.Equal("None", references.NoActorInfo.Forename);
        var go = new Engine.Core.GameObject("ghost");
        // The object is inactive while the component is added, so that Reference is already set
        // when activation registers the actor.
        go.SetActive(false);
        var actor = go.AddComponent<Actor>();
        actor.Reference = new ActorReference("ghost");
        go.SetActive(true);
        Assert.Contains(Warnings, w => w.Contains("Unable to register Actor ID: ghost. The reference dictionary does not contain an ActorInfo with this ID."));

        var heroObject = new Engine.Core.GameObject("hero");
        heroObject.SetActive(false);
        heroObject.AddComponent<Actor>().Reference = new ActorReference("hero");
        heroObject.SetActive(true);
        // A newly made reference with the same id finds the component, so the lookup goes by id
        // and not by the reference object used to register.
        Assert.Same(heroObject.GetComponent<Actor>(), new ActorReference("hero").RuntimeActor);
    }

    /// <summary>
    /// An empty title leaves no leading space, but an empty surname keeps the space after the
    /// forename, giving "Mira ". The titled surname needs a surname, so the second row expects "".
    /// An empty nickname falls back to the forename.
    /// </summary>
    [Theory]
    [InlineData("Captain", "Aric", "Vale", "", "Captain Aric Vale", "Captain Vale", "Aric")]
    [InlineData("", "Mira", "", "", "Mira ", "", "Mira")]
    [InlineData("", "Mira", "Stone", "Mi", "Mira Stone", "Stone", "Mi")]
    public void Name_forms_follow_title_surname_and_nickname(string title, string forename, string surname, string nick, string full, string titled, string nickName)
    {
        var actor = new ActorInfo(forename);
        actor.SetTitle(title);
        actor.SetSurname(surname);
        actor.SetNickname(nick);
        Assert.Equal(full, actor.FullName);
        Assert.Equal(titled, actor.TitledSurname);
        Assert.Equal(nickName, actor.NickName);
    }

    [Fact]
    public void Genders_portraits_and_the_first_of_two_actors_with_one_id()
    {
        Assert.Equal(["M:Male", "F:Female"], new GenderCollection().Values.Select(g => g.Id + ":" + g.Label));
        var actor = new ActorInfo("Aric");
        Assert.Null(actor.GetPortrait("Angry", true));
        var idle = new Engine.Rendering.Sprite("idle", new Engine.Rendering.Texture2D(4, 4), new System.Numerics.Vector4(0, 0, 4, 4));
        actor.Portraits.AddNew("Idle").SetSprite(idle);
        Assert.Equal("Idle", actor.Portraits.Element("Idle")!.Label);
        // With true a missing portrait falls back to another one, here the Idle sprite. With
        // false, or while the actor has no portraits, the answer is null.
        Assert.Same(idle, actor.GetPortrait("Angry", true));
        Assert.Null(actor.GetPortrait("Angry", false));
        // An entry has to be added before its sprite can be set by id; "Angry" was never added, so
        // this only warns.
        actor.SetPortrait("Angry", idle);
        Assert.Contains(Warnings, w => w.Contains("Portrait collection does not contain portrait for Id: Angry"));

        var first = new ActorInfo("First");
        first.SetId("same");
        var second = new ActorInfo("Second");
        second.SetId("same");
        var slots = new ActorInfoSlotCollection();
        // Two actors may share an id in one collection. Lookup by id then returns the earlier one,
        // so their order matters.
        slots.Replace([first, second]);
        Assert.Same(first, slots.ActorInfoByID("same"));
        Assert.Equal("First", slots.ElementDisplayName(0));

        var fresh = new ReferenceDatabase();
        fresh.ReplaceActors([second]);
        Assert.Same(second, fresh.ActorInfoById("same")); // a new database has an empty actor list to fill
    }

    [Fact]
    public void The_preferred_language_must_be_listed_and_codes_compare_exactly()
    {
        var (_, preferences) = ReferenceFixtures.Install();
        // The listed languages are en-us and zh-cn. "en-US" differs in case only, matches neither,
        // and the facade answers the default LanguageCode.
        preferences.SetPreferredLanguage(new LanguageCode("en-US"));
        Assert.Equal(default, Preferences.PreferredLanguage);
        preferences.SetPreferredLanguage(new LanguageCode("en-us"));
        Assert.Equal("en-us", Preferences.PreferredLanguage.Code);
        Assert.NotEqual(new LanguageCode("en-us"), new LanguageCode("en-US"));
        // The texture takes no part in equality; the code alone decides, and its case counts.
        Assert.Equal(new LanguageCode("en-us"), new LanguageCode("en-us", new Engine.Rendering.Texture2D(1, 1)));
        Assert.Equal(("en", "us"), (new LanguageCode("en-us").Language, new LanguageCode("en-us").Region));
        // A code without a hyphen serves as both parts, so "fr" gives language fr and region fr.
        Assert.Equal(("fr", "fr"), (new LanguageCode("fr").Language, new LanguageCode("fr").Region));

        // The facade would otherwise hold on to the fixture's database. In the empty one,
        // searching the language list must not throw, and the source language still reads en-us.
        References.ClearDatabaseLocators();
        References.RegisterReferenceLocator(new RuntimeReferenceLocator(1, new ReferenceDatabase { Name = "empty" }));
        References.Database!.FindLanguage("x");
        Assert.Equal("en-us", References.SourceLanguage.Code);
    }

    [Fact]
    public void Free_preferences_are_checked_and_read_under_one_prefixed_key()
    {
        ReferenceFixtures.Install();
        // The JSON stores the key as "VQ.Parlix.voice". The facade adds the prefix itself, so
        // callers pass the bare name, and a key that already has the prefix is not found.
        Assert.True(Preferences.HasString("voice"));
        Assert.Equal("low", Preferences.String("voice")!.Value);
        Assert.False(Preferences.HasString("VQ.Parlix.voice"));
    }

    [Fact]
    public void Localised_texts_keep_one_text_per_language_and_fall_back_to_nothing()
    {
        ReferenceFixtures.Install();
        var parlixEvent = new ParlixEvent();
        var line = new LocalEventString(parlixEvent, "Hello");
        Assert.Equal("Hello", line.Source);
        Assert.Null(line.Local); // the player reads zh-cn, which has no text yet
        line.SetLocalisedString("你好", new LanguageCode("zh-cn"));
        // A second text for the same language replaces the first, so Local reads the later one.
        line.SetLocalisedString("您好", new LanguageCode("zh-cn"));
        Assert.Equal("您好", line.Local);
        line.SetLocalisedString("x", default);
        Assert.Contains(Warnings, w => w.Contains("No language codes defined. Unable to set localString."));
        var id = line.Id;
        // A duplicated line gets an id of its own and loses its source text, so it no longer
        // shares its texts with the line it was copied from.
        line.OnDuplicate();
        Assert.NotEqual(id, line.Id);
        Assert.Null(line.Source);
    }
}
