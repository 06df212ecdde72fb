namespace Quillmere.Parlix;

public partial class ParlixEventBehaviour
{
    /// <summary>
    /// Start-up call, made once after the game has loaded and before any event starts: the running game works on
    /// copies of the built-in databases.
    /// </summary>
    public static void RegisterRuntimeLocators()
    {
        References.RegisterReferenceLocator(new RuntimeResourcesReferenceLocator());
        Preferences.RegisterLocator(new RuntimeResourcePreferenceLocator());
    }
}
