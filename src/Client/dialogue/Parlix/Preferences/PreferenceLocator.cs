namespace Quillmere.Parlix;

/// <summary>Finds the preference database the package serves; the highest priority wins, the first registered a tie.</summary>
public abstract class PreferenceLocator
{
    private PreferenceDatabase? _instance;

    public virtual int Priority => 0;

    public virtual PreferenceDatabase? LocateDatabase() => null;

    public PreferenceDatabase? Database
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            return _instance = LocateDatabase();
        }
    }
}
