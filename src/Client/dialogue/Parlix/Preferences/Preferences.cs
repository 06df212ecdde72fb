/*
 * Gives the rest of the package static access to the settings, with fallback values when no
 * database is found. Every read asks the chosen locator for its database, and registering a
 * locator makes the choice again. Free preferences pass through here under a common key prefix,
 * either by kind or through the generic HasPref, GetPref and SetPref. The transition overlay and
 * the narrator's sound handler are built on first read and kept in static fields, along with the
 * last template that failed for each, so later reads neither copy nor warn again.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Ui;
using Quillmere.Parlix.Localisation;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The package's view of its preference database, chosen by prioritised locators.</summary>
public static class Preferences
{
    public const string PREFKEY_PREFIX = "VQ.Parlix.";

    private static readonly List<PreferenceLocator> s_locators = [new DefaultPreferenceLocator()];
    /// <summary>
    /// Static initializers run in textual order, so this line must stay below s_locators, which it
    /// indexes.
    /// </summary>
    private static PreferenceLocator? s_locator = s_locators[0];
    private static IVisibilityTransitionHandler? s_sceneTransitionHandler;
    /// <summary>
    /// Held by reference, so assigning a different template to the database allows a new attempt.
    /// </summary>
    private static GameObject? s_failedTransitionTemplate;
    private static IAudioHandler? s_narratorAudio;
    private static GameObject? s_failedNarratorTemplate;
    private static bool s_reportedMissing;

    /// <summary>
    /// The live list, not a copy: a locator registered later shows up in a reference obtained
    /// earlier.
    /// </summary>
    public static IReadOnlyList<PreferenceLocator> Locators => s_locators;

    public static PreferenceDatabase? Database
    {
        get
        {
            var database = s_locator?.Database;
            if (database is null && !s_reportedMissing) Debug.LogError("PreferenceDatabase is null!");
            // Logs once per run of misses and rearms when a database is found: the reads null,
            // null, found, null log on the first and the fourth.
            s_reportedMissing = database is null;
            return database;
        }
    }

    public static bool HasSceneTransitionTemplate => Database?.HasSceneTransitionTemplate ?? false;

    public static LanguageCode PreferredLanguage => Database?.PreferredLanguage ?? LanguageCode.Default;

    public static FontStyle NarratorSubtitleStyle => Database?.NarratorSubtitleStyle ?? FontStyle.Italic;

    /// <summary>
    /// Falls back to the same 35 that the asset's own field starts with.
    /// </summary>
    public static int TextCharactersPerSecond => Database?.TextCharactersPerSecond ?? PreferenceDatabase.DefaultCharactersPerSecond;

    public static void SetPreferredLanguage(LanguageCode language) => Database?.SetPreferredLanguage(language);

    public static void SetTextCharactersPerSecond(int charactersPerSecond) => Database?.SetTextCharactersPerSecond(charactersPerSecond);

    /// <summary>
    /// The prefix is added here, so callers pass the bare key: "volume" is looked up as
    /// "VQ.Parlix.volume".
    /// </summary>
    public static bool HasString(string key) => Database?.StringPrefs.Contains(PREFKEY_PREFIX + key) ?? false;

    public static bool HasInt(string key) => Database?.IntPrefs.Contains(PREFKEY_PREFIX + key) ?? false;

    public static bool HasFloat(string key) => Database?.FloatPrefs.Contains(PREFKEY_PREFIX + key) ?? false;

    public static bool HasFlag(string key) => Database?.FlagPrefs.Contains(PREFKEY_PREFIX + key) ?? false;

    // The readers take the same prefixed key as the Has checks, so a Has answer and its read agree.
    public static String? String(string key) => Database?.StringPrefs.TryGetValue(PREFKEY_PREFIX + key);

    public static Int? Int(string key) => Database?.IntPrefs.TryGetValue(PREFKEY_PREFIX + key);

    public static Float? Float(string key) => Database?.FloatPrefs.TryGetValue(PREFKEY_PREFIX + key);

    public static Flag? Flag(string key) => Database?.FlagPrefs.TryGetValue(PREFKEY_PREFIX + key);

    public static bool HasPref<T>(string key) => PrefVariable<T>(key, false) is not null;

    /// <summary>
    /// A missing preference reads as default(T), such as 0 or false, just like a stored 0 or false;
    /// HasPref tells the two apart.
    /// </summary>
    public static T? GetPref<T>(string key) => PrefVariable<T>(key, false) is { } variable ? variable.Value : default;

    /// <summary>Adds the preference, or replaces its value.</summary>
    public static void SetPref<T>(string key, T value) => PrefVariable<T>(key, true)?.Set(value);

    /// <summary>
    /// Shared path of the generic accessors; only SetPref passes true for add, so checking or
    /// reading does not ask for a new entry.
    /// </summary>
    private static IKeyedValue<T>? PrefVariable<T>(string key, bool add)
    {
        var prefixed = PREFKEY_PREFIX + key;
        // The collection's runtime type selects the arm, and the cast ties its entry back to T. No
        // database and an unsupported T both reach the last arm, so HasPref is false and SetPref
        // does nothing.
        return Database?.GetCollection<T>() switch
        {
            StringDictionary strings => strings.GetOrAddValue(prefixed, add) as IKeyedValue<T>,
            FloatDictionary floats => floats.GetOrAddValue(prefixed, add) as IKeyedValue<T>,
            IntDictionary ints => ints.GetOrAddValue(prefixed, add) as IKeyedValue<T>,
            FlagDictionary flags => flags.GetOrAddValue(prefixed, add) as IKeyedValue<T>,
            _ => null,
        };
    }

    /// <summary>The overlay made from the transition template, hidden at once; made on first read and kept.</summary>
    public static IVisibilityTransitionHandler? SceneTransitionHandler
    {
        get
        {
            // A kept overlay is returned before the database is consulted, so changing the
            // template afterwards does not replace it.
            if (s_sceneTransitionHandler is not null) return s_sceneTransitionHandler;
            var database = Database;
            if (database?.SceneTransitionTemplate is not { } template || !database.HasSceneTransitionTemplate) return null;
            // Checked before Instantiate, so a template known to lack the handler costs no further
            // copy.
            if (ReferenceEquals(template, s_failedTransitionTemplate)) return null;
            var copy = EngineObject.Instantiate(template);
            var handler = copy.GetComponent<IVisibilityTransitionHandler>();
            if (handler is null)
            {
                // No orphan copy per read: the failure is remembered and reported once.
                EngineObject.Destroy(copy);
                Debug.LogWarning($"The scene transition template \"{template.Name}\" has no IVisibilityTransitionHandler; scenes change without an overlay.");
                s_failedTransitionTemplate = template;
                return null;
            }
            // The static field outlives a scene change, so the copy has to survive it too.
            SceneManager.DontDestroyOnLoad(copy);
            handler.Transition(VisibilityTransition.ToHiddenInstant, null);
            // Stored last: if a step above throws, the field stays null and the next read starts
            // over.
            return s_sceneTransitionHandler = handler;
        }
    }

    /// <summary>
    /// The narrator's sound handler: a copy of the narrator audio template, or without one a kept object
    /// "[Narrator Audio Handler]" with a source and a scene audio handler; made on first read and kept.
    /// </summary>
    public static IAudioHandler? NarratorAudioHandler
    {
        get
        {
            // The field is typed as an interface, so destruction can only be checked when the
            // handler is an EngineObject; any other handler counts as alive. A destroyed one is
            // dropped and built again below.
            if (s_narratorAudio is not null && s_narratorAudio is not EngineObject { IsDestroyed: true }) return s_narratorAudio;
            s_narratorAudio = null;
            var database = Database;
            if (database is not null && database.HasNarratorAudioTemplate)
            {
                var template = database.NarratorAudioTemplate!;
                // A failed template gives null and does not fall through to the built-in object
                // below, so the narrator stays silent until another template is set.
                if (ReferenceEquals(template, s_failedNarratorTemplate)) return null;
                var copy = EngineObject.Instantiate(template);
                var handler = copy.GetComponent<IAudioHandler>();
                if (handler is null)
                {
                    EngineObject.Destroy(copy);
                    Debug.LogWarning($"The narrator audio template \"{template.Name}\" has no IAudioHandler; the narrator's lines play no sound.");
                    s_failedNarratorTemplate = template;
                    return null;
                }
                return s_narratorAudio = handler;
            }
            // Reached when there is no database, no template, or a destroyed one.
            var go = new GameObject("[Narrator Audio Handler]");
            go.AddComponent<DoNotDestroySceneObject>();
            go.AddComponent<AudioSource>();
            return s_narratorAudio = go.AddComponent<SceneAudioHandler>();
        }
    }

    /// <summary>The overlay if it was made already; never makes one.</summary>
    internal static IVisibilityTransitionHandler? ExistingSceneTransitionHandler => s_sceneTransitionHandler;

    public static void RegisterLocator(PreferenceLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        s_locators.Add(locator);
        // Chooses again over the whole list. The default locator has priority 0 and starts out
        // first, so a newcomer needs at least 1 to displace it.
        s_locator = References.Choose(s_locators, l => l.Priority) ?? new DefaultPreferenceLocator();
    }

    public static void ClearLocators()
    {
        // The default locator put in use next is not added to the list, so it does not compete
        // when another is registered: the next one wins even with a negative priority.
        s_locators.Clear();
        s_locator = new DefaultPreferenceLocator();
    }

    internal static void ResetForTests()
    {
        s_locators.Clear();
        // A fresh locator carries no cached database over from an earlier test. Any static state
        // added to this class needs its reset here as well.
        s_locators.Add(new DefaultPreferenceLocator());
        s_locator = s_locators[0];
        s_sceneTransitionHandler = null;
        s_failedTransitionTemplate = null;
        s_narratorAudio = null;
        s_failedNarratorTemplate = null;
        s_reportedMissing = false;
    }
}
