namespace Inkblade.Engine;

/// <summary>The account signed in to the cloud: its random id, its e-mail and its display name.</summary>
public sealed record CloudUser(string UserId, string Email, string DisplayName);

/// <summary>Why an account call failed; the codes are the cloud service's own (a test holds them equal to the service's).</summary>
public sealed record AuthError(int Code, string Message)
{
    /// <summary>Any failure not named below (the store could not be read or written, a bad request).</summary>
    public const int Failure = 1;
    /// <summary>Registration with an e-mail that already has an account.</summary>
    public const int EmailAlreadyInUse = 8;
    /// <summary>The e-mail is not a well-formed address.</summary>
    public const int InvalidEmail = 11;
    /// <summary>The password does not match the account's.</summary>
    public const int WrongPassword = 12;
    /// <summary>Too many failed attempts in a short time.</summary>
    public const int TooManyRequests = 13;
    /// <summary>No account has this e-mail.</summary>
    public const int UserNotFound = 14;
    /// <summary>The service could not be reached, did not answer in time, or the connection was lost.</summary>
    public const int NetworkRequestFailed = 19;
    /// <summary>The password is too short to register.</summary>
    public const int WeakPassword = 23;

    /// <summary>"[code] message", for log lines (never holds a password or token).</summary>
    public override string ToString() => $"[{Code}] {Message}";
}

/// <summary>The end of an account call: the user when it completed, the error when it failed.</summary>
public sealed record AuthResult(CloudStatus Status, CloudUser? User, AuthError? Error = null)
{
    /// <summary>True when the call completed.</summary>
    public bool IsCompletedSuccessfully => Status == CloudStatus.Completed;
    /// <summary>True when the call failed; <see cref="Error"/> says why.</summary>
    public bool IsFaulted => Status == CloudStatus.Faulted;
    /// <summary>True when the call was canceled.</summary>
    public bool IsCanceled => Status == CloudStatus.Canceled;

    /// <summary>A completed call, with the signed-in user where there is one.</summary>
    public static AuthResult Of(CloudUser? user) => new(CloudStatus.Completed, user);
    /// <summary>A failed call carrying the error.</summary>
    public static AuthResult Fail(AuthError error) => new(CloudStatus.Faulted, null, error);
    /// <summary>A canceled call.</summary>
    public static readonly AuthResult Canceled = new(CloudStatus.Canceled, null, new AuthError(AuthError.Failure, "canceled"));
}

/// <summary>
/// The cloud account service with e-mail and password. Every callback is delivered on the main thread by the frame
/// loop (<see cref="GameHost.MainThread"/>), never during the call that asked for it. A signed-in account is kept
/// per data folder across restarts.
/// </summary>
public interface ICloudAuth
{
    /// <summary>The account signed in now, or null.</summary>
    CloudUser? CurrentUser { get; }

    /// <summary>Signs in with an e-mail (compared without case) and a password.</summary>
    void SignIn(string email, string password, Action<AuthResult> onComplete);

    /// <summary>Creates an account and signs it in.</summary>
    void CreateUser(string email, string password, Action<AuthResult> onComplete);

    /// <summary>Signs out at once; the kept sign-in is forgotten.</summary>
    void SignOut();

    /// <summary>Sends a password-reset mail to the account's address (completes with a null user).</summary>
    void SendPasswordReset(string email, Action<AuthResult> onComplete);

    /// <summary>
    /// The e-mail of a kept sign-in that the service had already ended (a password reset or a sign-out elsewhere),
    /// handed out once so a panel can say why the player is signed out; null otherwise.
    /// </summary>
    string? TakeEndedSignIn() => null;

    /// <summary>Why the service cannot be used at all this run, in the player's words; null when it can.</summary>
    string? Unavailable => null;

    /// <summary>The folder a reset mail is written to on this machine; null when the mail goes elsewhere.</summary>
    string? ResetMailFolder => null;
}
