namespace TableGen;

public static class RepositoryRoot
{
    /// <summary>The nearest folder upwards from the working directory or this assembly that holds Game.slnx.</summary>
    public static string Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Game.slnx above the working directory");
    }
}
