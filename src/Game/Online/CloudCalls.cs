using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>The answer of a cloud call, filled by its callback; once the waiter gave up, a late answer is ignored.</summary>
public sealed class Pending<T> where T : class
{
    public T? Result { get; private set; }
    public bool TimedOut { get; internal set; }
    public bool Answered => Result != null;

    public void Set(T result)
    {
        if (Result == null && !TimedOut) Result = result;
    }
}

/// <summary>
/// The account panels' cloud calls: each returns its answer box at once, and <see cref="Await"/> waits for it on
/// the frame clock, giving up after a time-out so no panel waits for good on a service that never answers. A
/// call that throws is answered as a failure.
/// </summary>
public static class CloudCalls
{
    public const float DefaultTimeoutSeconds = 15f;

    /// <summary>The shortest password the account service takes.</summary>
    public const int MinPasswordLength = 5;

    public static IEnumerator<Wait> Await<T>(GameHost host, Pending<T> pending, float timeoutSeconds) where T : class
    {
        var end = host.Time.Seconds + timeoutSeconds;
        yield return Wait.Until(() => pending.Answered || host.Time.Seconds >= end);
        if (!pending.Answered) pending.TimedOut = true;
        // the panels say whether the cloud could be reached at the last try
        if (pending.TimedOut || IsUnreachable(pending.Result)) NotesOf(host).Unreachable ??= UnreachableText(host);
        else if (pending.Answered) NotesOf(host).Unreachable = null;
    }

    // What the panels of one host tell the player about the cloud, kept while the game runs.
    private sealed class Notes
    {
        public string? Ended;
        public string? Unreachable;
    }

    private static Notes NotesOf(GameHost host)
    {
        if (!host.Singletons.TryGetValue(typeof(Notes), out var o)) host.Singletons[typeof(Notes)] = o = new Notes();
        return (Notes)o;
    }

    private static bool IsUnreachable(object? result) => result switch
    {
        CloudRead r => r.Error?.Code is CloudError.NetworkError or CloudError.Unavailable,
        CloudResult r => r.Error?.Code is CloudError.NetworkError or CloudError.Unavailable,
        AuthResult r => r.Error?.Code == AuthError.NetworkRequestFailed,
        _ => false,
    };

    /// <summary>What the player is told when the cloud (a server, or the embedded service) cannot be reached.</summary>
    public static string UnreachableText(GameHost host) =>
        host.Settings.TryGetValue(CloudClient.CloudUrlSetting, out var url) && !string.IsNullOrWhiteSpace(url)
            ? "無法連線到雲端伺服器（" + url.Trim() + "），雲端帳號與備份暫時無法使用，遊戲可以照常進行。"
            : "無法連線到雲端，雲端帳號與備份暫時無法使用，遊戲可以照常進行。";

    /// <summary>Notes that the cloud could not be reached (the start screen's check found so).</summary>
    public static void NoteUnreachable(GameHost host, string text) => NotesOf(host).Unreachable = text;

    /// <summary>
    /// Why the cloud cannot be used now, for the panels to say: its database was found broken this run, or the
    /// last call could not reach it. Null when nothing is known to be wrong.
    /// </summary>
    public static string? UnavailableText(GameHost host) => Auth(host, asked: false)?.Unavailable ?? NotesOf(host).Unreachable;

    /// <summary>
    /// Why the player is signed out when the kept sign-in was ended elsewhere; null when it was not. Both panels
    /// show it until the player signs in or starts typing in a sign-in form.
    /// </summary>
    public static string? EndedSignInText(GameHost host, ICloudAuth? auth)
    {
        var notes = NotesOf(host);
        if (auth?.CurrentUser != null) notes.Ended = null;
        else if (auth?.TakeEndedSignIn() is { } email)
            notes.Ended = EndedPrefix + Inkblade.Game.Data.WeaponRecordText.Literal(email) + "）已失效：密碼可能已重設，或已在其他地方登出。請重新登入。";
        return notes.Ended;
    }

    /// <summary>Puts the note on an ended sign-in into a panel's sign-in message, or takes an old one away.</summary>
    public static void ShowEndedSignIn(GameHost host, ICloudAuth? auth, Label? tips)
    {
        if (tips == null) return;
        if (EndedSignInText(host, auth) is { } ended) tips.text = ended;
        else if (tips.text.StartsWith(EndedPrefix, StringComparison.Ordinal)) tips.text = "";
    }

    private const string EndedPrefix = "先前的登入（";

    /// <summary>The player has seen the note on an ended sign-in and is signing in again.</summary>
    public static void ForgetEndedSignIn(GameHost host) => NotesOf(host).Ended = null;

    /// <summary>The account service, or null when the host has none (an error only when the player asked for it).</summary>

    public static ICloudAuth? Auth(GameHost host, bool asked = true)
    {
        try { return host.Auth; }
        catch (InvalidOperationException e)
        {
            if (asked) host.Log.Error("沒有雲端帳號服務：" + e.Message);
            else host.Log.Info("沒有雲端帳號服務：" + e.Message);
            return null;
        }
    }

    public static Pending<CloudRead> Read(GameHost host, string path)
    {
        var p = new Pending<CloudRead>();
        try { host.Cloud.Read(path, p.Set); }
        catch (Exception e) { p.Set(CloudRead.Fail(new CloudError(CloudError.OperationFailed, e.Message))); }
        return p;
    }

    public static Pending<CloudResult> Write(GameHost host, string path, string json)
    {
        var p = new Pending<CloudResult>();
        try { host.Cloud.Write(path, json, p.Set); }
        catch (Exception e) { p.Set(CloudResult.Fail(new CloudError(CloudError.OperationFailed, e.Message))); }
        return p;
    }

    /// <summary>Replaces the node and answers what was there, in one step on the service.</summary>
    public static Pending<CloudRead> Take(GameHost host, string path, string json)
    {
        var p = new Pending<CloudRead>();
        try { host.Cloud.Take(path, json, p.Set); }
        catch (Exception e) { p.Set(CloudRead.Fail(new CloudError(CloudError.OperationFailed, e.Message))); }
        return p;
    }

    public static Pending<CloudResult> Update(GameHost host, string path, IReadOnlyDictionary<string, object?> values)
    {
        var p = new Pending<CloudResult>();
        try { host.Cloud.Update(path, values, p.Set); }
        catch (Exception e) { p.Set(CloudResult.Fail(new CloudError(CloudError.OperationFailed, e.Message))); }
        return p;
    }

    /// <summary>Runs an account call (sign in, create, reset) with its answer box.</summary>
    public static Pending<AuthResult> Account(Action<Action<AuthResult>> call)
    {
        var p = new Pending<AuthResult>();
        try { call(p.Set); }
        catch (Exception e) { p.Set(AuthResult.Fail(new AuthError(AuthError.Failure, e.Message))); }
        return p;
    }

    public static string UserPath(string uid) => "users/" + uid;

    /// <summary>Why every call fails while the cloud's database is out of use (the panels' cloud-state line says more).</summary>
    public const string UnavailableReason = "雲端資料無法讀取，這次無法使用雲端";

    /// <summary>Why a database call did not complete, in words a player understands.</summary>
    public static string Reason<T>(Pending<T> p, GameHost? host = null) where T : class
    {
        if (host != null && Auth(host, asked: false)?.Unavailable != null) return UnavailableReason;
        if (p.TimedOut) return "雲端沒有回應，請稍後再試";
        var (status, error) = p.Result switch
        {
            CloudRead r => (r.Status, r.Error),
            CloudResult r => (r.Status, r.Error),
            _ => (CloudStatus.Faulted, (CloudError?)null),
        };
        if (status == CloudStatus.Canceled) return "動作已取消，請再試一次";
        return error?.Code switch
        {
            CloudError.Disconnected => "與雲端的連線中斷",
            CloudError.NetworkError => "無法連線到雲端",
            CloudError.Unavailable => "雲端沒有回應，請稍後再試",
            CloudError.OperationFailed => "雲端無法處理這個動作",
            CloudError.PermissionDenied => "沒有權限存取這筆紀錄，請重新登入",
            CloudError.InvalidData => "雲端不接受這份資料",
            { } code => $"雲端發生錯誤（代碼 {code}）",
            null => "雲端發生錯誤",
        };
    }

    /// <summary>Why an account call did not complete, in words a player understands.</summary>
    public static string AuthReason(Pending<AuthResult> p, GameHost? host = null)
    {
        if (host != null && Auth(host, asked: false)?.Unavailable != null) return UnavailableReason;
        if (p.TimedOut) return "伺服器沒有回應，請稍後再試";
        var r = p.Result!;
        if (r.IsCanceled) return "已取消，請稍後再試";
        return r.Error?.Code switch
        {
            AuthError.InvalidEmail => "Email格式錯誤",
            AuthError.WrongPassword => "密碼錯誤",
            AuthError.UserNotFound => "不存在的Email",
            AuthError.EmailAlreadyInUse => "該賬號已被使用",
            AuthError.TooManyRequests => "嘗試次數過多，請稍後再試",
            AuthError.NetworkRequestFailed => "無法連線到伺服器",
            AuthError.WeakPassword => "密碼太短，至少要" + MinPasswordLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + "個字元",
            { } code => $"發生錯誤（代碼 {code}）",
            null => "發生錯誤",
        };
    }

    /// <summary>The account service's name of an error code.</summary>
    public static string CodeName(int code) => code switch
    {
        AuthError.EmailAlreadyInUse => "EmailAlreadyInUse",
        AuthError.InvalidEmail => "InvalidEmail",
        AuthError.WrongPassword => "WrongPassword",
        AuthError.TooManyRequests => "TooManyRequests",
        AuthError.UserNotFound => "UserNotFound",
        AuthError.NetworkRequestFailed => "NetworkRequestFailed",
        AuthError.WeakPassword => "WeakPassword",
        _ => "Failure",
    };

    /// <summary>A log line for an account call that did not complete (error code and message only, never a password).</summary>
    public static string LogText(Pending<AuthResult> p) => p.TimedOut ? "逾時" : p.Result!.IsCanceled ? "已取消" : p.Result.Error?.ToString() ?? "未知錯誤";

    public static string LogText<T>(Pending<T> p) where T : class => p.TimedOut ? "逾時" : p.Result switch
    {
        CloudRead r => r.IsCanceled ? "已取消" : r.Error?.ToString() ?? "未知錯誤",
        CloudResult r => r.IsCanceled ? "已取消" : r.Error?.ToString() ?? "未知錯誤",
        _ => "未知錯誤",
    };

    public static bool Ok(Pending<CloudResult> p) => p.Result is { IsCompletedSuccessfully: true };
    public static bool Ok(Pending<CloudRead> p) => p.Result is { IsCompletedSuccessfully: true };
}
