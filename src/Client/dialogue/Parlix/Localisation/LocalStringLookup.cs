namespace Quillmere.Parlix;

/// <summary>The strings of an event by id.</summary>
[Serializable]
public sealed class LocalStringLookup : SerializableDictionary<string, LocalString>
{
}
