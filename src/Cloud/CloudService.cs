using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud;

/// <summary>
/// The cloud service: accounts with salted slow hashes, sessions, password resets through an outbox folder, and
/// the tree store with its access rules. Safe to call from several threads and processes on one database; no
/// call throws: every failure comes back as a <see cref="ServiceError"/>. Account calls name the client they come
/// from (a server passes the caller's address), so one guessing client is slowed without locking others out.
/// </summary>
public sealed partial class CloudService
{
    /// <summary>The public node anyone may read and nobody may write.</summary>
    public const string EventNodeKey = "eventsystem";
    /// <summary>The branch of per-account records.</summary>
    public const string UsersKey = "users";
    /// <summary>The client of a call that names none (the game's embedded service).</summary>
    public const string LocalClient = "local";
    /// <summary>How long a reset link can be used.</summary>
    public static readonly TimeSpan ResetLifetime = TimeSpan.FromHours(1);
    /// <summary>Failed sign-ins for one address, from every client, within <see cref="ThrottleWindow"/> before the address is guarded.</summary>
    public const int MaxFailedSignIns = 10;
    /// <summary>The window failed sign-ins are counted over.</summary>
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromMinutes(10);
    /// <summary>Failed sign-ins one client may make within the window before each further try waits.</summary>
    public const int FreeFailuresPerClient = 5;
    /// <summary>The wait after the first failure beyond the free ones; it doubles with each further one.</summary>
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    /// <summary>The longest wait between two tries of one client.</summary>
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMinutes(5);
    /// <summary>Tries one client may make on a guarded address within the window; other clients are still answered at once.</summary>
    public const int TriesPerClientWhileGuarded = 3;
    /// <summary>Reset links of one account that may be live at once.</summary>
    public const int MaxLiveResets = 3;
    /// <summary>Reset requests one client may make within <see cref="ResetLifetime"/>.</summary>
    public const int MaxResetRequestsPerClient = 5;
    /// <summary>A session not used for this long has ended.</summary>
    public static readonly TimeSpan SessionIdleLimit = TimeSpan.FromDays(30);
    // a session's last use is written at most this often, so reads stay reads
    private static readonly TimeSpan SessionTouchStep = TimeSpan.FromHours(1);
    private static readonly TimeSpan PruneStep = TimeSpan.FromMinutes(10);

    private readonly CloudServiceOptions _options;
    private readonly CloudStore _store;
    private readonly object _health = new();
    private bool _storeFailing;
    private long _nextPruneMs;

    /// <summary>A service over the options' database; nothing is opened until the first call.</summary>
    public CloudService(CloudServiceOptions options)
    {
        _options = options;
        _store = new CloudStore(options.DatabasePath);
        OutboxFolder = options.OutboxFolder ?? Path.Combine(Path.GetDirectoryName(_store.DatabasePath) ?? ".", "outbox");
        _store.FirstUse = (c, tx) =>
        {
            SeedEventNode(c, tx);
            ResetMail.PrivateOutbox(OutboxFolder);
        };
    }

    /// <summary>The database file.</summary>
    public string DatabasePath => _store.DatabasePath;
    /// <summary>The folder reset mails are written to.</summary>
    public string OutboxFolder { get; }

    /// <summary>Opens the store and reads it once: the failure when the file cannot be used (a server asks at start).</summary>
    public ServiceResult<bool> Check() => Guard("open the store", write: false, (c, tx) =>
    {
        using var cmd = CloudStore.Command(c, tx, "PRAGMA quick_check(1)");
        var answer = cmd.ExecuteScalar() as string;
        return answer == "ok" ? ServiceResult<bool>.Of(true) : throw new SqliteException($"the database is damaged: {answer}", 11);
    }, ServiceError.OperationFailed);

    /// <summary>Creates an account and a session for it.</summary>
    public ServiceResult<Session> CreateUser(string? email, string? password) => CreateUserAsync(email, password).GetAwaiter().GetResult();

    /// <summary>Creates an account and a session for it; a taken address is refused before any hashing.</summary>
    public async Task<ServiceResult<Session>> CreateUserAsync(string? email, string? password)
    {
        if (!AccountRules.IsEmail(email)) return ServiceResult<Session>.Fail(ServiceError.InvalidEmail, "the e-mail address is badly formatted");
        if (PasswordProblem(password) is { } weak) return ServiceResult<Session>.Fail(ServiceError.WeakPassword, weak);
        var shown = email!.Trim();
        var key = AccountRules.Normalize(shown);
        var taken = Guard("create an account", write: false, (c, tx) => ServiceResult<bool>.Of(EmailTaken(c, tx, key)));
        if (!taken.Ok) return ServiceResult<Session>.Fail(taken.Error!);
        if (taken.Value) return Taken();
        var (salt, hash, iterations) = await PasswordHasher.HashAsync(password!).ConfigureAwait(false);
        return Guard("create an account", write: true, (c, tx) =>
        {
            if (EmailTaken(c, tx, key)) return Taken();
            var account = new Account(Tokens.NewUserId(), shown, DisplayNameOf(shown));
            using (var insert = CloudStore.Command(c, tx,
                "INSERT INTO accounts(uid, email, email_shown, display, salt, hash, iterations, created_ms) VALUES($u, $e, $s, $d, $salt, $hash, $it, $now)",
                ("$u", account.UserId), ("$e", key), ("$s", shown), ("$d", account.DisplayName), ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$now", NowMs())))
                insert.ExecuteNonQuery();
            _options.Log?.Invoke($"account created: {account.UserId}");
            return ServiceResult<Session>.Of(NewSession(c, tx, account));
        });

        static ServiceResult<Session> Taken() => ServiceResult<Session>.Fail(ServiceError.EmailAlreadyInUse, "the e-mail address is already in use by another account");
    }

    /// <summary>Checks the password and opens a session, for the embedded client.</summary>
    public ServiceResult<Session> SignIn(string? email, string? password) => SignInAsync(email, password, LocalClient).GetAwaiter().GetResult();

    /// <summary>
    /// Checks the password and opens a session. A client past its free failures waits longer before each further
    /// try; an address that many clients failed on is guarded: a client that keeps failing on it is refused, any
    /// other is still answered at once, so nobody's guesses lock the owner out. The try is counted in the same
    /// transaction that checks the count, so concurrent tries never slip past the limit.
    /// </summary>
    public async Task<ServiceResult<Session>> SignInAsync(string? email, string? password, string? client)
    {
        if (!AccountRules.IsEmail(email)) return ServiceResult<Session>.Fail(ServiceError.InvalidEmail, "the e-mail address is badly formatted");
        if (password == null || password.Length > AccountRules.MaxPasswordLength) return ServiceResult<Session>.Fail(ServiceError.WrongPassword, "the password is invalid");
        var key = AccountRules.Normalize(email!);
        var who = ClientKey(client);
        var counted = Guard("sign in", write: true, (c, tx) => CountTry(c, tx, key, who));
        if (!counted.Ok) return ServiceResult<Session>.Fail(counted.Error!);
        var (acc, salt, hash, iterations) = counted.Value;
        // the slow hash runs outside any transaction, so it never holds the write lock
        var right = await PasswordHasher.VerifyAsync(password, salt, hash, iterations).ConfigureAwait(false);
        if (!right) return ServiceResult<Session>.Fail(ServiceError.WrongPassword, "the password is wrong");
        return Guard("sign in", write: true, (c, tx) =>
        {
            // the owner's own failures (and this try) no longer count; other clients' still do
            using (var clear = CloudStore.Command(c, tx, "DELETE FROM failures WHERE email = $e AND client = $c", ("$e", key), ("$c", who))) clear.ExecuteNonQuery();
            return ServiceResult<Session>.Of(NewSession(c, tx, acc));
        });
    }

    // refuses a try the throttle forbids; otherwise counts it as a failure (a right password takes it back) and
    // answers the stored hash
    private ServiceResult<(Account, byte[], byte[], int)> CountTry(SqliteConnection c, SqliteTransaction tx, string key, string who)
    {
        var now = NowMs();
        var since = now - (long)ThrottleWindow.TotalMilliseconds;
        var mine = CloudStore.Number(c, tx, "SELECT COUNT(*) FROM failures WHERE client = $c AND at_ms > $since", ("$c", who), ("$since", since));
        if (mine >= FreeFailuresPerClient)
        {
            var last = CloudStore.Number(c, tx, "SELECT MAX(at_ms) FROM failures WHERE client = $c AND at_ms > $since", ("$c", who), ("$since", since));
            var wait = last + (long)DelayAfter(mine).TotalMilliseconds - now;
            if (wait > 0)
                return ServiceResult<(Account, byte[], byte[], int)>.Fail(ServiceError.TooManyRequests,
                    $"too many failed sign-ins from here; try again in {Math.Max(1, (wait + 999) / 1000)} s");
        }
        Account? account = null;
        byte[] salt = [], hash = [];
        var iterations = 0;
        using (var cmd = CloudStore.Command(c, tx, "SELECT uid, email_shown, display, salt, hash, iterations FROM accounts WHERE email = $e", ("$e", key)))
        using (var r = cmd.ExecuteReader())
        {
            if (r.Read())
            {
                account = new Account(r.GetString(0), r.GetString(1), r.GetString(2));
                salt = (byte[])r[3];
                hash = (byte[])r[4];
                iterations = r.GetInt32(5);
            }
        }
        if (account != null && CloudStore.Number(c, tx, "SELECT COUNT(*) FROM failures WHERE email = $e AND at_ms > $since", ("$e", key), ("$since", since)) >= MaxFailedSignIns
            && CloudStore.Number(c, tx, "SELECT COUNT(*) FROM failures WHERE email = $e AND client = $c AND at_ms > $since", ("$e", key), ("$c", who), ("$since", since)) >= TriesPerClientWhileGuarded)
            return ServiceResult<(Account, byte[], byte[], int)>.Fail(ServiceError.TooManyRequests, "too many failed sign-ins for this address; try again in a few minutes");
        // an unknown address counts too, so guessing addresses is slowed like guessing passwords
        using (var fail = CloudStore.Command(c, tx, "INSERT INTO failures(email, client, at_ms) VALUES($e, $c, $now)", ("$e", key), ("$c", who), ("$now", now)))
            fail.ExecuteNonQuery();
        if (account == null) return ServiceResult<(Account, byte[], byte[], int)>.Fail(ServiceError.UserNotFound, "there is no account with this e-mail address");
        return ServiceResult<(Account, byte[], byte[], int)>.Of((account, salt, hash, iterations));
    }

    /// <summary>The wait before the next try of a client with this many failures in the window.</summary>
    public static TimeSpan DelayAfter(long failures)
    {
        if (failures < FreeFailuresPerClient) return TimeSpan.Zero;
        var doublings = (int)Math.Min(failures - FreeFailuresPerClient, 20);
        var ms = Math.Min(FirstDelay.TotalMilliseconds * (1L << doublings), LongestDelay.TotalMilliseconds);
        return TimeSpan.FromMilliseconds(ms);
    }

    /// <summary>Ends a session; an unknown token is already signed out.</summary>
    public ServiceResult<bool> SignOut(string? token) =>
        token == null ? ServiceResult<bool>.Of(true) : Guard("sign out", write: true, (c, tx) =>
        {
            using var cmd = CloudStore.Command(c, tx, "DELETE FROM sessions WHERE digest = $d", ("$d", Tokens.Digest(token)));
            cmd.ExecuteNonQuery();
            return ServiceResult<bool>.Of(true);
        });

    /// <summary>The account a session belongs to; UserNotFound when the session is unknown, was ended or sat idle too long.</summary>
    public ServiceResult<Account> UserOf(string? token)
    {
        if (string.IsNullOrEmpty(token)) return ServiceResult<Account>.Fail(ServiceError.UserNotFound, "not signed in");
        var found = Guard("look up the session", write: false, (c, tx) =>
            SessionOf(c, tx, token) is { } s
                ? ServiceResult<(Account, bool)>.Of((s.account, s.stale))
                : ServiceResult<(Account, bool)>.Fail(ServiceError.UserNotFound, "the sign-in is no longer valid; sign in again"));
        if (!found.Ok) return ServiceResult<Account>.Fail(found.Error!);
        if (found.Value.Item2) Touch(token);
        return ServiceResult<Account>.Of(found.Value.Item1);
    }

    /// <summary>Writes a reset mail, for the embedded client (the mail says how to open its page on this machine).</summary>
    public ServiceResult<bool> RequestPasswordReset(string? email, string? resetPageUrl = null) =>
        RequestPasswordReset(email, resetPageUrl, LocalClient);

    /// <summary>
    /// Writes a reset mail with a one-time link (valid for <see cref="ResetLifetime"/>) to the outbox folder.
    /// <paramref name="resetPageUrl"/> is the page of the server that serves this store (null in the game's
    /// embedded mode). At most <see cref="MaxLiveResets"/> links live per account, and each client may ask
    /// <see cref="MaxResetRequestsPerClient"/> times an hour.
    /// </summary>
    public ServiceResult<bool> RequestPasswordReset(string? email, string? resetPageUrl, string? client)
    {
        if (!AccountRules.IsEmail(email)) return ServiceResult<bool>.Fail(ServiceError.InvalidEmail, "the e-mail address is badly formatted");
        var key = AccountRules.Normalize(email!);
        var who = ClientKey(client);
        var token = Tokens.NewSecret();
        var made = Guard("start a password reset", write: true, (c, tx) =>
        {
            var now = NowMs();
            if (CloudStore.Number(c, tx, "SELECT COUNT(*) FROM reset_asks WHERE client = $c AND at_ms > $since", ("$c", who), ("$since", now - (long)ResetLifetime.TotalMilliseconds)) >= MaxResetRequestsPerClient)
                return ServiceResult<string>.Fail(ServiceError.TooManyRequests, "too many reset requests from here; try again in an hour");
            using (var ask = CloudStore.Command(c, tx, "INSERT INTO reset_asks(client, at_ms) VALUES($c, $now)", ("$c", who), ("$now", now))) ask.ExecuteNonQuery();
            string? shown;
            string? uid;
            using (var cmd = CloudStore.Command(c, tx, "SELECT uid, email_shown FROM accounts WHERE email = $e", ("$e", key)))
            using (var r = cmd.ExecuteReader())
            {
                if (!r.Read()) return ServiceResult<string>.Fail(ServiceError.UserNotFound, "there is no account with this e-mail address");
                uid = r.GetString(0);
                shown = r.GetString(1);
            }
            if (CloudStore.Number(c, tx, "SELECT COUNT(*) FROM resets WHERE uid = $u AND expires_ms >= $now", ("$u", uid), ("$now", now)) >= MaxLiveResets)
                return ServiceResult<string>.Fail(ServiceError.TooManyRequests, "several reset mails were already sent for this account; use the newest one, or ask again in an hour");
            using (var insert = CloudStore.Command(c, tx, "INSERT INTO resets(digest, uid, expires_ms) VALUES($d, $u, $x)",
                       ("$d", Tokens.Digest(token)), ("$u", uid), ("$x", now + (long)ResetLifetime.TotalMilliseconds)))
                insert.ExecuteNonQuery();
            return ServiceResult<string>.Of(shown);
        });
        if (!made.Ok) return ServiceResult<bool>.Fail(made.Error!);
        try
        {
            var page = resetPageUrl ?? _options.ResetPageUrl;
            var howTo = page == null ? ResetMail.EmbeddedHowTo(DatabasePath) : null;
            var note = string.Join("\r\n\r\n", new[] { howTo, _options.ResetMailNote }.Where(n => !string.IsNullOrWhiteSpace(n)));
            var file = ResetMail.Write(OutboxFolder, made.Value!, page ?? CloudServiceOptions.DefaultResetPageUrl, token, note, _options.Time.GetUtcNow());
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
            ServiceResult<bool>.Of(ResetOwner(c, tx, token) != null));

    /// <summary>Sets a new password with a reset token, once.</summary>
    public ServiceResult<Account> ResetPassword(string? token, string? newPassword) => ResetPasswordAsync(token, newPassword).GetAwaiter().GetResult();

    /// <summary>
    /// Sets a new password with a reset token, once; every reset link and every session of the account end. An
    /// unknown token is refused before any hashing.
    /// </summary>
    public async Task<ServiceResult<Account>> ResetPasswordAsync(string? token, string? newPassword)
    {
        if (PasswordProblem(newPassword) is { } weak) return ServiceResult<Account>.Fail(ServiceError.WeakPassword, weak);
        var valid = ResetTokenValid(token);
        if (!valid.Ok) return ServiceResult<Account>.Fail(valid.Error!);
        if (!valid.Value) return DeadLink();
        var (salt, hash, iterations) = await PasswordHasher.HashAsync(newPassword!).ConfigureAwait(false);
        return Guard("reset the password", write: true, (c, tx) =>
        {
            if (ResetOwner(c, tx, token!) is not { } uid) return DeadLink();
            using (var set = CloudStore.Command(c, tx, "UPDATE accounts SET salt = $salt, hash = $hash, iterations = $it WHERE uid = $u",
                       ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$u", uid)))
                set.ExecuteNonQuery();
            EndEverySignIn(c, tx, uid);
            using var read = CloudStore.Command(c, tx, "SELECT email_shown, display FROM accounts WHERE uid = $u", ("$u", uid));
            using var r = read.ExecuteReader();
            r.Read();
            _options.Log?.Invoke($"password reset: {uid}");
            return ServiceResult<Account>.Of(new Account(uid, r.GetString(0), r.GetString(1)));
        });

        static ServiceResult<Account> DeadLink() => ServiceResult<Account>.Fail(ServiceError.AuthFailure, "the reset link is unknown, already used or expired");
    }

    // a new password ends every way in that the old one gave: sessions, the other reset links, the counted failures
    private static void EndEverySignIn(SqliteConnection c, SqliteTransaction tx, string uid)
    {
        using (var links = CloudStore.Command(c, tx, "DELETE FROM resets WHERE uid = $u", ("$u", uid))) links.ExecuteNonQuery();
        using (var end = CloudStore.Command(c, tx, "DELETE FROM sessions WHERE uid = $u", ("$u", uid))) end.ExecuteNonQuery();
        using (var clear = CloudStore.Command(c, tx, "DELETE FROM failures WHERE email = (SELECT email FROM accounts WHERE uid = $u)", ("$u", uid))) clear.ExecuteNonQuery();
    }

    private string? ResetOwner(SqliteConnection c, SqliteTransaction tx, string token)
    {
        using var cmd = CloudStore.Command(c, tx, "SELECT uid FROM resets WHERE digest = $d AND expires_ms >= $now", ("$d", Tokens.Digest(token)), ("$now", NowMs()));
        return cmd.ExecuteScalar() as string;
    }

    private static bool EmailTaken(SqliteConnection c, SqliteTransaction tx, string key) =>
        CloudStore.Number(c, tx, "SELECT COUNT(*) FROM accounts WHERE email = $e", ("$e", key)) > 0;

    private static string? PasswordProblem(string? password)
    {
        if (password == null || password.Length < AccountRules.MinPasswordLength) return $"the password must be at least {AccountRules.MinPasswordLength} characters";
        if (password.Length > AccountRules.MaxPasswordLength) return $"the password must be at most {AccountRules.MaxPasswordLength} characters";
        return null;
    }

    private static string DisplayNameOf(string email) => email[..email.IndexOf('@')];

    private static string ClientKey(string? client) => string.IsNullOrWhiteSpace(client) ? LocalClient : client.Trim();

    private Session NewSession(SqliteConnection c, SqliteTransaction tx, Account account)
    {
        var token = Tokens.NewSecret();
        var now = NowMs();
        using var cmd = CloudStore.Command(c, tx, "INSERT INTO sessions(digest, uid, created_ms, used_ms) VALUES($d, $u, $now, $now)", ("$d", Tokens.Digest(token)), ("$u", account.UserId), ("$now", now));
        cmd.ExecuteNonQuery();
        return new Session(token, account);
    }

    // the session's account, and whether its last use should be written again
    private (Account account, bool stale)? SessionOf(SqliteConnection c, SqliteTransaction tx, string token)
    {
        var now = NowMs();
        using var cmd = CloudStore.Command(c, tx,
            "SELECT a.uid, a.email_shown, a.display, s.used_ms FROM sessions s JOIN accounts a ON a.uid = s.uid WHERE s.digest = $d AND s.used_ms > $idle",
            ("$d", Tokens.Digest(token)), ("$idle", now - (long)SessionIdleLimit.TotalMilliseconds));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return (new Account(r.GetString(0), r.GetString(1), r.GetString(2)), r.GetInt64(3) < now - (long)SessionTouchStep.TotalMilliseconds);
    }

    private void TouchIn(SqliteConnection c, SqliteTransaction tx, string token)
    {
        using var cmd = CloudStore.Command(c, tx, "UPDATE sessions SET used_ms = $now WHERE digest = $d", ("$d", Tokens.Digest(token)), ("$now", NowMs()));
        cmd.ExecuteNonQuery();
    }

    private void Touch(string token) => Guard("note the session's use", write: true, (c, tx) =>
    {
        TouchIn(c, tx, token);
        return ServiceResult<bool>.Of(true);
    });

    // rows nobody can use any more: idle sessions, dead links, failures and requests older than their windows
    private void PruneIfDue(SqliteConnection c, SqliteTransaction tx, long now)
    {
        if (now < Interlocked.Read(ref _nextPruneMs)) return;
        Interlocked.Exchange(ref _nextPruneMs, now + (long)PruneStep.TotalMilliseconds);
        foreach (var (sql, before) in new[]
                 {
                     ("DELETE FROM sessions WHERE used_ms <= $t", now - (long)SessionIdleLimit.TotalMilliseconds),
                     ("DELETE FROM resets WHERE expires_ms < $t", now),
                     ("DELETE FROM failures WHERE at_ms <= $t", now - (long)ThrottleWindow.TotalMilliseconds),
                     ("DELETE FROM reset_asks WHERE at_ms <= $t", now - (long)ResetLifetime.TotalMilliseconds),
                 })
        {
            using var cmd = CloudStore.Command(c, tx, sql, ("$t", before));
            cmd.ExecuteNonQuery();
        }
    }

    private long NowMs() => _options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    // Every store call goes through here: whatever the file or the disk does, the caller gets a failed result, and
    // the first failure of a spell (and the recovery after it) is said once at warning level.
    private ServiceResult<T> Guard<T>(string what, bool write, Func<SqliteConnection, SqliteTransaction, ServiceResult<T>> work, int failCode = ServiceError.AuthFailure)
    {
        try
        {
            var result = _store.Run(write, (c, tx) =>
            {
                if (write) PruneIfDue(c, tx, NowMs());
                return work(c, tx);
            });
            if (_storeFailing) Healthy();
            return result;
        }
        catch (Exception e)
        {
            _options.Log?.Invoke($"cloud store failed to {what}: {e.GetType().Name}: {e.Message}");
            Failing($"the cloud store {DatabasePath} cannot be used ({what}): {e.Message}");
            return ServiceResult<T>.Fail(failCode, $"the cloud store could not {what}: {e.Message}");
        }
    }

    private void Failing(string line)
    {
        lock (_health)
        {
            if (_storeFailing) return;
            _storeFailing = true;
        }
        _options.Warn?.Invoke(line);
    }

    private void Healthy()
    {
        lock (_health)
        {
            if (!_storeFailing) return;
            _storeFailing = false;
        }
        _options.Warn?.Invoke($"the cloud store {DatabasePath} works again");
    }
}
