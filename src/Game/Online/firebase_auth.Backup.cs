using System.Globalization;
using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

// The backup slot: the summary, the upload, the download and the blanking.
public sealed partial class firebase_auth
{
    public void checkUpdatedata() => StartCoroutine(checkUpdatedata_());

    /// <summary>The summary; after an upload or download it keeps that action's message on screen.</summary>
    private IEnumerator<Wait> checkUpdatedata_(bool afterAction = false)
    {
        auth ??= CloudCalls.Auth(Host);
        var user = auth?.CurrentUser;
        if (user == null) yield break;
        User? record = null;
        var fetched = false;
        yield return Wait.For(Fetch(user.UserId, r => { record = r; fetched = true; }, !afterAction));
        if (!fetched || auth?.CurrentUser?.UserId != user.UserId) yield break;
        ShowSummary(user.UserId, record);
    }

    /// <summary>Reads the record and hands it on (null when the node does not exist); a failed read hands nothing.</summary>
    public void FetchUserData(string uid, Action<User?> onUserFetched) => StartCoroutine(Fetch(uid, onUserFetched, true));

    private IEnumerator<Wait> Fetch(string uid, Action<User?> onUserFetched, bool report)
    {
        var read = CloudCalls.Read(Host, CloudCalls.UserPath(uid));
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        if (!CloudCalls.Ok(read))
        {
            Debug.Error("讀取用戶數據時出錯 " + CloudCalls.LogText(read));
            if (report) Tip("讀取雲端資料失敗（" + CloudCalls.Reason(read) + "），請稍後重新開啟這一頁。");
            yield break;
        }
        var snapshot = read.Result!.Snapshot!;
        if (!snapshot.Exists)
        {
            Debug.Warning("用戶數據不存在");
            onUserFetched(null);
            yield break;
        }
        Debug.Info(Inventory(snapshot));
        onUserFetched(User.FromJson(snapshot.GetRawJsonValue(), Debug) ?? new User());
    }

    /// <summary>The inventory of a record: one line per key, long values cut, then the totals first.</summary>
    public static string Inventory(CloudSnapshot snapshot)
    {
        var lines = new StringBuilder();
        var n = 0;
        foreach (var child in snapshot.Children)
            lines.Append('[').Append(++n).Append("] ").Append(child.Key).Append(" = ").Append(CloudRecordText.Inventory(child.ValueText)).Append('\n');
        var raw = snapshot.GetRawJsonValue() ?? "";
        return "【雲端資料盤點】共 " + snapshot.ChildrenCount.ToString(CultureInfo.InvariantCulture) + " 個欄位、原始JSON "
            + raw.Length.ToString(CultureInfo.InvariantCulture) + " 字元：\n" + lines;
    }

    private void ShowSummary(string uid, User? u)
    {
        if (u == null)
        {
            // no record yet: an upload creates it
            if (資料text) 資料text!.text = CloudRecordText.IdPrefix(uid) + "\n\n\n";
            userid_string = uid;
            slotDate = "";
            SetButtons(!busy, false);
            return;
        }
        Debug.Info("用戶名稱: " + u.playername);
        if (資料text) 資料text!.text = CloudRecordText.IdPrefix(uid) + "\n" + Inkblade.Game.Town.WeaponRecordText.Literal(u.playername ?? "") + "\n" + (u.fairydust ?? "") + "\n" + (u.beforeupdatetime ?? "");
        暱稱 = u.playername ?? "";
        userid_string = uid;
        slotDate = u.beforeupdatetime ?? "";
        overwriteAsked = false;
        if (string.IsNullOrEmpty(u.beforeupdatetime))
        {
            Debug.Info("我沒上傳過資料");
            SetButtons(!busy, false);
        }
        // a new upload may replace the one in the slot
        else SetButtons(!busy, !busy);
    }

    public void updatedata_TO_fireBASE()
    {
        if (busy) return;
        // a backup still in the slot is what a fresh data folder restores from: replace it only on a second tap
        if (slotDate.Length > 0 && !overwriteAsked)
        {
            overwriteAsked = true;
            Tip(OverwriteAskText(slotDate));
            return;
        }
        overwriteAsked = false;
        StartCoroutine(Upload());
    }

    private IEnumerator<Wait> Upload()
    {
        var uid = auth?.CurrentUser?.UserId;
        var p = player_Data.For(Host);
        if (uid == null || p == null) { Tip("請先登入。"); yield break; }
        busy = true;
        SetButtons(false, false);
        Tip("上傳中...");
        var record = User.FromLocal(p, 暱稱, Host.UtcClock.Now);
        var write = CloudCalls.Write(Host, CloudCalls.UserPath(uid), record.ToJson());
        yield return Wait.For(CloudCalls.Await(Host, write, timeoutSeconds));
        busy = false;
        if (CloudCalls.Ok(write)) Tip(UploadDoneText);
        else
        {
            Debug.Error("上傳用戶資料出錯: " + CloudCalls.LogText(write));
            Tip("上傳失敗（" + CloudCalls.Reason(write) + "），雲端備份沒有變動。");
        }
        yield return Wait.For(checkUpdatedata_(afterAction: true));
    }

    public void downloaddata_TO_localfile()
    {
        if (busy) return;
        StartCoroutine(replacePlayerData());
    }

    /// <summary>
    /// The download: read the slot, refuse an empty one, empty the slot and wait for that to succeed, then apply
    /// what was read and save. A failure at any step applies nothing.
    /// </summary>
    public IEnumerator<Wait> replacePlayerData()
    {
        var uid = auth?.CurrentUser?.UserId;
        var p = player_Data.For(Host);
        if (uid == null || p == null) { Tip("請先登入。"); yield break; }
        busy = true;
        SetButtons(false, false);
        Tip("下載中...");
        var read = CloudCalls.Read(Host, CloudCalls.UserPath(uid));
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        if (!CloudCalls.Ok(read))
        {
            busy = false;
            Debug.Error("讀取用戶數據時出錯 " + CloudCalls.LogText(read));
            Tip("下載失敗（" + CloudCalls.Reason(read) + "），本機資料沒有變動。");
            yield return Wait.For(checkUpdatedata_(afterAction: true));
            yield break;
        }
        var snapshot = read.Result!.Snapshot!;
        if (!snapshot.Exists || string.IsNullOrEmpty(snapshot.ChildText("beforeupdatetime")))
        {
            busy = false;
            Debug.Warning("雲端沒有可下載的備份");
            Tip(NoBackupText);
            yield return Wait.For(checkUpdatedata_(afterAction: true));
            yield break;
        }
        var nickname = snapshot.ChildText("playername") ?? 暱稱;
        var blank = CloudCalls.Write(Host, CloudCalls.UserPath(uid), User.Blank(nickname).ToJson());
        yield return Wait.For(CloudCalls.Await(Host, blank, timeoutSeconds));
        if (!CloudCalls.Ok(blank))
        {
            busy = false;
            Debug.Error("清空雲端備份出錯: " + CloudCalls.LogText(blank));
            Tip("下載失敗（" + CloudCalls.Reason(blank) + "），本機資料沒有變動。");
            yield return Wait.For(checkUpdatedata_(afterAction: true));
            yield break;
        }
        CloudRecordRead.ApplyBackup(p, snapshot, Debug, magic_lesson_maxlevel);
        p.Save();
        FindObjectOfType<ITownDisplay>()?.set_dataUI();
        busy = false;
        Tip(DownloadDoneText);
        yield return Wait.For(checkUpdatedata_(afterAction: true));
    }

    /// <summary>Empties the slot down to the nickname, then shows the summary; a failure says so.</summary>
    public void emptyfirebase() => StartCoroutine(EmptySlot());

    private IEnumerator<Wait> EmptySlot()
    {
        var uid = auth?.CurrentUser?.UserId;
        if (uid == null) yield break;
        var blank = CloudCalls.Write(Host, CloudCalls.UserPath(uid), User.Blank(暱稱).ToJson());
        yield return Wait.For(CloudCalls.Await(Host, blank, timeoutSeconds));
        if (!CloudCalls.Ok(blank)) Tip("清空雲端備份失敗（" + CloudCalls.Reason(blank) + "）。");
        yield return Wait.For(checkUpdatedata_(afterAction: true));
    }

    /// <summary>Logs how a date text (year|month|day) compares with the local date and time now.</summary>
    public void checkdate(string redorblastdate)
    {
        var now = Host.LocalClock.Now;
        if (redorblastdate != null && redorblastdate.Contains('|') && ConvertStringToDateTime(redorblastdate) is { } date)
        {
            var c = date.CompareTo(now);
            Debug.Info(c < 0 ? "字符串中的日期早於當前日期" : c == 0 ? "字符串中的日期與當前日期相同" : "字符串中的日期晚於當前日期");
            return;
        }
        Debug.Info("從未記錄過日期，現在記錄的時間是: " + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>The date of a year|month|day text at midnight; null when it is not one.</summary>
    public static DateTime? ConvertStringToDateTime(string dt)
    {
        var parts = dt.Split('|');
        if (parts.Length < 3) return null;
        try
        {
            return new DateTime(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture),
                int.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
