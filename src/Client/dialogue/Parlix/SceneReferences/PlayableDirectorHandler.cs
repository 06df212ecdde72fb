/*
 * Binds the timeline players an event declares to those in the scene.
 */
using Engine.Timeline;

namespace Quillmere.Parlix;

public sealed class PlayableDirectorHandler : SceneReferenceHandler<PlayableDirectorLookup, PlayableDirector>
{
}
