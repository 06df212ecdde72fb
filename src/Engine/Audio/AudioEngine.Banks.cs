/*
 * Loads and unloads sound banks by name, counting the loads, and keeps the engine's event,
 * parameter, switch and state tables in step with the banks present. An immediate load reads the
 * file on the calling thread; a later one reads and decodes on a worker, then queues its
 * completion for the pump. Both end in AddLoad, where the bank is entered, counted and given its
 * media. Each successful load needs its own unload, and the last unload releases the media and
 * rebuilds the tables.
 */
namespace Engine.Audio;

public sealed partial class AudioEngine
{
    private readonly Dictionary<string, LoadedBank> _banks = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same banks as the dictionary, in load order, because that order decides which bank
    /// wins a name.
    /// </summary>
    private readonly List<LoadedBank> _bankOrder = [];

    private sealed class LoadedBank(SoundBank bank)
    {
        public readonly SoundBank Bank = bank;
        public int RefCount;
        /// <summary>Media held by a full load; a prepare-load holds none and events load theirs when prepared or played.</summary>
        public List<MediaEntry>? Media;
    }

    public const string BankFileSuffix = ".bank.json";

    public bool IsBankLoaded(string name) => _banks.ContainsKey(name);

    /// <summary>How many loads of the bank are outstanding (0 when it is not loaded).</summary>
    public int BankRefCount(string name) => _banks.TryGetValue(name, out var b) ? b.RefCount : 0;

    public IEnumerable<string> LoadedBanks => _bankOrder.Select(b => b.Bank.Name);

    /// <summary>Loads the bank's events and all its media. The decode flags only matter for compressed banks; ours are plain.</summary>
    public AudioResult LoadBank(string name, bool decodeBank = false, bool saveDecodedBank = false) => LoadNow(name, withMedia: true);

    /// <summary>Loads the bank's events only; their media follow when prepared or played.</summary>
    public AudioResult PrepareLoadBank(string name) => LoadNow(name, withMedia: false);

    public void LoadBankAsync(string name, BankCallback? callback) => LoadLater(name, withMedia: true, callback);

    public void PrepareLoadBankAsync(string name, BankCallback? callback) => LoadLater(name, withMedia: false, callback);

    public AudioResult UnloadBank(string name)
    {
        // A bank loaded twice needs two unloads. Media taken by a full load stay until the last
        // one, even if the other loads were prepare-loads.
        if (!_banks.TryGetValue(name, out var loaded)) return AudioResult.NotFound;
        if (--loaded.RefCount > 0) return AudioResult.Success;
        _banks.Remove(name);
        _bankOrder.Remove(loaded);
        if (loaded.Media is { } media)
            foreach (var entry in media) _media.Release(entry);
        // A name that the removed bank had hidden now resolves to the next bank in load order that
        // defines it.
        RebuildIndex();
        return AudioResult.Success;
    }

    private AudioResult LoadNow(string name, bool withMedia)
    {
        // A loaded bank is only counted again, not read again, so AddLoad can do without a parsed
        // bank here.
        if (_banks.ContainsKey(name)) return AddLoad(name, null, withMedia);
        var (bank, result) = ReadBank(name, _warn);
        if (bank is null) return result;
        return AddLoad(name, bank, withMedia, decoded: null);
    }

    private void LoadLater(string name, bool withMedia, BankCallback? callback)
    {
        if (!SoundBank.IsSafeName(name, allowSubfolders: false))
        {
            _warn($"sound bank name \"{name}\" refused");
            Complete(AudioResult.InvalidParameter);
            return;
        }
        Task.Run(() =>
        {
            // Complaints wait for the main thread like the result does.
            var warnings = new List<string>();
            var (bank, result) = ReadBank(name, warnings.Add);
            Dictionary<string, AudioClipData?>? decoded = null;
            // Decoding happens on the worker, so the main thread only has to hand the samples to
            // the cache.
            if (bank is not null && withMedia)
                decoded = bank.Clips.ToDictionary(clip => clip, clip => _media.TryDecode(clip, warnings.Add));
            _fromWorkers.Enqueue(() =>
            {
                if (_disposed) return;
                foreach (var warning in warnings) _warn(warning);
                Complete(bank is null ? result : AddLoad(name, bank, withMedia, decoded));
            });
        });

        // Runs only in the caller's thread or in a completion drained by the pump, so the plain
        // callback list is never touched by a worker.
        void Complete(AudioResult result)
        {
            if (callback is not null) _callbacks.Add(() => callback(name, result));
        }
    }

    /// <summary>Reads and checks a bank file; safe to call from a worker.</summary>
    private (SoundBank? Bank, AudioResult Result) ReadBank(string name, Action<string> warn)
    {
        if (!SoundBank.IsSafeName(name, allowSubfolders: false))
        {
            warn($"sound bank name \"{name}\" refused");
            return (null, AudioResult.InvalidParameter);
        }
        var path = Path.Combine(_soundFolder, name + BankFileSuffix);
        try
        {
            return (SoundBank.Parse(name, File.ReadAllText(path)), AudioResult.Success);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // The two not-found exceptions derive from IOException, so they must be caught before
            // the general case to give NotFound instead of Fail.
            warn($"sound bank {name} not found at {path}");
            return (null, AudioResult.NotFound);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            warn($"sound bank {name} failed to load: {e.Message}");
            return (null, AudioResult.Fail);
        }
    }

    private AudioResult AddLoad(string name, SoundBank? bank, bool withMedia, Dictionary<string, AudioClipData?>? decoded = null)
    {
        // The bank may have been loaded while a worker was reading it. Then the newly parsed copy
        // is dropped and the existing one gains a load. A null bank is allowed only when the name
        // is already present.
        if (!_banks.TryGetValue(name, out var loaded))
        {
            loaded = new LoadedBank(bank!);
            _banks.Add(name, loaded);
            _bankOrder.Add(loaded);
            RebuildIndex();
        }
        loaded.RefCount++;
        // Media are acquired once per bank, however many full loads there are, which matches the
        // single release of each entry in UnloadBank. A full load after a prepare-load acquires
        // them here.
        if (withMedia && loaded.Media is null)
        {
            loaded.Media = [];
            foreach (var clip in loaded.Bank.Clips)
            {
                // The worker's samples are used only if the clip has not entered the cache
                // meanwhile; null samples are passed on as a decode already attempted.
                var entry = decoded is not null && decoded.TryGetValue(clip, out var data) && !_media.TryGet(clip, out _)
                    ? _media.Acquire(clip, data, decodeAttempted: true)
                    : _media.Acquire(clip);
                loaded.Media.Add(entry);
            }
        }
        return AudioResult.Success;
    }

    /// <summary>The first loaded bank that names an event, parameter, switch or state wins.</summary>
    private void RebuildIndex()
    {
        // The tables are rebuilt from nothing, so names of unloaded banks vanish. With banks A and
        // B loaded in that order, both defining one event, TryAdd keeps A's definition.
        _events.Clear();
        _parameterDefinitions.Clear();
        _switchEffects.Clear();
        _stateEffects.Clear();
        foreach (var loaded in _bankOrder)
        {
            var bank = loaded.Bank;
            foreach (var (name, definition) in bank.Events) _events.TryAdd(name, definition);
            foreach (var (name, definition) in bank.Parameters) _parameterDefinitions.TryAdd(name, definition);
            foreach (var (group, effects) in bank.Switches) _switchEffects.TryAdd(group, effects);
            foreach (var (group, effects) in bank.States) _stateEffects.TryAdd(group, effects);
        }
    }
}
