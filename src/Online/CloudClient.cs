using System.Text.Json.Nodes;
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The game's side of the cloud service, over either transport: the account service (<see cref="Auth"/>) and the
/// tree database (<see cref="Database"/>) sharing one sign-in, kept per data folder across restarts. Every answer
/// is delivered once on the main thread by the frame loop: the service's result, a cancel
/// (<see cref="CancelPending"/>), or "no answer" when <see cref="TimeoutSeconds"/> of frame time pass first.
/// </summary>
public sealed class CloudClient : IDisposable
{
    /// <summary>The file in the data folder holding the kept sign-in (the session token: readable only by the user).</summary>
    public const string SignInFileName = "cloud_signin.json";
    /// <summary>A kept sign-in is a token and an account, well under this.</summary>
    public const int MaxSignInBytes = 64 * 1024;
    /// <summary>Setting naming the cloud folder of the embedded service.</summary>
    public const string CloudDirSetting = "cloud_dir";
    /// <summary>Setting naming a cloud server's address; when set, the game uses it instead of the embedded service.</summary>
    public const string CloudUrlSetting = "cloud_url";
    /// <summary>The shipped copy of the public node, seeded into a new cloud.</summary>
    public const string EventNodeAsset = "Text/cloud/eventsystem";
    /// <summary>The public node a new cloud starts with when the shipped one is unreadable: no update asked, no announcement, no event.</summary>
    public const string FallbackEventNode = "{\"GameVersion\":\"0\",\"Updatecontent\":\"\",\"Annoucment\":\"\",\"eventcode\":\"null\",\"eventshop\":\"null\"}";

    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly HashSet<Task> _pending = new();
    private readonly List<Action> _cancels = new();
    private CancellationTokenSource _cancelAll = new();

    /// <summary>A client over a transport; the kept sign-in of this data folder for the same cloud is taken up.</summary>
    public CloudClient(GameHost host, ICloudTransport transport) : this(host, transport.Location, () => transport) { }

    // The transport is made on first use, so a run that never asks the cloud never opens its database.
    private CloudClient(GameHost host, string location, Func<ICloudTransport> open)
    {
        _host = host;
        _location = location;
        _transport = new Lazy<ICloudTransport>(open);
        Auth = new CloudClientAuth(this);
        Database = new CloudClientDatabase(this);
        LoadKeptSignIn();
    }

    private readonly string _location;
    private readonly Lazy<ICloudTransport> _transport;

    /// <summary>The embedded service over a cloud folder (the setting, else the shared default folder).</summary>
    public static CloudClient Embedded(GameHost host, string? folder = null, bool background = false)
    {
        folder ??= host.Settings.TryGetValue(CloudDirSetting, out var set) && !string.IsNullOrWhiteSpace(set) ? set.Trim() : CloudFolder.DefaultPath();
        var database = CloudFolder.DatabaseIn(Path.GetFullPath(folder));
        var location = Path.GetDirectoryName(database) ?? database;
        // the database is looked at and opened when the cloud is first asked (the start screen asks at once)
        return new CloudClient(host, location, () =>
        {
            if (CloudDatabaseCheck.Problem(database, host.Log) is { } problem) return Broken(host, database, location, problem);
            var service = new CloudService(new CloudServiceOptions
            {
                DatabasePath = database,
                EventNodeSeed = host.Resources.LoadJsonObjectText(EventNodeAsset, FallbackEventNode, "GameVersion"),
            });
            return new EmbeddedCloudTransport(service, background);
        });
    }

    // A database that surely cannot be used is kept aside whole; the game plays on without a cloud this run.
    private static UnavailableCloudTransport Broken(GameHost host, string database, string location, string problem)
    {
        string shown;
        try
        {
            var aside = CloudDatabaseCheck.KeepAside(database, host.LocalClock.Now);
            host.Log.Error($"雲端資料 {database} 無法使用（{problem}），已原封不動移到 {aside}");
            shown = $"雲端資料無法讀取（{problem}），這次無法使用雲端帳號與備份，遊戲可以照常進行。\n原檔完整保留在資料夾：\n{Path.GetDirectoryName(aside)}{Path.DirectorySeparatorChar}\n檔名：{Path.GetFileName(aside)}\n下次開啟遊戲會建立新的雲端資料。";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"雲端資料 {database} 無法使用（{problem}），也無法移開（{e.Message}）");
            shown = $"雲端資料無法讀取（{problem}），也無法另存（{e.Message}）。這次不使用雲端，以免蓋掉它，遊戲可以照常進行：\n{database}";
        }
        return new UnavailableCloudTransport(location, shown);
    }

    /// <summary>Why the cloud cannot be used at all this run (its database was found broken); null when it can.</summary>
    public string? Unavailable => (Transport as UnavailableCloudTransport)?.Reason;

    /// <summary>The folder the embedded service writes reset mails to; null for a server.</summary>
    public string? ResetMailFolder => (Transport as EmbeddedCloudTransport)?.Service.OutboxFolder;

    /// <summary>A cloud server (src/CloudServer) at an http or https address.</summary>
    public static CloudClient Http(GameHost host, Uri address, HttpMessageHandler? handler = null) =>
        new(host, new HttpCloudTransport(address, handler));

    /// <summary>The cloud the host's settings name: a server for <see cref="CloudUrlSetting"/>, else the embedded service.</summary>
    public static CloudClient FromSettings(GameHost host, bool background = false)
    {
        if (host.Settings.TryGetValue(CloudUrlSetting, out var url) && !string.IsNullOrWhiteSpace(url))
        {
            if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return Http(host, uri);
            host.Log.Error($"雲端伺服器位址無效：{url}，改用內建雲端");
        }
        return Embedded(host, background: background);
    }

    /// <summary>How this client reaches the service; made (and the embedded database checked) on first use.</summary>
    public ICloudTransport Transport => _transport.Value;
    /// <summary>The account service.</summary>
    public ICloudAuth Auth { get; }
    /// <summary>The tree database, under the signed-in account's rights.</summary>
    public ICloudDatabase Database { get; }
    /// <summary>Frame-clock seconds a call may wait for its answer before it ends as "no answer"; 15 by default.</summary>
    public float TimeoutSeconds { get; set; } = 15f;
    /// <summary>The signed-in account; null when nobody is.</summary>
    public CloudUser? CurrentUser { get; private set; }
    /// <summary>Calls still waiting for the service.</summary>
    // a finished call leaves the set a moment after it ends (its removal runs on another thread), so count what still runs
    public int PendingCount { get { lock (_gate) return _pending.Count(t => !t.IsCompleted); } }

    internal string? Token { get; private set; }
    internal GameHost Host => _host;

    /// <summary>Completes when every call asked for so far has its answer from the service (tests await it before stepping a frame).</summary>
    public Task WhenIdle()
    {
        lock (_gate) return Task.WhenAll(_pending.ToArray());
    }

    /// <summary>Abandons every call still waiting: each ends as canceled on the next frame. A write already sent may still be stored.</summary>
    public void CancelPending()
    {
        List<Action> cancels;
        lock (_gate)
        {
            cancels = _cancels.ToList();
            _cancels.Clear();
            _cancelAll.Cancel();
            _cancelAll = new CancellationTokenSource();
        }
        foreach (var cancel in cancels) cancel();
    }

    /// <summary>Abandons pending calls and closes the transport.</summary>
    public void Dispose()
    {
        CancelPending();
        if (_transport.IsValueCreated) (Transport as IDisposable)?.Dispose();
    }

    /// <summary>How a call ended, before it is turned into the interface's result.</summary>
    internal readonly record struct CallEnd<T>(ServiceResult<T> Result, bool Canceled, bool TimedOut);

    /// <summary>Starts a call and delivers its end exactly once on the main thread.</summary>
    internal void Call<T>(Func<CancellationToken, Task<ServiceResult<T>>> start, Action<CallEnd<T>> finish)
    {
        CancellationTokenSource cts;
        lock (_gate) cts = CancellationTokenSource.CreateLinkedTokenSource(_cancelAll.Token);
        var delivered = 0;
        void Deliver(CallEnd<T> end)
        {
            if (Interlocked.Exchange(ref delivered, 1) != 0) return;
            finish(end);
        }
        Action cancel = () => _host.MainThread.Post(() => Deliver(new CallEnd<T>(default, Canceled: true, TimedOut: false)));
        Task<ServiceResult<T>> task;
        try { task = start(cts.Token); }
        catch (Exception e) { task = Task.FromResult(ServiceResult<T>.Fail(ServiceError.OperationFailed, $"the cloud call failed: {e.Message}")); }
        var tracked = task.ContinueWith(t =>
        {
            var end = t.IsCanceled ? new CallEnd<T>(default, true, false)
                : t.IsFaulted ? new CallEnd<T>(ServiceResult<T>.Fail(ServiceError.OperationFailed, $"the cloud call failed: {t.Exception?.GetBaseException().Message}"), false, false)
                : new CallEnd<T>(t.GetAwaiter().GetResult(), false, false);
            _host.MainThread.Post(() => Deliver(end));
            lock (_gate) _cancels.Remove(cancel);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        lock (_gate)
        {
            if (!tracked.IsCompleted)
            {
                _pending.Add(tracked);
                _cancels.Add(cancel);
                tracked.ContinueWith(done => { lock (_gate) _pending.Remove(done); }, TaskScheduler.Default);
            }
        }
        var frames = (int)Math.Ceiling(TimeoutSeconds / Math.Max(1e-6f, _host.Time.DeltaTime));
        _host.MainThread.Post(() =>
        {
            if (Volatile.Read(ref delivered) == 0)
            {
                cts.Cancel();
                Deliver(new CallEnd<T>(default, Canceled: false, TimedOut: true));
            }
            cts.Dispose();
        }, frames);
    }

    /// <summary>Keeps a new session in memory and in the data folder.</summary>
    internal void KeepSignIn(Session session)
    {
        Token = session.Token;
        CurrentUser = new CloudUser(session.Account.UserId, session.Account.Email, session.Account.DisplayName);
        var file = new JsonObject
        {
            ["cloud"] = _location,
            ["token"] = session.Token,
            ["user"] = Wire.AccountJson(session.Account),
        };
        try
        {
            _host.DataFolder.WriteAllTextAtomic(SignInFileName, file.ToJsonString(TreeRules.JsonOptions));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_host.DataFolder.FullPath(SignInFileName), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Error($"無法保存登入狀態：{e.Message}");
        }
    }

    private string? _endedSignIn;

    /// <summary>The e-mail of a kept sign-in the service had ended, once; null otherwise.</summary>
    internal string? TakeEndedSignIn()
    {
        var email = _endedSignIn;
        _endedSignIn = null;
        return email;
    }

    /// <summary>Forgets the session here and in the data folder.</summary>
    internal void ForgetSignIn()
    {
        Token = null;
        CurrentUser = null;
        try { File.Delete(_host.DataFolder.FullPath(SignInFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _host.Log.Error($"無法清除登入狀態：{e.Message}"); }
    }

    private void LoadKeptSignIn()
    {
        var read = _host.DataFolder.ReadSmallJson(SignInFileName, MaxSignInBytes);
        if (read.Problem != null) { _host.Log.Error($"無法讀取登入狀態 {SignInFileName}：{read.Problem}；需要重新登入"); return; }
        if (read.Text == null) return;
        var o = Wire.ObjectOf(read.Text);
        if (o == null || Wire.Text(o, "cloud") != _location) return;
        // the account of a kept sign-in lived in the database that was found broken
        if (Transport is UnavailableCloudTransport) { ForgetSignIn(); return; }
        if (Wire.Text(o, "token") is not { Length: > 0 } token || Wire.AccountOf(o["user"] as JsonObject) is not { } account) return;
        Token = token;
        CurrentUser = new CloudUser(account.UserId, account.Email, account.DisplayName);
        // a session ended elsewhere (a password reset, another sign-out) is forgotten; a cloud out of reach keeps it
        Call(c => Transport.UserOf(token, c), end =>
        {
            if (end.Result.Error?.Code != ServiceError.UserNotFound || Token != token) return;
            _endedSignIn = account.Email;
            ForgetSignIn();
        });
    }
}
