using System.Text.RegularExpressions;

namespace Quillmere.Parlix.Parsing;

/// <summary>A global value that is one pattern and one replacement, so a compiled template can stand in for it.</summary>
internal interface IPatternGlobalValue
{
    Regex Pattern { get; }

    string Replacement { get; }
}
