namespace Inkblade.Cloud;

/// <summary>
/// Why a call of the cloud service failed. Account codes follow the account service's numbering (positive),
/// tree codes the realtime database's (negative), so the engine's adapters pass them on unchanged.
/// </summary>
public sealed record ServiceError(int Code, string Message)
{
    /// <summary>Any account failure not named below (the store could not be used, a bad request).</summary>
    public const int AuthFailure = 1;
    /// <summary>Registration with an e-mail that already has an account.</summary>
    public const int EmailAlreadyInUse = 8;
    /// <summary>The e-mail is not a well-formed address.</summary>
    public const int InvalidEmail = 11;
    /// <summary>The password does not match, or a reset token is wrong, used or expired.</summary>
    public const int WrongPassword = 12;
    /// <summary>Too many failed sign-ins for one address in a short time.</summary>
    public const int TooManyRequests = 13;
    /// <summary>No account has this e-mail, or the session is no longer valid.</summary>
    public const int UserNotFound = 14;
    /// <summary>The service could not be reached or the connection was lost (set by clients, never by the service).</summary>
    public const int NetworkRequestFailed = 19;
    /// <summary>The password is too short (or too long) for an account.</summary>
    public const int WeakPassword = 23;

    /// <summary>The store could not be read or written.</summary>
    public const int OperationFailed = -2;
    /// <summary>The access rules refused the path.</summary>
    public const int PermissionDenied = -3;
    /// <summary>The connection was lost (set by clients).</summary>
    public const int Disconnected = -4;
    /// <summary>The path, a key or the value is not allowed (odd key, too deep, too large, not JSON).</summary>
    public const int InvalidData = -6;
    /// <summary>The service did not answer in time (set by clients).</summary>
    public const int Unavailable = -10;
    /// <summary>The service could not be reached (set by clients).</summary>
    public const int NetworkError = -24;

    /// <summary>"[code] message", for log lines (never holds a password or token).</summary>
    public override string ToString() => $"[{Code}] {Message}";
}

/// <summary>The end of a service call: a value, or the error that stopped it.</summary>
public readonly record struct ServiceResult<T>(T? Value, ServiceError? Error)
{
    /// <summary>True when the call did what was asked.</summary>
    public bool Ok => Error == null;

    /// <summary>A call that did what was asked.</summary>
    public static ServiceResult<T> Of(T? value) => new(value, null);

    /// <summary>A call that failed.</summary>
    public static ServiceResult<T> Fail(int code, string message) => new(default, new ServiceError(code, message));

    /// <summary>A call that failed with an error already made.</summary>
    public static ServiceResult<T> Fail(ServiceError error) => new(default, error);
}

/// <summary>An account as the service shows it: the random id, the e-mail as registered and a display name.</summary>
public sealed record Account(string UserId, string Email, string DisplayName);

/// <summary>A signed-in session: the bearer token (a secret: never logged) and its account.</summary>
public sealed record Session(string Token, Account Account);
