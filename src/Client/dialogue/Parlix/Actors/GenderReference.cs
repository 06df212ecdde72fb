/*
 * Holds just a gender's id, with null stored as empty; ActorInfo resolves it through the database.
 */
using Engine.Core;

namespace Quillmere.Parlix;

[Serializable]
public sealed class GenderReference
{
    [SerializeField] private string _id = string.Empty;

    public GenderReference()
    {
    }

    public GenderReference(string id) => _id = id;

    public string Id { get => _id; set => _id = value ?? string.Empty; }
}
