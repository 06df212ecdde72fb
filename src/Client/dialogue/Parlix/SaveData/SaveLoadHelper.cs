/*
 * Turns a directory and a save name into one folder path and hands it to SaveUtility to save or
 * load the reference database. The serialized fields supply whatever an overload is not given, and
 * a load also makes the loaded database the one References serves.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Authoring buttons for saving the reference database to a folder and loading it back.</summary>
public sealed class SaveLoadHelper : QuillBehaviour
{
    public const string NQ_FOLDER = "NQ_SaveData";

    [SerializeField] private bool _overrideDirectory;
    [SerializeField] private string _directory = string.Empty;
    [SerializeField] private string _saveName = string.Empty;

    public string Directory => _overrideDirectory ? _directory : AppPaths.PersistentDataPath;

    public string SavePath => GetNQSaveFolder(Directory);

    public void SetDirectory(string directory, string saveName)
    {
        _overrideDirectory = true;
        // Null becomes empty because Path.Combine throws on null but skips an empty part: "slots"
        // with no save name gives NQ_SaveData/slots.
        _directory = directory ?? string.Empty;
        _saveName = saveName ?? string.Empty;
    }

    /// <summary>"NQ_SaveData" joined with the directory joined with the save name (an absolute directory stands alone).</summary>
    public string GetNQSaveFolder(string directory, string? saveName = null) => Path.Combine(NQ_FOLDER, Path.Combine(directory, saveName ?? _saveName));

    public void SaveCurrentReferences() => SaveUtility.SaveReferencesToDirectory(SavePath);

    public void SaveCurrentReferences(string directory) => SaveUtility.SaveReferencesToDirectory(GetNQSaveFolder(directory));

    public void SaveCurrentReferences(string directory, string saveName) => SaveUtility.SaveReferencesToDirectory(GetNQSaveFolder(directory, saveName));

    /// <summary>
    /// Reads from the same folder that SavePath names.
    /// </summary>
    public void LoadReferences() => LoadReferences(Directory, _saveName);

    public void LoadReferences(string directory) => LoadReferences(directory, _saveName);

    public void LoadReferences(string directory, string saveName)
    {
        // Loading comes first: if it throws, the registered locators are still in place and the
        // current database stays in use.
        var database = SaveUtility.LoadReferencesFromDirectory(GetNQSaveFolder(directory, saveName));
        References.ClearDatabaseLocators();
        SaveUtility.RegisterNewReferenceDatabaseLocator(database);
    }
}
