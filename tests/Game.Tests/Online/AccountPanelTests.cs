/*
 * Checks the town's account panel and the check of the cloud record that the start scene makes for
 * a signed-in player. The first class works through AccountHarness: it registers or signs in,
 * moves the local save into the cloud record, and compares the panel's texts, the player data and
 * the record's JSON. The second class boots the start scene through its own Boot helper, with a
 * user already signed in and a record already stored. Both rely on the same rule: replacing
 * progress that differs takes a question first and a second tap to confirm. One move test also
 * uses Boot, to start again on the folder it has just saved to.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

public class AccountPanelTests
{
    private const string A = AccountHarness.Account;
    private const string Welcome = "Canvas/" + TownAccountPanel.WelcomeName;

    /// <summary>
    /// The rows walk the form's checks. An email needs an @ that is not its first character; a
    /// password of 5 characters is refused and one of 6 passes; both entries must match. An empty
    /// field disables the button without a message, as the first two rows show.
    /// </summary>
    [Theory]
    [InlineData("", "abcdef", "abcdef", "", false)]
    [InlineData("a@b.c", "abcdef", "", "", false)]
    [InlineData("ab.c", "abcdef", "abcdef", "Email格式錯誤。", false)]
    [InlineData("@ab.c", "abcdef", "abcdef", "Email格式錯誤。", false)]
    [InlineData("a@b.c", "abcde", "abcde", "密碼長度要大於5。", false)]
    [InlineData("a@b.c", "abcdef", "abcdeg", "兩次輸入的密碼不同。", false)]
    [InlineData("a@b.c", "abcdef", "abcdef", "", true)]
    public void The_registration_form_says_what_is_wrong(string email, string password, string confirm, string message, bool enabled)
    {
        using var a = new AccountHarness();
        a.OpenAccount();
        a.Tap(A + "LoginPage/OpenRegister");
        // An empty value is not typed, so the field stays as the page opened it and the case is a
        // field the player never touched.
        if (email.Length > 0) a.Type(A + "RegisterPage/Email", email);
        a.Type(A + "RegisterPage/Password", password);
        if (confirm.Length > 0) a.Type(A + "RegisterPage/Confirm", confirm);
        a.Type(A + "RegisterPage/Nickname", "阿墨");
        Assert.Equal(message, a.Text(A + "RegisterPage/Tips"));
        Assert.Equal(enabled, a.Interactable(A + "RegisterPage/RegisterButton"));
    }

    /// <summary>
    /// With Complete the fake judges the email and password itself, so the first three rows fail
    /// because of their input. The other rows use the right password and force the outcome; the
    /// code counts for Fail alone and is 0 elsewhere.
    /// </summary>
    public static TheoryData<string, string, FakeOutcome, int, string> SignIns => new()
    {
        { "mo@ink.tw", "wrong1", FakeOutcome.Complete, 0, "登入失敗(密碼錯誤)" },
        { "no@ink.tw", "secret1", FakeOutcome.Complete, 0, "登入失敗(不存在的Email)" },
        { "mo.ink.tw", "secret1", FakeOutcome.Complete, 0, "登入失敗(Email格式錯誤)" },
        { "mo@ink.tw", "secret1", FakeOutcome.Fail, AuthError.NetworkRequestFailed, "登入失敗(無法連線到伺服器)" },
        { "mo@ink.tw", "secret1", FakeOutcome.Cancel, 0, "登入失敗(已取消，請稍後再試)" },
        { "mo@ink.tw", "secret1", FakeOutcome.Hang, 0, "登入失敗(伺服器沒有回應，請稍後再試)" },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void A_failed_sign_in_says_what_happened(string email, string password, FakeOutcome outcome, int code, string message)
    {
        using var a = new AccountHarness();
        a.GivenAccount("mo@ink.tw", "secret1");
        a.Auth.Outcome = outcome;
        a.Auth.FailCode = code;
        a.AccountSignIn(email, password);
        // Sign-in has already settled for one second. The further 16 carry the Hang row past the
        // panel's time-out, without which its message would not be there yet.
        a.Settle(16);
        Assert.Equal(message, a.Text(A + "LoginPage/Tips"));
        Assert.True(a.H.IsActive(A + "LoginPage"));
        Assert.True(a.Interactable(A + "LoginPage/LoginButton") || email.Length == 0);
        // The typed password must not stay in the panel after a failed attempt.
        Assert.Equal("", a.AccountPanel.passwordstring);
    }

    /// <summary>
    /// The greeting must show the tags as text and not obey them. The last row starts with a
    /// closing noparse tag, which would end a noparse wrapper early if the name were put inside one
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("<size=300>大")]
    [InlineData("<b>墨</b>")]
    [InlineData("</noparse><b>刃")]
    public void A_nickname_with_markup_is_greeted_exactly_as_typed(string nickname)
    {
        using var a = new AccountHarness();
        a.AccountRegister("mo@ink.tw", "secret1", nickname);
        Assert.Equal("歡迎加入，" + nickname + "。", a.Text(Welcome + "/Panel/Text"));
    }

    /// <summary>
    /// Registration and the move are two separate steps. The first writes a fresh record and leaves
    /// the save alone; the second, asked for by the player, copies the save into that record.
    /// </summary>
    [Fact]
    public void Registering_keeps_the_local_progress_and_offers_to_move_it_into_the_new_record()
    {
        using var a = new AccountHarness(configure: p =>
        {
            p.fairywings = 4321;
            p.AllWeapon[0] = "墨刃#1000#1#3#25#1001|2003";
            p.EQweapon[0] = "0";
            p.characters[3] = 2;
            p.mat[1] = 40;
            p.eventPoint = 9;
            p.isTranslate_Data = 0;   // a save from before the cloud: the finished move marks it
        });
        // Taken once the town has loaded, so that a change found later comes from the registration
        // and not from the scene's start.
        var before = a.Data.BuildSaveText();
        a.AccountRegister("mo@ink.tw", "secret1", "阿墨");
        var uid = a.Auth.CurrentUser!.UserId;
        Assert.Contains("\"newupdate\":\"1\"", a.Cloud!.NodeJson("users/" + uid));
        Assert.True(a.H.IsActive(Welcome));
        // a brand-new account is welcomed, not welcomed back
        Assert.Equal("歡迎加入，阿墨。", a.Text(Welcome + "/Panel/Text"));
        Assert.False(a.H.IsActive(Welcome + "/Panel/LoadButton"));
        Assert.Equal(before, a.Data.BuildSaveText());
        Assert.True(a.H.IsActive(A + "SummaryPage"));
        Assert.False(a.H.IsActive(A + "RegisterPage"));
        Assert.Equal("阿墨", a.H.Get<InputField>(A + "SummaryPage/Nickname").text);
        Assert.False(a.H.Get<InputField>(A + "SummaryPage/Nickname").interactable);
        // The lines are the first ten characters of the id, the nickname, the record's fairydust
        // and playerstamina, and a date. The 150 is the new record's own value; the save's 4321
        // has not been moved yet.
        Assert.Equal(uid[..10] + "...\n阿墨\n150\n6\n2026-03-01", a.H.Get<Label>(A + "SummaryPage/Data").text);
        Assert.True(a.Interactable(A + "SummaryPage/MigrateButton"));

        // The welcome is dismissed before the move, so finding it active afterwards, with the
        // added text, shows that the move opened it.
        a.Tap(Welcome + "/Panel/OkButton");
        a.Tap(A + "SummaryPage/MigrateButton");
        a.Settle();
        // The record is read again because the move has rewritten it. Its names differ from the
        // save's: fairywings 4321 is stored as fairydust "4321", and beggin_in 1 as begintime "1".
        var record = a.Cloud.NodeJson("users/" + uid)!;
        Assert.Contains("\"fairydust\":\"4321\"", record);
        Assert.Contains("墨刃#1000#1#3#25#1001|2003", record);
        Assert.Contains("\"eventpoint\":\"9\"", record);      // the move keeps the points, event or not
        Assert.Contains("\"eventcode\":\"null|null\"", record);
        Assert.Contains("\"begintime\":\"1\"", record);
        Assert.True(a.H.IsActive(Welcome));
        Assert.Equal("歡迎加入，阿墨。\n" + firebaseAuthNew.MovedText, a.Text(Welcome + "/Panel/Text"));
        Assert.False(a.H.IsActive("Canvas/" + TownAccountPanel.PanelName));
        var p = a.Data;
        // The move copies and does not take away, so the save must still hold what was configured,
        // including the beggin_in of 1 that the harness sets.
        Assert.Equal((4321f, "墨刃#1000#1#3#25#1001|2003", "0", 2, 40, 1, 9), (p.fairywings, p.AllWeapon[0], p.EQweapon[0], p.characters[3], p.mat[1], p.beggin_in, p.eventPoint));
        // The mark has to be both in memory and in the file. If it were only in memory, the next
        // start would read the save as not yet moved.
        Assert.Equal(1, p.isTranslate_Data);
        Assert.Contains("\"isTranslate_Data\":1", a.H.Host.DataFolder.ReadAllText(player_Data.SaveFileName));
    }

    [Fact]
    public void A_move_keeps_everything_the_player_holds_and_its_record_is_not_offered_back_at_the_next_start()
    {
        // A folder of the test's own lets a second host start from what the first one saved. The
        // random part of the name keeps runs from sharing it.
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-move-" + Guid.NewGuid().ToString("N"));
        try
        {
            string record;
            using (var a = new AccountHarness(dataDirectory: folder, configure: p =>
            {
                (p.isTranslate_Data, p.fairywings, p.eventPoint, p.adtimes_reward) = (0, 4321, 55, 3);
                (p.bgm, p.sfx, p.characters[3], p.mat[1], p.lovecharacter, p.equitcharacter) = (7, 4, 2, 40, "3", "3");
            }))
            {
                // Set after the town has loaded, so that nothing the scene does to the stars at
                // its start can change the 2 expected below.
                a.Data.gif_count = 2;   // stars spent since the last hourly refill
                // Entered by hand, not through GivenAccount, because Boot further down signs in
                // with exactly this id and the record has to belong to it.
                a.Auth.Accounts.ByEmail["mo@ink.tw"] = ("secret1", new CloudUser("uid0001abcdefghij", "mo@ink.tw", "mo"));
                a.Cloud!.Given("users/uid0001abcdefghij", "{\"playername\":\"阿墨\",\"fairydust\":\"3\"}");
                a.AccountSignIn("mo@ink.tw", "secret1");
                // Taken after the sign-in and just before the move, so the comparison below covers
                // the move alone.
                var before = a.Data.BuildSaveText();
                a.Tap(A + "SummaryPage/MigrateButton");
                a.Settle(2);
                Assert.Equal("歡迎回來，阿墨。\n" + firebaseAuthNew.MovedText, a.Text(Welcome + "/Panel/Text"));
                record = a.Cloud.NodeJson("users/uid0001abcdefghij")!;
                // Traces each value to its field: eventPoint 55 to eventpoint, gif_count 2 to
                // playerstamina, adtimes_reward 3 to adtime, fairywings 4321 to fairydust. The two
                // character choices are joined into helperstate as "3;3".
                foreach (var kv in new[] { "\"eventpoint\":\"55\"", "\"playerstamina\":\"2\"", "\"adtime\":\"3\"", "\"fairydust\":\"4321\"", "\"helperstate\":\"3;3\"", "\"begintime\":\"1\"" })
                    Assert.Contains(kv, record);
                var p = a.Data;
                Assert.Equal((4321f, 55, 2, 3, 7, 4, 2, 40, "3"), (p.fairywings, p.eventPoint, p.gif_count, p.adtimes_reward, p.bgm, p.sfx, p.characters[3], p.mat[1], p.lovecharacter));
                // only the move's own marks changed in the save
                Assert.Equal(Strip(before), Strip(a.Data.BuildSaveText()));
            }
            var (h, _, _) = StartCheckTests.Boot(record, _ => { }, dataDirectory: folder);
            // The first host is disposed by now and this one has loaded its save from the same
            // folder, with the moved record in the cloud. Save and record agree, so the greeting
            // has no second line and no load button.
            using (h)
            {
                Assert.Equal("歡迎回來，阿墨。", h.LabelText(Welcome + "/Panel/Text"));
                Assert.False(h.IsActive(Welcome + "/Panel/LoadButton"));
            }
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left in the temp directory.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Cuts the two fields that the move is allowed to change, whether the value is a quoted text
    /// or digits: "isTranslate_Data":0 and "isTranslate_Data":1 both become nothing. The commas
    /// around them stay, so a field present in just one of the saves would still show as a
    /// difference.
    /// </summary>
    private static string Strip(string save) =>
        System.Text.RegularExpressions.Regex.Replace(save, "\"(isTranslate_Data|cloud_mark)\":(\"[^\"]*\"|\\d+)", "");

    /// <summary>
    /// The first value picks which cloud call fails, true for the read and false for the write. The
    /// last one is the reason that the tip must contain.
    /// </summary>
    public static TheoryData<bool, ScriptedCloudOutcome, string> MigrationFailures => new()
    {
        { false, ScriptedCloudOutcome.Fail, "與雲端的連線中斷" },
        { false, ScriptedCloudOutcome.Cancel, "已取消" },
        { false, ScriptedCloudOutcome.Hang, "雲端沒有回應" },
        { true, ScriptedCloudOutcome.Fail, "與雲端的連線中斷" },
    };

    [Theory]
    [MemberData(nameof(MigrationFailures))]
    public void A_move_whose_write_or_read_fails_is_reported_as_a_failure(bool failRead, ScriptedCloudOutcome outcome, string reason)
    {
        using var a = new AccountHarness(configure: p => { p.fairywings = 4321; p.isTranslate_Data = 0; });
        a.GivenAccount("mo@ink.tw", "secret1");
        var uid = a.Auth.Accounts.ByEmail["mo@ink.tw"].user.UserId;
        // The empty playername is deliberate: the move button stays disabled until a nickname is
        // typed, as the next assertions show.
        a.Cloud!.Given("users/" + uid, "{\"playername\":\"\",\"fairydust\":\"3\"}");
        a.AccountSignIn("mo@ink.tw", "secret1");
        Assert.True(a.H.IsActive(A + "SummaryPage"));
        Assert.False(a.Interactable(A + "SummaryPage/MigrateButton"));
        a.Type(A + "SummaryPage/Nickname", "阿墨");
        Assert.True(a.Interactable(A + "SummaryPage/MigrateButton"));
        // Counted after the sign-in, which makes a write of its own when it resets the event
        // points.
        var writes = a.Cloud.Writes.Count;
        // The outcome is set this late so that the sign-in still succeeds and the move's own call
        // is the one to fail.
        if (failRead) a.Cloud.ReadOutcome = outcome; else a.Cloud.WriteOutcome = outcome;
        a.Tap(A + "SummaryPage/MigrateButton");
        a.Settle(16);
        var tip = a.Text(A + "SummaryPage/Tips");
        Assert.StartsWith("資料轉換失敗（", tip);
        Assert.Contains(reason, tip);
        Assert.False(a.H.IsActive(Welcome));
        Assert.True(a.H.IsActive(A + "SummaryPage"));
        Assert.Equal(4321f, a.Data.fairywings);
        // A failed move leaves the save unmarked and the button enabled, so the player can try
        // again.
        Assert.Equal(0, a.Data.isTranslate_Data);
        // only the sign-in's event-point reset reached the record
        Assert.Equal("{\"playername\":\"\",\"fairydust\":\"3\",\"eventpoint\":0}", a.Cloud.NodeJson("users/" + uid));
        // When the read fails the move must stop there. A write after it could cover a record that
        // the panel has not seen.
        if (failRead) Assert.Equal(writes, a.Cloud.Writes.Count);
        Assert.True(a.Interactable(A + "SummaryPage/MigrateButton"));
    }

    [Fact]
    public void A_move_over_a_backup_waiting_in_the_record_asks_first()
    {
        using var a = new AccountHarness(configure: p => { p.isTranslate_Data = 0; p.fairywings = 4321; });
        a.GivenAccount("mo@ink.tw", "secret1");
        var uid = a.Auth.Accounts.ByEmail["mo@ink.tw"].user.UserId;
        // The beforeupdatetime date marks this record as holding an uploaded backup. The 77
        // diamonds tell it apart from the save's 4321.
        var backup = "{\"playername\":\"阿墨\",\"fairydust\":\"77\",\"beforeupdatetime\":\"2026-02-20\",\"current_attack_effect_punch\":\"0\"}";
        a.Cloud!.Given("users/" + uid, backup);
        a.AccountSignIn("mo@ink.tw", "secret1");
        a.Tap(A + "SummaryPage/MigrateButton");
        a.Settle();
        // The first tap only asks, naming the backup's date. The record must still hold 77, and
        // the button must stay enabled for the confirming tap.
        Assert.Equal(firebaseAuthNew.MoveOverBackupText("2026-02-20"), a.Text(A + "SummaryPage/Tips"));
        Assert.Contains("\"fairydust\":\"77\"", a.Cloud.NodeJson("users/" + uid));
        Assert.True(a.Interactable(A + "SummaryPage/MigrateButton"));

        // The second tap is the consent: now the backup is overwritten and the save is marked as
        // moved.
        a.Tap(A + "SummaryPage/MigrateButton");
        a.Settle();
        Assert.Contains("\"fairydust\":\"4321\"", a.Cloud.NodeJson("users/" + uid));
        Assert.Equal(1, a.Data.isTranslate_Data);
    }

    [Fact]
    public void Signing_in_with_no_event_resets_the_records_event_points_to_the_number_zero()
    {
        using var a = new AccountHarness(configure: p => p.isTranslate_Data = 0);
        a.GivenAccount("mo@ink.tw", "secret1");
        var uid = a.Auth.Accounts.ByEmail["mo@ink.tw"].user.UserId;
        a.Cloud!.Given("users/" + uid, "{\"playername\":\"阿墨\",\"eventcode\":\"null|null\",\"eventpoint\":\"12\"}");
        a.AccountSignIn("mo@ink.tw", "secret1");
        // The search text has no quotes around the 0, so a record holding the text "0" would not
        // pass. The "12" it replaces was stored as text.
        Assert.Contains("\"eventpoint\":0", a.Cloud.NodeJson("users/" + uid));
        Assert.True(a.Logged("用戶資料更新成功"));
    }

    [Fact]
    public void A_signed_in_player_with_a_moved_save_sees_the_notice_and_sign_out_forgets_the_account()
    {
        // Here isTranslate_Data is left as the harness makes it, while the tests that go straight
        // to the summary set it to 0. The sign-in therefore ends on SignedInPage, and the summary
        // is one tap further.
        using var a = new AccountHarness();
        // An id shorter than ten characters is covered on purpose: it is shown whole, still
        // followed by the dots.
        a.Auth.Accounts.ByEmail["mo@ink.tw"] = ("secret1", new CloudUser("abc", "mo@ink.tw", "mo"));
        a.Cloud!.Given("users/abc", "{\"playername\":\"阿墨\",\"fairydust\":\"3\",\"playerstamina\":\"6\"}");
        a.AccountSignIn("mo@ink.tw", "secret1");
        Assert.True(a.H.IsActive(A + "SignedInPage"));
        a.Tap(A + "SignedInPage/RecordButton");
        a.Settle();
        // The text ends with an empty line because this record has no date.
        Assert.Equal("abc...\n阿墨\n3\n6\n", a.H.Get<Label>(A + "SummaryPage/Data").text);
        Assert.Equal("abc", a.AccountPanel.HeldUserId);
        // Signing out has to clear three places: the service's current user, the id held by the
        // panel, and the summary text, which would otherwise show the last player's record.
        a.Tap(A + "SummaryPage/LogoutButton");
        Assert.Null(a.Auth.CurrentUser);
        Assert.Equal("", a.AccountPanel.HeldUserId);
        Assert.True(a.H.IsActive(A + "LoginPage"));
        Assert.Equal("", a.H.Get<Label>(A + "SummaryPage/Data").text);
    }
}

/// <summary>
/// Unlike the tests above, these start with the user signed in and run the start scene, so the
/// check begins without a tap.
/// </summary>
public class StartCheckTests
{
    private const string A = "Canvas/" + TownAccountPanel.PanelName + "/Body/";
    private const string Welcome = "Canvas/" + TownAccountPanel.WelcomeName;
    /// <summary>
    /// A record of the current shape, marked by newupdate "1", and behind the Progress save: 150
    /// diamonds against 5000, no weapons, and 5 of mat[1] against 44. It has no begintime, adtime
    /// or helperstate, which the loading test relies on.
    /// </summary>
    private const string Current = "{\"playername\":\"阿墨\",\"playerstamina\":\"6\",\"fairydust\":\"150\",\"weapon\":\";;\",\"eqweaponid\":\";;;;;\","
        + "\"helper\":\"1\",\"mat\":\"0;5\",\"sepicalmat\":\"\",\"stagerecord\":\"1000|1200|0|0\",\"eventpoint\":\"\",\"volume\":\"5|5|5\",\"newupdate\":\"1\"}";

    /// <summary>
    /// The caller owns the returned host and must dispose it. The cloud, the signed-in user and the
    /// written save have to be in place before the scene loads, because the check runs from there.
    /// With a dataDirectory that already holds a save, the progress callback works on what was
    /// loaded from it.
    /// </summary>
    internal static (HeadlessHost h, ScriptedCloudDatabase cloud, FakeAuth auth) Boot(string record, Action<player_Data> progress,
        ScriptedCloudOutcome reads = ScriptedCloudOutcome.Complete, string? dataDirectory = null)
    {
        var h = new HeadlessHost(dataDirectory: dataDirectory);
        GameBoot.Configure(h.Host);
        h.Host.Log.MinimumLevel = LogLevel.Info;
        var cloud = new ScriptedCloudDatabase(h.Host).Given("eventsystem", AccountHarness.Node).Given("users/uid0001abcdefghij", record);
        cloud.ReadOutcome = reads;
        h.Host.Cloud = cloud;
        var auth = new FakeAuth(h.Host) { CurrentUser = new CloudUser("uid0001abcdefghij", "mo@ink.tw", "mo") };
        h.Host.Auth = auth;
        var p = player_Data.Ensure(h.Host);
        progress(p);
        p.Save();
        h.LoadScene(GameScenes.Start);
        // A read that completes needs one second. One that fails or hangs gets 16, enough for the
        // time-out to pass.
        h.RunSeconds(reads == ScriptedCloudOutcome.Complete ? 1 : 16);
        return (h, cloud, auth);
    }

    /// <summary>
    /// A save ahead of Current, so that loading the record would take something away. The exception
    /// is the stars: 2 here against the record's 6.
    /// </summary>
    private static void Progress(player_Data p)
    {
        p.fairywings = 5000;
        p.gif_count = 2;
        p.adtimes_reward = 3;
        p.beggin_in = 1;
        p.AllWeapon[1] = "墨刃#1000#1#3#25";
        p.EQweapon[0] = "1";
        p.mat[1] = 44;
        p.stagerecord = 1004;
    }

    [Fact]
    public void The_start_check_greets_a_current_record_and_rolls_nothing_back_until_the_player_loads_it()
    {
        var (h, cloud, _) = Boot(Current, Progress);
        // A deconstructed variable cannot be declared with using, so a second name ties the host
        // to the end of the test.
        using var _h = h;
        var before = player_Data.For(h.Host)!.BuildSaveText();
        Assert.True(h.IsActive(Welcome));
        Assert.Equal("歡迎回來，阿墨。\n" + firebaseAuthNew.OtherProgressText(""), h.LabelText(Welcome + "/Panel/Text"));
        Assert.True(h.IsActive(Welcome + "/Panel/LoadButton"));
        Assert.Equal(before, player_Data.For(h.Host)!.BuildSaveText());
        // The announcement comes from the eventsystem node, so this shows that the check read that
        // node as well as the player's record.
        Assert.Equal("公告", player_Data.For(h.Host)!.web_annoucment);
        Assert.Empty(cloud.Writes);

        // OK declines the load. The values below must still be the ones from Progress.
        h.Tap(Welcome + "/Panel/OkButton");
        h.RunSeconds(1);
        var p = player_Data.For(h.Host)!;
        Assert.Equal((5000f, 2, 3, 1, "1", 44, 1004), (p.fairywings, p.gif_count, p.adtimes_reward, p.beggin_in, p.EQweapon[0], p.mat[1], p.stagerecord));
    }

    [Fact]
    public void Loading_the_cloud_record_first_says_what_goes_down_and_never_hands_back_spent_stars_or_advertisements()
    {
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (h, cloud, _) = Boot(Current, Progress, dataDirectory: folder);
            using (h)
            {
                var before = player_Data.For(h.Host)!.BuildSaveText();
                // The first tap reads the record and lists what would change; it must not touch
                // the save. The button's text then turns into the confirmation.
                h.Tap(Welcome + "/Panel/LoadButton");
                h.RunSeconds(1);
                var ask = h.LabelText(Welcome + "/Panel/Text");
                Assert.Contains("鑽石 5000 → 150（減少）", ask);
                Assert.Contains("武器 1 → 0 把（減少）", ask);
                // Loading leaves the stars as they are, so the question must not announce a change
                // to them.
                Assert.DoesNotContain("獎勵星", ask);
                Assert.Equal(firebaseAuthNew.LoadConfirmText, h.LabelText(Welcome + "/Panel/LoadButton/Text"));
                Assert.Equal(before, player_Data.For(h.Host)!.BuildSaveText());

                // The second tap loads. The record replaces diamonds, equipment and materials,
                // while beggin_in stays 1.
                h.Tap(Welcome + "/Panel/LoadButton");
                h.RunSeconds(1);
                var p = player_Data.For(h.Host)!;
                Assert.Equal(firebaseAuthNew.LoadedText, h.LabelText(Welcome + "/Panel/Text"));
                Assert.False(h.IsActive(Welcome + "/Panel/LoadButton"));
                // the record's 6 stars and 10 advertisements do not refill the 2 and 3 this save has left
                Assert.Equal((150f, 2, 3, 1, "", 5), (p.fairywings, p.gif_count, p.adtimes_reward, p.beggin_in, p.EQweapon[0], p.mat[1]));
                Assert.Contains("\"fairywings\":150", h.Host.DataFolder.ReadAllText(player_Data.SaveFileName));
                var record = cloud.NodeJson("users/uid0001abcdefghij")!;
                // Loading also fills in the three fields that the record lacked. The restart below
                // adds the same values to Current to stand for this completed record; the one
                // closing brace in Current makes the Replace safe to use for that.
                Assert.Contains("\"begintime\":\"0\"", record);
                Assert.Contains("\"adtime\":\"10\"", record);
                Assert.Contains("\"helperstate\":\"0;0\"", record);
            }
            // the next start finds nothing newer in the record: no load is offered again
            var (again, _, _) = Boot(Current.Replace("}", ",\"begintime\":\"0\",\"adtime\":\"10\",\"helperstate\":\"0;0\"}"), _ => { }, dataDirectory: folder);
            using (again)
            {
                Assert.True(again.IsActive(Welcome));
                Assert.Equal("歡迎回來，阿墨。", again.LabelText(Welcome + "/Panel/Text"));
                Assert.False(again.IsActive(Welcome + "/Panel/LoadButton"));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_record_changed_after_the_player_saw_what_loading_replaces_is_shown_anew_and_not_loaded()
    {
        // The consent is for the figures shown, so the confirming tap has to compare the record it
        // reads with the one that the question described.
        var (h, cloud, _) = Boot(Current, Progress);
        using var _h = h;
        h.Tap(Welcome + "/Panel/LoadButton");
        h.RunSeconds(1);
        // Changes the record between the two taps, as another device would: 150 becomes 90.
        cloud.Given("users/uid0001abcdefghij", Current.Replace("\"fairydust\":\"150\"", "\"fairydust\":\"90\""));
        h.Tap(Welcome + "/Panel/LoadButton");
        h.RunSeconds(1);
        Assert.Contains("鑽石 5000 → 90（減少）", h.LabelText(Welcome + "/Panel/Text"));
        Assert.Equal(5000f, player_Data.For(h.Host)!.fairywings);
        // The new figures count as a new question, so one more tap is enough to load the 90.
        h.Tap(Welcome + "/Panel/LoadButton");
        h.RunSeconds(1);
        Assert.Equal(90f, player_Data.For(h.Host)!.fairywings);
    }

    [Fact]
    public void A_record_of_starting_values_is_never_offered_for_loading()
    {
        // The save differs from this record too, but the record holds just what a registration
        // writes. A difference alone must not bring up the load button.
        var (h, _, _) = Boot(User_.Registration("阿墨", new DateTime(2026, 2, 1)).ToJson(), Progress);
        using var _h = h;
        Assert.True(h.IsActive(Welcome));
        Assert.Equal("歡迎回來，阿墨。", h.LabelText(Welcome + "/Panel/Text"));
        Assert.False(h.IsActive(Welcome + "/Panel/LoadButton"));
    }

    [Fact]
    public void The_start_check_offers_the_move_for_a_record_of_the_old_shape()
    {
        // This record has no newupdate mark. That sends the check to the account panel's summary
        // with the move offered, in place of the welcome.
        var (h, _, _) = Boot("{\"playername\":\"阿墨\",\"fairydust\":\"3\"}", Progress);
        using var _h = h;
        Assert.True(h.IsActive("Canvas/" + TownAccountPanel.PanelName));
        Assert.True(h.IsActive(A + "SummaryPage"));
        Assert.Equal("歡迎你，mo@ink.tw", h.LabelText(A + "SummaryPage/Greeting"));
        Assert.True(h.Get<Button>(A + "SummaryPage/MigrateButton").interactable);
        Assert.Equal(5000f, player_Data.For(h.Host)!.fairywings);
    }

    /// <summary>
    /// Without a readable record there is nothing to greet or compare, so neither panel may open
    /// and nothing may be written.
    /// </summary>
    [Theory]
    [InlineData(ScriptedCloudOutcome.Fail)]
    [InlineData(ScriptedCloudOutcome.Cancel)]
    [InlineData(ScriptedCloudOutcome.Hang)]
    public void A_start_check_that_cannot_read_leaves_the_start_screen_and_the_save_alone(ScriptedCloudOutcome outcome)
    {
        var (h, cloud, _) = Boot(Current, Progress, outcome);
        using var _h = h;
        Assert.False(h.IsActive(Welcome));
        Assert.False(h.IsActive("Canvas/" + TownAccountPanel.PanelName));
        Assert.Equal(5000f, player_Data.For(h.Host)!.fairywings);
        Assert.Empty(cloud.Writes);
        // Either screen will do: the failure panel, or the start button that lets the player go
        // on.
        Assert.True(h.IsActive("Canvas/" + StartScene.FailedPanelName) || h.IsActive("Canvas/StartButton"));
    }
}
