namespace Quillmere.Parlix;

/// <summary>A database given in code (the authoring load), at a chosen priority.</summary>
public sealed class RuntimeReferenceLocator(int priority, ReferenceDatabase? database) : ReferenceLocator
{
    private ReferenceDatabase? _database = database;

    public override int Priority { get; } = priority;

    public override ReferenceDatabase? LocateDatabase() => _database;

    public void SwapDatabase(ReferenceDatabase? database) => _database = database;
}
