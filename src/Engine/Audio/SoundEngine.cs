using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The sound engine as the scene sees it: one <see cref="AudioEngine"/> pumped by the frame loop, scene
/// objects registered on first use and kept at their transform, and the banks in the content's sound folder.
/// Until <see cref="Initialize"/> is called, first use starts it silent over the null backend.
/// </summary>
public static class SoundEngine
{
    /// <summary>Scene objects get ids from here up, so they never meet the ids a simulation registers.</summary>
    public const ulong SceneObjectIdBase = 1UL << 63;

    private static readonly Dictionary<GameObject, ulong> s_sceneIds = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(GameObject Go, ulong Id)> s_sceneObjects = [];
    private static readonly Action s_pump = Pump;
    private static readonly Lock s_startLock = new();
    private static AudioEngine? s_engine;
    private static ulong s_lastSceneId = SceneObjectIdBase;

    public static string DefaultSoundFolder => Path.Combine(AppPaths.ContentPath, "_Res", "Audio");

    public static bool IsInitialized => s_engine is not null;

    /// <summary>The running engine; the first use without a device starts it over the null backend.</summary>
    public static AudioEngine Engine
    {
        get
        {
            if (Volatile.Read(ref s_engine) is { } engine) return engine;
            // Simulation jobs may be first to ask; only one of them starts the engine.
            lock (s_startLock) return s_engine ?? Initialize(new NullAudioBackend());
        }
    }

    /// <summary>Replaces the running engine (the old one is disposed) and hooks the new one into the frame loop.</summary>
    public static AudioEngine Initialize(IAudioBackend backend, string? soundFolder = null)
    {
        lock (s_startLock)
        {
            Shutdown();
            var engine = new AudioEngine(backend, soundFolder ?? DefaultSoundFolder, message => EngineConsole.LogWarning(message));
            EngineLoop.Register(FramePhase.EndOfFrame, s_pump);
            Volatile.Write(ref s_engine, engine);
            return engine;
        }
    }

    public static void Shutdown()
    {
        EngineLoop.Unregister(FramePhase.EndOfFrame, s_pump);
        s_engine?.Dispose();
        s_engine = null;
        s_sceneIds.Clear();
        s_sceneObjects.Clear();
        s_lastSceneId = SceneObjectIdBase;
    }

    private static void Pump()
    {
        if (s_engine is not { } engine) return;
        for (var i = s_sceneObjects.Count - 1; i >= 0; i--)
        {
            var (go, id) = s_sceneObjects[i];
            if (go.IsNull())
            {
                engine.UnregisterGameObject(id);
                s_sceneIds.Remove(go);
                s_sceneObjects.RemoveAt(i);
                continue;
            }
            var t = go.Transform;
            engine.SetObjectPosition(id, t.Position, t.Forward, t.Up);
        }
        engine.Pump(Time.UnscaledDeltaTime);
    }

    /// <summary>The id a scene object sounds under, registering it on first use; 0 for a missing object.</summary>
    public static ulong GetObjectId(GameObject? go)
    {
        if (go.IsNull()) return 0;
        if (s_sceneIds.TryGetValue(go!, out var id)) return id;
        id = ++s_lastSceneId;
        s_sceneIds.Add(go!, id);
        s_sceneObjects.Add((go!, id));
        var t = go!.Transform;
        Engine.RegisterGameObject(id, go.Name);
        Engine.SetObjectPosition(id, t.Position, t.Forward, t.Up);
        return id;
    }

    // ---- objects by id (a simulation registers its units itself; these may be called from worker threads) ----

    public static void RegisterGameObject(ulong objectId, string name = "") => Engine.RegisterGameObject(objectId, name);

    public static void UnregisterGameObject(ulong objectId) => Engine.UnregisterGameObject(objectId);

    public static AudioResult SetObjectPosition(ulong objectId, Vector3 position, Vector3 front, Vector3 top) =>
        Engine.SetObjectPosition(objectId, position, front, top);

    // ---- events ----

    public static uint PostEvent(string eventName, GameObject? target, EventCallbackFlags flags = EventCallbackFlags.None, EventCallback? callback = null, object? cookie = null)
    {
        var id = GetObjectId(target);
        if (id == 0)
        {
            EngineConsole.LogWarning($"sound event \"{eventName}\" posted on a missing object");
            return AudioEngine.InvalidPlayingId;
        }
        return Engine.PostEvent(eventName, id, flags, callback, cookie);
    }

    public static uint PostEvent(string eventName, ulong objectId, EventCallbackFlags flags = EventCallbackFlags.None, EventCallback? callback = null, object? cookie = null) =>
        Engine.PostEvent(eventName, objectId, flags, callback, cookie);

    public static void PrepareEvent(PreparationType type, IReadOnlyList<string> eventNames, PrepareCallback? callback, object? cookie) =>
        Engine.PrepareEvent(type, eventNames, callback, cookie);

    // ---- parameters, switches, states ----

    public static AudioResult SetRTPCValue(string name, float value) => Engine.SetRTPCValue(name, value);

    public static AudioResult SetRTPCValue(string name, float value, GameObject? target)
    {
        var id = GetObjectId(target);
        return id == 0 ? AudioResult.NotFound : Engine.SetRTPCValue(name, value, id);
    }

    public static AudioResult SetSwitch(string group, string switchName, GameObject? target)
    {
        var id = GetObjectId(target);
        return id == 0 ? AudioResult.NotFound : Engine.SetSwitch(group, switchName, id);
    }

    public static AudioResult SetState(string group, string state) => Engine.SetState(group, state);

    // ---- banks ----

    public static AudioResult LoadBank(string name, bool decodeBank = false, bool saveDecodedBank = false) => Engine.LoadBank(name, decodeBank, saveDecodedBank);

    public static AudioResult PrepareLoadBank(string name) => Engine.PrepareLoadBank(name);

    public static void LoadBankAsync(string name, BankCallback? callback) => Engine.LoadBankAsync(name, callback);

    public static void PrepareLoadBankAsync(string name, BankCallback? callback) => Engine.PrepareLoadBankAsync(name, callback);

    public static AudioResult UnloadBank(string name) => Engine.UnloadBank(name);

    public static void SetListenerPosition(Vector3 position, Vector3 front, Vector3 top) => Engine.SetListenerPosition(position, front, top);
}
