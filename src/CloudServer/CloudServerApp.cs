using System.Text;
using Inkblade.Cloud;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Inkblade.CloudServer;

/// <summary>
/// The cloud service over HTTP. Every rule is the service's own, checked on each request whatever the client
/// sends; the session comes only from the bearer token. Request logging is kept at warnings so no reset link or
/// token lands in a log.
/// </summary>
public static class CloudServerApp
{
    /// <summary>The web application for the options, not started; its service is reachable through <see cref="ServiceOf"/>.</summary>
    public static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Wire.MaxBodyBytes);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        ILogger? log = null;
        var seedPath = options.SeedPath ?? ServerOptions.FindShippedSeed();
        var seed = seedPath != null && File.Exists(seedPath) ? File.ReadAllText(seedPath) : null;
        var service = new CloudService(new CloudServiceOptions
        {
            DatabasePath = options.DatabasePath,
            EventNodeSeed = seed,
            Log = line => log?.LogInformation("{Line}", line),
        });
        builder.Services.AddSingleton(service);
        var app = builder.Build();
        log = app.Logger;
        if (seed == null) log.LogWarning("no eventsystem seed found; a new database starts without the public node");
        string ResetPage() => (options.PublicUrl ?? FirstAddress(app)) + Wire.ResetPage;

        app.MapPost(Wire.SignUp, async (HttpContext http, CancellationToken _) =>
        {
            var body = Wire.ObjectOf(await BodyText(http));
            return Answer(service.CreateUser(Wire.Text(body, "email"), Wire.Text(body, "password")), Wire.SessionJson);
        });
        app.MapPost(Wire.SignIn, async (HttpContext http, CancellationToken _) =>
        {
            var body = Wire.ObjectOf(await BodyText(http));
            return Answer(service.SignIn(Wire.Text(body, "email"), Wire.Text(body, "password")), Wire.SessionJson);
        });
        app.MapPost(Wire.SignOut, (HttpContext http) => Answer(service.SignOut(Bearer(http)), _ => "{}"));
        app.MapGet(Wire.Me, (HttpContext http) => Answer(service.UserOf(Bearer(http)), a => Wire.AccountJson(a).ToJsonString()));
        app.MapPost(Wire.Reset, async (HttpContext http, CancellationToken _) =>
        {
            var body = Wire.ObjectOf(await BodyText(http));
            return Answer(service.RequestPasswordReset(Wire.Text(body, "email"), ResetPage()), _ => "{}");
        });
        app.MapGet(Wire.Tree, (HttpContext http) => Answer(service.Read(Bearer(http), http.Request.Query["path"]), Wire.ReadJson));
        app.MapPut(Wire.Tree, async (HttpContext http, CancellationToken _) => Answer(service.Write(Bearer(http), http.Request.Query["path"], await BodyText(http)), _ => "{}"));
        app.MapPatch(Wire.Tree, async (HttpContext http, CancellationToken _) => Answer(service.UpdateJson(Bearer(http), http.Request.Query["path"], await BodyText(http)), _ => "{}"));
        app.MapPost(Wire.Take, async (HttpContext http, CancellationToken _) => Answer(service.Take(Bearer(http), http.Request.Query["path"], await BodyText(http)), Wire.ReadJson));
        app.MapGet(Wire.ResetPage, (HttpContext http) => ResetPageHtml.Form(service, http));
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
        return first.TrimEnd('/');
    }

    private static string? Bearer(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
    }

    private static async Task<string?> BodyText(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body, new UTF8Encoding(false));
        return await reader.ReadToEndAsync(http.RequestAborted);
    }

    private static IResult Answer<T>(ServiceResult<T> result, Func<T, string> body)
    {
        if (result.Ok) return Results.Text(body(result.Value!), "application/json", Encoding.UTF8, StatusCodes.Status200OK);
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
