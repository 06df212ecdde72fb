/*
 * Holds the result codes, flags and delegate signatures shared by the audio code and its callers;
 * EndOfEvent is 1 both in the flag a caller passes and in the type a callback receives.
 */
namespace Engine.Audio;

public enum AudioResult { Success, Fail, NotFound, InvalidParameter }

public enum PreparationType { Load, Unload }

[Flags]
public enum EventCallbackFlags { None = 0, EndOfEvent = 1 }

/// <summary>Notification kinds; the value is what callers compare against.</summary>
public enum EventCallbackType { EndOfEvent = 1 }

public readonly record struct EventCallbackInfo(uint PlayingId, string EventName, ulong ObjectId);

public delegate void EventCallback(object? cookie, EventCallbackType type, EventCallbackInfo info);

public delegate void PrepareCallback(AudioResult result, object? cookie);

public delegate void BankCallback(string bankName, AudioResult result);
