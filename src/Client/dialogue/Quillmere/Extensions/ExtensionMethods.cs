/*
 * Turns names into readable labels, cuts text at separators and tests enum flags. The flag test
 * goes through IsEnum first, so an unsuitable type throws instead of giving an answer. The
 * derived-type look-up asks TypeKeys and ignores the AppDomain it is called on.
 */
using System.Text.RegularExpressions;

namespace Quillmere.Extensions;

/// <summary>Text and type routines of the dialogue package.</summary>
public static partial class ExtensionMethods
{
    /// <summary>
    /// Finds where a run of capitals meets a word: "HTTPServer" is cut between "P" and "Se", giving
    /// "HTTP Server".
    /// </summary>
    [GeneratedRegex(@"(\P{Ll})(\P{Ll}\p{Ll})")]
    private static partial Regex CapitalRunBeforeWord();

    /// <summary>
    /// Anything but a lower-case letter fits the second group, digits included, so "Item2" becomes
    /// "Item 2".
    /// </summary>
    [GeneratedRegex(@"(\p{Ll})(\P{Ll})")]
    private static partial Regex LowerBeforeOther();

    /// <summary>Spaces at the case changes of a class name: AwaitForcedAdvance gives "Await Forced Advance".</summary>
    public static string? AddCaseSpaces(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        return LowerBeforeOther().Replace(CapitalRunBeforeWord().Replace(text, "$1 $2"), "$1 $2");
    }

    /// <summary>
    /// "a.b.c" split at "." gives "a"; without the separator the whole text comes back.
    /// </summary>
    public static string? FirstOfSplit(this string? text, string separator)
    {
        if (text is null) return null;
        int at = text.IndexOf(separator, StringComparison.Ordinal);
        return at < 0 ? text : text[..at];
    }

    /// <summary>
    /// Searches from the end, so "a.b.c" gives "c"; the separator's full length is skipped.
    /// </summary>
    public static string? LastOfSplit(this string? text, string separator)
    {
        if (text is null) return null;
        int at = text.LastIndexOf(separator, StringComparison.Ordinal);
        return at < 0 ? text : text[(at + separator.Length)..];
    }

    public static string ConciseTypeName(this object value) => value.GetType().Name;

    public static string? ToConciseString(this Type? type) => type?.Name;

    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    /// <summary>
    /// A guard, not a test: it returns nothing and throws ArgumentException when T doesn't fit.
    /// </summary>
    public static void IsEnum<T>(bool withFlags)
    {
        var type = typeof(T);
        if (!type.IsEnum) throw new ArgumentException($"Type '{type.FullName}' is not an enum");
        if (withFlags && !type.IsDefined(typeof(FlagsAttribute), false))
            throw new ArgumentException($"Type '{type.FullName}' doesn't have the 'Flags' attribute");
    }

    public static bool IsFlagSet<T>(this T value, T flag) where T : struct, Enum
    {
        IsEnum<T>(true);
        // One shared bit is enough: GetComponent (4) tested for GetSelfComponents (12) gives 4 &
        // 12 = 4, so true. A flag of zero gives false.
        return (Convert.ToInt64(value) & Convert.ToInt64(flag)) != 0;
    }

    /// <summary>The registered concrete classes deriving from <paramref name="baseType"/> (see <see cref="TypeKeys"/>).</summary>
    public static List<Type> GetAllDerivedTypes(this AppDomain domain, Type baseType) => TypeKeys.DerivedTypes(baseType);
}
