using Engine.Timeline;

namespace Quillmere.Parlix;

/// <summary>Bindings of declared ids to timeline players.</summary>
[Serializable]
public sealed class PlayableDirectorLookup : SceneReferenceLookup<PlayableDirector>
{
}
