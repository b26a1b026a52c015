/*
 * Moves a signed-in player's state between the account's cloud record and the local save. Summary
 * reads the record and leaves the nickname and the two warning dates in shared fields, which the
 * move checks before it overwrites anything. The move writes the record, then hands over to
 * emptyandReplace, which stamps the save with the mark the move left in movedMark. Loading goes
 * the other way and takes two taps, linked by previewMark. Cloud calls run in coroutines: start
 * the call, wait on CloudCalls.Await, and test CloudCalls.Ok before touching Result.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

// The record: summaries, the start check, the move of a save, the copy and single-key updates.
public sealed partial class firebaseAuthNew
{
    public void checkThisData() => StartCoroutine(Summary(true));
    /// <summary>
    /// Run by startGameCheck, so the extra node read and the event-point reset of the sign-in
    /// variant are left out.
    /// </summary>
    private IEnumerator<Wait> checkOldUser_UpdateData_() => Summary(false);
    private IEnumerator<Wait> checkThisData_() => Summary(true);

    /// <summary>
    /// Fills the panel and the fields the move depends on from the user's record. With
    /// signInVariant it also reads the event node and may zero the event points in the cloud.
    /// </summary>
    private IEnumerator<Wait> Summary(bool signInVariant)
    {
        auth ??= CloudCalls.Auth(Host);
        var user = auth?.CurrentUser;
        // With nobody signed in, the texts and shared fields keep their earlier values.
        if (user == null) yield break;
        var read = CloudCalls.Read(Host, CloudCalls.UserPath(user.UserId));
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        if (!CloudCalls.Ok(read))
        {
            Debug.Error("讀取用戶數據時出錯: " + CloudCalls.LogText(read));
            Convert("讀取雲端資料失敗（" + CloudCalls.Reason(read, Host) + "）。");
            yield break;
        }
        var s = read.Result!.Snapshot!;
        // A missing key reads as "", so the length tests below treat absent and empty alike.
        string T(string key) => s.ChildText(key) ?? "";
        // A record without this key counts as "null|null", whose first part is "null", the same as
        // having no event.
        var eventcode = s.ChildText("eventcode") ?? "null|null";
        if (資料text)
            資料text!.text = CloudRecordText.IdPrefix(user.UserId) + "\n" + WeaponRecordText.Literal(T("playername")) + "\n" + T("fairydust") + "\n" + T("playerstamina") + "\n" + T("beforeupdatetime");
        暱稱 = T("playername");
        userid_string = user.UserId;
        // a backup-panel upload carries the backup's own keys and no shape mark
        backupDate = T("newupdate").Length == 0 && s.HasChild("current_attack_effect_punch") ? T("beforeupdatetime") : "";
        // The "?" stands in for an empty date: the move asks for confirmation only when this text
        // is non-empty, so another state with no date must still leave something here.
        otherRecordDate = IsOtherState(user.UserId, s) ? (T("beforeupdatetime") is { Length: > 0 } d ? d : "?") : "";
        // A confirmation given for an earlier summary doesn't carry over; the next press of the
        // move warns again if either date is set.
        overwriteAsked = false;
        if (暱稱_)
        {
            // A name already in the record locks the input box; only a record without one lets the
            // player type.
            if (暱稱.Length > 0) { 暱稱_!.text = 暱稱; 暱稱_.interactable = false; }
            else 暱稱_!.interactable = true;
        }
        暱稱string = 暱稱_?.text ?? 暱稱;
        Debug.Info(T("newupdate").Length == 0 ? "沒有這個資料，代表我要上傳資料" : "上傳過資料了。");
        if (signInVariant)
        {
            var node = CloudCalls.Read(Host, getwebcontent.NodePath);
            yield return Wait.For(CloudCalls.Await(Host, node, timeoutSeconds));
            if (!CloudCalls.Ok(node))
            {
                // A failed node read is only logged: the points stay as they are and the button
                // below is still updated.
                Debug.Error("讀取 eventsystem 出錯: " + CloudCalls.LogText(node));
            }
            else if (CloudRecordText.Part(eventcode, 0) == "null" && node.Result!.Snapshot!.ChildText("eventcode") == "null")
            {
                Debug.Info("現在完全沒有活動，所以user的點數歸零。");
                // Reached only when both sides hold the literal text "null". A node with no
                // eventcode key gives a null reference instead, which doesn't match, so the points
                // are kept.
                var update = CloudCalls.Update(Host, CloudCalls.UserPath(user.UserId), new Dictionary<string, object?> { ["eventpoint"] = 0 });
                yield return Wait.For(CloudCalls.Await(Host, update, timeoutSeconds));
                if (CloudCalls.Ok(update)) Debug.Info("用戶資料更新成功");
                else Debug.Error("更新用戶資料出錯: " + CloudCalls.LogText(update));
            }
        }
        // The move needs a nickname, so its button follows the input text; without an input box
        // the text counts as empty and the button is disabled.
        if (上傳資料轉換賬號按鈕) 上傳資料轉換賬號按鈕!.interactable = (暱稱_?.text ?? "").Length > 0;
    }

    private void Convert(string text)
    {
        if (轉換tipstext) 轉換tipstext!.text = text;
    }

    /// <summary>
    /// The start check: with an account signed in, a record that still needs the move keeps the cover and
    /// offers it; a current record greets the player and offers to load it, without touching the local state.
    /// </summary>
    public IEnumerator<Wait> startGameCheck()
    {
        // Only a node without GameVersion leads to another pass; the other paths end the
        // coroutine. StartScene_b is tested again on each pass, so clearing it stops the retries.
        while (true)
        {
            if (!StartScene_b) yield break;
            auth ??= CloudCalls.Auth(Host, asked: false);
            var user = auth?.CurrentUser;
            var node = CloudCalls.Read(Host, getwebcontent.NodePath);
            yield return Wait.For(CloudCalls.Await(Host, node, timeoutSeconds));
            if (!CloudCalls.Ok(node))
            {
                Debug.Error("Error fetching data: " + CloudCalls.LogText(node));
                yield break;
            }
            var s = node.Result!.Snapshot!;
            if (!s.HasChild("GameVersion"))
            {
                Debug.Info("沒有得到什麼資料，再來一次");
                yield return Wait.Seconds(1);
                continue;
            }
            pdata = player_Data.For(Host);
            // Set before the user check, so the announcement reaches the local data even when
            // nobody is signed in.
            if (pdata != null) pdata.web_annoucment = s.ChildText("Annoucment") ?? "";
            if (user == null) yield break;
            var read = CloudCalls.Read(Host, CloudCalls.UserPath(user.UserId));
            yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
            if (!CloudCalls.Ok(read))
            {
                Debug.Error("Error fetching user data: " + CloudCalls.LogText(read));
                yield break;
            }
            var record = read.Result!.Snapshot!;
            var shape = record.ChildText("newupdate") ?? "";
            // A missing key, "" and "0" mean the move is still due; a moved record carries
            // User_.CurrentShape, "1", and goes on to the welcome.
            if (shape is "0" or "")
            {
                登入黑畫面?.SetActive(true);
                登入panel?.SetActive(false);
                登入資料panel?.SetActive(true);
                if (登入資料text_歡迎) 登入資料text_歡迎!.text = "歡迎你，" + WeaponRecordText.Literal(user.Email);
                // Waits for the summary, so the nickname and warning dates are filled before this
                // check ends.
                yield return Wait.For(checkOldUser_UpdateData_());
                yield break;
            }
            // the load is offered only for a record that holds progress this save has not seen
            var offer = IsOtherState(user.UserId, record);
            ShowWelcome(Welcome(record.ChildText("playername") ?? "") + (offer ? "\n" + OtherProgressText(record.ChildText("beforeupdatetime") ?? "") : ""), offerLoad: offer);
            yield break;
        }
    }

    public void translate_dataTo_fireBASE()
    {
        // The move and the load share busy, so a tap is dropped while either is waiting on the
        // cloud.
        if (busy) return;
        StartCoroutine(translate_dataTo_fireBASE_());
    }

    /// <summary>The move of the local save into the account's record: written, then (only once written) copied back.</summary>
    private IEnumerator<Wait> translate_dataTo_fireBASE_()
    {
        pdata = player_Data.For(Host);
        // Unlike the other routines here, this one doesn't fetch auth; an earlier step must have
        // set it, or the player is told to sign in.
        var user = auth?.CurrentUser;
        if (pdata == null || user == null) { Convert("請先登入。"); yield break; }
        var nickname = 暱稱string.Length > 0 ? 暱稱string : 暱稱;
        if (nickname.Length == 0) { Convert("請先輸入暱稱。"); yield break; }
        // The first press over a backup or another state only warns and sets overwriteAsked; the
        // second press passes. With both dates empty the move starts at once.
        if ((backupDate.Length > 0 || otherRecordDate.Length > 0) && !overwriteAsked)
        {
            overwriteAsked = true;
            Convert(backupDate.Length > 0 ? MoveOverBackupText(backupDate) : MoveOverRecordText(otherRecordDate));
            yield break;
        }
        // Used up before the write, so after a failure the next press warns again while a date is
        // still set.
        overwriteAsked = false;
        busy = true;
        if (上傳資料轉換賬號按鈕) 上傳資料轉換賬號按鈕!.interactable = false;
        Convert("資料轉換中...");
        // Read before the write because the record carries the node's eventcode and eventshop;
        // stopping here leaves the cloud record untouched.
        var node = CloudCalls.Read(Host, getwebcontent.NodePath);
        yield return Wait.For(CloudCalls.Await(Host, node, timeoutSeconds));
        if (!CloudCalls.Ok(node))
        {
            busy = false;
            Debug.Error("讀取 eventsystem 出錯: " + CloudCalls.LogText(node));
            Convert("資料轉換失敗（" + CloudCalls.Reason(node, Host) + "），沒有寫入任何資料。");
            if (上傳資料轉換賬號按鈕) 上傳資料轉換賬號按鈕!.interactable = true;
            yield break;
        }
        var s = node.Result!.Snapshot!;
        var record = User_.FromLocal(pdata, nickname, Host.UtcClock.Now, s.ChildText("eventcode") ?? "null", s.ChildText("eventshop") ?? "null");
        var write = CloudCalls.Write(Host, CloudCalls.UserPath(user.UserId), record.ToJson());
        yield return Wait.For(CloudCalls.Await(Host, write, timeoutSeconds));
        // Released before the result is checked, so success and failure both free the buttons
        // guarded by busy.
        busy = false;
        if (!CloudCalls.Ok(write))
        {
            Debug.Error("寫入用戶資料出錯: " + CloudCalls.LogText(write));
            Convert("資料轉換失敗（" + CloudCalls.Reason(write, Host) + "），本機存檔沒有變動。");
            if (上傳資料轉換賬號按鈕) 上傳資料轉換賬號按鈕!.interactable = true;
            yield break;
        }
        Convert("");
        // The record now holds this save's own state, so another move needs no overwrite warning.
        backupDate = otherRecordDate = "";
        // Computed from the same JSON that was written, so a later read with the same values
        // matches cloud_mark and isn't offered as another state. It must be set before
        // emptyandReplace runs.
        movedMark = CloudRecordPreview.Mark(user.UserId, new CloudSnapshot("", System.Text.Json.Nodes.JsonNode.Parse(record.ToJson())), CloudRecordRead.AccountKeys);
        yield return Wait.For(emptyandReplace(record.playername));
    }

    /// <summary>
    /// Finishes a move whose write succeeded: the welcome, and the save marked as moved into that record. The
    /// record was built from the local state as it is, so nothing is copied back: a copy could only lose.
    /// </summary>
    public IEnumerator<Wait> emptyandReplace(string name)
    {
        登入資料panel?.SetActive(false);
        登入黑畫面?.SetActive(false);
        登入panel?.SetActive(false);
        registerpanel?.SetActive(false);
        ShowWelcome((newAccount ? WelcomeNew(name) : Welcome(name)) + "\n" + MovedText, offerLoad: false);
        reset_All_login_Data();
        pdata = player_Data.For(Host);
        if (pdata != null)
        {
            pdata.isTranslate_Data = 1;
            // An empty movedMark means no write preceded this call, and the save keeps the mark it
            // had.
            if (movedMark.Length > 0) pdata.cloud_mark = movedMark;
            pdata.Save();
        }
        // Cleared so that a later call can't stamp the save with this move's mark.
        movedMark = "";
        yield break;
    }

    // a current record whose state this save neither wrote nor loaded, and not just the starting values
    private bool IsOtherState(string uid, CloudSnapshot s) =>
        (s.ChildText("newupdate") ?? "") is not ("" or "0") && !User_.IsStarting(s)
        && CloudRecordPreview.Mark(uid, s, CloudRecordRead.AccountKeys) != (player_Data.For(Host)?.cloud_mark ?? "");

    /// <summary>
    /// The welcome panel's load button. The first tap reads the record and says what loading it would change,
    /// what goes down first; the second loads it, unless the record changed in between, which is shown anew.
    /// </summary>
    public void loadCloudRecord()
    {
        if (busy) return;
        StartCoroutine(LoadChosen());
    }

    /// <summary>
    /// Both taps read the record afresh; comparing its mark with previewMark decides between
    /// preview and load.
    /// </summary>
    private IEnumerator<Wait> LoadChosen()
    {
        auth ??= CloudCalls.Auth(Host);
        var user = auth?.CurrentUser;
        var p = player_Data.For(Host);
        void Say(string t) { if (welcomepaneltext) welcomepaneltext!.text = t; }
        if (user == null || p == null) { Say("請先登入。"); yield break; }
        busy = true;
        var read = CloudCalls.Read(Host, CloudCalls.UserPath(user.UserId));
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        busy = false;
        // A read can succeed and still find no record, so Exists is tested too before anything is
        // applied.
        if (!CloudCalls.Ok(read) || !read.Result!.Snapshot!.Exists)
        {
            Debug.Error("Error fetching user data: " + (CloudCalls.Ok(read) ? "用戶數據不存在" : CloudCalls.LogText(read)));
            Say("讀取雲端紀錄失敗" + (CloudCalls.Ok(read) ? "" : "（" + CloudCalls.Reason(read, Host) + "）") + "，本機進度沒有變動。");
            yield break;
        }
        var s = read.Result.Snapshot;
        var mark = CloudRecordPreview.Mark(user.UserId, s, CloudRecordRead.AccountKeys);
        if (mark != previewMark)
        {
            // The record is applied to a copy, with its own Log, so the preview leaves the
            // player's data alone and its warnings stay out of Debug.
            var after = CloudRecordPreview.Copy(p);
            CloudRecordRead.ApplyAccount(after, s, new Log());
            var changes = CloudRecordPreview.Changes(p, after);
            if (changes.Count == 0)
            {
                // nothing to bring in: this save holds the record's state already
                p.cloud_mark = mark;
                // Storing the mark makes IsOtherState false for this record, so the start check
                // stops offering it.
                p.Save();
                loadcloudbutton?.SetActive(false);
                Say("雲端紀錄與本機進度相同，不需要載入。");
                yield break;
            }
            previewMark = mark;
            LoadCaption(LoadConfirmText);
            // Lists at most six changes: eight would show six lines followed by "……".
            Say("載入 " + (s.ChildText("beforeupdatetime") ?? "") + " 的雲端紀錄會取代本機進度：\n" + string.Join("\n", changes.Take(6))
                + (changes.Count > 6 ? "\n……" : "") + "\n要載入請再按一次。");
            yield break;
        }
        var missing = CloudRecordRead.ApplyAccount(p, s, Debug);
        // Each key the record lacked is added by its own coroutine; the save below doesn't wait
        // for them, and a failed one is only logged.
        foreach (var (key, value) in missing) StartCoroutine(AddNewValue(key, value));
        p.cloud_mark = mark;
        p.Save();
        SceneContext.For<ITownDisplay>(this, activeOnly: true)?.set_dataUI();
        // Forgets the confirmation, so another tap starts again with a preview.
        previewMark = "";
        loadcloudbutton?.SetActive(false);
        Say(LoadedText);
    }

    /// <summary>The copy of the record into the local state, as the scene may call it; it does not save.</summary>
    public IEnumerator<Wait> replacePlayerData()
    {
        // Applies the record without preview, confirmation or the busy guard; the caller must save
        // for the copied values and the new cloud_mark to persist.
        auth ??= CloudCalls.Auth(Host);
        var user = auth?.CurrentUser;
        var p = player_Data.For(Host);
        if (user == null || p == null) yield break;
        var read = CloudCalls.Read(Host, CloudCalls.UserPath(user.UserId));
        yield return Wait.For(CloudCalls.Await(Host, read, timeoutSeconds));
        if (!CloudCalls.Ok(read) || !read.Result!.Snapshot!.Exists)
        {
            Debug.Error("Error fetching user data: " + (CloudCalls.Ok(read) ? "用戶數據不存在" : CloudCalls.LogText(read)));
            yield break;
        }
        var missing = CloudRecordRead.ApplyAccount(p, read.Result.Snapshot, Debug);
        foreach (var (key, value) in missing) StartCoroutine(AddNewValue(key, value));
        p.cloud_mark = CloudRecordPreview.Mark(user.UserId, read.Result.Snapshot, CloudRecordRead.AccountKeys);
        SceneContext.For<ITownDisplay>(this, activeOnly: true)?.set_dataUI();
    }

    public IEnumerator<Wait> AddNewValue(string key, string value) =>
        UpdateKeys(new Dictionary<string, object?> { [key] = value }, "已新增 " + key + " 欄位，值為 " + value, false);

    /// <summary>
    /// Updates the given keys of the signed-in user's record. Failure goes only to the log, so a
    /// caller that waits can't tell it from success.
    /// </summary>
    private IEnumerator<Wait> UpdateKeys(Dictionary<string, object?> values, string success, bool logId)
    {
        auth ??= CloudCalls.Auth(Host);
        var user = auth?.CurrentUser;
        if (user == null) yield break;
        if (logId) Debug.Info("我的userid是" + user.UserId);
        var update = CloudCalls.Update(Host, CloudCalls.UserPath(user.UserId), values);
        yield return Wait.For(CloudCalls.Await(Host, update, timeoutSeconds));
        if (CloudCalls.Ok(update)) Debug.Info(success);
        else Debug.Error("更新用戶資料出錯: " + CloudCalls.LogText(update));
    }

}
