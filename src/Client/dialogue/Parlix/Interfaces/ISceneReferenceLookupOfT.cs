/*
 * Extends the untyped lookup with typed reads and rebinding by id.
 */
using Engine.Core;

namespace Quillmere.Parlix;

public interface ISceneReferenceLookup<T> : ISceneReferenceLookup where T : class
{
    T? GetReference(string id);

    void SetReference(string id, EngineObject? value);
}
