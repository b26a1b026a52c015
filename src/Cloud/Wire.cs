using System.Text.Json;
using System.Text.Json.Nodes;

namespace Inkblade.Cloud;

/// <summary>
/// The HTTP form of the service, shared by the server and the game's HTTP client: routes, and the JSON bodies of
/// accounts, sessions, reads and errors. The session token travels only in the Authorization header and in the
/// sign-in answer.
/// </summary>
public static class Wire
{
    /// <summary>POST {email, password}: a new account and its session.</summary>
    public const string SignUp = "/v1/accounts/signup";
    /// <summary>POST {email, password}: a session.</summary>
    public const string SignIn = "/v1/accounts/signin";
    /// <summary>POST with the bearer token: ends the session.</summary>
    public const string SignOut = "/v1/accounts/signout";
    /// <summary>GET with the bearer token: the session's account.</summary>
    public const string Me = "/v1/accounts/me";
    /// <summary>POST {email}: writes the reset mail.</summary>
    public const string Reset = "/v1/accounts/reset";
    /// <summary>GET, PUT (a JSON value) or PATCH (a JSON object of values) with ?path=; the bearer token for account records.</summary>
    public const string Tree = "/v1/tree";
    /// <summary>POST (a JSON value) with ?path= and the bearer token: replaces the node and answers what was there, as a read.</summary>
    public const string Take = "/v1/tree/take";
    /// <summary>The page a reset mail links to (GET shows the form, POST sets the password).</summary>
    public const string ResetPage = "/reset";

    /// <summary>The largest request body the server reads.</summary>
    public const int MaxBodyBytes = 2 * 1024 * 1024;

    /// <summary>{"code":..,"message":..}</summary>
    public static string ErrorJson(ServiceError e) => new JsonObject { ["code"] = e.Code, ["message"] = e.Message }.ToJsonString(TreeRules.JsonOptions);

    /// <summary>The account as {"uid","email","name"}.</summary>
    public static JsonObject AccountJson(Account a) => new() { ["uid"] = a.UserId, ["email"] = a.Email, ["name"] = a.DisplayName };

    /// <summary>The sign-in answer: {"token", "user"}.</summary>
    public static string SessionJson(Session s) => new JsonObject { ["token"] = s.Token, ["user"] = AccountJson(s.Account) }.ToJsonString(TreeRules.JsonOptions);

    /// <summary>A read's answer: {"exists", "value"}.</summary>
    public static string ReadJson(JsonNode? node) => new JsonObject { ["exists"] = node != null, ["value"] = node?.DeepClone() }.ToJsonString(TreeRules.JsonOptions);

    /// <summary>The {email, password} body of a sign-in or sign-up.</summary>
    public static string CredentialsJson(string email, string? password) =>
        (password == null ? new JsonObject { ["email"] = email } : new JsonObject { ["email"] = email, ["password"] = password }).ToJsonString(TreeRules.JsonOptions);

    /// <summary>A body as a JSON object; null when it is not one.</summary>
    public static JsonObject? ObjectOf(string? text) => ObjectOf(text, out _);

    /// <summary>A body as a JSON object; null and the reason when it is not one, holds a key twice or a lone surrogate.</summary>
    public static JsonObject? ObjectOf(string? text, out string? problem)
    {
        if (string.IsNullOrEmpty(text)) { problem = "the body is empty"; return null; }
        if (!TreeRules.IsStrictJson(text, out problem)) return null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject o) return o;
            problem = "the body is not a JSON object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { problem = $"not usable JSON: {e.Message}"; }
        return null;
    }

    /// <summary>A text member of an object; null when absent or not a text.</summary>
    public static string? Text(JsonObject? o, string key) =>
        o != null && o.TryGetPropertyValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : null;

    /// <summary>The account in a body; null when it has none.</summary>
    public static Account? AccountOf(JsonObject? o) =>
        o is null || Text(o, "uid") is not { Length: > 0 } uid ? null : new Account(uid, Text(o, "email") ?? "", Text(o, "name") ?? "");

    /// <summary>The error in a body; null when it has none.</summary>
    public static ServiceError? ErrorOf(JsonObject? o)
    {
        if (o == null || !o.TryGetPropertyValue("code", out var c) || c is not JsonValue cv || !cv.TryGetValue<int>(out var code)) return null;
        return new ServiceError(code, Text(o, "message") ?? "");
    }
}
