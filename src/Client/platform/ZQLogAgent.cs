using System.Globalization;
using System.Text;
using Engine.Core;

namespace ZQ;

/// <summary>Where analytics records go: one record text under its tag.</summary>
public interface ILogAgent
{
    void logTrace(string logTag, int logNumber, string logMessage);
}

/// <summary>One record handed to an agent, kept for the overlay and tests.</summary>
public sealed record ZQLogRecord(string EventName, string Tag, string Json);

/// <summary>
/// The bare agent: it keeps none of the records it is given, but can upload them. An upload is one signed POST
/// per record; at most <see cref="MaxInFlight"/> run at once and at most <see cref="MaxQueued"/> wait, so a slow
/// server cannot make requests or memory grow without bound. What does not fit is dropped and counted, never
/// silently. The secret is held, never shown.
/// </summary>
public class ZQBaseLogAgent : ILogAgent
{
    public const int MaxKeptRecords = 256;

    private readonly object _lock = new();
    private readonly Queue<ZQLogRecord> _recent = new();
    private readonly Queue<(string Tag, int Number, string Message)> _waiting = new();
    private bool _reportedDrop;
    private bool _reportedNoServer;

    public static int MaxInFlight { get; set; } = 4;
    public static int MaxQueued { get; set; } = 256;

    public string? LogAppId { get; set; }
    public string? LogSecret { get; set; }
    public string? LogServerUrl { get; set; }

    public int InFlight { get; private set; }
    public int Queued => _waiting.Count;
    public int Dropped { get; private set; }
    public int Uploaded { get; private set; }
    public int Failed { get; private set; }

    /// <summary>The last records handed to this agent, oldest first.</summary>
    public IReadOnlyList<ZQLogRecord> Records
    {
        get { lock (_lock) return _recent.ToArray(); }
    }

    public virtual void logTrace(string logTag, int logNumber, string logMessage) { }

    internal void Receive(string eventName, string tag, int number, string json)
    {
        lock (_lock)
        {
            if (_recent.Count == MaxKeptRecords) _recent.Dequeue();
            _recent.Enqueue(new ZQLogRecord(eventName, tag, json));
        }
        logTrace(tag, number, json);
    }

    public void upload(string logTag, int logNumber, string logMessage)
    {
        if (string.IsNullOrEmpty(LogServerUrl))
        {
            if (!_reportedNoServer) ZQDebug.LogWarning("[LogAgent]: no analytics server; records are not uploaded");
            _reportedNoServer = true;
            Dropped++;
            return;
        }
        if (InFlight < MaxInFlight)
        {
            Send(logTag, logNumber, logMessage);
            return;
        }
        if (_waiting.Count < MaxQueued)
        {
            _waiting.Enqueue((logTag, logNumber, logMessage));
            return;
        }
        Dropped++;
        if (_reportedDrop) return;
        _reportedDrop = true;
        ZQDebug.LogWarning($"[LogAgent]: upload queue full ({MaxQueued} waiting, {InFlight} in flight); records are dropped until it drains");
    }

    /// <summary>The upload URL: each value escaped, the signature over the unescaped tag and the local time.</summary>
    public static string BuildUploadUrl(string serverUrl, string appId, string logTag, int logNumber, long timestampMs, string secret)
    {
        string q = appId + "." + logTag;
        string t = timestampMs.ToString(CultureInfo.InvariantCulture);
        string signature = ZQUtils.Md5Sum(q + ":" + t + ":" + secret);
        char join = serverUrl.Contains('?', StringComparison.Ordinal) ? '&' : '?';
        return $"{serverUrl}{join}tag={Uri.EscapeDataString(q)}&num={logNumber.ToString(CultureInfo.InvariantCulture)}&timestamp={t}&signature={signature}";
    }

    private void Send(string logTag, int logNumber, string logMessage)
    {
        InFlight++;
        var request = new ZQHttpRequestData
        {
            url = BuildUploadUrl(LogServerUrl!, LogAppId ?? "", logTag, logNumber, ZQUtils.getTimeStampNow(), LogSecret ?? ""),
            requestContent = Encoding.UTF8.GetBytes(logMessage),
        };
        request.headersDict["Content-Type"] = "application/json";
        ZQSDK.GetInstance().getHttpAPI().Send(request, (ok, response) =>
        {
            InFlight--;
            if (ok)
            {
                Uploaded++;
                ZQDebug.Log("[LogAgent]: log upload result = " + Encoding.UTF8.GetString(response.responseContent));
            }
            else
            {
                Failed++;
                ZQDebug.Log($"[LogAgent]: log upload result error. ({response.httpStatus} {response.error})");
            }
            SendWaiting();
        });
    }

    private void SendWaiting()
    {
        while (InFlight < MaxInFlight && _waiting.TryDequeue(out var next)) Send(next.Tag, next.Number, next.Message);
        if (_waiting.Count == 0) _reportedDrop = false;
    }

    public override string ToString() => $"{GetType().Name}(app {LogAppId}, server {LogServerUrl})";

    internal static void ResetForTests()
    {
        MaxInFlight = 4;
        MaxQueued = 256;
    }
}

/// <summary>The kit's default agent: uploads every record.</summary>
public sealed class ZQLogAgent : ZQBaseLogAgent
{
    public override void logTrace(string logTag, int logNumber, string logMessage) => upload(logTag, logNumber, logMessage);
}
