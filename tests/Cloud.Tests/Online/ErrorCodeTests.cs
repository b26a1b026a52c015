/*
 * Compares each listed AuthError and CloudError number with its ServiceError counterpart, one
 * table row per pair, because the lists are separate constants that could drift apart without a
 * build error.
 */
using Inkblade.Engine;

namespace Inkblade.Cloud.Tests.Online;

/// <summary>The engine names the service's error codes without referencing it; the two lists must stay one.</summary>
public class ErrorCodeTests
{
    /// <summary>
    /// Each row holds a label, the engine's number and the service's. A code added to both lists is
    /// not compared until it gets a row here.
    /// </summary>
    public static TheoryData<string, int, int> Codes => new()
    {
        { "account failure", AuthError.Failure, ServiceError.AuthFailure },
        { "e-mail in use", AuthError.EmailAlreadyInUse, ServiceError.EmailAlreadyInUse },
        { "bad e-mail", AuthError.InvalidEmail, ServiceError.InvalidEmail },
        { "wrong password", AuthError.WrongPassword, ServiceError.WrongPassword },
        { "too many", AuthError.TooManyRequests, ServiceError.TooManyRequests },
        { "no such user", AuthError.UserNotFound, ServiceError.UserNotFound },
        { "account network", AuthError.NetworkRequestFailed, ServiceError.NetworkRequestFailed },
        { "weak password", AuthError.WeakPassword, ServiceError.WeakPassword },
        { "tree failure", CloudError.OperationFailed, ServiceError.OperationFailed },
        { "permission", CloudError.PermissionDenied, ServiceError.PermissionDenied },
        { "disconnected", CloudError.Disconnected, ServiceError.Disconnected },
        { "invalid data", CloudError.InvalidData, ServiceError.InvalidData },
        { "unavailable", CloudError.Unavailable, ServiceError.Unavailable },
        { "tree network", CloudError.NetworkError, ServiceError.NetworkError },
    };

    /// <summary>
    /// Uses a true-or-false assertion with its own message so that a mismatch names the error and
    /// both numbers, which a plain comparison of integers would not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void The_engine_names_each_error_with_the_services_own_code(string what, int engine, int service) =>
        Assert.True(engine == service, $"{what}: the engine says {engine}, the service {service}");
}
