/*
 * Checks the town's backup panel, which keeps one backup per account in the player's cloud record:
 * registering, signing in, uploading, downloading and what each failure tells the player. A
 * download is asked about first, then confirmed; the confirmation reads the slot again and takes
 * it, leaving a blank record behind, so a backup can be applied once. The tests script the sign-in
 * service and the cloud through AccountHarness, then compare the tips, the save and the slot's
 * JSON. Where two devices matter, two harnesses share one set of accounts and one cloud tree.
 */
using Inkblade.Engine;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

public class BackupPanelTests
{
    private const string B = AccountHarness.Backup;

    /// <summary>
    /// The checks run in order: empty fields, then length, then equality. This form accepts 5
    /// characters and refuses 4, so its limit is one lower than the account panel's.
    /// </summary>
    [Theory]
    [InlineData("", "secret", "secret", "有欄位尚未填寫", false)]
    [InlineData("a@b.c", "", "", "有欄位尚未填寫", false)]
    [InlineData("a@b.c", "abcd", "abcd", "密碼長度不夠", false)]
    [InlineData("a@b.c", "abcde", "abcdf", "密碼不同", false)]
    [InlineData("a@b.c", "abcde", "abcde", "", true)]
    public void The_registration_form_says_what_is_missing(string email, string password, string confirm, string message, bool enabled)
    {
        using var a = new AccountHarness();
        a.OpenBackup();
        a.Tap(B + "RegisterTab");
        // Empty values are left untyped, so those rows test a field that was never touched.
        if (email.Length > 0) a.Type(B + "RegisterPage/Email", email);
        if (password.Length > 0) a.Type(B + "RegisterPage/Password", password);
        if (confirm.Length > 0) a.Type(B + "RegisterPage/Confirm", confirm);
        a.Type(B + "RegisterPage/Nickname", "阿墨");
        Assert.Equal(message, a.Text(B + "RegisterPage/Tips"));
        Assert.Equal(enabled, a.Interactable(B + "RegisterPage/RegisterButton"));
    }

    [Fact]
    public void The_sign_in_form_and_the_reset_button_enable_only_when_filled()
    {
        using var a = new AccountHarness();
        a.OpenBackup();
        Assert.False(a.Interactable(B + "LoginPage/LoginButton"));
        a.Type(B + "LoginPage/Email", "a@b.c");
        // The message is already there after the email alone, because the form is checked while it
        // is being filled and not at the tap.
        Assert.Equal("有欄位尚未填寫", a.Text(B + "LoginPage/Tips"));
        a.Type(B + "LoginPage/Password", "secret");
        Assert.True(a.Interactable(B + "LoginPage/LoginButton"));
        Assert.Equal("", a.Text(B + "LoginPage/Tips"));
        // Text without an @ keeps the reset button disabled; once the field contains one, the
        // button is enabled.
        a.Type(B + "LoginPage/ResetEmail", "ab");
        Assert.False(a.Interactable(B + "LoginPage/ResetButton"));
        a.Type(B + "LoginPage/ResetEmail", "@c");
        Assert.True(a.Interactable(B + "LoginPage/ResetButton"));
    }

    [Fact]
    public void Registering_writes_a_blank_record_and_offers_the_upload_then_a_second_registration_is_refused()
    {
        using var a = new AccountHarness();
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        var uid = a.Auth.CurrentUser!.UserId;
        Assert.Equal(firebase_auth.User.Blank("阿墨").ToJson().Replace(" ", ""), a.Cloud!.NodeJson("users/" + uid));
        Assert.True(a.H.IsActive(B + "DataPage"));
        Assert.False(a.H.IsActive(B + "RegisterPage"));
        Assert.True(a.H.IsActive(B + "LogoutButton"));
        // A blank record means an empty slot: there is something to upload to but nothing to
        // download. The last two lines of the summary below are empty for the same reason.
        Assert.True(a.Interactable(B + "DataPage/UploadButton"));
        Assert.False(a.Interactable(B + "DataPage/DownloadButton"));
        Assert.Equal(uid[..10] + "...\n阿墨\n\n", a.H.Get<Label>(B + "DataPage/Data").text);

        a.Tap(B + "LogoutButton");
        Assert.Equal("", a.BackupPanel.HeldUserId);
        // The capitals are deliberate: an email that differs only in case belongs to the same
        // account, so it is refused as taken.
        a.BackupRegister("MO@ink.tw", "secret1", "又一個");
        Assert.Equal("該賬號已被使用。", a.Text(B + "RegisterPage/Tips"));
    }

    [Fact]
    public void A_backup_uploaded_from_one_data_folder_downloads_once_into_another()
    {
        // Shared by both harnesses, so the second device finds the first one's account and record.
        // The event node is given here because the harness does not add it to a shared cloud.
        var accounts = new FakeAccounts();
        var cloud = new SharedCloud().Given("eventsystem", AccountHarness.Node);
        using var first = new AccountHarness(accounts, cloud, p =>
        {
            // The values sit in different slots, not just the first, so a list cut short or
            // shifted on the way would show. The 9 in magic_lesson_level[4] is out of range on
            // purpose and must come back as 3.
            p.fairywings = 4321;
            p.AllWeapon[0] = "墨刃#1000#1#3#25#1001|2003";
            p.AllWeapon[5] = "拳#1001#0#2#3";
            p.EQweapon[0] = "0";
            p.EQweapon[3] = "5";
            p.characters[4] = 3;
            p.mat[6] = 77;
            p.stagerecord = 1004;
            p.current_attack_effect_sword = 2;
            p.magic_lesson_level[2] = 4;
            p.magic_lesson_level[4] = 9;
            p.eventPoint = 55;
        });
        first.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        first.Tap(B + "DataPage/UploadButton");
        first.Settle();
        Assert.Equal(firebase_auth.UploadDoneText, first.Text(B + "DataPage/Tips"));
        Assert.True(first.Interactable(B + "DataPage/DownloadButton"));
        Assert.True(first.Interactable(B + "DataPage/UploadButton"));

        using var second = new AccountHarness(accounts, cloud, p =>
        {
            // Fields that the backup does not carry. They are set to unusual values so that a
            // download resetting them to a default would be noticed.
            p.event_1 = 2;
            p.eventClear = 1;
            p.lovecharacter = "1";
            p.bgm = 8;
            p.sfx = 2;
            p.shop_left = [4, 0, 7];
        });
        Assert.NotEqual(first.H.DataDirectory, second.H.DataDirectory);
        second.BackupSignIn("mo@ink.tw", "secret1");
        Assert.True(second.Interactable(B + "DataPage/DownloadButton"));
        var saved = second.H.Host.DataFolder.ReadAllText("Qel_sD.json");
        // Cloned because shop_left is an array: comparing it with itself later would pass whatever
        // the download did to it.
        var shop = (int[])second.Data.shop_left.Clone();
        var shopFile = second.H.Host.DataFolder.ReadAllText("Qel_eD.json");
        // the first tap only says what the backup replaces
        second.Tap(B + "DataPage/DownloadButton");
        second.Settle();
        var ask = second.Text(B + "DataPage/Tips");
        Assert.StartsWith("下載 2026-03-01 的備份會取代本機進度：\n", ask);
        Assert.Contains("鑽石 150 → 4321", ask);
        Assert.Contains(firebase_auth.KeptText, ask);
        // After the question the save in memory, the save file and the slot must be as before, so
        // a player who stops here loses nothing.
        Assert.Equal(150f, second.Data.fairywings);
        Assert.Equal(saved, second.H.Host.DataFolder.ReadAllText("Qel_sD.json"));
        Assert.Contains("2026-03-01", cloud.NodeJson("users/" + second.Auth.CurrentUser!.UserId));
        Assert.True(second.Interactable(B + "DataPage/DownloadButton"));
        second.Tap(B + "DataPage/DownloadButton");
        second.Settle();
        Assert.Equal(firebase_auth.DownloadDoneText, second.Text(B + "DataPage/Tips"));
        var p2 = second.Data;
        // what the backup does not hold stays as it was here
        Assert.Equal((2, 1f, "1", 8, 2), (p2.event_1, p2.eventClear, p2.lovecharacter, p2.bgm, p2.sfx));
        Assert.Equal(shop, p2.shop_left);
        Assert.Equal(shopFile, second.H.Host.DataFolder.ReadAllText("Qel_eD.json"));
        Assert.Equal(4321f, p2.fairywings);
        // The top bar has to follow at once, without the scene being loaded again.
        Assert.Equal("4321", second.Text("Canvas/TopBar/Diamonds"));
        Assert.Equal("墨刃#1000#1#3#25#1001|2003", p2.AllWeapon[0]);
        Assert.Equal(new[] { "0", "", "", "5", "", "" }, p2.EQweapon);
        Assert.Equal((3, 77, 1004, 2, 4, 55), (p2.characters[4], p2.mat[6], p2.stagerecord, p2.current_attack_effect_sword, p2.magic_lesson_level[2], p2.eventPoint));
        Assert.Equal(3, p2.magic_lesson_level[4]);   // held to the lesson's top level
        // saved at once, and the slot is empty again
        Assert.Contains("\"fairywings\":4321", second.H.Host.DataFolder.ReadAllText("Qel_sD.json"));
        var uid = second.Auth.CurrentUser!.UserId;
        // The take leaves the same blank record that a registration writes, which is why the
        // download button goes off.
        Assert.Equal(firebase_auth.User.Blank("阿墨").ToJson(), cloud.NodeJson("users/" + uid));
        Assert.False(second.Interactable(B + "DataPage/DownloadButton"));

        // a second download (from a stale button press) is refused and changes nothing
        p2.fairywings = 10;
        // The button is disabled by now, so the method is called directly. The diamonds were just
        // set to 10, a value the backup does not hold, so applying it again would show.
        second.BackupPanel.downloaddata_TO_localfile();
        second.Settle();
        Assert.Equal(firebase_auth.NoBackupText, second.Text(B + "DataPage/Tips"));
        Assert.Equal(10f, p2.fairywings);
    }

    [Fact]
    public void An_upload_over_a_backup_still_in_the_slot_asks_first()
    {
        var accounts = new FakeAccounts();
        var cloud = new SharedCloud().Given("eventsystem", AccountHarness.Node);
        using var first = new AccountHarness(accounts, cloud, p => p.fairywings = 4321);
        first.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        first.Tap(B + "DataPage/UploadButton");
        first.Settle();
        Assert.Equal(firebase_auth.UploadDoneText, first.Text(B + "DataPage/Tips"));
        var uid = first.Auth.CurrentUser!.UserId;

        // a fresh data folder that signs in sees the backup; one tap on upload only warns
        using var second = new AccountHarness(accounts, cloud);
        second.BackupSignIn("mo@ink.tw", "secret1");
        second.Tap(B + "DataPage/UploadButton");
        second.Settle();
        // The question names the date of the waiting backup. The slot still holds 4321 and can
        // still be downloaded at this point.
        Assert.Equal(firebase_auth.OverwriteAskText("2026-03-01"), second.Text(B + "DataPage/Tips"));
        Assert.Contains("\"fairydust\":\"4321\"", cloud.NodeJson("users/" + uid));
        Assert.True(second.Interactable(B + "DataPage/DownloadButton"));

        // The second tap confirms and replaces the backup.
        second.Tap(B + "DataPage/UploadButton");
        second.Settle();
        Assert.Equal(firebase_auth.UploadDoneText, second.Text(B + "DataPage/Tips"));
        Assert.Contains("\"fairydust\":\"150\"", cloud.NodeJson("users/" + uid));
    }

    [Fact]
    public void Signing_out_leaves_an_empty_sign_in_form_without_a_stale_message_and_its_tab_marked()
    {
        using var a = new AccountHarness();
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        a.Tap(B + "LogoutButton");
        Assert.True(a.H.IsActive(B + "LoginPage"));
        // The tab of the page on view has the Button colour and the other one ButtonAlt. Signing
        // out of a session begun on the register tab must swap them.
        Assert.Equal(Theme.Button, a.H.Get<Button>(B + "LoginTab").targetGraphic!.color);
        Assert.Equal(Theme.ButtonAlt, a.H.Get<Button>(B + "RegisterTab").targetGraphic!.color);

        // The second round arrives through the sign-in form, whose email field and tip were in use
        // and must be empty after signing out.
        a.BackupSignIn("mo@ink.tw", "secret1");
        Assert.True(a.H.IsActive(B + "DataPage"));
        a.Tap(B + "LogoutButton");
        Assert.True(a.H.IsActive(B + "LoginPage"));
        Assert.Equal("", a.Text(B + "LoginPage/Tips"));
        Assert.Equal("", a.H.Get<InputField>(B + "LoginPage/Email").text);
    }

    /// <summary>
    /// Complete lets the fake check the password itself, and the test passes a wrong one for that
    /// row. The remaining rows use the right password and get their failure from the outcome and
    /// code.
    /// </summary>
    public static TheoryData<FakeOutcome, int, string> SignInFailures => new()
    {
        { FakeOutcome.Complete, 0, "登入失敗：帳號或密碼錯誤。" },              // real wrong password
        { FakeOutcome.Fail, AuthError.NetworkRequestFailed, "登入失敗：無法連線到伺服器。" },
        { FakeOutcome.Fail, AuthError.TooManyRequests, "登入失敗：嘗試次數過多，請稍後再試。" },
        { FakeOutcome.Cancel, 0, "登入失敗：請稍後再試。" },
        { FakeOutcome.Hang, 0, "登入失敗：伺服器沒有回應，請稍後再試。" },
    };

    [Theory]
    [MemberData(nameof(SignInFailures))]
    public void Every_failed_sign_in_ends_on_the_form_with_a_message(FakeOutcome outcome, int code, string message)
    {
        using var a = new AccountHarness();
        a.GivenAccount("mo@ink.tw", "secret1");
        a.Auth.Outcome = outcome;
        a.Auth.FailCode = code;
        a.BackupSignIn("mo@ink.tw", outcome == FakeOutcome.Complete ? "wrong1" : "secret1");
        // Brings the Hang row past the time-out; the other rows have their answer already.
        a.Settle(16);
        Assert.Equal(message, a.Text(B + "LoginPage/Tips"));
        Assert.False(a.H.IsActive(B + "../SigningIn"));
        Assert.False(a.H.IsActive("Canvas/BackupPanel/SigningIn"));
        Assert.True(a.H.IsActive(B + "LoginPage"));
        // A panel left busy after a failure could not take the next attempt.
        Assert.False(a.BackupPanel.Busy);
    }

    /// <summary>
    /// The codes matter for Fail and are 0 elsewhere. An unanswered write reads the same to the
    /// player as an unavailable service.
    /// </summary>
    public static TheoryData<ScriptedCloudOutcome, int, string> WriteFailures => new()
    {
        { ScriptedCloudOutcome.Fail, CloudError.Disconnected, "與雲端的連線中斷" },
        { ScriptedCloudOutcome.Fail, CloudError.NetworkError, "無法連線到雲端" },
        { ScriptedCloudOutcome.Fail, CloudError.Unavailable, "雲端沒有回應" },
        { ScriptedCloudOutcome.Fail, CloudError.PermissionDenied, "沒有權限" },
        { ScriptedCloudOutcome.Cancel, 0, "已取消" },
        { ScriptedCloudOutcome.Hang, 0, "雲端沒有回應" },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_upload_says_so_and_leaves_the_slot_as_it_was(ScriptedCloudOutcome outcome, int code, string reason)
    {
        using var a = new AccountHarness();
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        var uid = a.Auth.CurrentUser!.UserId;
        // Set after the registration, which writes to the cloud itself and has to succeed for the
        // upload to be the call that fails.
        a.Cloud!.WriteOutcome = outcome;
        a.Cloud.Error = new CloudError(code, "scripted");
        a.Tap(B + "DataPage/UploadButton");
        a.Settle(16);
        Assert.StartsWith("上傳失敗（", a.Text(B + "DataPage/Tips"));
        Assert.Contains(reason, a.Text(B + "DataPage/Tips"));
        Assert.Contains("雲端備份沒有變動", a.Text(B + "DataPage/Tips"));
        // The slot held the blank record from the registration and must still hold it, which is
        // what the tip claims.
        Assert.Equal(firebase_auth.User.Blank("阿墨").ToJson(), a.Cloud.NodeJson("users/" + uid));
        Assert.False(a.BackupPanel.Busy);
        Assert.True(a.Interactable(B + "DataPage/UploadButton"));
    }

    [Theory]
    [InlineData(ScriptedCloudOutcome.Fail)]
    [InlineData(ScriptedCloudOutcome.Hang)]
    public void A_download_that_cannot_read_the_slot_applies_nothing(ScriptedCloudOutcome outcome)
    {
        using var a = BackupWaiting(out var uid);
        a.Cloud!.ReadOutcome = outcome;
        // Called directly because BackupWaiting fills the slot without the panel knowing, so its
        // download button has not been enabled. One call is enough: it fails at its first read,
        // before any question.
        a.BackupPanel.downloaddata_TO_localfile();
        a.Settle(16);
        Assert.StartsWith("下載失敗（", a.Text(B + "DataPage/Tips"));
        Assert.Contains("本機資料沒有變動", a.Text(B + "DataPage/Tips"));
        Assert.Equal(777f, a.Data.fairywings);
        Assert.Contains("2026-03-01", a.Cloud.NodeJson("users/" + uid));
        // A failed read must end the download before the take, since the take is the step that
        // empties the slot.
        Assert.Empty(a.Cloud.Takes);
        Assert.False(a.BackupPanel.Busy);
    }

    // How the take of the slot can end without an answer the panel can use, and whether the slot may be gone then.
    public static TheoryData<ScriptedCloudOutcome, int, bool, bool, string> TakeFailures => new()
    {
        // refused or never sent: surely nothing changed
        { ScriptedCloudOutcome.Fail, CloudError.PermissionDenied, false, false, "沒有權限存取這筆紀錄" },
        { ScriptedCloudOutcome.Fail, CloudError.NetworkError, false, false, "無法連線到雲端" },
        // the answer was lost: the service may have emptied the slot, stored or not
        { ScriptedCloudOutcome.Fail, CloudError.Disconnected, false, true, "與雲端的連線中斷" },
        { ScriptedCloudOutcome.Fail, CloudError.Disconnected, true, true, "與雲端的連線中斷" },
        { ScriptedCloudOutcome.Fail, CloudError.Unavailable, true, true, "雲端沒有回應" },
        { ScriptedCloudOutcome.Fail, CloudError.OperationFailed, false, true, "雲端無法處理這個動作" },
        { ScriptedCloudOutcome.Cancel, 0, true, true, "動作已取消" },
        { ScriptedCloudOutcome.Hang, 0, false, true, "雲端沒有回應" },
        { ScriptedCloudOutcome.Hang, 0, true, true, "雲端沒有回應" },
    };

    /// <summary>
    /// The panel cannot see whether an unanswered take was stored, so its message depends on the
    /// kind of failure. Disconnected with stored false still says that the backup may be gone,
    /// although the slot in fact keeps it.
    /// </summary>
    [Theory]
    [MemberData(nameof(TakeFailures))]
    public void A_download_whose_take_fails_applies_nothing_and_never_claims_success(ScriptedCloudOutcome outcome, int code, bool stored, bool mayBeGone, string reason)
    {
        using var a = BackupWaiting(out var uid);
        // Only writes are scripted to fail, and the take counts as one. The reads before it still
        // succeed, so the question and the confirming read go through.
        a.Cloud!.WriteOutcome = outcome;
        a.Cloud.Error = new CloudError(code, "scripted");
        // Decides whether the tree changes although no usable answer comes back, which is how a
        // lost reply after a finished take is played.
        a.Cloud.StoresUnanswered = stored;
        var saved = a.H.Host.DataFolder.ReadAllText("Qel_sD.json");
        AskedAndConfirmed(a);
        a.Settle(16);
        var tip = a.Text(B + "DataPage/Tips");
        Assert.Contains(reason, tip);
        Assert.Contains("本機資料沒有變動", tip);
        Assert.NotEqual(firebase_auth.DownloadDoneText, tip);
        // Two openings keep the cases apart: a plain failure when the slot surely still has the
        // backup, and a download that was not completed when it may be gone. The advice to upload
        // again belongs to the second.
        Assert.StartsWith(mayBeGone ? "下載沒有完成（" : "下載失敗（", tip);
        Assert.Equal(mayBeGone, tip.Contains("重新上傳", StringComparison.Ordinal));
        Assert.Equal(777f, a.Data.fairywings);
        Assert.Equal(saved, a.H.Host.DataFolder.ReadAllText("Qel_sD.json"));
        // The date disappears from the slot exactly when the take was stored, whatever the tip had
        // to say about it.
        Assert.Equal(stored, !a.Cloud.NodeJson("users/" + uid)!.Contains("2026-03-01", StringComparison.Ordinal));
        // The take is one call that puts the blank record in and returns what was there, so there
        // must be just one, carrying that JSON.
        Assert.Equal(firebase_auth.User.Blank("阿墨").ToJson(), a.Cloud.Takes.Single().json);
        Assert.False(a.BackupPanel.Busy);
    }

    // What replaced the slot between the confirming read and the take; what the player is told; what a further confirm applies.
    public static TheoryData<string, string, float?> SlotsChangedBeforeTheTake => new()
    {
        // another device took the backup and the account panel wrote its record: nothing to download
        { "{\"playername\":\"阿墨\",\"fairydust\":\"900\",\"newupdate\":\"1\"}", firebase_auth.NoBackupText, null },
        // another device uploaded a newer backup: it is asked about anew, and applies once confirmed
        { "{\"playername\":\"阿墨\",\"fairydust\":\"900\",\"beforeupdatetime\":\"2026-03-02\",\"weapon\":\"\"}", "下載 2026-03-02 的備份會取代本機進度：\n鑽石 777 → 900", 900f },
    };

    /// <summary>
    /// The take returns what it removed, so the panel can notice that it is not the backup the
    /// player agreed to. It then writes that content back and applies none of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlotsChangedBeforeTheTake))]
    public void A_slot_changed_between_the_read_and_the_take_is_put_back_and_what_the_take_returned_is_never_bypassed(string replaced, string tip, float? confirmed)
    {
        using var a = BackupWaiting(out var uid);
        AskedAndConfirmed(a);
        // Replaced before any more time runs, while the confirmed download is still under way.
        a.Cloud!.Given("users/" + uid, replaced);
        a.Settle(2);
        Assert.StartsWith(tip, a.Text(B + "DataPage/Tips"));
        Assert.Equal(777f, a.Data.fairywings);
        // Compared whole: the other device's record has to return exactly as it was, not as the
        // blank that the take left.
        Assert.Equal(replaced, a.Cloud.NodeJson("users/" + uid));
        Assert.Single(a.Cloud.Takes);
        // A null means that the slot no longer holds a backup, so there is nothing to confirm and
        // the case ends here.
        if (confirmed is not { } diamonds) return;
        Assert.True(a.Interactable(B + "DataPage/DownloadButton"));
        // One tap is enough, since the panel has already asked about the newer backup. It makes
        // the second take, and its 900 diamonds are applied.
        a.Tap(B + "DataPage/DownloadButton");
        a.Settle();
        Assert.Equal(firebase_auth.DownloadDoneText, a.Text(B + "DataPage/Tips"));
        Assert.Equal(diamonds, a.Data.fairywings);
        Assert.Equal(2, a.Cloud.Takes.Count);
    }

    [Fact]
    public void After_a_failed_download_the_buttons_work_again_without_reopening_the_panel()
    {
        using var a = BackupWaiting(out _);
        // BackupWaiting changed the slot behind the panel's back. This makes the panel read it
        // again, which enables the button for the taps below.
        a.BackupPanel.checkUpdatedata();
        a.Settle();
        a.Tap(B + "DataPage/DownloadButton");
        a.Settle();
        a.Cloud!.ReadOutcome = ScriptedCloudOutcome.Fail;
        // The confirming tap, after the question was answered normally: its read is the one that
        // fails.
        a.Tap(B + "DataPage/DownloadButton");
        a.Settle();
        Assert.StartsWith("下載失敗（", a.Text(B + "DataPage/Tips"));
        Assert.True(a.Interactable(B + "DataPage/DownloadButton"));
        Assert.True(a.Interactable(B + "DataPage/UploadButton"));
        a.Cloud.ReadOutcome = ScriptedCloudOutcome.Complete;
        // The asking starts over after the failure, so it takes two taps again, one for the
        // question and one to confirm.
        a.Tap(B + "DataPage/DownloadButton");
        a.Settle();
        a.Tap(B + "DataPage/DownloadButton");
        a.Settle();
        Assert.Equal(firebase_auth.DownloadDoneText, a.Text(B + "DataPage/Tips"));
        Assert.Equal(5f, a.Data.fairywings);
    }

    // The download asked about, answered, then confirmed: the confirming read and its take are under way.
    private static void AskedAndConfirmed(AccountHarness a)
    {
        a.BackupPanel.downloaddata_TO_localfile();
        a.Settle();
        // Makes sure that the question was really asked; otherwise the next call would be a first
        // request and not a confirmation.
        Assert.StartsWith("下載 ", a.Text(B + "DataPage/Tips"));
        // No time is run after this call, so the test decides what happens to the slot or the
        // service before the answers arrive.
        a.BackupPanel.downloaddata_TO_localfile();
    }

    // A signed-in player with 777 diamonds whose slot holds a backup of 5.
    private static AccountHarness BackupWaiting(out string uid)
    {
        // The registration signs the player in and writes a blank record, so the backup must be
        // given after it. The caller disposes the returned harness.
        var a = new AccountHarness(configure: p => p.fairywings = 777);
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        uid = a.Auth.CurrentUser!.UserId;
        a.Cloud!.Given("users/" + uid, "{\"playername\":\"阿墨\",\"fairydust\":\"5\",\"beforeupdatetime\":\"2026-03-01\",\"weapon\":\"\"}");
        return a;
    }

    [Theory]
    [InlineData(ScriptedCloudOutcome.Fail)]
    [InlineData(ScriptedCloudOutcome.Hang)]
    public void A_summary_that_cannot_read_the_slot_says_so_and_offers_nothing(ScriptedCloudOutcome outcome)
    {
        using var a = new AccountHarness();
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        // The panel is closed and opened again because opening it is what reads the slot for the
        // summary. Reads fail from then on.
        a.Tap(B + "Close");
        a.Cloud!.ReadOutcome = outcome;
        a.OpenBackup();
        a.Settle(16);
        Assert.StartsWith("讀取雲端資料失敗（", a.Text(B + "DataPage/Tips"));
        Assert.EndsWith("請稍後重新開啟這一頁。", a.Text(B + "DataPage/Tips"));
        // Without a summary the panel does not know whether there is a backup, so the download
        // must stay disabled.
        Assert.False(a.Interactable(B + "DataPage/DownloadButton"));
    }

    [Fact]
    public void A_blank_record_is_never_applied()
    {
        using var a = new AccountHarness(configure: p => p.fairywings = 777);
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        // A single call is answered with the no-backup text. A blank record does not lead to the
        // question at all.
        a.BackupPanel.downloaddata_TO_localfile();
        a.Settle();
        Assert.Equal(firebase_auth.NoBackupText, a.Text(B + "DataPage/Tips"));
        Assert.Equal(777f, a.Data.fairywings);
    }

    /// <summary>
    /// The outcome alone is scripted; for Fail the fake's own default error supplies the reason in
    /// the message.
    /// </summary>
    [Theory]
    [InlineData(FakeOutcome.Complete, "重置信件已經寄出。")]
    [InlineData(FakeOutcome.Cancel, "Password reset was cancelled.")]
    [InlineData(FakeOutcome.Fail, "Password reset encountered an error: 無法連線到伺服器")]
    [InlineData(FakeOutcome.Hang, "Password reset encountered an error: 伺服器沒有回應，請稍後再試")]
    public void The_password_reset_reports_its_outcome(FakeOutcome outcome, string message)
    {
        using var a = new AccountHarness();
        a.GivenAccount("mo@ink.tw", "secret1");
        a.Auth.Outcome = outcome;
        a.OpenBackup();
        a.Type(B + "LoginPage/ResetEmail", "mo@ink.tw");
        a.Tap(B + "LoginPage/ResetButton");
        a.Settle(16);
        Assert.Equal(message, a.Text(B + "LoginPage/ResetTips"));
        // A mail is recorded for the completed request alone, so the other messages do not hide
        // one that was sent after all.
        Assert.Equal(outcome == FakeOutcome.Complete ? 1 : 0, a.Auth.Accounts.ResetMails.Count);
    }

    /// <summary>
    /// The form is filled in correctly in each row, so the error comes from the scripted service.
    /// The message gives the error's name and then its meaning; a missing answer is reported under
    /// the name Timeout.
    /// </summary>
    [Theory]
    [InlineData(FakeOutcome.Fail, AuthError.NetworkRequestFailed, "創建新用戶遇到其他錯誤: NetworkRequestFailed（無法連線到伺服器）")]
    [InlineData(FakeOutcome.Fail, AuthError.InvalidEmail, "創建新用戶遇到其他錯誤: InvalidEmail（Email格式錯誤）")]
    [InlineData(FakeOutcome.Fail, AuthError.WeakPassword, "創建新用戶遇到其他錯誤: WeakPassword（密碼太短，至少要5個字元）")]
    [InlineData(FakeOutcome.Cancel, 0, "註冊已取消，請再試一次。")]
    [InlineData(FakeOutcome.Hang, 0, "創建新用戶遇到其他錯誤: Timeout（伺服器沒有回應，請稍後再試）")]
    public void A_failed_registration_says_what_happened(FakeOutcome outcome, int code, string message)
    {
        // The client keeps its own copy of the minimum length that the account service enforces.
        // If the two drifted apart, the form would accept passwords that the service refuses, or
        // the reverse.
        Assert.Equal(Inkblade.Cloud.AccountRules.MinPasswordLength, CloudCalls.MinPasswordLength);
        using var a = new AccountHarness();
        a.Auth.Outcome = outcome;
        a.Auth.FailCode = code;
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        a.Settle(16);
        Assert.Equal(message, a.Text(B + "RegisterPage/Tips"));
        Assert.True(a.Interactable(B + "RegisterPage/RegisterButton"));
    }

    [Fact]
    public void A_registration_whose_record_cannot_be_written_says_so()
    {
        using var a = new AccountHarness();
        // Registering has two steps, the account and then its record. Only the cloud write fails
        // here, so the message must say that the account does exist.
        a.Cloud!.WriteOutcome = ScriptedCloudOutcome.Fail;
        a.BackupRegister("mo@ink.tw", "secret1", "阿墨");
        Assert.StartsWith("帳號已建立，但雲端紀錄寫入失敗（與雲端的連線中斷", a.Text(B + "RegisterPage/Tips"));
    }

    [Fact]
    public void No_password_reaches_the_log_the_save_or_the_cloud_and_the_fields_hide_it()
    {
        using var a = new AccountHarness();
        // An unusual password, so that finding it in a log or a file cannot be chance. The steps
        // below go through registration, upload, sign-out, sign-in and download, to give it many
        // chances to leak.
        a.BackupRegister("mo@ink.tw", "Zq9secretPw", "阿墨");
        a.Tap(B + "DataPage/UploadButton");
        a.Settle();
        a.Tap(B + "LogoutButton");
        a.BackupSignIn("mo@ink.tw", "Zq9secretPw");
        a.BackupPanel.downloaddata_TO_localfile();
        a.Settle();
        // Shows that the password did reach the sign-in service, and the next line that cloud work
        // was logged. Without these the searches below could pass because nothing had happened.
        Assert.Contains("Zq9secretPw", a.Auth.PasswordsSeen);
        Assert.True(a.Logged("【雲端資料盤點】"));
        Assert.DoesNotContain(a.H.Host.Log.Entries, e => e.Message.Contains("Zq9secretPw", StringComparison.Ordinal));
        Assert.DoesNotContain("Zq9secretPw", a.H.Host.DataFolder.ReadAllText("Qel_sD.json"));
        // Searches the whole users branch, not just this player's record; a missing branch counts
        // as empty text.
        Assert.DoesNotContain("Zq9secretPw", a.Cloud!.NodeJson("users") ?? "");
        Assert.Equal("", a.BackupPanel.passwordstring);
        Assert.Equal(InputContentType.Password, a.H.Get<InputField>(B + "LoginPage/Password").contentType);
        Assert.Equal(InputContentType.Password, a.H.Get<InputField>(B + "RegisterPage/Confirm").contentType);
    }
}
