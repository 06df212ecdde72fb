namespace Varnhold;

/// <summary>The packaged settings file: where the settings server is.</summary>
public sealed class SdkInfoSetting
{
    public string? SdkInfoServerUrl { get; set; }
}

/// <summary>
/// The settings server's answer. The two secrets stay in memory: they are never logged, stored or shown, and the
/// text form leaves them out.
/// </summary>
public sealed class SdkSvrInfoSetting
{
    public string? GameId { get; set; }
    public string? GameSecret { get; set; }
    public string? AccountServerUrl { get; set; }
    public bool? LogEnable { get; set; }
    public bool? LogAgentExt { get; set; }
    public string? BiAppTag { get; set; }
    public string? BiAppSecret { get; set; }
    public string? LogAgentServer { get; set; }
    public float? RumSampleRate { get; set; }
    public int? PushNotifyProjectId { get; set; }

    public override string ToString() =>
        $"GameId = {GameId}, AccountServerUrl = {AccountServerUrl}, LogEnable = {LogEnable}, LogAgentExt = {LogAgentExt}, " +
        $"BiAppTag = {BiAppTag}, LogAgentServer = {LogAgentServer}, RumSampleRate = {RumSampleRate}, PushNotifyProjectId = {PushNotifyProjectId}";
}
