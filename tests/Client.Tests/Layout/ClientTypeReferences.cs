using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Client.Tests.Layout;

/// <summary>One use of a type: the using file and line, the type, and the file that declares it (paths below src/Client).</summary>
internal readonly record struct TypeUse(string File, int Line, string Type, string DeclaredIn)
{
    public override string ToString() => $"{File}:{Line} uses {Type} (declared in {DeclaredIn})";
}

/// <summary>
/// The type references of src/Client, read from its sources: a compilation of every file against the assemblies the
/// client is built on, each name resolved to the type it means (a member to its type, an extension call to its
/// static class) and that type to the files that declare it.
/// </summary>
internal sealed class ClientTypeReferences
{
    private static readonly string[] s_implicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    // Assemblies built from src/Client or on top of it: their types would stand in for the sources' own.
    private static readonly HashSet<string> s_excluded = new(StringComparer.OrdinalIgnoreCase)
        { "Client.dll", "Client.Tests.dll", "TableGen.dll", "ContentBuilder.dll", "SoundClips.dll", "StandIns.dll", "DialogueTool.dll" };

    private readonly CSharpCompilation _compilation;

    private ClientTypeReferences(string root, CSharpCompilation compilation)
    {
        Root = root;
        _compilation = compilation;
    }

    /// <summary>The absolute path of src/Client.</summary>
    public string Root { get; }

    public IEnumerable<string> Files => _compilation.SyntaxTrees.Select(t => t.FilePath).Where(p => p.Length > 0).Select(Relative);

    public static ClientTypeReferences Load()
    {
        string root = Path.Combine(TableGen.RepositoryRoot.Find(), "src", "Client");
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var trees = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(Path.GetRelativePath(root, p)))
            .Select(p => CSharpSyntaxTree.ParseText(File.ReadAllText(p), options, p))
            .Append(CSharpSyntaxTree.ParseText(string.Concat(s_implicitUsings.Select(u => $"global using {u};\n")), options));
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !s_excluded.Contains(Path.GetFileName(p)))
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("ClientSources", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        return new ClientTypeReferences(root, compilation);
    }

    // A name that does not resolve: its use would go unseen. (Other errors come from the source generators'
    // missing output, which declares no type the folders use.)
    private static readonly HashSet<string> s_unresolved = ["CS0103", "CS0117", "CS0234", "CS0246", "CS1061"];

    /// <summary>The names in the given files that do not resolve.</summary>
    public IEnumerable<string> UnresolvedNamesIn(IEnumerable<string> relativeFiles)
    {
        var wanted = relativeFiles.Select(f => Path.Combine(Root, f)).ToHashSet(StringComparer.Ordinal);
        return _compilation.SyntaxTrees.Where(t => wanted.Contains(t.FilePath))
            .SelectMany(t => _compilation.GetSemanticModel(t).GetDiagnostics())
            .Where(d => d.Severity == DiagnosticSeverity.Error && s_unresolved.Contains(d.Id))
            .Select(d => d.ToString());
    }

    /// <summary>The first folder of a path below src/Client ("common", "shell", "battle", ...).</summary>
    public static string TopFolder(string relativePath)
    {
        int slash = relativePath.IndexOfAny(['/', '\\']);
        return slash < 0 ? "" : relativePath[..slash];
    }

    /// <summary>Every use, in the given files, of a type declared in src/Client.</summary>
    public IEnumerable<TypeUse> UsesIn(IEnumerable<string> relativeFiles)
    {
        var wanted = relativeFiles.Select(f => Path.Combine(Root, f)).ToHashSet(StringComparer.Ordinal);
        foreach (SyntaxTree tree in _compilation.SyntaxTrees.Where(t => wanted.Contains(t.FilePath)))
        {
            SemanticModel model = _compilation.GetSemanticModel(tree);
            string file = Relative(tree.FilePath);
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                SymbolInfo info = model.GetSymbolInfo(name);
                var symbols = info.Symbol is { } s ? [s] : info.CandidateSymbols;
                foreach (INamedTypeSymbol type in symbols.Select(TypeOf).OfType<INamedTypeSymbol>().Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default))
                {
                    int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    foreach (string declared in DeclaringFiles(type))
                        if (declared != file) yield return new TypeUse(file, line, type.ToDisplayString(), declared);
                }
            }
        }
    }

    private static bool IsBuildOutput(string relativePath)
    {
        string top = TopFolder(relativePath);
        return top is "bin" or "obj";
    }

    private static INamedTypeSymbol? TypeOf(ISymbol symbol) => symbol switch
    {
        IAliasSymbol alias => alias.Target as INamedTypeSymbol,
        INamedTypeSymbol type => type.OriginalDefinition,
        IMethodSymbol method => (method.ReducedFrom ?? method).ContainingType?.OriginalDefinition,
        IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType?.OriginalDefinition,
        _ => null,
    };

    private IEnumerable<string> DeclaringFiles(INamedTypeSymbol type) => type.DeclaringSyntaxReferences
        .Select(r => r.SyntaxTree.FilePath)
        .Where(p => p.StartsWith(Root, StringComparison.Ordinal))
        .Select(Relative)
        .Distinct();

    private string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');
}
