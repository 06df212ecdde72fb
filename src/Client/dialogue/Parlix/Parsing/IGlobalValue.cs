namespace Quillmere.Parlix.Parsing;

/// <summary>A value every template may name with "$" and its key, such as "$TIME".</summary>
public interface IGlobalValue
{
    string Parse(string text);
}
