namespace Quillmere.Parlix;

/// <summary>The first reference database among the loaded built-in resources.</summary>
public class DefaultReferenceLocator : ReferenceLocator
{
    public override ReferenceDatabase? LocateDatabase() => BuiltInResources.FirstOfType<ReferenceDatabase>();
}
