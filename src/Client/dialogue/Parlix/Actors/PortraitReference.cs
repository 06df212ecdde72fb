/*
 * Holds just a portrait's id; the setter stores null as an empty string.
 */
using Engine.Core;

namespace Quillmere.Parlix;

[Serializable]
public sealed class PortraitReference
{
    [SerializeField] private string _id = string.Empty;

    public PortraitReference()
    {
    }

    public PortraitReference(string id) => _id = id;

    public string Id { get => _id; set => _id = value ?? string.Empty; }
}
