/*
 * Advances a clock by the scaled frame time and passes it to each track whose bound object is
 * still alive. Play, Pause, Resume and Stop change the state that Update tests first, so a paused
 * or stopped player leaves the scene alone. At the end of the timeline the asset's wrap mode
 * decides whether the clock wraps, stays at the end or stops.
 */
using Engine.Core;

namespace Engine.Timeline;

/// <summary>
/// Plays one timeline on the scene in scaled time, each track driving the object bound to it. A timeline
/// that does not wrap stops at its end; one that holds or loops plays until stopped.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    public TimelineAsset? PlayableAsset;
    public bool PlayOnAwake;
    public List<TimelineBinding> Bindings = [];

    [NonSerialized] private PlayState _state;
    [NonSerialized] private double _time;

    public PlayState State => _state;

    public double Time => _time;

    /// <summary>Called when the player stops, by itself at the end or by <see cref="Stop"/>.</summary>
    public event Action<PlayableDirector>? Stopped;

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays from where a pause left it, else from the start.</summary>
    public void Play()
    {
        if (PlayableAsset is null)
        {
            EngineConsole.LogWarning($"PlayableDirector \"{Name}\" has no timeline to play.");
            return;
        }
        // Only a stopped player rewinds and warns about unbound tracks; a paused or playing one
        // keeps its clock.
        if (_state == PlayState.Stopped)
        {
            _time = 0;
            foreach (var track in PlayableAsset.Tracks)
                if (track is not null && GetGenericBinding(track.Id) is null)
                    EngineConsole.LogWarning($"PlayableDirector \"{Name}\": track \"{track.Name}\" ({track.Id}) is bound to nothing.");
        }
        _state = PlayState.Playing;
        // Shows the current frame at once instead of waiting for the next Update.
        Evaluate();
    }

    public void Pause()
    {
        if (_state == PlayState.Playing) _state = PlayState.Paused;
    }

    public void Resume()
    {
        if (_state == PlayState.Paused) _state = PlayState.Playing;
    }

    public void Stop()
    {
        if (_state == PlayState.Stopped) return;
        // State and clock are reset before the event, so a handler may call Play and start again
        // from zero.
        _state = PlayState.Stopped;
        _time = 0;
        Stopped?.Invoke(this);
    }

    public EngineObject? GetGenericBinding(string trackId)
    {
        // The first match wins, and a destroyed target reads as null, the same as a missing
        // binding.
        foreach (var binding in Bindings)
            if (binding.TrackId == trackId) return binding.Target is { IsDestroyed: false } target ? target : null;
        return null;
    }

    public void SetGenericBinding(string trackId, EngineObject? target)
    {
        for (int i = 0; i < Bindings.Count; i++)
        {
            if (Bindings[i].TrackId != trackId) continue;
            // The binding is a struct, so the list entry is replaced whole.
            Bindings[i] = new TimelineBinding { TrackId = trackId, Target = target };
            return;
        }
        Bindings.Add(new TimelineBinding { TrackId = trackId, Target = target });
    }

    /// <summary>Forgets every binding.</summary>
    public void ClearBindings() => Bindings.Clear();

    protected override void Update()
    {
        if (_state != PlayState.Playing || PlayableAsset is not { } asset) return;
        _time += Engine.Core.Time.DeltaTime;
        // A negative length counts as zero.
        double duration = Math.Max(asset.Duration, 0f);
        if (_time >= duration)
        {
            switch (asset.WrapMode)
            {
                case DirectorWrapMode.Loop:
                    // Keeps the overshoot: with a duration of 2, a clock at 2.5 wraps to 0.5. Zero
                    // length is handled apart because a remainder by zero gives NaN.
                    _time = duration > 0 ? _time % duration : 0;
                    break;
                case DirectorWrapMode.Hold:
                    _time = duration;
                    break;
                default:
                    _time = duration;
                    // The last frame must be shown before Stop sets the clock back to zero.
                    Evaluate();
                    Stop();
                    return;
            }
        }
        Evaluate();
    }

    private void Evaluate()
    {
        if (PlayableAsset is null) return;
        foreach (var track in PlayableAsset.Tracks)
            if (track is not null && GetGenericBinding(track.Id) is { } target) track.Evaluate(target, _time);
    }

    /// <summary>
    /// Disabling loses the position, and raises Stopped unless already stopped.
    /// </summary>
    protected override void OnDisable() => Stop();
}
