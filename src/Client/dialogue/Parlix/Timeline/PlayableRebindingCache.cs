using Engine.Core;
using Engine.Timeline;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Per track of a timeline (by track id: tracks are parts of a timeline file, not objects of their own), the scene
/// reference that the track binds to when the rebinding node runs.
/// </summary>
[Serializable]
public sealed class PlayableRebindingCache : SerializableDictionary<string, PlayableRebindingInfo>
{
    [SerializeField] private TimelineAsset? _cachedPlayable;
    public bool Expanded = true;

    public PlayableRebindingCache()
    {
    }

    public PlayableRebindingCache(TimelineAsset? asset) => Refresh(asset);

    public string Title => "Bindings";

    public TimelineAsset? CachedPlayable => _cachedPlayable;

    /// <summary>Rebuilds the entries for <paramref name="asset"/>'s tracks, keeping the ids of tracks it still has.</summary>
    public void Refresh(TimelineAsset? asset)
    {
        if (asset is null && _cachedPlayable is null) return;
        // Keyed by track id, "as many entries as tracks" also needs every track's id: an edited id is a new track.
        if (ReferenceEquals(asset, _cachedPlayable) && asset is not null && Count == asset.Tracks.Count && asset.Tracks.TrueForAll(t => t is null || Contains(t.Id))) return;
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Dictionary?.Keys ?? Enumerable.Empty<string>())
            if (TryGetValue(key) is { } info) kept[key] = info.RebindId;
        Clear();
        _cachedPlayable = asset;
        if (asset is null) return;
        foreach (var track in asset.Tracks)
        {
            if (track is null) continue;
            this[track.Id] = new PlayableRebindingInfo(track.TargetType, track.Name, kept.GetValueOrDefault(track.Id, string.Empty));
        }
    }

    /// <summary>Gives the player <paramref name="asset"/> and binds each of its tracks; a track that cannot be bound is left unbound.</summary>
    public void ApplyBindingsToDirector(PlayableDirector director, TimelineAsset? asset, IEventContextLog contextLog)
    {
        director.PlayableAsset = asset;
        if (asset is null) return;
        foreach (var track in asset.Tracks)
        {
            if (track is null) continue;
            var name = track.Name;
            if (TryGetValue(track.Id) is not { } info)
            {
                Debug.LogWarning($"Unable to bind playableOutput {name}. No Binding info provided.");
                continue;
            }
            if (info.RebindId.Length == 0)
            {
                Debug.LogWarning($"Unable to bind playableOutput {name}. No Id found from which to retrieve a SceneReference.");
                continue;
            }
            var target = info.BindingType is { } type ? contextLog.GetReferenceObject(type, info.RebindId) : null;
            if (target is null)
            {
                Debug.LogWarning($"Unable to bind playableOutput {name}. Retrieved reference was null.");
                continue;
            }
            director.SetGenericBinding(track.Id, target);
        }
    }
}
