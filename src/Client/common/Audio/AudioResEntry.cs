using Engine.Audio;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>How many queued or playing uses an event's media have; the last release unprepares them.</summary>
public sealed class AudioResEntry(string eventName)
{
    public string EventName = eventName;
    public int RefCount;

    public void IncRefCount() => RefCount++;

    public void DecRefCount()
    {
        // Already released: a stray second release must not ask for the unload again.
        if (RefCount <= 0) return;
        if (--RefCount > 0) return;
        if (AudioCmdQueue.AuditLogEnable) LoggerHelper.Debug(string.Format("UnLoad WWise Audio {0}", EventName));
        SoundEngine.PrepareEvent(PreparationType.Unload, [EventName], static (_, _) => { }, 1);
    }
}
