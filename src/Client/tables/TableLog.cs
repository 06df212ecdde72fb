namespace conf;

/// <summary>The one place where the tables report what they cannot throw to anyone.</summary>
internal static class TableLog
{
    public static void LoadFailed(string name, Exception error) =>
        Console.Error.WriteLine("Load table [" + name + "] failed: " + error);

    public static void Unregistered(string name) =>
        Console.Error.WriteLine("table [" + name + "] is not registered; nothing was loaded.");
}
