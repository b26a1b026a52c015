using System.Text.Json.Nodes;
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// How a <see cref="CloudClient"/> reaches the cloud service: in-process over the cloud folder, or over HTTP. Every
/// call completes with a result, never an exception; a network failure is an error with code 19 (accounts) or a
/// negative tree code. Called from the main thread; the tasks may complete on any thread.
/// </summary>
public interface ICloudTransport
{
    /// <summary>Where this transport's cloud is (the folder or the server address); a kept sign-in belongs to it.</summary>
    string Location { get; }
    /// <summary>Creates an account and opens a session.</summary>
    Task<ServiceResult<Session>> CreateUser(string email, string password, CancellationToken cancel);
    /// <summary>Opens a session.</summary>
    Task<ServiceResult<Session>> SignIn(string email, string password, CancellationToken cancel);
    /// <summary>Ends a session.</summary>
    Task<ServiceResult<bool>> SignOut(string token, CancellationToken cancel);
    /// <summary>The account of a session; error 14 when the session is no longer valid.</summary>
    Task<ServiceResult<Account>> UserOf(string token, CancellationToken cancel);
    /// <summary>Asks for a reset mail.</summary>
    Task<ServiceResult<bool>> RequestPasswordReset(string email, CancellationToken cancel);
    /// <summary>Reads a node; a missing node is a null value.</summary>
    Task<ServiceResult<JsonNode?>> Read(string? token, string path, CancellationToken cancel);
    /// <summary>Replaces a node whole.</summary>
    Task<ServiceResult<bool>> Write(string? token, string path, string json, CancellationToken cancel);
    /// <summary>Replaces a node whole in one step with reading it; answers what was there (null when nothing).</summary>
    Task<ServiceResult<JsonNode?>> Take(string? token, string path, string json, CancellationToken cancel);
    /// <summary>Changes the named children of a node.</summary>
    Task<ServiceResult<bool>> Update(string? token, string path, IReadOnlyDictionary<string, object?> values, CancellationToken cancel);
}
