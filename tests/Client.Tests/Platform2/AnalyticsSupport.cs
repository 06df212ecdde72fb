using ZQ;

namespace Client.Tests.Platform2;

/// <summary>An agent that keeps what it is given, in order.</summary>
public sealed class RecordingAgent : ZQBaseLogAgent
{
    public List<(string Tag, int Number, string Json)> Traced { get; } = [];

    public override void logTrace(string logTag, int logNumber, string logMessage) => Traced.Add((logTag, logNumber, logMessage));

    public IEnumerable<string> Events => Traced.Select(t => System.Text.Json.Nodes.JsonNode.Parse(t.Json)!["event"]!.GetValue<string>());
}

/// <summary>A clock that stands still unless moved.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
