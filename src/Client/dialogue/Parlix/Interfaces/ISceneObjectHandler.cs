using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The scene objects an event declares, by reference id.</summary>
public interface ISceneObjectHandler
{
    Transform? GetObject(string referenceId);
}
