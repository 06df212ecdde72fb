namespace Engine.Content;

/// <summary>A content file that cannot be read: names the file and the JSON path of the fault.</summary>
public sealed class ContentException(string fileName, string path, string problem, Exception? inner = null)
    : Exception($"{fileName}: {path}: {problem}", inner)
{
    public string FileName { get; } = fileName;

    public string JsonPath { get; } = path;

    public string Problem { get; } = problem;
}
