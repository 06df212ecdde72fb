namespace Quillmere.Parlix;

/// <summary>The texts of one string by language code.</summary>
[Serializable]
public sealed class LocalString : SerializableDictionary<string, string>
{
}
