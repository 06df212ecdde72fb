using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>The sound entry points of components and scripts; all of them end in the command queue.</summary>
public static class AudioUtilities
{
    /// <summary>Plays an event on the default sound object; an empty name does nothing.</summary>
    public static void PostAudioEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        AudioEventHelper.SafePostEvent(eventName, AudioListenerCtrl.defaultAudioGo, null);
        LoggerHelper.Debug("wwise event:" + eventName);
    }

    public static GameObject? GetGlobalDefaultSceneObject() => AudioListenerCtrl.defaultAudioGo;

    public static void PostEvent(string eventName, GameObject? target) => AudioEventHelper.SafePostEvent(eventName, target, null);

    public static void SetRTPC(string parameterName, float value, GameObject? target = null)
    {
        AudioPTRCHelper.SafeSetRTPCValue(parameterName, value, target);
        LoggerHelper.Debug("wwise event:" + parameterName + ", value:" + value);
    }

    public static void SetState(string stateGroupName, string stateName) => AudioStateHelper.SafeSetStateValue(stateGroupName, stateName);

    public static void SetSwitch(string switchGroupName, string switchName, GameObject? target) =>
        AudioSwitchHelper.SafeSetSwitchValue(switchGroupName, switchName, target);
}
