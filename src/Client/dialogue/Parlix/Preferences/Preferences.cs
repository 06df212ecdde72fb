using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The package's view of its preference database, chosen by prioritised locators.</summary>
public static class Preferences
{
    public const string PREFKEY_PREFIX = "VQ.Parlix.";

    private static readonly List<PreferenceLocator> s_locators = [new DefaultPreferenceLocator()];
    private static PreferenceLocator? s_locator = s_locators[0];
    private static IVisibilityTransitionHandler? s_sceneTransitionHandler;
    private static GameObject? s_failedTransitionTemplate;

    public static IReadOnlyList<PreferenceLocator> Locators => s_locators;

    public static PreferenceDatabase? Database
    {
        get
        {
            var database = s_locator?.Database;
            if (database is null) Debug.LogError("PreferenceDatabase is null!");
            return database;
        }
    }

    public static bool HasSceneTransitionTemplate => Database?.HasSceneTransitionTemplate ?? false;

    /// <summary>The overlay made from the transition template, hidden at once; made on first read and kept.</summary>
    public static IVisibilityTransitionHandler? SceneTransitionHandler
    {
        get
        {
            if (s_sceneTransitionHandler is not null) return s_sceneTransitionHandler;
            var database = Database;
            if (database?.SceneTransitionTemplate is not { } template || !database.HasSceneTransitionTemplate) return null;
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
            SceneManager.DontDestroyOnLoad(copy);
            handler.Transition(VisibilityTransition.ToHiddenInstant, null);
            return s_sceneTransitionHandler = handler;
        }
    }

    /// <summary>The overlay if it was made already; never makes one.</summary>
    internal static IVisibilityTransitionHandler? ExistingSceneTransitionHandler => s_sceneTransitionHandler;

    public static void RegisterLocator(PreferenceLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        s_locators.Add(locator);
        s_locator = s_locators.Count == 0 ? new DefaultPreferenceLocator() : s_locators.OrderByDescending(l => l.Priority).First();
    }

    public static void ClearLocators()
    {
        s_locators.Clear();
        s_locator = new DefaultPreferenceLocator();
    }

    internal static void ResetForTests()
    {
        s_locators.Clear();
        s_locators.Add(new DefaultPreferenceLocator());
        s_locator = s_locators[0];
        s_sceneTransitionHandler = null;
        s_failedTransitionTemplate = null;
    }
}
