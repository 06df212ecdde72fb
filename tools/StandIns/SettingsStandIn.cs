/*
 * Serves one JSON record over HTTP for form POSTs on a configurable path. Map registers the
 * routes, and its POST handler reads Fault and Answer anew on each request, so a change made in
 * process shows in later replies without mapping again.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>The settings server: answers a form POST on <see cref="Path"/> with the settings record.</summary>
public sealed class SettingsStandIn(string path = "/sdk/settings") : IStandInService
{
    private int _requests;

    public string Path { get; } = path;

    /// <summary>The record answered; change it freely between requests.</summary>
    public JsonObject Answer { get; set; } = new()
    {
        ["GameId"] = "demo.core",
        ["GameSecret"] = "demo-game-secret",
        ["AccountServerUrl"] = "",
        ["LogEnable"] = true,
        ["LogAgentExt"] = true,
        ["BiAppTag"] = "demo_app",
        ["BiAppSecret"] = "demo-bi-secret",
        ["LogAgentServer"] = "",
        ["RumSampleRate"] = 1.0,
        ["PushNotifyProjectId"] = 1001,
    };

    /// <summary>
    /// Stays in force until set back to null; no count runs it down.
    /// </summary>
    public StandInFault? Fault { get; set; }

    public int RequestCount => Volatile.Read(ref _requests);

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapMethods(Path, ["GET", "PUT", "DELETE", "PATCH"], () => Results.StatusCode(StatusCodes.Status405MethodNotAllowed));
        endpoints.MapPost(Path, async context =>
        {
            // Counted before the checks below, so a POST refused with 415 or dropped by a fault
            // still counts, while a 405 does not. Requests can overlap, hence the atomic add.
            Interlocked.Increment(ref _requests);
            if (!context.Request.HasFormContentType)
            {
                context.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
                return;
            }
            // A fault with only a delay returns false, so Slow(2 s) waits and then sends the
            // record, while Answer(503) ends here.
            if (Fault is { } fault && await fault.ApplyAsync(context)) return;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(Answer.ToJsonString());
        });
    }
}
