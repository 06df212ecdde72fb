/*
 * Collects the types to bind for Lua from two places, attributes on the types themselves and
 * attributes on the assembly, and turns them into one generated source file. Initialize sets up
 * the pipeline; Generate checks the listed types, reports errors and queues a BindRequest for each
 * type it accepts. Every queued type goes into BoundTypes before Emitter handles the first one, so
 * the order of requests does not decide which types count as bound. IsBound answers from that set
 * or from the type's own attribute.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace LuaBindings.Generator;

/// <summary>
/// Emits static Lua wrappers for every type and member on the allow-list: types and members marked
/// <c>[LuaBind]</c>, and types named by <c>[assembly: LuaBindType(typeof(T), "Member", ...)]</c>.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LuaBindingGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Both names are compared with ToDisplayString output, so they must be the full,
    /// namespace-qualified names, letter for letter.
    /// </summary>
    internal const string BindAttribute = "Engine.Scripting.LuaBindAttribute";
    internal const string BindTypeAttribute = "Engine.Scripting.LuaBindTypeAttribute";

    internal static readonly DiagnosticDescriptor Unsupported = new(
        "LUAB001", "Member cannot be bound for Lua", "{0} cannot be bound for Lua: {1}", "LuaBindings",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    internal static readonly DiagnosticDescriptor UnknownMember = new(
        "LUAB002", "Listed member does not exist", "{0} has no public member named \"{1}\" to bind for Lua", "LuaBindings",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    internal static readonly DiagnosticDescriptor OwnTypeListed = new(
        "LUAB003", "Own type listed by name", "{0} belongs to this assembly: mark it and its members with [LuaBind] in its source instead of listing it", "LuaBindings",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // BaseTypeDeclarationSyntax covers classes, structs, records, interfaces and enums. The
        // compilation is combined in below because the assembly attributes are read from it and
        // not from these nodes.
        var marked = context.SyntaxProvider.ForAttributeWithMetadataName(
                BindAttribute,
                static (node, _) => node is BaseTypeDeclarationSyntax,
                static (ctx, _) => (INamedTypeSymbol)ctx.TargetSymbol)
            .Collect();
        context.RegisterSourceOutput(marked.Combine(context.CompilationProvider),
            static (spc, pair) => Generate(spc, pair.Left, pair.Right));
    }

    private static void Generate(SourceProductionContext context, ImmutableArray<INamedTypeSymbol> marked, Compilation compilation)
    {
        var requests = new List<BindRequest>();
        // A partial type with the attribute on two of its declarations arrives twice; Distinct
        // leaves one request for it.
        foreach (INamedTypeSymbol type in marked.Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default))
            requests.Add(new BindRequest(type, null));
        foreach (AttributeData attribute in compilation.Assembly.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() != BindTypeAttribute) continue;
            if (attribute.ConstructorArguments.Length < 1 || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol external) continue;
            // A set, so a name listed twice is checked and reported once.
            var names = new HashSet<string>();
            if (attribute.ConstructorArguments.Length > 1)
                foreach (TypedConstant name in attribute.ConstructorArguments[1].Values)
                    if (name.Value is string s) names.Add(s);
            var where = attribute.ApplicationSyntaxReference?.GetSyntax().GetLocation();
            if (SymbolEqualityComparer.Default.Equals(external.ContainingAssembly, compilation.Assembly))
            {
                // After this error the type is dropped, while an unknown member name below is only
                // reported and the type stays queued.
                context.ReportDiagnostic(Diagnostic.Create(OwnTypeListed, where, external.ToDisplayString()));
                continue;
            }
            // Exists looks at members declared on the type itself, so an inherited member counts
            // as unknown. For "new" a class needs a written public constructor; on a value type
            // the implicit one counts too.
            foreach (string name in names)
                if (!Exists(external, name))
                    context.ReportDiagnostic(Diagnostic.Create(UnknownMember, where, external.ToDisplayString(), name));
            requests.Add(new BindRequest(external, names));
        }
        // With nothing to bind, no source file is added at all.
        if (requests.Count == 0) return;

        var bound = new BoundTypes(compilation, requests.Select(r => r.Type));
        var emitter = new Emitter(compilation, bound, context);
        foreach (BindRequest request in requests) emitter.AddType(request);
        context.AddSource("LuaBindings.g.cs", SourceText.From(emitter.Finish(), System.Text.Encoding.UTF8));
    }

    /// <summary>A listed name names a public member of the type ("new": a public constructor).</summary>
    private static bool Exists(INamedTypeSymbol type, string name) =>
        name == "new"
            ? type.InstanceConstructors.Any(c => c.DeclaredAccessibility == Accessibility.Public && !c.IsImplicitlyDeclared || c.DeclaredAccessibility == Accessibility.Public && type.IsValueType)
            : type.GetMembers(name).Any(m => m.DeclaredAccessibility == Accessibility.Public && !m.IsImplicitlyDeclared);
}

/// <summary>
/// ExternalMembers is null for a type marked in source and a set, possibly empty, for a listed
/// type, so null and empty mean different things.
/// </summary>
internal sealed class BindRequest(INamedTypeSymbol type, HashSet<string>? externalMembers)
{
    public INamedTypeSymbol Type { get; } = type;
    /// <summary>Member names listed by an assembly attribute; none for a type marked in source.</summary>
    public HashSet<string>? ExternalMembers { get; } = externalMembers;
}

/// <summary>Which types scripts can hold: marked ones (in any assembly) and those bound by any assembly's attribute.</summary>
internal sealed class BoundTypes
{
    /// <summary>
    /// Holds the types requested in this compilation as well as those listed by referenced
    /// assemblies.
    /// </summary>
    private readonly HashSet<ITypeSymbol> _external = new(SymbolEqualityComparer.Default);

    public BoundTypes(Compilation compilation, IEnumerable<INamedTypeSymbol> ownTypes)
    {
        foreach (INamedTypeSymbol type in ownTypes) _external.Add(type);
        // Types that are marked inside a referenced assembly need no entry here, because IsBound
        // reads their attribute from the symbol.
        foreach (IAssemblySymbol assembly in compilation.SourceModule.ReferencedAssemblySymbols)
        foreach (AttributeData attribute in assembly.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == LuaBindingGenerator.BindTypeAttribute
                && attribute.ConstructorArguments.Length > 0
                && attribute.ConstructorArguments[0].Value is INamedTypeSymbol type)
                _external.Add(type);
        }
    }

    /// <summary>
    /// OriginalDefinition lets a constructed type such as Box&lt;int&gt; match the entry for
    /// Box&lt;T&gt;.
    /// </summary>
    public bool IsBound(ITypeSymbol type) =>
        _external.Contains(type.OriginalDefinition) || HasBindAttribute(type);

    public static bool HasBindAttribute(ISymbol symbol) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == LuaBindingGenerator.BindAttribute);
}
