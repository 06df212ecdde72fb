/*
 * Gives callers static entry points for sound and chooses between the ordered AudioCmdQueue and a
 * direct engine call. SerialTp decides: AllSerail queues events, values, switches and states,
 * EventSerial queues events alone, and NoDefine queues nothing; events also need EventPrepareMode.
 * Bank calls go straight to the engine. Under EventSerial the order between kinds is not kept: a
 * switch can overtake an event issued before it that still waits for its media.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scripting;

namespace Vuk;

public static class AudioSDKHeader
{
    public static bool EventPrepareMode = true;
    public static bool PRTCPrepareMode = true;
}

/// <summary>The event front door: with the fixed settings every event goes through the queue.</summary>
[LuaBind]
public static class AudioEventHelper
{
    private const int EngineCookie = 1;

    [LuaBind]
    public static void SafePostEvent(string eventName, GameObject? target, object? cookie)
    {
        if (AudioSDKHeader.EventPrepareMode) PostEventPrepareMode(eventName, target);
        else PostEvent(eventName, target);
    }

    public static void PostEvent(string eventName, GameObject? target) => SoundEngine.PostEvent(eventName, target);

    public static void PostEventPrepareMode(string eventName, GameObject? target)
    {
        // Both serial settings queue events, so only NoDefine reaches the direct path below.
        if (AudioCmdQueue.SerialTp != AudioCmdQueue.SerialType.NoDefine)
        {
            AudioCmdQueue.EmitEvent(eventName, target);
            return;
        }
        // Nested callbacks replace the queue: load the media, post whatever the result, unload at
        // the end of the sound. No count is shared, so two overlapping posts of one event each
        // load and unload for themselves.
        SoundEngine.PrepareEvent(PreparationType.Load, [eventName], (_, _) =>
        {
            SoundEngine.PostEvent(eventName, target, EventCallbackFlags.EndOfEvent, (_, _, _) =>
                SoundEngine.PrepareEvent(PreparationType.Unload, [eventName], null, EngineCookie), EngineCookie);
        }, EngineCookie);
    }
}

public static class AudioPTRCHelper
{
    public static void SafeSetRTPCValue(string parameterName, float value, GameObject? target)
    {
        // On the queued path a value that is NaN or infinite is refused with a warning.
        if (AudioCmdQueue.SerialTp == AudioCmdQueue.SerialType.AllSerail)
        {
            AudioCmdQueue.SetValue(parameterName, value, target);
            return;
        }
        // The engine call without an object sets the value globally.
        if (target is null) SoundEngine.SetRTPCValue(parameterName, value);
        else SoundEngine.SetRTPCValue(parameterName, value, target);
    }
}

public static class AudioSwitchHelper
{
    public static void SafeSetSwitchValue(string groupName, string switchName, GameObject? target)
    {
        // Queued with a null target, the switch is dropped with a warning when its turn comes.
        if (AudioCmdQueue.SerialTp == AudioCmdQueue.SerialType.AllSerail) AudioCmdQueue.SetSwitch(groupName, switchName, target);
        else SoundEngine.SetSwitch(groupName, switchName, target);
    }
}

public static class AudioStateHelper
{
    public static void SafeSetStateValue(string groupName, string stateName)
    {
        // Queued, a state issued after an event takes effect only once that event has been handed
        // over.
        if (AudioCmdQueue.SerialTp == AudioCmdQueue.SerialType.AllSerail) AudioCmdQueue.SetState(groupName, stateName);
        else SoundEngine.SetState(groupName, stateName);
    }
}

/// <summary>Forwards bank loading to the sound engine's bank manager.</summary>
public static class AudioBankHelper
{
    public static void Load(string name, bool decodeBank, bool saveDecodedBank) => SoundEngine.LoadBank(name, decodeBank, saveDecodedBank);

    public static void PrepareLoad(string name, bool decodeBank, bool saveDecodedBank) => SoundEngine.PrepareLoadBank(name);

    public static void LoadAsync(string name, BankCallback? callback) => SoundEngine.LoadBankAsync(name, callback);

    public static void PrepareLoadAsync(string name, BankCallback? callback) => SoundEngine.PrepareLoadBankAsync(name, callback);

    public static void Unload(string name) => SoundEngine.UnloadBank(name);
}
