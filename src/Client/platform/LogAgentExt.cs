using ZQ;

namespace Vuk;

/// <summary>
/// The game's analytics agent: uploads the records of the forwarded tags (all of them unless
/// <see cref="ForwardedTags"/> names some), so what the kit builds reaches the analytics server.
/// </summary>
public sealed class LogAgentExt : ZQBaseLogAgent
{
    /// <summary>Tags to upload; none means every tag.</summary>
    public static IReadOnlySet<string>? ForwardedTags { get; set; }

    public override void logTrace(string logTag, int logNumber, string logMessage)
    {
        if (ForwardedTags == null || ForwardedTags.Contains(logTag)) upload(logTag, logNumber, logMessage);
    }
}
