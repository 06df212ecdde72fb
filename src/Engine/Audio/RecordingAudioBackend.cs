using System.Globalization;

namespace Engine.Audio;

/// <summary>
/// The backend tests listen through: it writes every call as a line, can hold media loads until the test
/// completes them, and can end voices on demand.
/// </summary>
public sealed class RecordingAudioBackend : NullAudioBackend
{
    private readonly List<(int MediaId, AudioClipData Clip, Action<bool> Loaded)> _heldLoads = [];
    private readonly Dictionary<int, string> _voiceClips = [];

    public List<string> Calls { get; } = [];

    /// <summary>When set, media loads wait for <see cref="CompleteMedia"/>.</summary>
    public bool HoldMedia { get; set; }

    public IReadOnlyList<string> PendingMedia => _heldLoads.Select(h => h.Clip.Name).ToList();

    private readonly Dictionary<int, (string Clip, float Gain, float Pan)> _voices = [];

    /// <summary>Voice id → (clip, last gain, last pan) of every voice still playing.</summary>
    public IReadOnlyDictionary<int, (string Clip, float Gain, float Pan)> PlayingVoices =>
        _voices.Where(v => IsPlaying(v.Key)).ToDictionary(v => v.Key, v => v.Value);

    public IEnumerable<string> Plays => Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal));

    public override void LoadMedia(int mediaId, AudioClipData clip, Action<bool> loaded)
    {
        Calls.Add($"load {clip.Name}");
        if (HoldMedia) _heldLoads.Add((mediaId, clip, loaded));
        else base.LoadMedia(mediaId, clip, loaded);
    }

    /// <summary>Finishes the held loads of one clip; returns how many there were.</summary>
    public int CompleteMedia(string clipName, bool success = true)
    {
        var done = _heldLoads.Where(h => h.Clip.Name == clipName).ToList();
        _heldLoads.RemoveAll(h => h.Clip.Name == clipName);
        foreach (var (mediaId, clip, loaded) in done)
        {
            if (success) base.LoadMedia(mediaId, clip, loaded);
            else loaded(false);
        }
        return done.Count;
    }

    public override void UnloadMedia(int mediaId)
    {
        Calls.Add($"unload {MediaName(mediaId)}");
        _heldLoads.RemoveAll(h => h.MediaId == mediaId);
        base.UnloadMedia(mediaId);
    }

    public override void Play(int voiceId, int mediaId, bool loop, float gain, float pan)
    {
        var clip = MediaName(mediaId);
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"play {clip}{(loop ? " loop" : "")} gain={gain:0.###}"));
        _voiceClips[voiceId] = clip;
        _voices[voiceId] = (clip, gain, pan);
        base.Play(voiceId, mediaId, loop, gain, pan);
    }

    public override void SetVoice(int voiceId, float gain, float pan)
    {
        if (_voices.TryGetValue(voiceId, out var v)) _voices[voiceId] = (v.Clip, gain, pan);
    }

    public override void Stop(int voiceId)
    {
        Calls.Add($"stop {(_voiceClips.TryGetValue(voiceId, out var clip) ? clip : $"#{voiceId}")}");
        _voices.Remove(voiceId);
        base.Stop(voiceId);
    }

    public override void Pause(int voiceId)
    {
        Calls.Add($"pause {(_voiceClips.TryGetValue(voiceId, out var clip) ? clip : $"#{voiceId}")}");
        base.Pause(voiceId);
    }

    public override void Resume(int voiceId)
    {
        Calls.Add($"resume {(_voiceClips.TryGetValue(voiceId, out var clip) ? clip : $"#{voiceId}")}");
        base.Resume(voiceId);
    }

    /// <summary>Ends every voice playing the clip, as if it had run out.</summary>
    public void FinishClip(string clipName)
    {
        foreach (var id in _voices.Where(v => v.Value.Clip == clipName).Select(v => v.Key).ToList())
        {
            EndVoice(id);
            _voices.Remove(id);
        }
    }
}
