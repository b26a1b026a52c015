/*
 * Maps the routes of Wire onto one CloudService and turns its results into JSON answers. A request
 * first passes the middleware, where Refusal can end it. Its endpoint then reads any body through
 * Credentials or TreeBody, takes the token with Bearer, calls the service and gives the outcome to
 * Answer. The reset page's routes go to ResetPageHtml instead. The listening address is settled
 * only once the application has started, so what depends on it runs in a start callback or per
 * request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Inkblade.Cloud;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Inkblade.CloudServer;

/// <summary>
/// The cloud service over HTTP. Every rule is the service's own, checked on each request whatever the client
/// sends; the session comes only from the bearer token, the client's identity for the throttles only from the
/// connection. Request logging is kept at warnings so no reset link or token lands in a log.
/// </summary>
public static class CloudServerApp
{
    /// <summary>The web application for the options, not started; its service is reachable through <see cref="ServiceOf"/>.</summary>
    public static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Reading a longer body throws a BadHttpRequestException with status 413, which the
        // middleware below turns into a JSON error.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Wire.MaxBodyBytes);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Runs after the minimum level is set, so the options can still change it.
        options.Logging?.Invoke(builder.Logging);
        // The service is created before the application has a logger. Its two callbacks capture
        // this variable, and a line written before it is assigned is dropped by the null check.
        ILogger? log = null;
        var seedPath = options.SeedPath ?? ServerOptions.FindShippedSeed();
        // A seed path that names no file gives a null seed, not an exception; the start goes on
        // with the warning below.
        var seed = seedPath != null && File.Exists(seedPath) ? File.ReadAllText(seedPath) : null;
        var service = new CloudService(new CloudServiceOptions
        {
            DatabasePath = options.DatabasePath,
            EventNodeSeed = seed,
            Time = options.Time,
            Log = line => log?.LogInformation("{Line}", line),
            Warn = line => log?.LogWarning("{Line}", line),
        });
        builder.Services.AddSingleton(service);
        var app = builder.Build();
        log = app.Logger;
        if (seed == null) log.LogWarning("no eventsystem seed found; a new database starts without the public node");
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            // a store that cannot be used is said at start, not first at a player's call
            service.Check();
            if (options.PublicUrl == null && IsWildcard(FirstAddress(app)))
                log.LogWarning("listening on every address: reset links name this machine as {Host}; give --public-url if players reach it by another name", Dns.GetHostName());
        });
        // Worked out per request, not here: when port 0 was asked for, the real port is known only
        // after the start.
        string ResetPage() => (options.PublicUrl ?? Reachable(FirstAddress(app))) + Wire.ResetPage;

        app.Use(async (http, next) =>
        {
            // Wraps the endpoints, so their exceptions end here too. The filter lets two cases
            // through: an aborted request, which has no reader left, and a response already begun,
            // whose status and headers can no longer be changed.
            try
            {
                if (Refusal(http, options) is { } refused) { await refused.ExecuteAsync(http); return; }
                await next(http);
            }
            catch (Exception e) when (!http.RequestAborted.IsCancellationRequested && !http.Response.HasStarted)
            {
                // one line, no stack: whatever went wrong, the caller gets an answer it can read
                var tooLarge = e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge };
                if (!tooLarge) log.LogWarning("request {Method} {Path} failed: {Kind}: {Message}", http.Request.Method, http.Request.Path.Value, e.GetType().Name, e.Message);
                // Drops the status, headers and body a failed endpoint may have set, so they do
                // not mix with the error answer.
                http.Response.Clear();
                await Error(tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status500InternalServerError,
                    IsAccount(http) ? ServiceError.AuthFailure : ServiceError.OperationFailed,
                    tooLarge ? $"the body is larger than {Wire.MaxBodyBytes / 1024 / 1024} MiB" : "the server could not answer this request").ExecuteAsync(http);
            }
        });

        app.MapPost(Wire.SignUp, async (HttpContext http) =>
        {
            // Exactly one of the pair is set: a non-null bad is the finished 400 answer and the
            // service is not called.
            var (body, bad) = await Credentials(http);
            return bad ?? Answer(await service.CreateUserAsync(Wire.Text(body, "email"), Wire.Text(body, "password")), Wire.SessionJson);
        });
        app.MapPost(Wire.SignIn, async (HttpContext http) =>
        {
            var (body, bad) = await Credentials(http);
            return bad ?? Answer(await service.SignInAsync(Wire.Text(body, "email"), Wire.Text(body, "password"), ClientOf(http)), Wire.SessionJson);
        });
        // Success has nothing to report, but the answer is still an empty JSON object so that
        // clients can parse each API reply alike.
        app.MapPost(Wire.SignOut, (HttpContext http) => Answer(service.SignOut(Bearer(http)), _ => "{}"));
        app.MapGet(Wire.Me, (HttpContext http) => Answer(service.UserOf(Bearer(http)), a => Wire.AccountJson(a).ToJsonString()));
        app.MapPost(Wire.Reset, async (HttpContext http) =>
        {
            var (body, bad) = await Credentials(http);
            return bad ?? Answer(service.RequestPasswordReset(Wire.Text(body, "email"), ResetPage(), ClientOf(http)), _ => "{}");
        });
        // A missing token or path is passed on as null; the service decides what that means, and
        // Answer reports it.
        app.MapGet(Wire.Tree, (HttpContext http) => Answer(service.Read(Bearer(http), http.Request.Query["path"]), Wire.ReadJson));
        app.MapPut(Wire.Tree, async (HttpContext http) =>
        {
            var (text, bad) = await TreeBody(http);
            return bad ?? Answer(service.Write(Bearer(http), http.Request.Query["path"], text), _ => "{}");
        });
        app.MapPatch(Wire.Tree, async (HttpContext http) =>
        {
            var (text, bad) = await TreeBody(http);
            return bad ?? Answer(service.UpdateJson(Bearer(http), http.Request.Query["path"], text), _ => "{}");
        });
        app.MapPost(Wire.Take, async (HttpContext http) =>
        {
            var (text, bad) = await TreeBody(http);
            return bad ?? Answer(service.Take(Bearer(http), http.Request.Query["path"], text), Wire.ReadJson);
        });
        app.MapGet(Wire.ResetPage, (HttpContext http) => ResetPageHtml.Form(service, http));
        // Without the cast the lambda would bind to the RequestDelegate overload, since
        // Task<IResult> is a Task, and the returned page would never be written.
        app.MapPost(Wire.ResetPage, (Delegate)((HttpContext http) => ResetPageHtml.Submit(service, http)));
        return app;
    }

    /// <summary>The service a built application serves.</summary>
    public static CloudService ServiceOf(WebApplication app) => app.Services.GetRequiredService<CloudService>();

    /// <summary>The first address the server listens on, once started (the real port when 0 was asked for).</summary>
    public static string FirstAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? app.Urls.FirstOrDefault() ?? ServerOptions.DefaultUrl;
        // Wire.ResetPage begins with a slash, so a trailing one here would double it in the link.
        return first.TrimEnd('/');
    }

    /// <summary>
    /// The throttles' name for a caller: its IPv4 address, or the /64 network of an IPv6 one (a single machine is
    /// handed a whole /64, so its addresses count as one).
    /// </summary>
    public static string ClientOf(HttpContext http)
    {
        var ip = http.Connection.RemoteIpAddress;
        // A connection without an IP address has no name of its own; such callers share one
        // throttle entry.
        if (ip == null) return "unknown";
        // A dual-stack socket shows an IPv4 caller as ::ffff:a.b.c.d. Left so, clearing the low
        // half below would put all IPv4 callers into one network.
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        // Bytes 8 to 15 are the machine's half of the address: 2001:db8:1:2:3:4:5:6 becomes
        // 2001:db8:1:2::/64.
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    // a change asked by a page of another site, or an API body that is not JSON, never reaches the service: a form
    // or text/plain post is what a browser sends cross-site without asking first
    private static IResult? Refusal(HttpContext http, ServerOptions options)
    {
        var method = http.Request.Method;
        // Reading methods skip both checks, so a route that changes something must not be mapped
        // to GET.
        if (HttpMethods.IsGet(method) || HttpMethods.IsHead(method) || HttpMethods.IsOptions(method)) return null;
        // Matches whole segments: /v1/tree is API, /v10 is not. The reset form lies outside and
        // may post form data.
        var api = http.Request.Path.StartsWithSegments("/v1");
        if (!SameOrigin(http, options))
            return api
                ? Error(StatusCodes.Status403Forbidden, IsAccount(http) ? ServiceError.AuthFailure : ServiceError.PermissionDenied, "requests from another site's page are refused")
                : ResetPageHtml.Refused(http);
        // Applies even where no body is read: a sign-out must carry the JSON content type too.
        if (api && !IsJson(http.Request.ContentType))
            return Error(StatusCodes.Status415UnsupportedMediaType, IsAccount(http) ? ServiceError.AuthFailure : ServiceError.InvalidData,
                "the body must be sent as application/json (UTF-8)");
        return null;
    }

    /// <summary>
    /// Compares the browser's Origin with the address the request came to, then with the public
    /// one. An Origin of "null" matches neither and is refused.
    /// </summary>
    private static bool SameOrigin(HttpContext http, ServerOptions options)
    {
        if (http.Request.Headers["Sec-Fetch-Site"].ToString() == "cross-site") return false;
        var origin = http.Request.Headers.Origin.ToString();
        // Clients that are not browsers usually send no Origin, so its absence is allowed.
        if (origin.Length == 0) return true;
        var own = $"{http.Request.Scheme}://{http.Request.Host}";
        if (string.Equals(origin, own, StringComparison.OrdinalIgnoreCase)) return true;
        // Behind a proxy the scheme or host seen here can differ from what the browser used, so
        // the public address counts as well. Only its scheme, host and port are compared, because
        // an Origin has no path.
        return options.PublicUrl != null && Uri.TryCreate(options.PublicUrl, UriKind.Absolute, out var pub)
            && string.Equals(origin, pub.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// "application/json" passes with no charset or with utf-8 in any case; another charset,
    /// another type or a missing header fails.
    /// </summary>
    private static bool IsJson(string? contentType)
    {
        if (contentType == null || !Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var media)) return false;
        if (!string.Equals(media.MediaType.Value, "application/json", StringComparison.OrdinalIgnoreCase)) return false;
        var charset = media.Charset.Value;
        return string.IsNullOrEmpty(charset) || string.Equals(charset, "utf-8", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Chooses the error code's family: account routes report AuthFailure where the others report a
    /// code of their own.
    /// </summary>
    private static bool IsAccount(HttpContext http) => http.Request.Path.StartsWithSegments("/v1/accounts");

    /// <summary>
    /// Uri cannot parse the hosts + and *, so both are first rewritten to 0.0.0.0. An address that
    /// still does not parse counts as no wildcard.
    /// </summary>
    private static bool IsWildcard(string address) =>
        Uri.TryCreate(address.Replace("//+", "//0.0.0.0").Replace("//*", "//0.0.0.0"), UriKind.Absolute, out var u)
        && (u.Host is "0.0.0.0" or "[::]" or "::" || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any))));

    // a link to 0.0.0.0 opens nothing: name the machine instead
    private static string Reachable(string address)
    {
        if (!IsWildcard(address)) return address;
        var u = new Uri(address.Replace("//+", "//0.0.0.0").Replace("//*", "//0.0.0.0"));
        return $"{u.Scheme}://{Dns.GetHostName()}:{u.Port}";
    }

    /// <summary>
    /// Null when the header is absent or has another scheme; the match is case-sensitive.
    /// </summary>
    private static string? Bearer(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
    }

    /// <summary>The body as text; null and the reason when it is not UTF-8.</summary>
    public static async Task<(string? text, string? problem)> BodyText(HttpContext http)
    {
        using var buffer = new MemoryStream();
        await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
        try
        {
            // GetBuffer returns the whole backing array, so the length must be given or unused
            // bytes would be decoded. The strict decoder throws where the default one would
            // silently put replacement characters into the text.
            return (new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (DecoderFallbackException)
        {
            return (null, "the body is not valid UTF-8");
        }
    }

    private static async Task<(System.Text.Json.Nodes.JsonObject? body, IResult? bad)> Credentials(HttpContext http)
    {
        var (text, problem) = await BodyText(http);
        // ObjectOf replaces the reason only when there is text; otherwise the one from BodyText
        // stands.
        var body = text == null ? null : Wire.ObjectOf(text, out problem);
        return body != null ? (body, null) : (null, Error(StatusCodes.Status400BadRequest, ServiceError.AuthFailure, $"the request cannot be read: {problem}"));
    }

    /// <summary>
    /// Checks the encoding only: the JSON is not parsed here, and an empty body goes on as an empty
    /// text.
    /// </summary>
    private static async Task<(string? text, IResult? bad)> TreeBody(HttpContext http)
    {
        var (text, problem) = await BodyText(http);
        return text != null ? (text, null) : (null, Error(StatusCodes.Status400BadRequest, ServiceError.InvalidData, problem!));
    }

    private static IResult Error(int status, int code, string message) =>
        Results.Text(Wire.ErrorJson(new ServiceError(code, message)), "application/json", Encoding.UTF8, status);

    /// <summary>
    /// The body function runs only on success, and may then get a null value: ReadJson answers that
    /// with exists false.
    /// </summary>
    private static IResult Answer<T>(ServiceResult<T> result, Func<T, string> body)
    {
        if (result.Ok) return Results.Text(body(result.Value!), "application/json", Encoding.UTF8, StatusCodes.Status200OK);
        // The status is coarse and the code in the body is the exact reason. A code not listed,
        // such as WeakPassword, gives 400.
        var status = result.Error!.Code switch
        {
            ServiceError.PermissionDenied => StatusCodes.Status403Forbidden,
            ServiceError.TooManyRequests => StatusCodes.Status429TooManyRequests,
            ServiceError.OperationFailed or ServiceError.AuthFailure => StatusCodes.Status500InternalServerError,
            _ => StatusCodes.Status400BadRequest,
        };
        return Results.Text(Wire.ErrorJson(result.Error), "application/json", Encoding.UTF8, status);
    }
}
