namespace Quillmere;

/// <summary>The common base of the saveable dictionaries.</summary>
[Serializable]
public class SerializableDictionaryParent
{
}
