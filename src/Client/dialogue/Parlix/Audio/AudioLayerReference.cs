/*
 * Stores a layer's id as plain text, with null turned into an empty string by the constructor and
 * the setter.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Names a layer by its id.</summary>
[Serializable]
public sealed class AudioLayerReference
{
    [SerializeField] private string _id = string.Empty;

    public AudioLayerReference()
    {
    }

    public AudioLayerReference(string id) => _id = id ?? string.Empty;

    public string Id { get => _id; set => _id = value ?? string.Empty; }
}
