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
        if (auth?.CurrentUser?.UserId != user.UserId) yield break;
        // a summary that could not be read leaves the buttons as the last one found them, so the player can try again
        if (!fetched) SetButtons(!busy && userid_string == user.UserId, !busy && slotDate.Length > 0);
        else ShowSummary(user.UserId, record);
    }

    private IEnumerator<Wait> Fetch(string uid, Action<User?> onUserFetched, bool report)
    {
        var read = CloudCalls.Read(Host, CloudCalls.UserPath(uid));
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        if (!CloudCalls.Ok(read))
        {
            Debug.Error("讀取用戶數據時出錯 " + CloudCalls.LogText(read));
            if (report) Tip("讀取雲端資料失敗（" + CloudCalls.Reason(read, Host) + "），請稍後重新開啟這一頁。");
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
        if (資料text) 資料text!.text = CloudRecordText.IdPrefix(uid) + "\n" + WeaponRecordText.Literal(u.playername ?? "") + "\n" + (u.fairydust ?? "") + "\n" + (u.beforeupdatetime ?? "");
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
            Tip("上傳失敗（" + CloudCalls.Reason(write, Host) + "），雲端備份沒有變動。");
        }
        yield return Wait.For(checkUpdatedata_(afterAction: true));
    }

    public void downloaddata_TO_localfile()
    {
        if (busy) return;
        StartCoroutine(replacePlayerData());
    }

    /// <summary>What a download of the backup would replace, asked before anything is touched.</summary>
    public static string DownloadAskText(string date, IReadOnlyList<string> changes) =>
        "下載 " + date + " 的備份會取代本機進度"
        + (changes.Count == 0 ? "（數值與本機相同）" : "：\n" + string.Join("\n", changes.Take(5)) + (changes.Count > 5 ? "\n……" : ""))
        + "\n" + KeptText + "\n要下載請再按一次「下載備份」。";

    /// <summary>What a backup does not hold, which a download leaves as it is here.</summary>
    public const string KeptText = "備份不含江湖異界進度、主頁夥伴、音量與活動商店庫存，\n這些維持本機的。";

    /// <summary>
    /// The download: read the slot and refuse an empty one; the first time, say what it would replace and stop.
    /// Asked again for the same backup, take it (the service hands back what was there and leaves the blank
    /// record, in one step), and apply and save only what the take handed back, and only when it is what the
    /// player was shown; a backup that changed in between is put back and shown anew. Two devices downloading at
    /// once get the backup once between them; a take whose answer is lost applies nothing and says the backup
    /// may be gone.
    /// </summary>
    public IEnumerator<Wait> replacePlayerData()
    {
        var uid = auth?.CurrentUser?.UserId;
        var p = player_Data.For(Host);
        if (uid == null || p == null) { Tip("請先登入。"); yield break; }
        busy = true;
        SetButtons(false, false);
        Tip("下載中...");
        var path = CloudCalls.UserPath(uid);
        var read = CloudCalls.Read(Host, path);
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        if (!CloudCalls.Ok(read))
        {
            Debug.Error("讀取用戶數據時出錯 " + CloudCalls.LogText(read));
            yield return Wait.For(DownloadEnds("下載失敗（" + CloudCalls.Reason(read, Host) + "），本機資料沒有變動。"));
            yield break;
        }
        // the read only spares a record without a backup from being replaced; the take decides what is applied
        if (!IsBackup(read.Result!.Snapshot!))
        {
            Debug.Warning("雲端沒有可下載的備份");
            yield return Wait.For(DownloadEnds(NoBackupText));
            yield break;
        }
        if (Ask(p, read.Result.Snapshot!)) yield break;
        var blankJson = User.Blank(read.Result.Snapshot!.ChildText("playername") ?? 暱稱).ToJson();
        var take = CloudCalls.Take(Host, path, blankJson);
        yield return Wait.For(CloudCalls.Await(Host, take, timeoutSeconds));
        if (!CloudCalls.Ok(take))
        {
            Debug.Error("取出雲端備份出錯: " + CloudCalls.LogText(take));
            yield return Wait.For(DownloadEnds(TakeMayHaveLanded(take)
                ? DownloadLostText(CloudCalls.Reason(take, Host))
                : "下載失敗（" + CloudCalls.Reason(take, Host) + "），本機資料沒有變動。"));
            yield break;
        }
        var taken = take.Result!.Snapshot!;
        if (!IsBackup(taken))
        {
            // another device took the backup between the read and the take; what it left is put back as it was
            Debug.Warning("雲端備份已被其他裝置取走");
            if (taken.Exists && taken.GetRawJsonValue() is { } left && left != blankJson)
            {
                var back = CloudCalls.Write(Host, path, left);
                yield return Wait.For(CloudCalls.Await(Host, back, timeoutSeconds));
                if (!CloudCalls.Ok(back)) Debug.Error("放回雲端紀錄出錯: " + CloudCalls.LogText(back));
            }
            yield return Wait.For(DownloadEnds(NoBackupText));
            yield break;
        }
        if (taken.GetRawJsonValue() != askedJson)
        {
            // another upload replaced the backup after the player agreed: it goes back, and is asked about anew
            Debug.Warning("雲端備份在確認後換過了，放回並重新詢問");
            var back = CloudCalls.Write(Host, path, taken.GetRawJsonValue() ?? "");
            yield return Wait.For(CloudCalls.Await(Host, back, timeoutSeconds));
            if (!CloudCalls.Ok(back))
            {
                Debug.Error("放回雲端紀錄出錯: " + CloudCalls.LogText(back));
                yield return Wait.For(DownloadEnds(DownloadLostText(CloudCalls.Reason(back, Host))));
                yield break;
            }
            Ask(p, taken);
            yield break;
        }
        askedJson = "";
        CloudRecordRead.ApplyBackup(p, taken, Debug, magic_lesson_maxlevel);
        p.Save();
        SceneContext.For<ITownDisplay>(this, activeOnly: true)?.set_dataUI();
        yield return Wait.For(DownloadEnds(DownloadDoneText));
    }

    // The first tap on a backup says what it would replace and ends the download; true when it did so.
    private bool Ask(Data.player_Data p, CloudSnapshot s)
    {
        var json = s.GetRawJsonValue() ?? "";
        if (json == askedJson) return false;
        askedJson = json;
        var after = CloudRecordPreview.Copy(p);
        CloudRecordRead.ApplyBackup(after, s, new Log(), magic_lesson_maxlevel);
        busy = false;
        Tip(DownloadAskText(s.ChildText("beforeupdatetime") ?? "", CloudRecordPreview.Changes(p, after)));
        SetButtons(true, true);
        return true;
    }

    private static bool IsBackup(CloudSnapshot s) => s.Exists && !string.IsNullOrEmpty(s.ChildText("beforeupdatetime"));

    // Whether a take that failed may still have emptied the slot. Only a refusal of the path or the value, or a
    // server that could not be reached at all, surely changed nothing; no answer in time, a cancel, a lost
    // connection or an answer that cannot be read may come after the service stored the blank record.
    private static bool TakeMayHaveLanded(Pending<CloudRead> take) =>
        take.TimedOut || take.Result is not { IsFaulted: true, Error.Code: var code }
        || code is not (CloudError.PermissionDenied or CloudError.InvalidData or CloudError.NetworkError);

    private IEnumerator<Wait> DownloadEnds(string message)
    {
        busy = false;
        Tip(message);
        yield return Wait.For(checkUpdatedata_(afterAction: true));
    }
}
