/*
 * Turns account and tree calls into HTTP requests and the answers back into typed results. The
 * public calls each choose a method, an address, a body and a reader, then pass them to Send, the
 * one place that talks to the network and sorts failures. Send hands a reader only the JSON object
 * of a 200 answer, and the reader checks its shape. A flag given with each call picks account or
 * tree error codes. Calls share just the HTTP client, so a session token must be passed in each
 * time.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The cloud service on a server (src/CloudServer) over HTTP. A server that cannot be reached, a connection lost
/// mid-answer and an answer that is not the service's come back as errors; a canceled call ends its task as
/// canceled. The session token travels only in the Authorization header.
/// </summary>
public sealed class HttpCloudTransport : ICloudTransport, IDisposable
{
    private readonly HttpClient _http;

    /// <summary>A transport to the server at the address; the handler is for tests (a socket handler by default).</summary>
    public HttpCloudTransport(Uri baseAddress, HttpMessageHandler? handler = null)
    {
        BaseAddress = baseAddress;
        // The client owns its handler, a passed one included: disposing the transport disposes it,
        // so a handler should not be shared between transports.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) }, disposeHandler: true)
        {
            BaseAddress = baseAddress,
            // the client's frame-clock watchdog decides when a call has waited too long
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The server's address.</summary>
    public Uri BaseAddress { get; }

    /// <inheritdoc />
    public string Location => BaseAddress.AbsoluteUri;

    /// <inheritdoc />
    public Task<ServiceResult<Session>> CreateUser(string email, string password, CancellationToken cancel) =>
        Send(HttpMethod.Post, Wire.SignUp, null, Wire.CredentialsJson(email, password), true, SessionOf, cancel);

    /// <inheritdoc />
    public Task<ServiceResult<Session>> SignIn(string email, string password, CancellationToken cancel) =>
        Send(HttpMethod.Post, Wire.SignIn, null, Wire.CredentialsJson(email, password), true, SessionOf, cancel);

    /// <inheritdoc />
    public Task<ServiceResult<bool>> SignOut(string token, CancellationToken cancel) =>
        Send(HttpMethod.Post, Wire.SignOut, token, "{}", true, _ => ServiceResult<bool>.Of(true), cancel);

    /// <inheritdoc />
    public Task<ServiceResult<Account>> UserOf(string token, CancellationToken cancel) =>
        Send(HttpMethod.Get, Wire.Me, token, null, true, o => Wire.AccountOf(o) is { } a ? ServiceResult<Account>.Of(a) : Unexpected<Account>(true), cancel);

    /// <inheritdoc />
    public Task<ServiceResult<bool>> RequestPasswordReset(string email, CancellationToken cancel) =>
        Send(HttpMethod.Post, Wire.Reset, null, Wire.CredentialsJson(email, null), true, _ => ServiceResult<bool>.Of(true), cancel);

    /// <inheritdoc />
    public Task<ServiceResult<JsonNode?>> Read(string? token, string path, CancellationToken cancel) =>
        Send(HttpMethod.Get, TreeUri(path), token, null, false, NodeOf, cancel);

    /// <inheritdoc />
    public Task<ServiceResult<JsonNode?>> Take(string? token, string path, string json, CancellationToken cancel) =>
        Send(HttpMethod.Post, Wire.Take + "?path=" + Uri.EscapeDataString(path), token, json, false, NodeOf, cancel);

    /// <inheritdoc />
    public Task<ServiceResult<bool>> Write(string? token, string path, string json, CancellationToken cancel) =>
        Send(HttpMethod.Put, TreeUri(path), token, json, false, _ => ServiceResult<bool>.Of(true), cancel);

    /// <inheritdoc />
    public Task<ServiceResult<bool>> Update(string? token, string path, IReadOnlyDictionary<string, object?> values, CancellationToken cancel)
    {
        var body = new JsonObject();
        foreach (var (key, value) in values)
        {
            // One value that cannot become a node ends the call before a request is made, so the
            // server never gets half a map.
            if (!TreeRules.TryToNode(value, out var node)) return Task.FromResult(ServiceResult<bool>.Fail(ServiceError.InvalidData, $"value of '{key}' cannot be stored: {value?.GetType().Name}"));
            body[key] = node;
        }
        // The map is already text when the call returns, so later changes to it do not reach the
        // request.
        return Send(new HttpMethod("PATCH"), TreeUri(path), token, body.ToJsonString(TreeRules.JsonOptions), false, _ => ServiceResult<bool>.Of(true), cancel);
    }

    /// <summary>Closes the connections.</summary>
    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Escaping keeps the path one query value: "a/b&amp;c" is sent as "a%2Fb%26c", so its "&amp;"
    /// cannot start another parameter.
    /// </summary>
    private static string TreeUri(string path) => Wire.Tree + "?path=" + Uri.EscapeDataString(path);

    private async Task<ServiceResult<T>> Send<T>(HttpMethod method, string uri, string? token, string? body, bool account,
        Func<JsonObject, ServiceResult<T>> read, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, uri);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) request.Content = new StringContent(body, new UTF8Encoding(false), "application/json");
        string text;
        HttpStatusCode status;
        try
        {
            // The call returns once the headers are in, so the body is still arriving at the read
            // below. Both stay inside the try, because a connection can drop at either step.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            status = response.StatusCode;
            text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Only the caller's own cancellation leaves as an exception; one raised without it,
            // such as a connect timeout, falls to the last catch and becomes an error result.
            throw;
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError)
        {
            // This catch must stand before the wider one below, or tree calls would report
            // Disconnected where no connection was made. Account calls get the same code from
            // both.
            return ServiceResult<T>.Fail(account ? ServiceError.NetworkRequestFailed : ServiceError.NetworkError, $"the cloud server at {BaseAddress} cannot be reached: {e.Message}");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return ServiceResult<T>.Fail(account ? ServiceError.NetworkRequestFailed : ServiceError.Disconnected, $"the connection to the cloud server was lost: {e.Message}");
        }
        var answer = Wire.ObjectOf(text);
        // Only 200 is success; another 2xx status falls through to the errors below.
        if (status == HttpStatusCode.OK) return answer != null ? read(answer) : Unexpected<T>(account);
        // An error described in the body wins over the status, which is used only when the body
        // holds none.
        if (Wire.ErrorOf(answer) is { } error) return ServiceResult<T>.Fail(error);
        if (status == HttpStatusCode.RequestEntityTooLarge) return ServiceResult<T>.Fail(account ? ServiceError.AuthFailure : ServiceError.InvalidData, "the request is too large for the cloud server");
        return ServiceResult<T>.Fail(account ? ServiceError.AuthFailure : ServiceError.OperationFailed, $"the cloud server answered {(int)status} {status}");
    }

    /// <summary>
    /// "exists" must be a JSON boolean: false gives a successful null, true with "value" 5 gives 5,
    /// and a missing or text "exists" is an unreadable answer. The clone has no parent, so the
    /// caller can put it into another tree.
    /// </summary>
    private static ServiceResult<JsonNode?> NodeOf(JsonObject o) =>
        o.TryGetPropertyValue("exists", out var e) && e is JsonValue ev && ev.TryGetValue<bool>(out var exists)
            ? ServiceResult<JsonNode?>.Of(exists && o.TryGetPropertyValue("value", out var v) ? v?.DeepClone() : null)
            : Unexpected<JsonNode?>(false);

    /// <summary>
    /// A session needs both a non-empty token and a readable account; with either missing, the
    /// sign-in fails rather than giving half a session.
    /// </summary>
    private static ServiceResult<Session> SessionOf(JsonObject o) =>
        Wire.Text(o, "token") is { Length: > 0 } token && Wire.AccountOf(o["user"] as JsonObject) is { } a
            ? ServiceResult<Session>.Of(new Session(token, a))
            : Unexpected<Session>(true);

    private static ServiceResult<T> Unexpected<T>(bool account) =>
        ServiceResult<T>.Fail(account ? ServiceError.AuthFailure : ServiceError.OperationFailed, "the cloud server's answer cannot be read");
}
