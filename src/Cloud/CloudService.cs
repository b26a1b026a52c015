using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud;

/// <summary>
/// The cloud service: accounts with salted slow hashes, sessions, password resets through an outbox folder, and
/// the tree store with its access rules. Safe to call from several threads and processes on one database; no
/// call throws: every failure comes back as a <see cref="ServiceError"/>.
/// </summary>
public sealed partial class CloudService
{
    /// <summary>The public node anyone may read and nobody may write.</summary>
    public const string EventNodeKey = "eventsystem";
    /// <summary>The branch of per-account records.</summary>
    public const string UsersKey = "users";
    /// <summary>How long a reset link can be used.</summary>
    public static readonly TimeSpan ResetLifetime = TimeSpan.FromHours(1);
    /// <summary>Failed sign-ins for one address within <see cref="ThrottleWindow"/> before further tries are refused.</summary>
    public const int MaxFailedSignIns = 10;
    /// <summary>The window failed sign-ins are counted over.</summary>
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromMinutes(10);

    private readonly CloudServiceOptions _options;
    private readonly CloudStore _store;

    /// <summary>A service over the options' database; nothing is opened until the first call.</summary>
    public CloudService(CloudServiceOptions options)
    {
        _options = options;
        _store = new CloudStore(options.DatabasePath);
        OutboxFolder = options.OutboxFolder ?? Path.Combine(Path.GetDirectoryName(_store.DatabasePath) ?? ".", "outbox");
    }

    /// <summary>The database file.</summary>
    public string DatabasePath => _store.DatabasePath;
    /// <summary>The folder reset mails are written to.</summary>
    public string OutboxFolder { get; }

    /// <summary>Creates an account and a session for it.</summary>
    public ServiceResult<Session> CreateUser(string? email, string? password)
    {
        if (!AccountRules.IsEmail(email)) return ServiceResult<Session>.Fail(ServiceError.InvalidEmail, "the e-mail address is badly formatted");
        if (PasswordProblem(password) is { } weak) return ServiceResult<Session>.Fail(ServiceError.WeakPassword, weak);
        var shown = email!.Trim();
        var (salt, hash, iterations) = PasswordHasher.Hash(password!);
        return Guard("create an account", write: true, (c, tx) =>
        {
            var key = AccountRules.Normalize(shown);
            using (var exists = CloudStore.Command(c, tx, "SELECT 1 FROM accounts WHERE email = $e", ("$e", key)))
                if (exists.ExecuteScalar() != null) return ServiceResult<Session>.Fail(ServiceError.EmailAlreadyInUse, "the e-mail address is already in use by another account");
            var account = new Account(Tokens.NewUserId(), shown, DisplayNameOf(shown));
            using (var insert = CloudStore.Command(c, tx,
                "INSERT INTO accounts(uid, email, email_shown, display, salt, hash, iterations, created_ms) VALUES($u, $e, $s, $d, $salt, $hash, $it, $now)",
                ("$u", account.UserId), ("$e", key), ("$s", shown), ("$d", account.DisplayName), ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$now", NowMs())))
                insert.ExecuteNonQuery();
            _options.Log?.Invoke($"account created: {account.UserId}");
            return ServiceResult<Session>.Of(NewSession(c, tx, account));
        });
    }

    /// <summary>Checks the password and opens a session; too many failures for one address are refused for a while.</summary>
    public ServiceResult<Session> SignIn(string? email, string? password)
    {
        if (!AccountRules.IsEmail(email)) return ServiceResult<Session>.Fail(ServiceError.InvalidEmail, "the e-mail address is badly formatted");
        if (password == null || password.Length > AccountRules.MaxPasswordLength) return ServiceResult<Session>.Fail(ServiceError.WrongPassword, "the password is invalid");
        var key = AccountRules.Normalize(email!);
        var found = Guard("sign in", write: false, (c, tx) =>
        {
            using var cmd = CloudStore.Command(c, tx, "SELECT uid, email_shown, display, salt, hash, iterations FROM accounts WHERE email = $e", ("$e", key));
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return ServiceResult<(Account, byte[], byte[], int)>.Fail(ServiceError.UserNotFound, "there is no account with this e-mail address");
            var account = new Account(r.GetString(0), r.GetString(1), r.GetString(2));
            return ServiceResult<(Account, byte[], byte[], int)>.Of((account, (byte[])r[3], (byte[])r[4], r.GetInt32(5)));
        });
        if (!found.Ok) return ServiceResult<Session>.Fail(found.Error!);
        var (acc, salt, hash, iterations) = found.Value;
        var throttled = Guard("sign in", write: false, (c, tx) =>
        {
            using var cmd = CloudStore.Command(c, tx, "SELECT COUNT(*) FROM failures WHERE email = $e AND at_ms > $since", ("$e", key), ("$since", NowMs() - (long)ThrottleWindow.TotalMilliseconds));
            return ServiceResult<bool>.Of(Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) >= MaxFailedSignIns);
        });
        if (!throttled.Ok) return ServiceResult<Session>.Fail(throttled.Error!);
        if (throttled.Value) return ServiceResult<Session>.Fail(ServiceError.TooManyRequests, "too many failed sign-ins for this address; try again in a few minutes");
        // the slow hash runs outside any transaction, so it never holds the write lock
        var right = PasswordHasher.Verify(password, salt, hash, iterations);
        return Guard("sign in", write: true, (c, tx) =>
        {
            if (!right)
            {
                using var fail = CloudStore.Command(c, tx, "INSERT INTO failures(email, at_ms) VALUES($e, $now)", ("$e", key), ("$now", NowMs()));
                fail.ExecuteNonQuery();
                return ServiceResult<Session>.Fail(ServiceError.WrongPassword, "the password is wrong");
            }
            using (var clear = CloudStore.Command(c, tx, "DELETE FROM failures WHERE email = $e", ("$e", key))) clear.ExecuteNonQuery();
            return ServiceResult<Session>.Of(NewSession(c, tx, acc));
        });
    }

    /// <summary>Ends a session; an unknown token is already signed out.</summary>
    public ServiceResult<bool> SignOut(string? token) =>
        token == null ? ServiceResult<bool>.Of(true) : Guard("sign out", write: true, (c, tx) =>
        {
            using var cmd = CloudStore.Command(c, tx, "DELETE FROM sessions WHERE digest = $d", ("$d", Tokens.Digest(token)));
            cmd.ExecuteNonQuery();
            return ServiceResult<bool>.Of(true);
        });

    /// <summary>The account a session belongs to; UserNotFound when the session is unknown or was ended.</summary>
    public ServiceResult<Account> UserOf(string? token)
    {
        if (string.IsNullOrEmpty(token)) return ServiceResult<Account>.Fail(ServiceError.UserNotFound, "not signed in");
        return Guard("look up the session", write: false, (c, tx) =>
            AccountOfSession(c, tx, token) is { } account
                ? ServiceResult<Account>.Of(account)
                : ServiceResult<Account>.Fail(ServiceError.UserNotFound, "the sign-in is no longer valid; sign in again"));
    }

    /// <summary>
    /// Writes a reset mail with a one-time link (valid for <see cref="ResetLifetime"/>) to the outbox folder.
    /// <paramref name="resetPageUrl"/> overrides the configured page (a server names its own address).
    /// </summary>
    public ServiceResult<bool> RequestPasswordReset(string? email, string? resetPageUrl = null)
    {
        if (!AccountRules.IsEmail(email)) return ServiceResult<bool>.Fail(ServiceError.InvalidEmail, "the e-mail address is badly formatted");
        var key = AccountRules.Normalize(email!);
        var token = Tokens.NewSecret();
        var made = Guard("start a password reset", write: true, (c, tx) =>
        {
            string? shown;
            string? uid;
            using (var cmd = CloudStore.Command(c, tx, "SELECT uid, email_shown FROM accounts WHERE email = $e", ("$e", key)))
            using (var r = cmd.ExecuteReader())
            {
                if (!r.Read()) return ServiceResult<string>.Fail(ServiceError.UserNotFound, "there is no account with this e-mail address");
                uid = r.GetString(0);
                shown = r.GetString(1);
            }
            using (var old = CloudStore.Command(c, tx, "DELETE FROM resets WHERE expires_ms < $now", ("$now", NowMs()))) old.ExecuteNonQuery();
            using (var insert = CloudStore.Command(c, tx, "INSERT INTO resets(digest, uid, expires_ms) VALUES($d, $u, $x)",
                       ("$d", Tokens.Digest(token)), ("$u", uid), ("$x", NowMs() + (long)ResetLifetime.TotalMilliseconds)))
                insert.ExecuteNonQuery();
            return ServiceResult<string>.Of(shown);
        });
        if (!made.Ok) return ServiceResult<bool>.Fail(made.Error!);
        try
        {
            var file = ResetMail.Write(OutboxFolder, made.Value!, resetPageUrl ?? _options.ResetPageUrl, token, _options.ResetMailNote, _options.Time.GetUtcNow());
            _options.Log?.Invoke($"reset mail written: {Path.GetFileName(file)}");
            return ServiceResult<bool>.Of(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ServiceResult<bool>.Fail(ServiceError.AuthFailure, $"the reset mail could not be written: {e.Message}");
        }
    }

    /// <summary>True when a reset token can still be used (the page asks before showing its form).</summary>
    public ServiceResult<bool> ResetTokenValid(string? token) =>
        string.IsNullOrEmpty(token) ? ServiceResult<bool>.Of(false) : Guard("check a reset link", write: false, (c, tx) =>
        {
            using var cmd = CloudStore.Command(c, tx, "SELECT 1 FROM resets WHERE digest = $d AND expires_ms >= $now", ("$d", Tokens.Digest(token)), ("$now", NowMs()));
            return ServiceResult<bool>.Of(cmd.ExecuteScalar() != null);
        });

    /// <summary>Sets a new password with a reset token, once; every session of the account ends.</summary>
    public ServiceResult<Account> ResetPassword(string? token, string? newPassword)
    {
        if (PasswordProblem(newPassword) is { } weak) return ServiceResult<Account>.Fail(ServiceError.WeakPassword, weak);
        if (string.IsNullOrEmpty(token)) return ServiceResult<Account>.Fail(ServiceError.AuthFailure, "the reset link is unknown, already used or expired");
        var (salt, hash, iterations) = PasswordHasher.Hash(newPassword!);
        return Guard("reset the password", write: true, (c, tx) =>
        {
            var digest = Tokens.Digest(token);
            string? uid;
            using (var cmd = CloudStore.Command(c, tx, "SELECT uid FROM resets WHERE digest = $d AND expires_ms >= $now", ("$d", digest), ("$now", NowMs())))
                uid = cmd.ExecuteScalar() as string;
            using (var used = CloudStore.Command(c, tx, "DELETE FROM resets WHERE digest = $d", ("$d", digest))) used.ExecuteNonQuery();
            if (uid == null) return ServiceResult<Account>.Fail(ServiceError.AuthFailure, "the reset link is unknown, already used or expired");
            using (var set = CloudStore.Command(c, tx, "UPDATE accounts SET salt = $salt, hash = $hash, iterations = $it WHERE uid = $u",
                       ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$u", uid)))
                set.ExecuteNonQuery();
            using (var end = CloudStore.Command(c, tx, "DELETE FROM sessions WHERE uid = $u", ("$u", uid))) end.ExecuteNonQuery();
            using (var clear = CloudStore.Command(c, tx, "DELETE FROM failures WHERE email = (SELECT email FROM accounts WHERE uid = $u)", ("$u", uid))) clear.ExecuteNonQuery();
            using var read = CloudStore.Command(c, tx, "SELECT email_shown, display FROM accounts WHERE uid = $u", ("$u", uid));
            using var r = read.ExecuteReader();
            r.Read();
            _options.Log?.Invoke($"password reset: {uid}");
            return ServiceResult<Account>.Of(new Account(uid, r.GetString(0), r.GetString(1)));
        });
    }

    private static string? PasswordProblem(string? password)
    {
        if (password == null || password.Length < AccountRules.MinPasswordLength) return $"the password must be at least {AccountRules.MinPasswordLength} characters";
        if (password.Length > AccountRules.MaxPasswordLength) return $"the password must be at most {AccountRules.MaxPasswordLength} characters";
        return null;
    }

    private static string DisplayNameOf(string email) => email[..email.IndexOf('@')];

    private Session NewSession(SqliteConnection c, SqliteTransaction tx, Account account)
    {
        var token = Tokens.NewSecret();
        using var cmd = CloudStore.Command(c, tx, "INSERT INTO sessions(digest, uid, created_ms) VALUES($d, $u, $now)", ("$d", Tokens.Digest(token)), ("$u", account.UserId), ("$now", NowMs()));
        cmd.ExecuteNonQuery();
        return new Session(token, account);
    }

    private static Account? AccountOfSession(SqliteConnection c, SqliteTransaction tx, string token)
    {
        using var cmd = CloudStore.Command(c, tx, "SELECT a.uid, a.email_shown, a.display FROM sessions s JOIN accounts a ON a.uid = s.uid WHERE s.digest = $d", ("$d", Tokens.Digest(token)));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Account(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    private long NowMs() => _options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    // Every store call goes through here: whatever the file or the disk does, the caller gets a failed result.
    private ServiceResult<T> Guard<T>(string what, bool write, Func<SqliteConnection, SqliteTransaction, ServiceResult<T>> work, int failCode = ServiceError.AuthFailure)
    {
        try
        {
            return _store.Run(write, work, SeedEventNode);
        }
        catch (Exception e)
        {
            _options.Log?.Invoke($"cloud store failed to {what}: {e.GetType().Name}: {e.Message}");
            return ServiceResult<T>.Fail(failCode, $"the cloud store could not {what}: {e.Message}");
        }
    }
}
