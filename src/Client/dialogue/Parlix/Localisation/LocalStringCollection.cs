/*
 * Stores texts in two levels, string id first and language code second, and serves both references
 * and bare ids. The overloads that take a reference only pass on its id. Writing creates the inner
 * table for an id on first use, while reading creates none and gives null when either level has no
 * match.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>An event's localised texts. A text missing in a language reads as null: there is no fallback.</summary>
[Serializable]
public sealed class LocalStringCollection : IStringLocaliser
{
    [SerializeField] private LocalStringLookup? _localStringsLookup = new();

    /// <summary>
    /// Saved data may leave the field null, so access goes through this property, which makes an
    /// empty lookup when needed.
    /// </summary>
    private LocalStringLookup Lookup => _localStringsLookup ??= new LocalStringLookup();

    public int Count => Lookup.Count;

    public void Clear() => Lookup.Clear();

    public void AddEntry(string id, LocalString localString)
    {
        // Removing first makes this a replacement: all languages held under the id go, not just
        // those in the new table.
        Lookup.Remove(id, checkContained: true);
        Lookup.Add(id, localString);
    }

    public void RemoveEntry(LocalStringReference reference) => Lookup.Remove(reference.Id, checkContained: true);

    public void SetSourceString(LocalStringReference reference, string? languageCode, string? text) => SetOrAddString(reference.Id, languageCode, text);

    public void SetOrAddString(string id, string? languageCode, string? text)
    {
        // Checked before the lookup, so a rejected call leaves no empty table behind for the id.
        if (string.IsNullOrEmpty(languageCode))
        {
            Debug.LogWarning("No language codes defined. Unable to set localString.");
            return;
        }
        var texts = Lookup.TryGetValue(id);
        if (texts is null)
        {
            texts = new LocalString();
            Lookup.Add(id, texts);
        }
        texts[languageCode] = text!;
    }

    public string? Localise(LocalStringReference reference, string? languageCode) => Localise(reference.Id, languageCode);

    /// <summary>
    /// A null code is turned away before it can reach the inner table as a key.
    /// </summary>
    public string? Localise(string id, string? languageCode) =>
        languageCode is null ? null : Lookup.TryGetValue(id)?.TryGetValue(languageCode);

    public IEnumerable<KeyValuePair<string, LocalString>> GetKeyValues() => Lookup.GetElements();
}
