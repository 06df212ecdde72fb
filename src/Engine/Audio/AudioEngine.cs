/*
 * Turns posted events into backend voices and follows them to their end. PostEvent looks the name
 * up in tables filled from the loaded banks, makes one voice per play action and starts those
 * whose media are ready; the rest wait for Pump. Pump first runs completions queued by workers,
 * then updates the backend, ends or starts voices, completes preparations, refreshes each sounding
 * voice's gain and pan, and last delivers callbacks. Voices go out through End, which releases
 * their media and finishes the event with its last voice. Callbacks are queued along the way, so
 * no caller is re-entered.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The sound engine: banks from the sound folder, events posted on objects, prepared media, parameters,
/// switches, states and a listener. Everything but object registration and positions is main-thread only;
/// every callback is delivered from <see cref="Pump"/>, never from inside the call that asked for it.
/// </summary>
public sealed partial class AudioEngine : IDisposable
{
    public const uint InvalidPlayingId = 0;

    private readonly IAudioBackend _backend;
    private readonly string _soundFolder;
    private readonly MediaCache _media;
    private readonly SoundObjectRegistry _objects = new();
    private readonly Action<string> _warn;

    /// <summary>
    /// These four tables are cleared and refilled whenever a bank enters or leaves, so nothing set
    /// at run time belongs in them.
    /// </summary>
    private readonly Dictionary<string, SoundEventDefinition> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundParameterDefinition> _parameterDefinitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, VolumeEffect>> _switchEffects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, VolumeEffect>> _stateEffects = new(StringComparer.Ordinal);

    /// <summary>
    /// Run-time values are kept apart from the bank tables and survive bank loads and unloads.
    /// </summary>
    private readonly Dictionary<string, float> _globalParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreparedEvent> _prepared = new(StringComparer.Ordinal);
    private readonly List<Preparation> _pendingPreparations = [];

    private readonly List<Voice> _voices = [];
    private readonly Dictionary<uint, PlayingEvent> _playing = [];
    /// <summary>
    /// The way from worker threads to the main thread: workers enqueue actions and Pump runs them.
    /// </summary>
    private readonly ConcurrentQueue<Action> _fromWorkers = new();
    /// <summary>
    /// Two lists change places at delivery, so a callback can queue further callbacks without
    /// altering the list being walked.
    /// </summary>
    private List<Action> _callbacks = [];
    private List<Action> _delivering = [];

    private Vector3 _listenerPosition;
    private Vector3 _listenerFront = Vector3.UnitZ;
    private Vector3 _listenerTop = Vector3.UnitY;
    /// <summary>
    /// Raised before use, so the first event gets 1 and 0 stays free for InvalidPlayingId.
    /// </summary>
    private uint _lastPlayingId;
    /// <summary>
    /// Shared with the voices of audio sources through NewVoiceId, so that the two kinds do not
    /// collide in the backend.
    /// </summary>
    private int _lastVoiceId;
    private bool _disposed;

    /// <param name="soundFolder">Holds "&lt;bank&gt;.bank.json" files and the "Media" folder of clips.</param>
    /// <param name="warn">Where the engine's own complaints go.</param>
    public AudioEngine(IAudioBackend backend, string soundFolder, Action<string> warn)
    {
        _backend = backend;
        _soundFolder = soundFolder;
        _warn = warn;
        _media = new MediaCache(backend, Path.Combine(soundFolder, "Media"), warn);
    }

    public string SoundFolder => _soundFolder;
    public int PlayingEventCount => _playing.Count;
    public int LoadedMediaCount => _media.Count;

    /// <summary>
    /// One play action being carried out. It holds one acquisition of its media from creation until
    /// End. Started stays false while the media load; an Ended voice remains in the list until the
    /// next Pump sweeps it out.
    /// </summary>
    private sealed class Voice(int id, PlayingEvent owner, SoundAction action, MediaEntry media)
    {
        public readonly int Id = id;
        public readonly PlayingEvent Owner = owner;
        public readonly SoundAction Action = action;
        public readonly MediaEntry Media = media;
        public bool Started;
        public bool Ended;
    }

    private sealed class PlayingEvent(uint id, string eventName, SoundObject target, EventCallbackFlags flags, EventCallback? callback, object? cookie)
    {
        public readonly uint Id = id;
        public readonly string EventName = eventName;
        public readonly SoundObject Target = target;
        public readonly EventCallbackFlags Flags = flags;
        public readonly EventCallback? Callback = callback;
        public readonly object? Cookie = cookie;
        /// <summary>
        /// Voices created and not yet ended, including those still waiting for media; the event
        /// finishes when this reaches zero after posting.
        /// </summary>
        public int LiveVoices;
        /// <summary>Its actions are still being run: a voice that fails at once must not end the event early.</summary>
        public bool Posting = true;
    }

    /// <summary>
    /// Keeps the acquired entries themselves, so they can be released even after the bank that
    /// defined the event is gone.
    /// </summary>
    private sealed class PreparedEvent
    {
        public List<MediaEntry> Media = [];
    }

    /// <summary>
    /// One PrepareEvent call waiting for its media, with a single result for all the names in it.
    /// </summary>
    private sealed class Preparation(PrepareCallback? callback, object? cookie, AudioResult result, List<MediaEntry> media)
    {
        public readonly PrepareCallback? Callback = callback;
        public readonly object? Cookie = cookie;
        public AudioResult Result = result;
        public readonly List<MediaEntry> Media = media;
    }

    // ---- objects and listener ----

    /// <summary>Thread-safe. Registering an id twice keeps the first object.</summary>
    public void RegisterGameObject(ulong objectId, string name = "") => _objects.Register(objectId, name);

    /// <summary>Thread-safe. The object's voices stop at the next pump (with their end callbacks).</summary>
    public bool UnregisterGameObject(ulong objectId) => _objects.Unregister(objectId);

    public bool IsRegistered(ulong objectId) => _objects.Find(objectId) is not null;

    /// <summary>Thread-safe.</summary>
    public AudioResult SetObjectPosition(ulong objectId, Vector3 position, Vector3 front, Vector3 top) =>
        _objects.SetPosition(objectId, position, front, top) ? AudioResult.Success : AudioResult.NotFound;

    public void SetListenerPosition(Vector3 position, Vector3 front, Vector3 top)
    {
        _listenerPosition = position;
        _listenerFront = front;
        _listenerTop = top;
    }

    // ---- events ----

    /// <summary>Plays an event on a registered object; returns its playing id, or <see cref="InvalidPlayingId"/> (and no callback) when it cannot.</summary>
    public uint PostEvent(string eventName, ulong objectId, EventCallbackFlags flags = EventCallbackFlags.None, EventCallback? callback = null, object? cookie = null)
    {
        if (!_events.TryGetValue(eventName, out var definition))
        {
            _warn($"sound event \"{eventName}\" is in no loaded bank");
            return InvalidPlayingId;
        }
        var target = _objects.Find(objectId);
        if (target is null)
        {
            _warn($"sound event \"{eventName}\" posted on unregistered object {objectId}");
            return InvalidPlayingId;
        }

        var playing = new PlayingEvent(++_lastPlayingId, eventName, target, flags, callback, cookie);
        _playing.Add(playing.Id, playing);
        // Actions run in order, so a switch set by one action already counts in the first mix of a
        // voice started by a later one.
        foreach (var action in definition.Actions)
        {
            switch (action.Kind)
            {
                case SoundActionKind.Play:
                    var voice = new Voice(++_lastVoiceId, playing, action, _media.Acquire(action.Clip!));
                    // Counted before TryStart, because failed media make TryStart call End at
                    // once, and End lowers this count.
                    playing.LiveVoices++;
                    _voices.Add(voice);
                    TryStart(voice);
                    break;
                case SoundActionKind.Stop:
                    // The posting event is spared, so an event that stops its own name cuts off
                    // earlier posts but not the voices it has just started.
                    StopVoices(target, action.TargetEvent, except: playing);
                    break;
                case SoundActionKind.SetSwitch:
                    target.Switches[action.Group!] = action.Switch!;
                    break;
            }
        }
        playing.Posting = false;
        // Covers events with only stop or switch actions and those whose voices all failed at
        // once. The end callback is only queued here, so the caller has the playing id before it
        // arrives.
        if (playing.LiveVoices == 0) Finish(playing);
        return playing.Id;
    }

    /// <summary>
    /// Loads (or releases) the media of whole events by name; the callback comes from a later pump. An event is
    /// prepared or not: preparing it again adds nothing, and one unload releases it.
    /// </summary>
    public void PrepareEvent(PreparationType type, IReadOnlyList<string> eventNames, PrepareCallback? callback, object? cookie)
    {
        // One failing name marks the whole call but does not hold back the others: with A known
        // and B unknown, A is prepared and the result is NotFound.
        var result = AudioResult.Success;
        var media = new List<MediaEntry>();
        foreach (var name in eventNames)
        {
            if (type == PreparationType.Unload)
            {
                // An unload adds no media to wait for, so its callback is due at the next pump.
                if (!UnprepareOne(name)) result = AudioResult.NotFound;
                continue;
            }
            if (!_prepared.TryGetValue(name, out var prepared))
            {
                if (!_events.TryGetValue(name, out var definition))
                {
                    _warn($"cannot prepare sound event \"{name}\": it is in no loaded bank");
                    result = AudioResult.NotFound;
                    continue;
                }
                prepared = new PreparedEvent();
                foreach (var clip in definition.Clips) prepared.Media.Add(_media.Acquire(clip));
                _prepared.Add(name, prepared);
            }
            // An event prepared earlier may still be loading, so its media are waited for as well.
            media.AddRange(prepared.Media);
        }
        _pendingPreparations.Add(new Preparation(callback, cookie, result, media));
    }

    private bool UnprepareOne(string name)
    {
        if (!_prepared.Remove(name, out var prepared)) return false;
        foreach (var entry in prepared.Media) _media.Release(entry);
        return true;
    }

    public bool IsPrepared(string eventName) => _prepared.ContainsKey(eventName);

    // ---- parameters, switches, states ----

    public AudioResult SetRTPCValue(string name, float value)
    {
        // NaN and infinity are turned away before storing, because a stored value feeds the gain
        // of voices on every pump.
        if (!float.IsFinite(value)) return Refuse(name, value);
        _globalParameters[name] = value;
        return AudioResult.Success;
    }

    public AudioResult SetRTPCValue(string name, float value, ulong objectId)
    {
        if (!float.IsFinite(value)) return Refuse(name, value);
        var target = _objects.Find(objectId);
        if (target is null) return AudioResult.NotFound;
        target.Parameters[name] = value;
        return AudioResult.Success;
    }

    private AudioResult Refuse(string name, float value)
    {
        _warn($"sound parameter \"{name}\" refused value {value}");
        return AudioResult.InvalidParameter;
    }

    /// <summary>The object's own value, else the global value, else the bank's default.</summary>
    public float GetRTPCValue(string name, ulong? objectId = null)
    {
        // An unregistered object is no error here; the lookup falls through to the global value.
        if (objectId is { } id && _objects.Find(id) is { } target && target.Parameters.TryGetValue(name, out var own)) return own;
        if (_globalParameters.TryGetValue(name, out var global)) return global;
        return _parameterDefinitions.TryGetValue(name, out var definition) ? definition.Default : 0f;
    }

    public AudioResult SetSwitch(string group, string switchName, ulong objectId)
    {
        var target = _objects.Find(objectId);
        if (target is null) return AudioResult.NotFound;
        // Stored without checking the banks: a group or switch that no loaded bank describes
        // leaves the gain unchanged until one does.
        target.Switches[group] = switchName;
        return AudioResult.Success;
    }

    public string? GetSwitch(string group, ulong objectId) =>
        _objects.Find(objectId) is { } target && target.Switches.TryGetValue(group, out var s) ? s : null;

    public AudioResult SetState(string group, string state)
    {
        _states[group] = state;
        return AudioResult.Success;
    }

    public string? GetState(string group) => _states.GetValueOrDefault(group);

    // ---- the frame ----

    /// <summary>Advances voices, finishes preparations and bank loads, and delivers the callbacks due.</summary>
    public void Pump(float deltaSeconds)
    {
        if (_disposed) return;
        while (_fromWorkers.TryDequeue(out var completion)) completion();
        _backend.Update(deltaSeconds);

        var anyRemoved = _objects.TakeRemovals();
        // End and TryStart only set flags on voices and leave this list alone, which is what makes
        // calling them inside the loop possible.
        foreach (var voice in _voices)
        {
            if (voice.Ended) continue;
            // Tested before starting, so a voice that was waiting for media does not begin on an
            // object that has been removed.
            if (anyRemoved && voice.Owner.Target.Removed) End(voice);
            else if (!voice.Started) TryStart(voice);
            else if (!_backend.IsPlaying(voice.Id)) End(voice);
        }
        _voices.RemoveAll(static v => v.Ended);

        // Both this step and the voice loop queue callbacks, so delivery comes last and hands them
        // out in the same pump.
        CompletePreparations();
        UpdateVoiceMix();
        DeliverCallbacks();
    }

    private void TryStart(Voice voice)
    {
        // Media still loading match no case: the voice stays unstarted and the next Pump tries
        // again.
        switch (voice.Media.State)
        {
            case MediaState.Ready:
                // Mixed before playing, so that the voice is heard with its proper gain and pan
                // from the beginning.
                Mix(voice, out var gain, out var pan);
                voice.Started = true;
                _backend.Play(voice.Id, voice.Media.Id, voice.Action.Loop, gain, pan);
                break;
            case MediaState.Failed:
                End(voice);
                break;
        }
    }

    private void StopVoices(SoundObject target, string? eventName, PlayingEvent except)
    {
        foreach (var voice in _voices)
        {
            if (voice.Ended || voice.Owner == except || voice.Owner.Target != target) continue;
            if (eventName is null || voice.Owner.EventName == eventName) End(voice);
        }
    }

    /// <summary>
    /// Flags the voice instead of removing it, since callers are walking the voice list. Call it
    /// once per voice: it gives back the media acquisition and lowers the owner's count.
    /// </summary>
    private void End(Voice voice)
    {
        voice.Ended = true;
        // A voice that never started is unknown to the backend, so there is nothing to stop.
        if (voice.Started) _backend.Stop(voice.Id);
        _media.Release(voice.Media);
        // If the first of two play actions fails at once, the count falls to 0 while Posting is
        // still true. Finishing waits, and the second action raises the count to 1 again.
        if (--voice.Owner.LiveVoices == 0 && !voice.Owner.Posting) Finish(voice.Owner);
    }

    private void Finish(PlayingEvent playing)
    {
        // The event leaves the table whether or not anyone asked for the end callback.
        _playing.Remove(playing.Id);
        if (playing.Callback is null || (playing.Flags & EventCallbackFlags.EndOfEvent) == 0) return;
        var info = new EventCallbackInfo(playing.Id, playing.EventName, playing.Target.Id);
        _callbacks.Add(() => playing.Callback(playing.Cookie, EventCallbackType.EndOfEvent, info));
    }

    private void CompletePreparations()
    {
        // Compacts the list in place, keeping order. With three preparations of which only the
        // second is loading, it moves to slot 0, kept becomes 1 and the last two slots are cut.
        var kept = 0;
        for (var i = 0; i < _pendingPreparations.Count; i++)
        {
            var preparation = _pendingPreparations[i];
            if (preparation.Media.Exists(static m => m.State == MediaState.Loading))
            {
                _pendingPreparations[kept++] = preparation;
                continue;
            }
            // Failed media lower only a Success, so an earlier NotFound is still reported.
            if (preparation.Result == AudioResult.Success && preparation.Media.Exists(static m => m.State == MediaState.Failed))
                preparation.Result = AudioResult.Fail;
            if (preparation.Callback is { } callback) _callbacks.Add(() => callback(preparation.Result, preparation.Cookie));
        }
        _pendingPreparations.RemoveRange(kept, _pendingPreparations.Count - kept);
    }

    /// <summary>
    /// Gain and pan are worked out afresh each pump, which is how changed parameters, switches,
    /// states and positions reach voices already sounding.
    /// </summary>
    private void UpdateVoiceMix()
    {
        foreach (var voice in _voices)
        {
            if (!voice.Started || voice.Ended) continue;
            Mix(voice, out var gain, out var pan);
            _backend.SetVoice(voice.Id, gain, pan);
        }
    }

    /// <summary>
    /// Starts from the action's own gain and multiplies in each effect that applies to its bus,
    /// then the distance; a single factor of 0 therefore silences the voice.
    /// </summary>
    private void Mix(Voice voice, out float gain, out float pan)
    {
        var action = voice.Action;
        var target = voice.Owner.Target;
        gain = action.Gain;
        foreach (var definition in _parameterDefinitions.Values)
        {
            // A parameter that lists no buses applies to all of them.
            if (definition.Buses.Length > 0 && Array.IndexOf(definition.Buses, action.Bus) < 0) continue;
            // Same precedence as GetRTPCValue: object, then global, then default.
            if (!target.Parameters.TryGetValue(definition.Name, out var value) && !_globalParameters.TryGetValue(definition.Name, out value))
                value = definition.Default;
            gain *= definition.GainAt(value);
        }
        foreach (var (group, state) in _states)
            if (_stateEffects.TryGetValue(group, out var effects) && effects.TryGetValue(state, out var effect) && effect.AppliesTo(action.Bus))
                gain *= effect.Gain;
        foreach (var (group, switchName) in target.Switches)
            if (_switchEffects.TryGetValue(group, out var effects) && effects.TryGetValue(switchName, out var effect) && effect.AppliesTo(action.Bus))
                gain *= effect.Gain;

        pan = 0f;
        // A maximum distance of zero or less means the sound has no place: no falloff, and pan
        // stays centred.
        if (action.MaxDistance <= 0f) return;
        Vector3 offset;
        // Positions may be set from other threads, so the read takes the object's lock to avoid a
        // half-written vector.
        lock (_objects.SyncRootOf(target.Id)) offset = target.Position - _listenerPosition;
        var distance = offset.Length();
        // Linear falloff: with a maximum of 20, a distance of 5 leaves a factor of 0.75, and 20 or
        // more gives silence.
        gain *= Math.Clamp(1f - distance / action.MaxDistance, 0f, 1f);
        // Almost on top of the listener there is no usable direction and the division could blow
        // up, so pan stays at 0.
        if (distance > 1e-4f)
        {
            // With top on +Y and front on +Z, right is +X, so a sound straight along +X pans to 1.
            // Parallel top and front give a zero cross product that normalizes to NaN, and the
            // check then keeps pan at 0.
            var right = Vector3.Normalize(Vector3.Cross(_listenerTop, _listenerFront));
            if (float.IsFinite(right.X)) pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
    }

    private void DeliverCallbacks()
    {
        // Whatever the callbacks queue lands in the other list and waits for the next pump, so a
        // callback that posts again cannot loop forever here.
        if (_callbacks.Count == 0) return;
        (_callbacks, _delivering) = (_delivering, _callbacks);
        foreach (var callback in _delivering)
        {
            // Each callback is guarded by itself, so one that throws is reported and the rest
            // still run.
            try
            {
                callback();
            }
            catch (Exception e)
            {
                _warn($"sound callback failed: {e}");
            }
        }
        // Must be empty before the next swap makes it the collecting list, or old callbacks would
        // be delivered again.
        _delivering.Clear();
    }

    /// <summary>
    /// Sounding voices are stopped while the backend still exists. Afterwards Pump returns at once,
    /// so callbacks still queued for it are not delivered; a second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _voices)
            if (voice.Started && !voice.Ended) _backend.Stop(voice.Id);
        _voices.Clear();
        _backend.Dispose();
    }
}
