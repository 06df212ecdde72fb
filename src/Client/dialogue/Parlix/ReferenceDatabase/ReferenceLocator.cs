namespace Quillmere.Parlix;

/// <summary>Finds the reference database the package serves; the highest priority wins, the first registered a tie.</summary>
public abstract class ReferenceLocator
{
    private ReferenceDatabase? _databaseInstance;

    public virtual int Priority => 0;

    public abstract ReferenceDatabase? LocateDatabase();

    public ReferenceDatabase? Database
    {
        get
        {
            if (_databaseInstance is not null && !_databaseInstance.IsDestroyed) return _databaseInstance;
            return _databaseInstance = LocateDatabase();
        }
    }
}
