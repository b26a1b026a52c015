using System.Text.Json.Nodes;
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The cloud when it cannot be used at all this run (its database was found broken and kept aside): every call
/// fails at once with the reason, and the game plays on without it.
/// </summary>
public sealed class UnavailableCloudTransport(string location, string reason) : ICloudTransport
{
    /// <summary>Why the cloud cannot be used, in the player's words.</summary>
    public string Reason { get; } = reason;

    /// <inheritdoc />
    public string Location { get; } = location;

    /// <inheritdoc />
    public Task<ServiceResult<Session>> CreateUser(string email, string password, CancellationToken cancel) => Fail<Session>(ServiceError.AuthFailure);
    /// <inheritdoc />
    public Task<ServiceResult<Session>> SignIn(string email, string password, CancellationToken cancel) => Fail<Session>(ServiceError.AuthFailure);
    /// <inheritdoc />
    public Task<ServiceResult<bool>> SignOut(string token, CancellationToken cancel) => Fail<bool>(ServiceError.AuthFailure);
    /// <inheritdoc />
    public Task<ServiceResult<Account>> UserOf(string token, CancellationToken cancel) => Fail<Account>(ServiceError.AuthFailure);
    /// <inheritdoc />
    public Task<ServiceResult<bool>> RequestPasswordReset(string email, CancellationToken cancel) => Fail<bool>(ServiceError.AuthFailure);
    /// <inheritdoc />
    public Task<ServiceResult<JsonNode?>> Read(string? token, string path, CancellationToken cancel) => Fail<JsonNode?>(ServiceError.OperationFailed);
    /// <inheritdoc />
    public Task<ServiceResult<bool>> Write(string? token, string path, string json, CancellationToken cancel) => Fail<bool>(ServiceError.OperationFailed);
    /// <inheritdoc />
    public Task<ServiceResult<JsonNode?>> Take(string? token, string path, string json, CancellationToken cancel) => Fail<JsonNode?>(ServiceError.OperationFailed);
    /// <inheritdoc />
    public Task<ServiceResult<bool>> Update(string? token, string path, IReadOnlyDictionary<string, object?> values, CancellationToken cancel) =>
        Fail<bool>(ServiceError.OperationFailed);

    private Task<ServiceResult<T>> Fail<T>(int code) => Task.FromResult(ServiceResult<T>.Fail(code, Reason));
}
