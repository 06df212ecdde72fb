using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A copy of the built-in "ParlixPreferenceDatabase": the running game changes the copy only.</summary>
public sealed class RuntimeResourcePreferenceLocator : PreferenceLocator
{
    public override int Priority => 2;

    public override PreferenceDatabase? LocateDatabase()
    {
        var original = BuiltInResources.Load<PreferenceDatabase>(PreferenceDatabase.ASSET_NAME);
        if (original is null)
        {
            Debug.LogError($"The built-in resource \"{PreferenceDatabase.ASSET_NAME}\" is missing.");
            return null;
        }
        return ContentCopy.Of(original);
    }
}
