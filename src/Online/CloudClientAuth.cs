/*
 * Passes account requests to the shared client and turns their ends into an AuthResult for the
 * caller. CloudClient.Call starts the request at once and later hands its end to Signed or Result
 * on the main thread. The session itself stays in the client, where the database calls read its
 * token.
 */
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>The account service of a <see cref="CloudClient"/>: results on the main thread, never a password in a log.</summary>
public sealed class CloudClientAuth : ICloudAuth
{
    private readonly CloudClient _client;

    internal CloudClientAuth(CloudClient client) => _client = client;

    /// <inheritdoc />
    public CloudUser? CurrentUser => _client.CurrentUser;

    /// <inheritdoc />
    public string? TakeEndedSignIn() => _client.TakeEndedSignIn();

    /// <inheritdoc />
    public string? Unavailable => _client.Unavailable;

    /// <inheritdoc />
    public string? ResetMailFolder => _client.ResetMailFolder;

    /// <inheritdoc />
    public void SignIn(string email, string password, Action<AuthResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _client.Call(c => _client.Transport.SignIn(email ?? "", password ?? "", c), end => onComplete(Signed(end)));
    }

    /// <inheritdoc />
    public void CreateUser(string email, string password, Action<AuthResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _client.Call(c => _client.Transport.CreateUser(email ?? "", password ?? "", c), end => onComplete(Signed(end)));
    }

    /// <inheritdoc />
    public void SignOut()
    {
        // Read the token before ForgetSignIn clears it, or the service could not be told which
        // session to end. Its answer is ignored, so the local sign-out stands even if that call
        // fails.
        var token = _client.Token;
        _client.ForgetSignIn();
        if (token != null) _client.Call(c => _client.Transport.SignOut(token, c), _ => { });
    }

    /// <inheritdoc />
    public void SendPasswordReset(string email, Action<AuthResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _client.Call(c => _client.Transport.RequestPasswordReset(email ?? "", c), end => onComplete(Result(end, _ => null)));
    }

    /// <summary>
    /// The lambda runs on success alone, so a failed attempt leaves an earlier sign-in in place.
    /// KeepSignIn comes first because it sets the CurrentUser returned here.
    /// </summary>
    private AuthResult Signed(CloudClient.CallEnd<Session> end) => Result(end, session =>
    {
        _client.KeepSignIn(session);
        return _client.CurrentUser;
    });

    private AuthResult Result<T>(CloudClient.CallEnd<T> end, Func<T, CloudUser?> completed)
    {
        // A canceled or timed-out end carries a default Result, so both flags are tested before
        // Error or Value is read.
        if (end.Canceled) return AuthResult.Canceled;
        if (end.TimedOut) return AuthResult.Fail(new AuthError(AuthError.NetworkRequestFailed, $"the cloud did not answer within {_client.TimeoutSeconds:0.#} s"));
        if (end.Result.Error is { } e) return AuthResult.Fail(new AuthError(e.Code, e.Message));
        return AuthResult.Of(completed(end.Result.Value!));
    }
}
