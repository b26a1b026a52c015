using System.Text.Json.Nodes;
using Inkblade.Engine;

namespace Inkblade.Game.Tests.Online;

/// <summary>How a fake account or database call ends.</summary>
public enum FakeOutcome { Complete, Fail, Cancel, Hang }

/// <summary>Accounts shared by every host of a test (one service, several machines).</summary>
internal sealed class FakeAccounts
{
    public Dictionary<string, (string password, CloudUser user)> ByEmail { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> ResetMails { get; } = new();
    private int _next;
    /// <summary>
    /// The first call gives "uid001" plus 20 letters, 26 characters in all. The counter belongs to
    /// this instance, so ids stay distinct across the hosts that share it.
    /// </summary>
    public string NextId() => "uid" + (++_next).ToString("D3") + "abcdefghijklmnopqrst";
}

/// <summary>
/// A test account service: real e-mail and password checks against <see cref="FakeAccounts"/>, answers on the
/// host's main-thread queue, and any call can be made to fail with a code, cancel, or never answer.
/// </summary>
internal sealed class FakeAuth : ICloudAuth
{
    private readonly GameHost _host;
    private readonly FakeAccounts _accounts;

    public FakeAuth(GameHost host, FakeAccounts? accounts = null)
    {
        _host = host;
        // Without an accounts argument the host gets a private set. Pass the same instance to two
        // hosts to let one sign in to an account the other created.
        _accounts = accounts ?? new FakeAccounts();
    }

    public FakeAccounts Accounts => _accounts;
    public CloudUser? CurrentUser { get; set; }
    /// <summary>
    /// Starts as Complete, the enum's zero value. It is read at each call, so a test can change it
    /// between calls.
    /// </summary>
    public FakeOutcome Outcome { get; set; }
    /// <summary>
    /// Used only while Outcome is Fail.
    /// </summary>
    public int FailCode { get; set; } = AuthError.NetworkRequestFailed;
    /// <summary>Every password passed in, so a test can look for it in logs and files.</summary>
    public List<string> PasswordsSeen { get; } = new();

    public void SignIn(string email, string password, Action<AuthResult> onComplete)
    {
        // Recorded before the outcome is chosen, so attempts that fail, cancel or hang are listed
        // too.
        PasswordsSeen.Add(password);
        Answer(onComplete, () =>
        {
            if (!email.Contains('@')) return AuthResult.Fail(new AuthError(AuthError.InvalidEmail, "bad e-mail"));
            if (!_accounts.ByEmail.TryGetValue(email, out var a)) return AuthResult.Fail(new AuthError(AuthError.UserNotFound, "no such user"));
            if (a.password != password) return AuthResult.Fail(new AuthError(AuthError.WrongPassword, "wrong password"));
            // The user changes during the call, before the callback is delivered, so CurrentUser
            // can already be set while the caller still waits.
            CurrentUser = a.user;
            return AuthResult.Of(a.user);
        });
    }

    public void CreateUser(string email, string password, Action<AuthResult> onComplete)
    {
        PasswordsSeen.Add(password);
        Answer(onComplete, () =>
        {
            if (!email.Contains('@')) return AuthResult.Fail(new AuthError(AuthError.InvalidEmail, "bad e-mail"));
            if (_accounts.ByEmail.ContainsKey(email)) return AuthResult.Fail(new AuthError(AuthError.EmailAlreadyInUse, "in use"));
            var user = new CloudUser(_accounts.NextId(), email, email.Split('@')[0]);
            _accounts.ByEmail[email] = (password, user);
            // Creating an account also signs it in, with no separate SignIn call.
            CurrentUser = user;
            return AuthResult.Of(user);
        });
    }

    public void SignOut() => CurrentUser = null;

    public void SendPasswordReset(string email, Action<AuthResult> onComplete) => Answer(onComplete, () =>
    {
        if (!_accounts.ByEmail.ContainsKey(email)) return AuthResult.Fail(new AuthError(AuthError.UserNotFound, "no such user"));
        // Only the address is noted, as the caller typed it. The stored password stays the same,
        // and the successful answer carries no user.
        _accounts.ResetMails.Add(email);
        return AuthResult.Of(null);
    });

    /// <summary>
    /// Turns the scripted Outcome into an answer. The run delegate is invoked only for Complete, so
    /// a scripted failure or cancel leaves the accounts and CurrentUser untouched.
    /// </summary>
    private void Answer(Action<AuthResult> onComplete, Func<AuthResult> run)
    {
        var result = Outcome switch
        {
            FakeOutcome.Fail => AuthResult.Fail(new AuthError(FailCode, "scripted failure")),
            FakeOutcome.Cancel => AuthResult.Canceled,
            FakeOutcome.Hang => null,
            _ => run(),
        };
        // Hang yields null and posts nothing, which leaves the caller waiting for good.
        if (result != null) _host.MainThread.Post(() => onComplete(result));
    }
}

/// <summary>One cloud tree shared by several hosts (two data folders, one service); each host gets its own view.</summary>
internal sealed class SharedCloud
{
    private readonly JsonObject _tree = new();

    /// <summary>
    /// Seeds the node at a path and returns this, so that calls can be chained.
    /// </summary>
    public SharedCloud Given(string path, string json)
    {
        CloudTree.TryParse(json, out var node, out _);
        CloudTree.Set(_tree, CloudTree.SplitLoose(path), node);
        return this;
    }

    public string? NodeJson(string path) => CloudTree.Get(_tree, CloudTree.SplitLoose(path))?.ToJsonString(CloudTree.JsonOptions);

    public ICloudDatabase For(GameHost host) => new View(this, host);

    private sealed class View(SharedCloud cloud, GameHost host) : ICloudDatabase
    {
        public void Read(string path, Action<CloudRead> onComplete)
        {
            var keys = CloudTree.SplitLoose(path);
            // The snapshot's key is the last path segment, or "" when the path has none. The
            // lookup happens now and only the answer waits for the queue.
            var snapshot = new CloudSnapshot(keys.Length > 0 ? keys[^1] : "", CloudTree.Get(cloud._tree, keys));
            host.MainThread.Post(() => onComplete(CloudRead.Of(snapshot)));
        }

        public void Write(string path, string json, Action<CloudResult>? onComplete = null)
        {
            CloudTree.TryParse(json, out var node, out _);
            CloudTree.Set(cloud._tree, CloudTree.SplitLoose(path), node);
            if (onComplete != null) host.MainThread.Post(() => onComplete(CloudResult.Done));
        }

        /// <summary>
        /// Reads the old value and stores the new one in a single call, with no frame in between.
        /// When two hosts take the same path, the second gets what the first one stored, so just
        /// one of them receives the original value.
        /// </summary>
        public void Take(string path, string json, Action<CloudRead> onComplete)
        {
            var keys = CloudTree.SplitLoose(path);
            // Cloned before Set below replaces the node, so the snapshot keeps the value as it
            // was.
            var snapshot = new CloudSnapshot(keys.Length > 0 ? keys[^1] : "", CloudTree.Get(cloud._tree, keys)?.DeepClone());
            CloudTree.TryParse(json, out var node, out _);
            CloudTree.Set(cloud._tree, keys, node);
            host.MainThread.Post(() => onComplete(CloudRead.Of(snapshot)));
        }

        public void Update(string path, IReadOnlyDictionary<string, object?> values, Action<CloudResult>? onComplete = null)
        {
            var keys = CloudTree.SplitLoose(path);
            // Each key is itself split as a path and appended to the base path, so one update can
            // reach below direct children. Siblings that are not named keep their values.
            foreach (var (key, value) in values) CloudTree.Set(cloud._tree, keys.Concat(CloudTree.SplitLoose(key)).ToArray(), CloudTree.ToNode(value));
            if (onComplete != null) host.MainThread.Post(() => onComplete(CloudResult.Done));
        }
    }
}
