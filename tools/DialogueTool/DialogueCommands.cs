using Engine.Content;
using Quillmere.Parlix;

namespace DialogueTool;

/// <summary>The dialogue authoring commands: "lint FILE" checks an event graph file.</summary>
public static class DialogueCommands
{
    public const string Usage = "usage: DialogueTool lint FILE";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        DialogueContentTypes.Register();
        if (args.Length == 2 && args[0] == "lint") return Lint(args[1], output, errors);
        errors.WriteLine(Usage);
        return 2;
    }

    /// <summary>0 when the file holds a playable event graph; 1 with one line per problem otherwise.</summary>
    public static int Lint(string path, TextWriter output, TextWriter errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{path}: cannot be read: {e.Message}");
            return 1;
        }
        try
        {
            var parlixEvent = ContentDataAssets.Load<ParlixEvent>(text, Path.GetFileName(path));
            output.WriteLine($"{path}: ok, {parlixEvent.Actions.Count} nodes");
            return 0;
        }
        catch (ContentException e)
        {
            foreach (var problem in e.Problem.Split("; ")) errors.WriteLine($"{path}: {e.JsonPath}: {problem}");
            return 1;
        }
    }
}
