/*
 * Defines the commands that wait in the queue's list; each concrete kind overrides DoEmit with its
 * own engine call. CanEmit marks a command as ready: values, switches and states are ready as soon
 * as they are queued, an event only after its preparation or the queue's timeout. An event also
 * holds one use of its media, taken in EmitEvent, and gives it back when its target is missing,
 * its post is refused or its sound ends.
 */
using Engine.Audio;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Vuk;

public static partial class AudioCmdQueue
{
    /// <summary>One queued command; the base is a bare placeholder that hands nothing over.</summary>
    public class AudioCmdEntry
    {
        public string GroupName = "";
        public string EventName = "";
        public GameObject? Go;
        public AudioResEntry? Res;
        public object? Cookie;
        public bool CanEmit;
        /// <summary>
        /// Real time at which the command was queued. WatchHead measures the wait from here, so
        /// time spent behind other commands counts towards the timeout.
        /// </summary>
        internal float IssuedAt;

        public void Emit()
        {
            if (CanEmit) DoEmit();
        }

        /// <summary>
        /// Does nothing unless this command is ready and first; otherwise it goes out together with
        /// the ready commands right behind it.
        /// </summary>
        public void EmitInTurn() => Release(this);

        protected virtual void DoEmit() { }
    }

    public sealed class AudioCmdEventEntry : AudioCmdEntry
    {
        private readonly EventCallback _onEnd;

        public AudioCmdEventEntry(string eventName, GameObject? target, AudioResEntry res)
        {
            EventName = eventName;
            Go = target;
            Res = res;
            _onEnd = OnEngineCallback;
        }

        /// <summary>
        /// Any result lets the event through, since a command that never became ready would hold up
        /// the queue. If the timeout has already released it, it is no longer first in the queue,
        /// so a late call here does not post it twice.
        /// </summary>
        internal void OnPrepared(AudioResult result, object? cookie)
        {
            if (result != AudioResult.Success)
                LoggerHelper.Warning(string.Format("Wwise preparation of {0} reported {1}; posting anyway", EventName, result));
            CanEmit = true;
            EmitInTurn();
        }

        protected override void DoEmit()
        {
            if (AuditLogEnable) LoggerHelper.Debug(string.Format("Emit WWise Audio {0}", EventName));
            if (Go.IsNull())
            {
                EngineConsole.LogWarning(string.Format("Wwise GameObject Missing ... For Event: {0}", EventName));
                // Without a post there is no end callback, so the use is given back here;
                // otherwise the count could not return to zero.
                Res!.DecRefCount();
                return;
            }
            var playingId = SoundEngine.PostEvent(EventName, Go, EventCallbackFlags.EndOfEvent, _onEnd, EngineCookie);
            // A refused post never reports an end, so the media use it counted is given back now.
            if (playingId == AudioEngine.InvalidPlayingId) Res!.DecRefCount();
        }

        private void OnEngineCallback(object? cookie, EventCallbackType type, EventCallbackInfo info)
        {
            if (type == EventCallbackType.EndOfEvent) Res!.DecRefCount();
        }
    }

    public sealed class AudioCmdRTPCEntry : AudioCmdEntry
    {
        public float Value;
        public bool RequireGo;

        public AudioCmdRTPCEntry(string parameterName, GameObject? target, float value)
        {
            EventName = parameterName;
            Go = target;
            Value = value;
            // Decided when the command is issued: a null target asks for the global value, whereas
            // a target that goes missing during the wait drops the command instead of changing the
            // value for everything.
            RequireGo = target is not null;
        }

        protected override void DoEmit()
        {
            if (AuditLogEnable) LoggerHelper.Debug(string.Format("Set Value WWise Audio {0} -- {1}", EventName, Value));
            if (!RequireGo)
            {
                SoundEngine.SetRTPCValue(EventName, Value);
                return;
            }
            if (Go.IsNull())
            {
                EngineConsole.LogWarning(string.Format("Wwise GameObject Missing ... For SetVal: {0} -- {1}", EventName, Value));
                return;
            }
            SoundEngine.SetRTPCValue(EventName, Value, Go);
        }
    }

    public sealed class AudioCmdSwitchEntry : AudioCmdEntry
    {
        public string ValueName;

        public AudioCmdSwitchEntry(string groupName, GameObject? target, string switchName)
        {
            // The group travels in EventName, so the queue's timeout warning can name this command
            // too.
            EventName = groupName;
            Go = target;
            ValueName = switchName;
        }

        protected override void DoEmit()
        {
            if (AuditLogEnable) LoggerHelper.Debug(string.Format("Set Switch WWise Audio {0} -- {1}", EventName, ValueName));
            // A switch has no global form here, so a null target drops the command, unlike a
            // parameter value.
            if (Go.IsNull())
            {
                EngineConsole.LogWarning(string.Format("Wwise GameObject Missing ... For SetSwitch: {0} -- {1}", EventName, ValueName));
                return;
            }
            SoundEngine.SetSwitch(EventName, ValueName, Go);
        }
    }

    public sealed class AudioCmdStateEntry : AudioCmdEntry
    {
        public string ValueName;

        public AudioCmdStateEntry(string groupName, string stateName)
        {
            // Go stays null because a state is global in the sound engine.
            EventName = groupName;
            ValueName = stateName;
        }

        protected override void DoEmit()
        {
            if (AuditLogEnable) LoggerHelper.Debug(string.Format("Set State WWise Audio {0} -- {1}", EventName, ValueName));
            SoundEngine.SetState(EventName, ValueName);
        }
    }
}
