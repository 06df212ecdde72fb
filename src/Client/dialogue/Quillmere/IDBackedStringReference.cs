using Engine.Core;

namespace Quillmere;

/// <summary>A saved id that an author picks from a list (a language code, a type name).</summary>
[Serializable]
public sealed class IDBackedStringReference : IStringDropdownReference
{
    [SerializeField] private string _id = string.Empty;

    public IDBackedStringReference()
    {
    }

    public IDBackedStringReference(string id) => _id = id ?? string.Empty;

    public string Id { get => _id; set => _id = value ?? string.Empty; }
}
