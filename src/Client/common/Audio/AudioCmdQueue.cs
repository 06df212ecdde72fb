using Engine.Audio;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>
/// The one ordered queue every sound command passes through. Commands reach the sound engine strictly in the
/// order they were issued; an event waits until its media are prepared and everything issued after it waits
/// behind it. Per event name it counts the queued and playing uses of the media and releases them after the last.
/// </summary>
public static partial class AudioCmdQueue
{
    public enum SerialType
    {
        NoDefine = 0,
        EventSerial = 1,
        AllSerail = 2,
    }

    public static SerialType SerialTp = SerialType.AllSerail;
    public static bool AuditLogEnable = true;

    /// <summary>How long the head of the queue may wait for its preparation before it is let through anyway.</summary>
    public static float PrepareTimeoutSeconds = 5f;

    private const int EngineCookie = 1;

    private static readonly LinkedList<AudioCmdEntry> _outStandingQueue = new();
    private static readonly Dictionary<string, AudioResEntry> _audioResDB = new(StringComparer.Ordinal);
    private static bool _watchdogActive;

    internal static int OutstandingCount => _outStandingQueue.Count;

    internal static AudioResEntry? FindRes(string eventName) => _audioResDB.GetValueOrDefault(eventName);

    public static void EmitEvent(string eventName, GameObject? target)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            EngineConsole.LogWarning("Wwise event refused: empty event name");
            return;
        }
        if (!_audioResDB.TryGetValue(eventName, out var res))
        {
            res = new AudioResEntry(eventName);
            _audioResDB.Add(eventName, res);
        }
        res.IncRefCount();
        var cmd = new AudioCmdEventEntry(eventName, target, res);
        Append(cmd);
        if (AuditLogEnable) LoggerHelper.Debug(string.Format("Load WWise Audio {0}", eventName));
        SoundEngine.PrepareEvent(PreparationType.Load, [eventName], cmd.OnPrepared, EngineCookie);
    }

    public static void SetValue(string parameterName, float value, GameObject? target)
    {
        if (!float.IsFinite(value))
        {
            EngineConsole.LogWarning(string.Format("Wwise SetValue refused: {0} -- {1}", parameterName, value));
            return;
        }
        var cmd = new AudioCmdRTPCEntry(parameterName, target, value);
        if (AuditLogEnable) LoggerHelper.Debug(string.Format("Prepare SetValue WWise {0} -- {1}", parameterName, value));
        ReadyNow(cmd);
    }

    public static void SetSwitch(string groupName, string switchName, GameObject? target)
    {
        var cmd = new AudioCmdSwitchEntry(groupName, target, switchName);
        if (AuditLogEnable) LoggerHelper.Debug(string.Format("Prepare SetSwitch WWise {0} -- {1}", groupName, switchName));
        ReadyNow(cmd);
    }

    public static void SetState(string groupName, string stateName)
    {
        var cmd = new AudioCmdStateEntry(groupName, stateName);
        if (AuditLogEnable) LoggerHelper.Debug(string.Format("Prepare SetState WWise {0} -- {1}", groupName, stateName));
        ReadyNow(cmd);
    }

    /// <summary>A bare command that nothing makes ready: every later command waits behind it until it times out.</summary>
    internal static AudioCmdEntry PutTestCmd()
    {
        var cmd = new AudioCmdEntry();
        Append(cmd);
        return cmd;
    }

    private static void ReadyNow(AudioCmdEntry cmd)
    {
        Append(cmd);
        cmd.CanEmit = true;
        cmd.EmitInTurn();
    }

    private static void Append(AudioCmdEntry cmd)
    {
        cmd.IssuedAt = Time.RealtimeSinceStartup;
        _outStandingQueue.AddLast(cmd);
        if (_watchdogActive) return;
        _watchdogActive = true;
        EngineLoop.AddFrameHook(WatchHead);
    }

    /// <summary>
    /// The release step: when <paramref name="cmd"/> is ready and first, it and every ready command after it go
    /// to the engine in order. Each leaves the queue before it is handed over, so a failing one is logged
    /// and neither blocks the rest nor is handed over twice.
    /// </summary>
    private static void Release(AudioCmdEntry cmd)
    {
        if (!cmd.CanEmit || _outStandingQueue.First?.Value != cmd) return;
        while (_outStandingQueue.First is { } head && head.Value.CanEmit)
        {
            _outStandingQueue.RemoveFirst();
            try
            {
                head.Value.Emit();
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }

    /// <summary>Once a frame while anything is queued: a head that waited too long for its preparation goes through.</summary>
    private static bool WatchHead()
    {
        while (_outStandingQueue.First?.Value is { CanEmit: false } head
               && Time.RealtimeSinceStartup - head.IssuedAt >= PrepareTimeoutSeconds)
        {
            LoggerHelper.Warning(string.Format("Wwise preparation timed out after {0}s, emitting anyway: {1}", PrepareTimeoutSeconds, head.EventName));
            head.CanEmit = true;
            head.EmitInTurn();
        }
        _watchdogActive = _outStandingQueue.Count > 0;
        return _watchdogActive;
    }

    /// <summary>Forgets every queued command and media count (tests start from an empty queue).</summary>
    internal static void ResetForTests()
    {
        _outStandingQueue.Clear();
        _audioResDB.Clear();
        _watchdogActive = false;
        SerialTp = SerialType.AllSerail;
        AuditLogEnable = true;
        PrepareTimeoutSeconds = 5f;
    }
}
