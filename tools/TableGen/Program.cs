using conf;
using TableGen;

// generate [repository root]: schema → row classes and registry.
// pack <source dir> <output dir>: table sources in the JSON form → table files.
string command = args.Length > 0 ? args[0] : "generate";
switch (command)
{
    case "generate":
    {
        string root = args.Length > 1 ? args[1] : RepositoryRoot.Find();
        TableSchema schema = TableSchema.Load(Path.Combine(root, TableSchema.RelativePath));
        CodeGenerator.WriteAll(schema, Path.Combine(root, CodeGenerator.RelativeOutputDirectory));
        Console.WriteLine($"generated {schema.Tables.Count} row classes and the registry");
        return 0;
    }
    case "pack" when args.Length == 3:
    {
        IReadOnlyList<string> written = TableTool.BuildAll(args[1], args[2]);
        Console.WriteLine($"wrote {written.Count} table files to {args[2]}");
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: TableGen generate [repository root] | pack <source dir> <output dir>");
        return 2;
}
