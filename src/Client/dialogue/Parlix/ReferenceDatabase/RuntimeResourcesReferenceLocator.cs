using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A duplicate of the built-in "ParlixReferenceDatabase": the running game changes the duplicate only.</summary>
public sealed class RuntimeResourcesReferenceLocator : DefaultReferenceLocator
{
    public override int Priority => 2;

    public override ReferenceDatabase? LocateDatabase()
    {
        var original = BuiltInResources.Load<ReferenceDatabase>(ReferenceDatabase.ASSET_NAME);
        if (original is null)
        {
            Debug.LogError($"The built-in resource \"{ReferenceDatabase.ASSET_NAME}\" is missing.");
            return null;
        }
        return original.CreateDuplicate();
    }
}
