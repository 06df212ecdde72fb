/*
 * Binds the whole scene objects an event declares to their GameObjects.
 */
using Engine.Core;

namespace Quillmere.Parlix;

public sealed class SceneItemHandler : SceneReferenceHandler<SceneItemLookup, GameObject>
{
}
