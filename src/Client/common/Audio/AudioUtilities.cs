using Engine.Core;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>The sound entry points of components and scripts; all of them end in the command queue.</summary>
[LuaBind]
public static class AudioUtilities
{
    /// <summary>Plays an event on the default sound object; an empty name does nothing.</summary>
    [LuaBind]
    public static void PostAudioEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        AudioEventHelper.SafePostEvent(eventName, AudioListenerCtrl.defaultAudioGo, null);
        LoggerHelper.Debug("wwise event:" + eventName);
    }

    [LuaBind]
    public static GameObject? GetGlobalDefaultSceneObject() => AudioListenerCtrl.defaultAudioGo;

    [LuaBind]
    public static void PostEvent(string eventName, GameObject? target) => AudioEventHelper.SafePostEvent(eventName, target, null);

    [LuaBind]
    public static void SetRTPC(string parameterName, float value, GameObject? target = null)
    {
        AudioPTRCHelper.SafeSetRTPCValue(parameterName, value, target);
        LoggerHelper.Debug("wwise event:" + parameterName + ", value:" + value);
    }

    [LuaBind]
    public static void SetState(string stateGroupName, string stateName) => AudioStateHelper.SafeSetStateValue(stateGroupName, stateName);

    [LuaBind]
    public static void SetSwitch(string switchGroupName, string switchName, GameObject? target) =>
        AudioSwitchHelper.SafeSetSwitchValue(switchGroupName, switchName, target);
}
