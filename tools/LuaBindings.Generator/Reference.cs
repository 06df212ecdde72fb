/*
 * Gathers bound types and members with their descriptions and writes them out as a Markdown list.
 * AddType must come before AddMember for the same Lua name, since members are stored inside the
 * type's entry. Shown makes the text that serves as a member's key, Describe takes the description
 * from the source comments, and Markdown walks the sorted entries at the end. Nothing in the text
 * depends on the order of the calls for different types or on the machine's culture.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace LuaBindings.Generator;

/// <summary>
/// The reference list of every bound type and member with its one-line description: the summary of its doc comment
/// when its source is at hand, otherwise its signature. Emitted as a constant that the script guide must match.
/// </summary>
internal sealed class Reference
{
    /// <summary>
    /// Ordinal sorting at both levels gives the same text on every machine, which a comparison with
    /// a stored guide relies on.
    /// </summary>
    private readonly SortedDictionary<string, (string Kind, string Description, SortedDictionary<string, string> Members)> _types =
        new(System.StringComparer.Ordinal);

    public void AddType(string luaName, INamedTypeSymbol type)
    {
        // Enum is tested first because an enum is also a value type. Whatever matches none of the
        // tests, an interface for instance, is shown as "class".
        string kind = type.TypeKind == TypeKind.Enum ? "enum" : type.IsValueType ? "struct" : type.IsStatic ? "static class" : "class";
        // Adding the same Lua name again replaces the entry and drops the members gathered so far.
        _types[luaName] = (kind, Describe(type), new SortedDictionary<string, string>(System.StringComparer.Ordinal));
    }

    /// <summary>
    /// Throws KeyNotFoundException when the type was not added before. A second member with the
    /// same shown text replaces the first.
    /// </summary>
    public void AddMember(string luaName, string shown, ISymbol member) => _types[luaName].Members[shown] = Describe(member);

    public void AddMember(string luaName, string shown, string description) => _types[luaName].Members[shown] = description;

    /// <summary>The member as a script writes it: "Name(a, b)" for calls, "Name" for values, with static marked.</summary>
    public static string Shown(ISymbol member)
    {
        string prefix = member.IsStatic && member is not IMethodSymbol { MethodKind: MethodKind.Constructor } ? "static " : "";
        // The narrower patterns must stay above the general ones, or constructors would print as
        // methods and constants as plain fields. A static method Move(int x, out int y) gives
        // "static Move(x, out y)", and an enum member gives "static Red: Color = 0", as constants
        // count as static.
        return member switch
        {
            IMethodSymbol { MethodKind: MethodKind.Constructor } c => $"new({Parameters(c)})",
            IMethodSymbol m => $"{prefix}{m.Name}({Parameters(m)})",
            IPropertySymbol p => $"{prefix}{p.Name}: {Type(p.Type)}{(p.SetMethod is { DeclaredAccessibility: Accessibility.Public } ? " (read, write)" : " (read)")}",
            IFieldSymbol { IsConst: true } f => $"{prefix}{f.Name}: {Type(f.Type)} = {Literal(f.ConstantValue)}",
            IFieldSymbol f => $"{prefix}{f.Name}: {Type(f.Type)}{(f.IsReadOnly ? " (read)" : " (read, write)")}",
            IEventSymbol e => $"{prefix}add_{e.Name}(fn) / remove_{e.Name}(fn)",
            _ => member.Name,
        };
    }

    private static string Parameters(IMethodSymbol m) => string.Join(", ", m.Parameters.Select(p => (p.RefKind == RefKind.Out ? "out " : "") + p.Name));

    private static string Type(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat);

    /// <summary>
    /// Invariant culture keeps 0.5 from turning into "0,5" on some machines.
    /// </summary>
    private static string Literal(object? value) => value switch
    {
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        null => "nil",
        _ => System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    public string Markdown()
    {
        // Lines end in a plain "\n" on every platform, and an empty description leaves out the
        // colon as well.
        var text = new StringBuilder();
        foreach (var entry in _types)
        {
            string luaName = entry.Key;
            var (kind, description, members) = entry.Value;
            text.Append("- **`").Append(luaName).Append("`** (").Append(kind).Append(')');
            if (description.Length > 0) text.Append(": ").Append(description);
            text.Append('\n');
            foreach (var member in members)
            {
                string shown = member.Key, about = member.Value;
                text.Append("  - `").Append(shown).Append('`');
                if (about.Length > 0) text.Append(": ").Append(about);
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// These self-closing tags carry their text in an attribute, captured as group 3 without a
    /// prefix such as "T:".
    /// </summary>
    private static readonly Regex s_tag = new("<(see|paramref|typeparamref)\\s+(cref|name|langword)=\"(?:[A-Z]:)?([^\"]+)\"\\s*/>", RegexOptions.Compiled);
    /// <summary>
    /// A letter must follow the bracket, so a lone "&lt;" between spaces is kept.
    /// </summary>
    private static readonly Regex s_anyTag = new("</?[a-zA-Z]+[^>]*>", RegexOptions.Compiled);
    private static readonly Regex s_space = new("\\s+", RegexOptions.Compiled);

    /// <summary>The summary of the symbol's doc comment on one line, or its signature when it has none.</summary>
    public static string Describe(ISymbol symbol)
    {
        // A partial type has several declarations; the first one with a non-empty summary wins. A
        // symbol that comes from metadata has none, so the result is empty.
        foreach (SyntaxReference reference in symbol.DeclaringSyntaxReferences)
        {
            SyntaxNode node = reference.GetSyntax();
            // A field's symbol points at its declarator, but the comment sits on the whole field
            // declaration, two levels up.
            if (node is VariableDeclaratorSyntax { Parent.Parent: { } field }) node = field;
            var comment = new StringBuilder();
            foreach (SyntaxTrivia trivia in node.GetLeadingTrivia())
            {
                // Works on the raw text, so it finds the comment whether or not the parser turned
                // it into documentation nodes.
                string piece = trivia.ToFullString();
                foreach (string line in piece.Split('\n'))
                {
                    string trimmed = line.Trim();
                    if (trimmed.StartsWith("///", System.StringComparison.Ordinal)) comment.Append(trimmed.Substring(3)).Append(' ');
                }
            }
            string xml = comment.ToString();
            int start = xml.IndexOf("<summary>", System.StringComparison.Ordinal);
            int end = xml.IndexOf("</summary>", System.StringComparison.Ordinal);
            if (start < 0 || end < start) continue;
            // 9 is the length of "<summary>".
            string summary = xml.Substring(start + 9, end - start - 9);
            // References are replaced before the other tags are stripped, otherwise their names
            // would vanish with the tags.
            summary = s_tag.Replace(summary, m => Last(m.Groups[3].Value));
            summary = s_anyTag.Replace(summary, "");
            // Entities are decoded last: "&lt;T&gt;" becomes "<T>" only when the tag pattern can
            // no longer remove it.
            summary = System.Net.WebUtility.HtmlDecode(s_space.Replace(summary, " ").Trim());
            if (summary.Length > 0) return summary.Replace("|", "\\|");
        }
        return "";
    }

    private static string Last(string cref)
    {
        // Parameters are cut off first because their types contain dots: "Node.Move(System.Int32)"
        // must give "Move", not "Int32)".
        int paren = cref.IndexOf('(');
        if (paren >= 0) cref = cref.Substring(0, paren);
        int dot = cref.LastIndexOf('.');
        return dot >= 0 ? cref.Substring(dot + 1) : cref;
    }
}
