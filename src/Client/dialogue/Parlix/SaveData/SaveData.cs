namespace Quillmere.Parlix;

/// <summary>
/// The folder form of a reference database: ROOT/Actors/ID.json per actor and ROOT/References.json. A save is written
/// whole into ROOT/.saving first; then the old actors step aside as ROOT/Actors.old, the new ones are renamed in, and
/// References.json is replaced in one rename. Whatever step a killed save stopped at, <see cref="Recover"/> (run by
/// every save and load) finishes it or takes it back, so a load sees one save whole and nothing is left behind.
/// </summary>
public static class SaveData
{
    public const string REFERENCES_DATABASE_FILENAME = "References";
    public const string ActorsFolderName = "Actors";
    public const string StagingFolderName = ".saving";
    public const string RetiredActorsFolderName = ActorsFolderName + ".old";

    private const string ReferencesFile = REFERENCES_DATABASE_FILENAME + ".json";

    public sealed class Builder(string directory, ReferenceDatabase database)
    {
        public string RootDirectory { get; } = directory;

        public ReferenceDatabase ReferenceDatabase { get; } = database;

        public string ActorsDirectory => Path.Combine(RootDirectory, ActorsFolderName);

        public ActorInfoSlotCollection Actors => ReferenceDatabase.ActorInfos;

        public void WriteData()
        {
            var root = Path.GetFullPath(RootDirectory);
            Directory.CreateDirectory(root);
            Recover(root);
            var staging = Path.Combine(root, StagingFolderName);
            try
            {
                Write(staging);
                SwapIn(staging, root);
            }
            catch
            {
                TryRecover(root);
                throw;
            }
        }

        private void Write(string staging)
        {
            var actors = Path.Combine(staging, ActorsFolderName);
            Directory.CreateDirectory(actors);
            foreach (var slot in Actors)
                if (slot?.Info is { } actor) SaveUtility.SaveObjectToFile(actor, actors, actor.Id, true, false);
            SaveUtility.SaveObjectToFile(ReferenceDatabase, staging, REFERENCES_DATABASE_FILENAME, true, false);
        }

        // Only the save's own entries are swapped: the root may be a folder that holds other things.
        private static void SwapIn(string staging, string root)
        {
            var actors = Path.Combine(root, ActorsFolderName);
            if (Directory.Exists(actors)) Directory.Move(actors, Path.Combine(root, RetiredActorsFolderName));
            Directory.Move(Path.Combine(staging, ActorsFolderName), actors);
            AtomicFile.Commit(Path.Combine(staging, ReferencesFile), Path.Combine(root, ReferencesFile));
            DeleteFolder(Path.Combine(root, RetiredActorsFolderName));
            DeleteFolder(staging);
        }
    }

    /// <summary>
    /// Brings a save folder that a killed save left back to one whole save: with the new actors renamed in, the save
    /// goes forward (its References.json is renamed in); before that, it goes back to the old actors. Staging folders,
    /// retired actors and temporary files are removed, also those of earlier builds, whose names end in a Guid
    /// ("ROOT.saving-*" beside the root, "Actors.old-*" inside it). A whole save is not written to.
    /// </summary>
    public static void Recover(string root)
    {
        if (!Directory.Exists(root)) return;
        var actors = Path.Combine(root, ActorsFolderName);
        var staging = Path.Combine(root, StagingFolderName);
        var stagedReferences = Path.Combine(staging, ReferencesFile);
        var retired = RetiredActorFolders(root);
        if (File.Exists(stagedReferences) && !Directory.Exists(Path.Combine(staging, ActorsFolderName)))
            AtomicFile.Commit(stagedReferences, Path.Combine(root, ReferencesFile));
        else if (!Directory.Exists(actors) && retired.Length > 0)
        {
            Directory.Move(retired[0], actors);
            retired = retired[1..];
        }
        foreach (var folder in retired) DeleteFolder(folder);
        DeleteFolder(staging);
        foreach (var folder in LegacyStagingFolders(root)) DeleteFolder(folder);
    }

    private static void TryRecover(string root)
    {
        try { Recover(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Retired actor folders, the one a save of this build leaves first, then the newest of earlier builds.</summary>
    private static string[] RetiredActorFolders(string root)
    {
        var current = Path.Combine(root, RetiredActorsFolderName);
        var legacy = Directory.GetDirectories(root, RetiredActorsFolderName + "-*").Where(EndsInGuid).OrderByDescending(Directory.GetLastWriteTimeUtc);
        return [.. (Directory.Exists(current) ? [current] : Array.Empty<string>()), .. legacy];
    }

    private static IEnumerable<string> LegacyStagingFolders(string root)
    {
        var trimmed = root.TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(trimmed);
        if (parent is null || !Directory.Exists(parent)) return [];
        return Directory.GetDirectories(parent, Path.GetFileName(trimmed) + ".saving-*").Where(EndsInGuid);
    }

    // Only the names those builds made: another folder that merely starts alike is not ours to delete.
    private static bool EndsInGuid(string folder)
    {
        var name = Path.GetFileName(folder);
        return name.Length > 32 && Guid.TryParseExact(name[^32..], "N", out _) && name[^33] == '-';
    }

    private static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public sealed class Reader(string directory)
    {
        public string RootDirectory { get; } = directory;

        public string ActorsDirectory => Path.Combine(RootDirectory, ActorsFolderName);

        public ReferenceDatabase LoadData()
        {
            Recover(Path.GetFullPath(RootDirectory));
            var actors = new List<ActorInfo>(50);
            if (Directory.Exists(ActorsDirectory))
            {
                // Only the saved actors: other files are not read, and a "." elsewhere in the path does not cut it.
                foreach (var file in Directory.GetFiles(ActorsDirectory, "*.json"))
                {
                    var withoutExtension = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file));
                    actors.Add(SaveUtility.OverwriteFromFile(withoutExtension, new ActorInfo())!);
                }
            }
            var database = SaveUtility.LoadReferencesFromFile(Path.Combine(RootDirectory, REFERENCES_DATABASE_FILENAME));
            database.ReplaceActors(actors);
            return database;
        }
    }
}
