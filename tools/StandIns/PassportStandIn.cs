/*
 * Plays a passport server that creates users, signs them in and links them to social accounts,
 * with its users kept in a JSON file. Handle takes the request, records it and applies the
 * configured delays and faults; Answer then picks a handler by action while holding the lock. A
 * handler returns an Outcome: with a user, Answer renews the session key, saves the store and
 * builds the success answer; without one, it returns the error and saves nothing. Store loads the
 * file on first use and hands out the same list from then on.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>A passport user in the stand-in's store.</summary>
public sealed class PassportUser
{
    public string Wkid { get; set; } = "";
    /// <summary>
    /// Empty only until Answer sets the first key; BySession refuses an empty key, so it cannot
    /// find a user by this default.
    /// </summary>
    public string SessionKey { get; set; } = "";
    public long CreateTimeMs { get; set; }
    /// <summary>
    /// Values of deviceUuid; one device may appear under several users.
    /// </summary>
    public List<string> Devices { get; set; } = [];
    /// <summary>
    /// Keyed by bindType, so a user has at most one account of each kind.
    /// </summary>
    public Dictionary<int, PassportBinding> Bindings { get; set; } = [];
}

public sealed record PassportBinding(string Id, string Name, string? Email);

/// <summary>
/// The passport server: "POST /api/?action=..." with a JSON body, answering code, msg and data. It keeps its users
/// in a JSON file, renews the session key with every answer (an old key, replayed, is refused) and accepts social
/// tokens only when the provider issued them for that account.
/// </summary>
public sealed class PassportStandIn(string storeFile, SocialProviderStandIn provider) : IStandInService
{
    /// <summary>
    /// These travel in the "code" field of the answer; the HTTP status stays 200 for them.
    /// </summary>
    public const int BadRequest = 1001, WrongGame = 1002, InvalidSession = 1003, SwitchRefused = 1004,
        InvalidToken = 1005, BoundElsewhere = 1006, NotBound = 1007, UnknownAction = 1008;

    /// <summary>
    /// Maps bindType to the provider's name for the kind. CheckToken compares the names exactly, so
    /// both sides must spell them alike.
    /// </summary>
    private static readonly Dictionary<int, string> s_kindNames = new()
    {
        [10] = "facebook", [11] = "wechat", [12] = "vk", [13] = "google", [14] = "gamecenter", [15] = "apple",
    };

    /// <summary>
    /// Guards the request list, the user list and the next id. Store, Save and the action handlers
    /// expect the caller to hold it.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<(string Action, JsonObject Body)> _requests = [];
    private List<PassportUser>? _users;
    /// <summary>
    /// First id for an empty store; loading a store with users moves it past their highest id.
    /// </summary>
    private long _nextWkid = 100001;

    public string GameId { get; set; } = "demo.core";

    /// <summary>Applies to every request while set.</summary>
    public StandInFault? Fault { get; set; }

    /// <summary>Extra waits per action, to make answers arrive out of order.</summary>
    public ConcurrentDictionary<string, TimeSpan> DelayFor { get; } = new();

    /// <summary>Replaces the next successful answer body as it is (garbage and malformed answers).</summary>
    public Func<JsonObject, string>? RewriteAnswer { get; set; }

    public IReadOnlyList<(string Action, JsonObject Body)> Requests
    {
        get { lock (_lock) return _requests.ToArray(); }
    }

    public IReadOnlyList<PassportUser> Users
    {
        // The array is a copy, but its entries are the live user objects that later requests
        // change.
        get { lock (_lock) return Store().ToArray(); }
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // Routing matches "/api" and "/api/" alike.
        endpoints.MapMethods("/api", ["GET", "PUT", "DELETE", "PATCH"], () => Results.StatusCode(StatusCodes.Status405MethodNotAllowed));
        endpoints.MapPost("/api", Handle);
    }

    private async Task Handle(HttpContext context)
    {
        // A prefix test, so "application/json; charset=utf-8" passes; a missing content type is
        // refused. Requests refused here are not recorded.
        if (context.Request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) != true)
        {
            context.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
            return;
        }
        string action = context.Request.Query["action"].ToString();
        JsonObject? body = null;
        try { body = await JsonNode.ParseAsync(context.Request.Body) as JsonObject; }
        catch (JsonException) { }
        // Recorded before the delay and the fault, so Requests also shows calls that never got a
        // normal answer. A body that is not a JSON object is recorded as an empty one.
        lock (_lock) _requests.Add((action, body ?? []));
        // Waits outside the lock, so that other requests can overtake this one.
        if (DelayFor.TryGetValue(action, out var delay)) await Task.Delay(delay);
        if (Fault is { } fault && await fault.ApplyAsync(context)) return;

        JsonObject answer = body == null ? Error(BadRequest, "body is not a JSON object") : Answer(action, body);
        // Only answers with code 0 are rewritten. By then the store is saved and the session key
        // renewed, so a client given garbage here is left with an outdated key.
        string text = answer["code"]?.GetValue<int>() == 0 && RewriteAnswer is { } rewrite ? rewrite(answer) : answer.ToJsonString();
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(text);
    }

    private JsonObject Answer(string action, JsonObject body)
    {
        // One lock around lookup, change and save makes each action a single step; two requests
        // with the same session key cannot both use it before it is renewed.
        lock (_lock)
        {
            if (action is not ("login" or "create_account" or "new_account" or "change_account" or "social_login" or "bind" or "unbind"))
                return Error(UnknownAction, "unknown action");
            // bind and unbind are exempt from the gameId check and identify the user by session
            // key alone.
            if (action is not ("bind" or "unbind") && Text(body, "gameId") != GameId) return Error(WrongGame, "unknown gameId");
            var result = action switch
            {
                "login" => Login(body),
                "create_account" or "new_account" => CreateUser(body, action == "create_account"),
                "change_account" => ChangeAccount(body),
                "social_login" => SocialLogin(body),
                "bind" => Bind(body),
                _ => Unbind(body),
            };
            // Handlers finish their checks before they change a user, because the failure path
            // below does not save.
            if (result.User is { } user)
            {
                // The new key goes to the user in the outcome. For change_account that is the
                // target, and the account being left keeps its key.
                user.SessionKey = NewSessionKey();
                Save();
                return Success(user, result.IsNew);
            }
            return Error(result.Code, result.Message);
        }
    }

    private Outcome Login(JsonObject body)
    {
        if (RequireDevice(body) is { } missing) return missing;
        string uuid = Text(body, "deviceUuid")!;
        // New users are appended, so with several users on one device the one created last is
        // chosen.
        var user = Store().LastOrDefault(u => u.Devices.Contains(uuid));
        return user != null ? new(user) : new(NewUser(uuid), IsNew: true);
    }

    private Outcome CreateUser(JsonObject body, bool sessionAllowed)
    {
        if (RequireDevice(body) is { } missing) return missing;
        // create_account may leave out the session key, but a key that is given must be valid;
        // new_account ignores it. Either way a new user is made, even on a known device.
        if (sessionAllowed && Text(body, "sessionKey") is { } key && BySession(key) == null) return new(InvalidSession, "invalid sessionKey");
        return new(NewUser(Text(body, "deviceUuid")!), IsNew: true);
    }

    private Outcome ChangeAccount(JsonObject body)
    {
        var current = BySession(Text(body, "sessionKey"));
        if (current == null) return new(InvalidSession, "invalid sessionKey");
        // This action reads "device_uuid", while the others read "deviceUuid".
        string? uuid = Text(body, "device_uuid");
        var target = Store().FirstOrDefault(u => u.Wkid == Text(body, "wkid"));
        // Both accounts must know the device, so a switch works only between users who have signed
        // in on it.
        if (target == null || uuid == null || !target.Devices.Contains(uuid) || !current.Devices.Contains(uuid))
            return new(SwitchRefused, "target account is not on this device");
        return new(target);
    }

    private Outcome SocialLogin(JsonObject body)
    {
        if (RequireDevice(body) is { } missing) return missing;
        if (CheckToken(body, out int kind, out var binding) is { } refused) return refused;
        string uuid = Text(body, "deviceUuid")!;
        // Looks the user up by kind and provider account, whatever the device, which is how a
        // player gets the same user back on a new one.
        var user = Store().FirstOrDefault(u => u.Bindings.TryGetValue(kind, out var b) && b.Id == binding!.Id);
        // Must be read before the next line, which fills in user.
        bool isNew = user == null;
        user ??= NewUser(uuid);
        // Also done for a known user, which refreshes the stored name and email.
        user.Bindings[kind] = binding!;
        // Links the device, so that a plain login or an account switch there can find this user
        // later.
        if (!user.Devices.Contains(uuid)) user.Devices.Add(uuid);
        return new(user, isNew);
    }

    private Outcome Bind(JsonObject body)
    {
        var user = BySession(Text(body, "sessionKey"));
        if (user == null) return new(InvalidSession, "invalid sessionKey");
        if (CheckToken(body, out int kind, out var binding) is { } refused) return refused;
        // Only other users count as a conflict. Binding again on the same user is allowed and
        // replaces the account of that kind.
        if (Store().Any(u => u != user && u.Bindings.TryGetValue(kind, out var b) && b.Id == binding!.Id))
            return new(BoundElsewhere, "social account is bound to another user");
        user.Bindings[kind] = binding!;
        return new(user);
    }

    private Outcome Unbind(JsonObject body)
    {
        var user = BySession(Text(body, "sessionKey"));
        if (user == null) return new(InvalidSession, "invalid sessionKey");
        if (CheckToken(body, out int kind, out var binding) is { } refused) return refused;
        // The token must belong to the very account that is stored; another account of the same
        // kind does not remove it.
        if (!user.Bindings.TryGetValue(kind, out var stored) || stored.Id != binding!.Id) return new(NotBound, "social account is not bound to this user");
        user.Bindings.Remove(kind);
        return new(user);
    }

    /// <summary>The token must be one the provider issued, for this kind, and for the account named in bindInfo.</summary>
    private Outcome? CheckToken(JsonObject body, out int kind, out PassportBinding? binding)
    {
        // Stays null on each refusal, so callers may use the binding only after a null result.
        binding = null;
        // A missing or non-integer bindType becomes 0, which is not in the table and so ends as a
        // bad request.
        kind = body["bindType"] is JsonValue v && v.TryGetValue(out int k) ? k : 0;
        if (!s_kindNames.TryGetValue(kind, out string? kindName)) return new(BadRequest, "unknown bindType");
        var issued = provider.Verify(Text(body, "accessToken"));
        // A valid token of another kind is refused too: one issued for "google" fails with
        // bindType 10, which needs "facebook".
        if (issued is not { } entry || entry.Kind != kindName) return new(InvalidToken, "access token was not issued for this account");
        // The id in bindInfo is compared only when the request gives one.
        if (body["bindInfo"] is JsonObject info && info["id"]?.ToString() is { } id && id != entry.User.Id)
            return new(InvalidToken, "access token belongs to another account");
        // Built from the provider's own record and not from the names in the request.
        binding = new PassportBinding(entry.User.Id, entry.User.Name, entry.User.Email);
        return null;
    }

    /// <summary>
    /// Returns null when both fields are present and an error outcome otherwise, which callers pass
    /// straight on.
    /// </summary>
    private static Outcome? RequireDevice(JsonObject body) =>
        string.IsNullOrEmpty(Text(body, "deviceId")) || string.IsNullOrEmpty(Text(body, "deviceUuid"))
            ? new Outcome(BadRequest, "deviceId and deviceUuid are required") : null;

    private PassportUser? BySession(string? key) => string.IsNullOrEmpty(key) ? null : Store().FirstOrDefault(u => u.SessionKey == key);

    private PassportUser NewUser(string uuid)
    {
        var user = new PassportUser
        {
            Wkid = (_nextWkid++).ToString(System.Globalization.CultureInfo.InvariantCulture),
            CreateTimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            Devices = [uuid],
        };
        // Added in memory only; the session key and the write to disk follow in Answer.
        Store().Add(user);
        return user;
    }

    private static JsonObject Success(PassportUser user, bool isNew)
    {
        var bindings = new JsonArray();
        // Sorted by kind, so the list does not depend on the order in which accounts were bound.
        foreach (var (kind, b) in user.Bindings.OrderBy(p => p.Key))
        {
            var info = new JsonObject { ["id"] = b.Id, ["name"] = b.Name };
            if (b.Email != null) info["email"] = b.Email;
            bindings.Add(new JsonObject { ["bindType"] = kind, ["bindInfo"] = info });
        }
        return new JsonObject
        {
            ["code"] = 0, ["msg"] = "ok",
            ["data"] = new JsonObject
            {
                ["wkid"] = user.Wkid, ["sessionKey"] = user.SessionKey, ["createTimeMs"] = user.CreateTimeMs, ["isNew"] = isNew, ["bindInfos"] = bindings,
            },
        };
    }

    private static JsonObject Error(int code, string message) => new() { ["code"] = code, ["msg"] = message };

    /// <summary>
    /// Null for a missing key and for any value that is not a string, such as a number.
    /// </summary>
    private static string? Text(JsonObject body, string key) => body[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>
    /// 24 random bytes become 48 hex digits, 51 characters with the prefix.
    /// </summary>
    private static string NewSessionKey() => "sk-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));

    private List<PassportUser> Store()
    {
        if (_users != null) return _users;
        // A missing file, or one that holds JSON null, starts an empty store.
        _users = File.Exists(storeFile) ? JsonSerializer.Deserialize<List<PassportUser>>(File.ReadAllText(storeFile)) ?? [] : [];
        // With stored ids 100001 and 100004 the next one is 100005. Ids must be whole numbers, as
        // anything else makes the parse throw.
        if (_users.Count > 0) _nextWkid = _users.Max(u => long.Parse(u.Wkid, System.Globalization.CultureInfo.InvariantCulture)) + 1;
        return _users;
    }

    private void Save()
    {
        // GetFullPath gives even a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(storeFile))!);
        // A temporary file of its own: another process may be saving the same store at this moment.
        string temp = $"{storeFile}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(Store()));
        // The finished file is moved over the old one from the same folder, so a reader does not
        // meet a half-written store.
        File.Move(temp, storeFile, overwrite: true);
    }

    /// <summary>
    /// User is set exactly when the action succeeded, and Answer decides by that; Code and Message
    /// reach the client only on failure.
    /// </summary>
    private readonly record struct Outcome(PassportUser? User, bool IsNew, int Code, string Message)
    {
        public Outcome(PassportUser user, bool IsNew = false) : this(user, IsNew, 0, "ok") { }
        public Outcome(int code, string message) : this(null, false, code, message) { }
    }
}
