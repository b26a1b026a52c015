using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// A test stand-in for the cloud account service: in-memory accounts that answer as the real service does
/// (codes 8, 11, 12, 14, 23), whose calls can be told to fail, cancel, hang or lag (every continuation waits
/// <see cref="LagFrames"/> frames). It records the e-mail of every call, never a password.
/// </summary>
public sealed class ScriptedCloudAuth : ICloudAuth
{
    private readonly GameHost _host;
    private readonly Dictionary<string, (CloudUser user, string password)> _accounts = new(StringComparer.OrdinalIgnoreCase);
    private int _made;

    /// <summary>No accounts and nobody signed in; callbacks go through the host's main-thread queue.</summary>
    public ScriptedCloudAuth(GameHost host) => _host = host;

    /// <summary>How every sign-in ends from now on; Complete (answering as the real service) by default.</summary>
    public ScriptedCloudOutcome SignInOutcome { get; set; }
    /// <summary>How every account creation ends from now on.</summary>
    public ScriptedCloudOutcome CreateOutcome { get; set; }
    /// <summary>How every password-reset request ends from now on.</summary>
    public ScriptedCloudOutcome ResetOutcome { get; set; }
    /// <summary>The error a call told to fail carries; a lost connection (19) by default.</summary>
    public AuthError Error { get; set; } = new(AuthError.NetworkRequestFailed, "scripted failure: the connection was lost");
    /// <summary>Frames every callback waits in the main-thread queue; 0 delivers on the next frame.</summary>
    public int LagFrames { get; set; }

    /// <summary>Every call asked for, as "SignIn a@b.c", "CreateUser a@b.c", "SignOut" or "SendPasswordReset a@b.c".</summary>
    public List<string> Calls { get; } = new();
    /// <summary>The addresses a reset mail was sent to.</summary>
    public List<string> ResetsSent { get; } = new();

    /// <inheritdoc />
    public CloudUser? CurrentUser { get; private set; }

    /// <summary>Adds an account (not signed in) and returns it.</summary>
    public CloudUser Given(string email, string password, string? userId = null)
    {
        var user = new CloudUser(userId ?? NextId(), email.Trim(), DisplayNameOf(email));
        _accounts[email.Trim()] = (user, password);
        return user;
    }

    /// <summary>Adds an account and signs it in at once, as a kept sign-in from an earlier run would.</summary>
    public CloudUser GivenSignedIn(string email, string password, string? userId = null) => CurrentUser = Given(email, password, userId);

    /// <summary>True when an account has this e-mail (compared without case).</summary>
    public bool HasAccount(string email) => _accounts.ContainsKey(email.Trim());

    /// <inheritdoc />
    public void SignIn(string email, string password, Action<AuthResult> onComplete)
    {
        Calls.Add($"SignIn {email}");
        Answer(SignInOutcome, onComplete, () =>
        {
            if (!AccountRules.IsEmail(email)) return AuthResult.Fail(new AuthError(AuthError.InvalidEmail, "the e-mail address is badly formatted"));
            if (!_accounts.TryGetValue(email.Trim(), out var account)) return AuthResult.Fail(new AuthError(AuthError.UserNotFound, "no account has this e-mail"));
            if (account.password != password) return AuthResult.Fail(new AuthError(AuthError.WrongPassword, "the password is wrong"));
            CurrentUser = account.user;
            return AuthResult.Of(account.user);
        });
    }

    /// <inheritdoc />
    public void CreateUser(string email, string password, Action<AuthResult> onComplete)
    {
        Calls.Add($"CreateUser {email}");
        Answer(CreateOutcome, onComplete, () =>
        {
            if (!AccountRules.IsEmail(email)) return AuthResult.Fail(new AuthError(AuthError.InvalidEmail, "the e-mail address is badly formatted"));
            if (_accounts.ContainsKey(email.Trim())) return AuthResult.Fail(new AuthError(AuthError.EmailAlreadyInUse, "the e-mail already has an account"));
            if (password.Length < AccountRules.MinPasswordLength) return AuthResult.Fail(new AuthError(AuthError.WeakPassword, $"the password needs at least {AccountRules.MinPasswordLength} characters"));
            CurrentUser = Given(email, password);
            return AuthResult.Of(CurrentUser);
        });
    }

    /// <inheritdoc />
    public void SignOut()
    {
        Calls.Add("SignOut");
        CurrentUser = null;
    }

    /// <inheritdoc />
    public void SendPasswordReset(string email, Action<AuthResult> onComplete)
    {
        Calls.Add($"SendPasswordReset {email}");
        Answer(ResetOutcome, onComplete, () =>
        {
            if (!AccountRules.IsEmail(email)) return AuthResult.Fail(new AuthError(AuthError.InvalidEmail, "the e-mail address is badly formatted"));
            if (!_accounts.ContainsKey(email.Trim())) return AuthResult.Fail(new AuthError(AuthError.UserNotFound, "no account has this e-mail"));
            ResetsSent.Add(email.Trim());
            return AuthResult.Of(null);
        });
    }

    private void Answer(ScriptedCloudOutcome outcome, Action<AuthResult> onComplete, Func<AuthResult> complete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var result = outcome switch
        {
            ScriptedCloudOutcome.Fail => AuthResult.Fail(Error),
            ScriptedCloudOutcome.Cancel => AuthResult.Canceled,
            ScriptedCloudOutcome.Hang => null,
            _ => complete(),
        };
        if (result != null) _host.MainThread.Post(() => onComplete(result), LagFrames);
    }

    private string NextId() => $"scripted-user-{++_made:D8}";

    private static string DisplayNameOf(string email)
    {
        var at = email.IndexOf('@');
        return at > 0 ? email[..at].Trim() : email.Trim();
    }
}
