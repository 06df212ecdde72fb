using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A declared reference and the scene object bound to it.</summary>
public interface ISceneElementReference
{
    string Id { get; }

    string Label { get; }

    EngineObject? BaseReference { get; set; }
}
