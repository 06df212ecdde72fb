using Engine.Content;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Saving and loading the dialogue databases as files in the content text form (UTF-8). Assets the files name
/// (portraits, controllers) are written by <see cref="AssetKeyOf"/> and read through <see cref="Assets"/>.
/// </summary>
public static class SaveUtility
{
    private const int LoadedDatabasePriority = 3;
    private static RuntimeReferenceLocator? s_loadedDatabaseLocator;

    /// <summary>Where the asset keys of saved files come from; none writes no asset references.</summary>
    public static Func<object, string?>? AssetKeyOf { get; set; }

    /// <summary>What the asset keys of loaded files resolve through.</summary>
    public static IContentAssets? Assets { get; set; }

    public static SaveResult SaveObjectToFile(DataAsset asset, string folder, string fileName, bool createDirectories, bool prettyPrint)
    {
        if (!Directory.Exists(folder))
        {
            if (!createDirectories)
            {
                Debug.LogError($"SaveReferenceDatabaseToFile() -> Directory '{folder}' does not exist, and createDirectories was set to false. Failed to save database.");
                return SaveResult.Failure;
            }
            Debug.Log($"Directory '{folder}' does not exist. Attempting to create directories...");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                EngineConsole.LogError(e.ToString());
                Debug.LogError("Failed to create directory.");
                throw;
            }
        }
        // The content text form is always written indented; the flag is kept for callers that ask for it.
        _ = prettyPrint;
        var text = ContentWriter.WriteDataAsset(asset, AssetKeyOf);
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, fileName + ".json"), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogError(e.ToString());
            Debug.LogError("Failed to write file.");
            Console.WriteLine(e);
            throw;
        }
        return SaveResult.Success;
    }

    /// <summary>The file, or its last good copy when the file is missing or damaged and the copy exists.</summary>
    public static T LoadFromFile<T>(string pathWithoutExtension) where T : DataAsset
    {
        var file = pathWithoutExtension + ".json";
        var backup = AtomicFile.BackupOf(file);
        try
        {
            return ContentDataAssets.Load<T>(File.ReadAllText(file), Path.GetFileName(file), Assets);
        }
        catch (Exception e) when (e is ContentException or FileNotFoundException && File.Exists(backup))
        {
            Debug.LogWarning($"'{file}' cannot be read ({e.Message}); loading the last good copy '{backup}'.");
            return ContentDataAssets.Load<T>(File.ReadAllText(backup), Path.GetFileName(file), Assets);
        }
    }

    /// <summary>Reads the file into <paramref name="target"/>'s saved fields; a destroyed target counts as none.</summary>
    public static T? OverwriteFromFile<T>(string pathWithoutExtension, T? target) where T : DataAsset
    {
        if (target is null || target.IsDestroyed) return null;
        var loaded = LoadFromFile<T>(pathWithoutExtension);
        foreach (var field in SerializedFields.Of(target.GetType())) field.Set(target, field.Get(loaded));
        target.Name = loaded.Name;
        (target as ISavedStateCallbacks)?.OnAfterLoad();
        return target;
    }

    public static void SaveReferencesToDirectory(string folder)
    {
        if (References.Database is not { } database)
        {
            Debug.LogError($"No reference database to save to '{folder}'.");
            return;
        }
        new SaveData.Builder(folder, database).WriteData();
    }

    public static ReferenceDatabase LoadReferencesFromDirectory(string folder) => new SaveData.Reader(folder).LoadData();

    public static ReferenceDatabase LoadReferencesFromFile(string pathWithoutExtension) =>
        OverwriteFromFile(pathWithoutExtension, new ReferenceDatabase())!;

    /// <summary>
    /// Makes <see cref="References"/> serve <paramref name="database"/> above the game's own locator. A locator keeps
    /// the database it found while that exists, so each load registers a fresh one (dropping the one before) and a
    /// second load takes effect.
    /// </summary>
    public static void RegisterNewReferenceDatabaseLocator(ReferenceDatabase database)
    {
        if (s_loadedDatabaseLocator is not null && References.DatabaseLocators.Contains(s_loadedDatabaseLocator))
        {
            var others = References.DatabaseLocators.Where(l => !ReferenceEquals(l, s_loadedDatabaseLocator)).ToList();
            References.ClearDatabaseLocators();
            foreach (var locator in others) References.RegisterReferenceLocator(locator);
        }
        s_loadedDatabaseLocator = new RuntimeReferenceLocator(LoadedDatabasePriority, database);
        References.RegisterReferenceLocator(s_loadedDatabaseLocator);
    }

    public static SaveResult SavePreferenceDatabaseToFile(string folder, string fileName, bool createDirectories, bool prettyPrint)
    {
        if (Preferences.Database is not { } database) return SaveResult.Failure;
        return SaveObjectToFile(database, folder, fileName, createDirectories, prettyPrint);
    }

    public static PreferenceDatabase LoadPreferencesFromFile(string pathWithoutExtension) =>
        OverwriteFromFile(pathWithoutExtension, new PreferenceDatabase())!;

    internal static void ResetForTests()
    {
        s_loadedDatabaseLocator = null;
        AssetKeyOf = null;
        Assets = null;
    }
}
