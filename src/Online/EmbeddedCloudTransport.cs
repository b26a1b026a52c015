using System.Text.Json.Nodes;
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The cloud service run inside the game over a cloud folder. Inline, a call runs during the request and its
/// answer waits for the next frame (deterministic, for tests and the headless host); in the background it runs on
/// the thread pool so a slow password hash never stalls a frame (the window).
/// </summary>
public sealed class EmbeddedCloudTransport : ICloudTransport
{
    private readonly bool _background;

    /// <summary>A transport over the service, inline or in the background.</summary>
    public EmbeddedCloudTransport(CloudService service, bool background)
    {
        Service = service;
        _background = background;
    }

    /// <summary>The service this transport runs.</summary>
    public CloudService Service { get; }

    /// <inheritdoc />
    public string Location => Path.GetDirectoryName(Service.DatabasePath) ?? Service.DatabasePath;

    /// <inheritdoc />
    public Task<ServiceResult<Session>> CreateUser(string email, string password, CancellationToken cancel) => Run(() => Service.CreateUser(email, password));
    /// <inheritdoc />
    public Task<ServiceResult<Session>> SignIn(string email, string password, CancellationToken cancel) => Run(() => Service.SignIn(email, password));
    /// <inheritdoc />
    public Task<ServiceResult<bool>> SignOut(string token, CancellationToken cancel) => Run(() => Service.SignOut(token));
    /// <inheritdoc />
    public Task<ServiceResult<Account>> UserOf(string token, CancellationToken cancel) => Run(() => Service.UserOf(token));
    /// <inheritdoc />
    public Task<ServiceResult<bool>> RequestPasswordReset(string email, CancellationToken cancel) => Run(() => Service.RequestPasswordReset(email));
    /// <inheritdoc />
    public Task<ServiceResult<JsonNode?>> Read(string? token, string path, CancellationToken cancel) => Run(() => Service.Read(token, path));
    /// <inheritdoc />
    public Task<ServiceResult<bool>> Write(string? token, string path, string json, CancellationToken cancel) => Run(() => Service.Write(token, path, json));
    /// <inheritdoc />
    public Task<ServiceResult<JsonNode?>> Take(string? token, string path, string json, CancellationToken cancel) => Run(() => Service.Take(token, path, json));
    /// <inheritdoc />
    public Task<ServiceResult<bool>> Update(string? token, string path, IReadOnlyDictionary<string, object?> values, CancellationToken cancel)
    {
        // the caller may change its map after asking: the service gets a copy
        var copy = new Dictionary<string, object?>(values);
        return Run(() => Service.Update(token, path, copy));
    }

    private Task<T> Run<T>(Func<T> call) => _background ? Task.Run(call) : Task.FromResult(call());
}
