namespace Quillmere.Parlix;

/// <summary>
/// The folder form of a reference database: ROOT/Actors/ID.json per actor and ROOT/References.json. A save is written
/// into a fresh folder beside the old one and its two entries are renamed in, so a failed save leaves the previous one
/// as it was, actors the database no longer holds do not come back, and nothing else in ROOT is touched.
/// </summary>
public static class SaveData
{
    public const string REFERENCES_DATABASE_FILENAME = "References";
    public const string ActorsFolderName = "Actors";

    public sealed class Builder(string directory, ReferenceDatabase database)
    {
        public string RootDirectory { get; } = directory;

        public ReferenceDatabase ReferenceDatabase { get; } = database;

        public string ActorsDirectory => Path.Combine(RootDirectory, ActorsFolderName);

        public ActorInfoSlotCollection Actors => ReferenceDatabase.ActorInfos;

        public void WriteData()
        {
            var root = Path.GetFullPath(RootDirectory);
            var staging = root.TrimEnd(Path.DirectorySeparatorChar) + ".saving-" + Guid.NewGuid().ToString("N");
            try
            {
                Write(staging);
                SwapIn(staging, root);
            }
            finally
            {
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            }
        }

        private void Write(string root)
        {
            var actors = Path.Combine(root, ActorsFolderName);
            Directory.CreateDirectory(actors);
            foreach (var slot in Actors)
                if (slot?.Info is { } actor) SaveUtility.SaveObjectToFile(actor, actors, actor.Id, true, false);
            SaveUtility.SaveObjectToFile(ReferenceDatabase, root, REFERENCES_DATABASE_FILENAME, true, false);
        }

        // The old save stays whole until the new one is complete. Only the save's own entries are swapped: the root
        // may be a folder that holds other things (an absolute data folder with no save name is used as it is).
        private static void SwapIn(string staging, string root)
        {
            Directory.CreateDirectory(root);
            var actors = Path.Combine(root, ActorsFolderName);
            var retired = Path.Combine(root, ActorsFolderName + ".old-" + Guid.NewGuid().ToString("N"));
            bool hadActors = Directory.Exists(actors);
            if (hadActors) Directory.Move(actors, retired);
            try
            {
                Directory.Move(Path.Combine(staging, ActorsFolderName), actors);
                var file = REFERENCES_DATABASE_FILENAME + ".json";
                File.Move(Path.Combine(staging, file), Path.Combine(root, file), overwrite: true);
            }
            catch
            {
                if (hadActors)
                {
                    if (Directory.Exists(actors)) Directory.Delete(actors, recursive: true);
                    Directory.Move(retired, actors);
                }
                throw;
            }
            if (hadActors) Directory.Delete(retired, recursive: true);
        }
    }

    public sealed class Reader(string directory)
    {
        public string RootDirectory { get; } = directory;

        public string ActorsDirectory => Path.Combine(RootDirectory, ActorsFolderName);

        public ReferenceDatabase LoadData()
        {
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
