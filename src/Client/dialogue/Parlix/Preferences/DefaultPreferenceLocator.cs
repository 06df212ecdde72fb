namespace Quillmere.Parlix;

/// <summary>The first preference database among the loaded built-in resources.</summary>
public sealed class DefaultPreferenceLocator : PreferenceLocator
{
    public override PreferenceDatabase? LocateDatabase() => BuiltInResources.FirstOfType<PreferenceDatabase>();
}
