/*
 * Pairs a declaration's id and label with its scene object, which is null until one is bound.
 * SceneReferenceLookup builds these entries and refreshes their labels on each sync.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A declared reference and the scene object bound to it.</summary>
[Serializable]
public sealed class SceneElementReference : ISceneElementReference
{
    [SerializeField] private SceneReferenceInfo _info = new();
    [SerializeField] private EngineObject? _reference;

    /// <summary>
    /// The id is then the fresh GUID that SceneReferenceInfo gives itself.
    /// </summary>
    public SceneElementReference()
    {
    }

    public SceneElementReference(string id, string label, EngineObject? reference)
    {
        _info = new SceneReferenceInfo(id, label);
        _reference = reference;
    }

    public string Id => _info.Id;

    public string Label { get => _info.Label; set => _info.Label = value; }

    /// <summary>
    /// Shares its field with Reference, so setting either changes both.
    /// </summary>
    public EngineObject? BaseReference { get => _reference; set => _reference = value; }

    public EngineObject? Reference { get => _reference; set => _reference = value; }
}
