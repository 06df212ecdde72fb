/*
 * Shares one backend media id among all users of a clip name. The first Acquire decodes the file
 * and hands it to the backend, later ones only raise the count, and each Acquire must be paired
 * with one Release. The table has no lock, so both belong on one thread; decoding touches no cache
 * state and can run elsewhere.
 */
namespace Engine.Audio;

internal enum MediaState { Loading, Ready, Failed }

internal sealed class MediaEntry(string clip, int id)
{
    public string Clip { get; } = clip;
    public int Id { get; } = id;
    public int RefCount;
    public MediaState State = MediaState.Loading;
}

/// <summary>Clips by name, reference counted; a clip is handed to the backend on first use and taken back on last release.</summary>
internal sealed class MediaCache(IAudioBackend backend, string mediaFolder, Action<string> warn)
{
    private readonly Dictionary<string, MediaEntry> _entries = new(StringComparer.Ordinal);
    private int _nextId;

    public int Count => _entries.Count;

    public bool TryGet(string clip, out MediaEntry entry) => _entries.TryGetValue(clip, out entry!);

    /// <param name="decoded">The clip decoded elsewhere (a worker); with <paramref name="decodeAttempted"/>, none means it failed there.</param>
    public MediaEntry Acquire(string clip, AudioClipData? decoded = null, bool decodeAttempted = false)
    {
        if (_entries.TryGetValue(clip, out var entry))
        {
            entry.RefCount++;
            return entry;
        }
        // Ids start at 1 and are not reused, so a clip released and acquired again gets a new one.
        entry = new MediaEntry(clip, ++_nextId) { RefCount = 1 };
        _entries.Add(clip, entry);
        if (!decodeAttempted) decoded ??= TryDecode(clip, warn);
        if (decoded is null)
        {
            // The failed entry stays in the table, so later requests share the failure without
            // another decode until the last holder releases it.
            entry.State = MediaState.Failed;
            return entry;
        }
        backend.LoadMedia(entry.Id, decoded, ok =>
        {
            // The answer may arrive after the last Release has set Failed; the check keeps such a
            // dropped entry from turning Ready.
            if (entry.State == MediaState.Loading) entry.State = ok ? MediaState.Ready : MediaState.Failed;
            if (!ok) warn($"sound clip {clip} could not be loaded by the audio device");
        });
        return entry;
    }

    public void Release(MediaEntry entry)
    {
        if (--entry.RefCount > 0) return;
        _entries.Remove(entry.Clip);
        // Read before the state is overwritten: a clip still Loading must be unloaded too, while a
        // Failed one is not.
        var wasLoaded = entry.State != MediaState.Failed;
        entry.State = MediaState.Failed;
        if (wasLoaded) backend.UnloadMedia(entry.Id);
    }

    /// <summary>Safe on a worker when <paramref name="complain"/> is.</summary>
    public AudioClipData? TryDecode(string clip, Action<string> complain)
    {
        try
        {
            return Decode(mediaFolder, clip);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            complain($"sound clip {clip}: {e.Message}");
            return null;
        }
    }

    public static AudioClipData Decode(string mediaFolder, string clip) =>
        WavFile.Read(clip, File.ReadAllBytes(Path.Combine(mediaFolder, clip)));
}
