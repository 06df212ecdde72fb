using Engine.Content;
using Quillmere.Parlix;

namespace DialogueTool;

/// <summary>
/// "save-refs DIR [REFERENCES]" writes a reference database file to a save folder (DIR/References.json and one
/// DIR/Actors/ID.json per actor); "load-refs DIR [REFERENCES]" reads a save folder back into the database file.
/// </summary>
public static class ReferenceSaveCommands
{
    public const string DefaultReferences = "content/_Res/Dialogue/" + ReferenceDatabase.ASSET_NAME + ".asset";

    public static int Save(string folder, string referencesPath, TextWriter output, TextWriter errors) => Guarded(folder, errors, () =>
    {
        var assets = Bind();
        var database = ContentDataAssets.Load<ReferenceDatabase>(File.ReadAllText(referencesPath), Path.GetFileName(referencesPath), assets);
        new SaveData.Builder(folder, database).WriteData();
        output.WriteLine($"{referencesPath}: saved to {folder}, {database.ActorInfos.Count(s => s?.Info is not null)} actors");
    });

    public static int Load(string folder, string referencesPath, TextWriter output, TextWriter errors) => Guarded(folder, errors, () =>
    {
        var assets = Bind();
        if (!File.Exists(Path.Combine(folder, SaveData.REFERENCES_DATABASE_FILENAME + ".json")))
            throw new FileNotFoundException($"no {SaveData.REFERENCES_DATABASE_FILENAME}.json in {folder}");
        var database = SaveUtility.LoadReferencesFromDirectory(folder);
        File.WriteAllText(referencesPath, ContentWriter.WriteDataAsset(database, assets.KeyOf) + "\n");
        output.WriteLine($"{referencesPath}: loaded from {folder}, {database.ActorInfos.Count(s => s?.Info is not null)} actors");
    });

    // Portraits and other assets are written and read back by their keys, without their art.
    private static StandInAssets Bind()
    {
        var assets = new StandInAssets();
        SaveUtility.Assets = assets;
        SaveUtility.AssetKeyOf = assets.KeyOf;
        return assets;
    }

    private static int Guarded(string folder, TextWriter errors, Action work)
    {
        try
        {
            work();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            errors.WriteLine($"{folder}: {e.Message}");
            return 1;
        }
    }
}
