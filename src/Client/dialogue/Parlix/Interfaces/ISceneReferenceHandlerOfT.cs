/*
 * Adds a typed Lookup beside the untyped one, for callers that know T.
 */
namespace Quillmere.Parlix;

public interface ISceneReferenceHandler<T> : ISceneReferenceHandler where T : class
{
    ISceneReferenceLookup<T> Lookup { get; }
}
