using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>What the provider does with the next sign-ins.</summary>
public enum SignInOutcome
{
    SignIn,
    Cancel,
    Error,
    ProfileFailure,
    NoUserId,
}

/// <summary>A person at the provider.</summary>
public sealed record SocialUser(string Id, string Name, string? Email);

/// <summary>
/// The social sign-in provider: "POST /oauth/authorize" issues an access token for the chosen user, "GET /me"
/// answers that user's profile for a valid bearer token. The passport stand-in checks tokens against <see cref="Verify"/>.
/// </summary>
public sealed class SocialProviderStandIn : IStandInService
{
    private readonly ConcurrentDictionary<string, (string Kind, SocialUser User)> _tokens = new();

    /// <summary>The user who signs in next; "sign in as test user" in the demo.</summary>
    public SocialUser User { get; set; } = new("social-user-1", "Test User", "test.user@example.invalid");

    public SignInOutcome Outcome { get; set; } = SignInOutcome.SignIn;

    public TimeSpan Delay { get; set; }

    /// <summary>Text every issued token starts with (canaries for the never-logged checks).</summary>
    public string TokenPrefix { get; set; } = "tok-";

    public int IssuedCount => _tokens.Count;

    /// <summary>The kind and user a token was issued for, or none for a token this provider never issued.</summary>
    public (string Kind, SocialUser User)? Verify(string? token) =>
        token != null && _tokens.TryGetValue(token, out var entry) ? entry : null;

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost("/oauth/authorize", async context =>
        {
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, context.RequestAborted);
            JsonObject? request = null;
            try { request = await JsonNode.ParseAsync(context.Request.Body) as JsonObject; }
            catch (System.Text.Json.JsonException) { }
            string kind = request?["kind"]?.ToString() ?? "";
            if (string.IsNullOrEmpty(request?["app_id"]?.ToString()) || kind.Length == 0)
            {
                await Json(context, 400, new JsonObject { ["error"] = "app_id and kind are required" });
                return;
            }
            switch (Outcome)
            {
                case SignInOutcome.Cancel: await Json(context, 200, new JsonObject { ["error"] = "cancelled" }); return;
                case SignInOutcome.Error: await Json(context, 401, new JsonObject { ["error"] = "sign-in refused by the provider" }); return;
            }
            string token = TokenPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            _tokens[token] = (kind, User);
            var answer = new JsonObject { ["access_token"] = token };
            if (Outcome != SignInOutcome.NoUserId) answer["user_id"] = User.Id;
            await Json(context, 200, answer);
        });
        endpoints.MapGet("/me", async context =>
        {
            string auth = context.Request.Headers.Authorization.ToString();
            var entry = auth.StartsWith("Bearer ", StringComparison.Ordinal) ? Verify(auth[7..]) : null;
            if (entry is not { } e || Outcome == SignInOutcome.ProfileFailure)
            {
                await Json(context, 401, new JsonObject { ["error"] = "invalid token" });
                return;
            }
            var profile = new JsonObject { ["id"] = e.User.Id, ["name"] = e.User.Name };
            if (e.User.Email != null) profile["email"] = e.User.Email;
            await Json(context, 200, profile);
        });
    }

    private static async Task Json(HttpContext context, int status, JsonObject body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body.ToJsonString());
    }
}
