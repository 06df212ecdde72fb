namespace Quillmere.Parlix;

/// <summary>The bus messages that name sound-engine events for the scripts' sound player.</summary>
public static class BankEventType
{
    public const string WWISE_AUDIO_EVENT = "wwise.audio.event";
    public const string WWISE_BGM_AUDIO_EVENT = "wwise.bgm.audio.event";
}
