/*
 * Wraps a language code string with an optional flag texture and lets it stand in for a plain
 * string, as a dictionary key or as a dropdown choice. Equality and hashing both use only the
 * code, so two values with different flags count as the same language. A default value has a null
 * code, which compares, hashes and prints without failing.
 */
using Engine.Core;
using Engine.Rendering;

namespace Quillmere.Parlix.Localisation;

/// <summary>A language of the texts, such as "en-us"; equal by code (ordinal, case-sensitive), the flag aside.</summary>
[Serializable]
public struct LanguageCode : IEquatable<LanguageCode>, IStringDropdownElement
{
    [SerializeField] private Texture? _flag;
    [SerializeField] private string? _code;

    public LanguageCode(string? code, Texture? flag = null)
    {
        _code = code;
        _flag = flag;
    }

    public static LanguageCode Default => new("en-us");

    public readonly string? Code => _code;

    public readonly Texture? Flag => _flag;

    /// <summary>
    /// Splits anew on each read, so keep the array when several parts are needed.
    /// </summary>
    public readonly string[]? Components => _code?.Split('-');

    public readonly string? Language => Components?[0];

    /// <summary>
    /// The last part, so a code without a hyphen gives the same text as Language: "en" yields "en"
    /// for both, while "en-us" yields "us" here.
    /// </summary>
    public readonly string? Region => Components?[^1];

    public readonly bool Equals(LanguageCode other) => string.Equals(_code, other._code, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is LanguageCode other && Equals(other);

    public override readonly int GetHashCode() => _code?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public static bool operator ==(LanguageCode a, LanguageCode b) => a.Equals(b);

    public static bool operator !=(LanguageCode a, LanguageCode b) => !a.Equals(b);

    public static implicit operator string?(LanguageCode code) => code._code;

    public override readonly string ToString() => _code ?? string.Empty;

    /// <summary>As a dropdown choice both the id and the label are the code.</summary>
    readonly string IStringDropdownElement.Id => _code ?? string.Empty;

    readonly string IStringDropdownElement.Label => _code ?? string.Empty;
}
