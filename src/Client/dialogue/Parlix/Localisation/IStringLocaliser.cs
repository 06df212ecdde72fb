namespace Quillmere.Parlix;

/// <summary>Where localised texts are kept: by string id, then language code.</summary>
public interface IStringLocaliser
{
    void Clear();

    void AddEntry(string id, LocalString localString);

    void RemoveEntry(LocalStringReference reference);

    void SetSourceString(LocalStringReference reference, string? languageCode, string? text);

    string? Localise(LocalStringReference reference, string? languageCode);

    IEnumerable<KeyValuePair<string, LocalString>> GetKeyValues();
}
