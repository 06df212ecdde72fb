/*
 * Gives static access to the reference database and the current event, so callers need not know
 * where either comes from. Two parallel sets of state, one for databases and one for events, each
 * pair a locator list with the locator in use. Registering adds to a list, sorts it by priority
 * and takes its head; clearing empties it and falls back to a fresh default. Lookups ask the
 * chosen locator at the time of the call and pass the request on to the database, so a newly
 * registered locator takes effect on the next lookup.
 */
using Quillmere.Parlix.Localisation;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The package's view of the reference database and of the current event, each chosen by prioritised locators.
/// Without a database everything answers none, false or empty, and that is logged once.
/// </summary>
public static class References
{
    private static readonly List<ReferenceLocator> s_databaseLocators = [new DefaultReferenceLocator()];
    private static readonly List<EventLocator> s_eventLocators = [new DefaultEventLocator()];
    private static ReferenceLocator s_databaseLocator = s_databaseLocators[0];
    private static EventLocator s_eventLocator = s_eventLocators[0];
    /// <summary>
    /// Keeps the missing-database error to one log entry, although nearly every lookup passes
    /// through Database.
    /// </summary>
    private static bool s_reportedMissing;

    /// <summary>
    /// A live view of the private list, which registering and clearing rewrite. Copy it before
    /// looping over it with calls that do either.
    /// </summary>
    public static IReadOnlyList<ReferenceLocator> DatabaseLocators => s_databaseLocators;

    public static IReadOnlyList<EventLocator> EventLocators => s_eventLocators;

    public static ReferenceDatabase? Database
    {
        get
        {
            var database = s_databaseLocator.Database;
            if (database is null && !s_reportedMissing)
            {
                s_reportedMissing = true;
                Debug.LogError("ReferenceDatabase is null! Dialogue references resolve to nothing.");
            }
            else if (database is not null) s_reportedMissing = false;
            // Finding a database has reset the flag by now, so if it goes missing later, that is
            // logged again.
            return database;
        }
    }

    public static ParlixEvent? CurrentEvent => s_eventLocator.Event;

    /// <summary>
    /// Without a database this is the default language, whereas Languages is then an empty array.
    /// </summary>
    public static LanguageCode SourceLanguage => Database?.SourceLanguage ?? LanguageCode.Default;

    public static LanguageCode[] Languages => Database?.Languages ?? [];

    public static ActorInfo? NoActorInfo => Database?.NoActorInfo;

    public static ActorInfo? ActorInfo(ActorReference? reference) => Database?.ActorInfo(reference);

    public static ActorInfo? ActorInfoById(string? actorId) => Database?.ActorInfoById(actorId);

    public static ActorInfo? ActorInfoByName(string? actorName) => Database?.ActorInfoByName(actorName);

    public static Flag? Flag(string name, bool addIfNotFound) => Database?.Flag(name, addIfNotFound);

    public static Float? Float(string name, bool addIfNotFound) => Database?.Float(name, addIfNotFound);

    public static Int? Int(string name, bool addIfNotFound) => Database?.Int(name, addIfNotFound);

    public static String? String(string name, bool addIfNotFound) => Database?.String(name, addIfNotFound);

    /// <summary>The global variable provider (the "$" scope of the text templates).</summary>
    public static IVariableProvider? Variables => Database;

    /// <summary>
    /// Only chooses a locator; its database is not located until Database is next read. With
    /// priorities 2 and 0 listed, adding a 3 gives 3, 2, 0 and the new one serves, while adding
    /// another 2 leaves the earlier 2 in front.
    /// </summary>
    public static void RegisterReferenceLocator(ReferenceLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        s_databaseLocators.Add(locator);
        s_databaseLocator = Choose(s_databaseLocators, l => l.Priority) ?? new DefaultReferenceLocator();
    }

    public static void ClearDatabaseLocators()
    {
        s_databaseLocators.Clear();
        // The fallback is not put in the list, so the next locator registered is the only entry
        // and wins even with a priority below the default's 0.
        s_databaseLocator = new DefaultReferenceLocator();
    }

    /// <summary>
    /// Works as RegisterReferenceLocator does, on the event list.
    /// </summary>
    public static void RegisterCurrentEventLocator(EventLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        s_eventLocators.Add(locator);
        s_eventLocator = Choose(s_eventLocators, l => l.Priority) ?? new DefaultEventLocator();
    }

    public static void ClearCurrentEventLocators()
    {
        s_eventLocators.Clear();
        s_eventLocator = new DefaultEventLocator();
    }

    /// <summary>
    /// Orders the list by descending priority and returns its first; OrderByDescending is stable, so the earlier
    /// registration stays ahead on a tie.
    /// </summary>
    internal static T? Choose<T>(List<T> locators, Func<T, int> priority) where T : class
    {
        // ToArray runs the lazy sort before the list is cleared; without it, the query would read
        // an already empty list and every locator would be lost.
        var ordered = locators.OrderByDescending(priority).ToArray();
        locators.Clear();
        locators.AddRange(ordered);
        return locators.Count > 0 ? locators[0] : null;
    }

    /// <summary>
    /// Attaches a live actor to the ActorInfo of the database served at this moment. Switching to
    /// another database does not repeat the call.
    /// </summary>
    public static void RegisterRuntimeActor(ActorReference reference, Actor actor)
    {
        var info = ActorInfo(reference);
        if (info is null)
        {
            Debug.LogWarning("Unable to register Actor ID: " + reference.Id + ". The reference dictionary does not contain an ActorInfo with this ID.");
            return;
        }
        info.SetRuntimeReference(actor);
    }

    /// <summary>
    /// Restores the initial state, in which, unlike after the Clear methods, the default locators
    /// are also list entries.
    /// </summary>
    internal static void ResetForTests()
    {
        s_databaseLocators.Clear();
        s_databaseLocators.Add(new DefaultReferenceLocator());
        s_databaseLocator = s_databaseLocators[0];
        s_eventLocators.Clear();
        s_eventLocators.Add(new DefaultEventLocator());
        s_eventLocator = s_eventLocators[0];
        s_reportedMissing = false;
    }
}
