using System.Text;
using Microsoft.AspNetCore.Http;

namespace StandIns;

/// <summary>How a stand-in misbehaves: wait first, then drop the connection, or answer a status and a raw body.</summary>
public sealed record StandInFault(TimeSpan Delay = default, bool Reset = false, int? Status = null, string? Body = null)
{
    public static StandInFault Slow(TimeSpan delay) => new(delay);
    public static StandInFault ConnectionReset => new(Reset: true);
    public static StandInFault Answer(int status, string body = "") => new(Status: status, Body: body);
    public static StandInFault Garbage(string body) => new(Status: 200, Body: body);

    /// <summary>Applies the fault; true when it answered (or dropped) the request, false when the delay was all.</summary>
    public async Task<bool> ApplyAsync(HttpContext context)
    {
        if (Delay > TimeSpan.Zero)
        {
            try { await Task.Delay(Delay, context.RequestAborted).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
        }
        if (Reset)
        {
            context.Abort();
            return true;
        }
        if (Status is not { } status) return false;
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(Body ?? "")).ConfigureAwait(false);
        return true;
    }
}
