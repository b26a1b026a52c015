/*
 * Drives the backup panel against the embedded cloud in a temporary folder, with each host playing
 * one installation of the game. Town starts a host, points it at the shared cloud folder and opens
 * the panel; Register and SignIn then fill in its forms. For steps that happen outside the game,
 * the tests open a CloudService on the same cloud.db and read reset mails from the outbox folder.
 * Dispose closes the hosts before it removes the cloud folder.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

/// <summary>The backup panel on the real embedded cloud: two data folders sharing one cloud folder, as on one machine.</summary>
public sealed class RealCloudBackupTests : IDisposable
{
    private const string B = AccountHarness.Backup;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives each test a cloud
    /// of its own.
    /// </summary>
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "inkblade-realcloud-" + Guid.NewGuid().ToString("N"));
    private readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        // The order matters: hosts first, then the pooled SQLite connections, then the folder. A
        // database file that is still open cannot be deleted on Windows.
        foreach (var h in _hosts) h.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_cloud)) Directory.Delete(_cloud, true);
    }

    /// <summary>
    /// Returns a host in the town scene with the backup panel open. Passing the same dataDirectory
    /// to a second call plays a restart of one installation; leaving it out plays a separate one.
    /// </summary>
    private HeadlessHost Town(Action<player_Data>? configure = null, string? dataDirectory = null)
    {
        var h = new HeadlessHost(random: new ScriptedRandom(11), dataDirectory: dataDirectory);
        // Listed before the rest of the setup, so Dispose still cleans the host up if a later step
        // throws.
        _hosts.Add(h);
        GameBoot.Configure(h.Host);
        // Set before the scene loads, so the panel works with the shared cloud folder from the
        // start.
        h.Host.CloudClient = CloudClient.Embedded(h.Host, _cloud);
        var data = player_Data.Ensure(h.Host, p => p.beggin_in = 1);
        configure?.Invoke(data);
        h.LoadScene(GameScenes.Town);
        h.Tap("Canvas/TownView/MainPage/Offers/BackupButton");
        return h;
    }

    /// <summary>
    /// Leaves out the Enter key, so a form is sent only when its button is tapped.
    /// </summary>
    private static void Type(HeadlessHost h, string path, string text) => h.TypeInto(path, text, pressEnter: false);

    // registers through the backup panel's form, password "secret1", and lets the answer arrive
    private static void Register(HeadlessHost h, string email, string nickname)
    {
        h.Tap(B + "RegisterTab");
        Type(h, B + "RegisterPage/Email", email);
        Type(h, B + "RegisterPage/Password", "secret1");
        Type(h, B + "RegisterPage/Confirm", "secret1");
        Type(h, B + "RegisterPage/Nickname", nickname);
        h.Tap(B + "RegisterPage/RegisterButton");
        h.RunSeconds(1);
    }

    [Fact]
    public void A_sign_in_ended_by_a_password_reset_elsewhere_is_explained_in_both_panels_until_the_player_signs_in_again()
    {
        // This folder lies beside the cloud folder, not inside it, so Dispose does not remove it
        // and the finally block has to.
        var folder = _cloud + "-a";
        try
        {
            var first = Town(dataDirectory: folder);
            Register(first, "mo@ink.tw", "阿墨");
            Assert.NotNull(first.Host.Auth.CurrentUser);
            // Disposed by hand so the data folder is let go before the next host opens it, and
            // taken off the list so that it is not disposed a second time.
            _hosts.Remove(first);
            first.Dispose();

            // A service opened directly on the same database plays the other device: it changes
            // the password without going through any host.
            var service = new Inkblade.Cloud.CloudService(new Inkblade.Cloud.CloudServiceOptions { DatabasePath = Path.Combine(_cloud, "cloud.db") });
            Assert.True(service.RequestPasswordReset("mo@ink.tw").Ok);
            // Single fails unless the outbox holds exactly one mail, so the token cannot come from
            // a different request.
            var mail = File.ReadAllText(Directory.GetFiles(Path.Combine(_cloud, "outbox"), "*.eml").Single());
            Assert.True(service.ResetPassword(Inkblade.Cloud.ResetMail.TokenIn(mail), "brand-new").Ok);

            // the same data folder starts again: its kept sign-in was ended by the reset
            var again = Town(dataDirectory: folder);
            again.RunSeconds(1);
            Assert.Null(again.Host.Auth.CurrentUser);
            // Closing and reopening shows that the message survives a reopened panel and is not
            // used up by its first display.
            again.Tap("Canvas/" + TownBackupPanel.PanelName + "/Body/Close");
            again.Tap("Canvas/TownView/MainPage/Offers/BackupButton");
            Assert.Contains("先前的登入（mo@ink.tw）已失效", again.LabelText(B + "LoginPage/Tips"));
            // the account panel says it too, though the backup panel saw it first
            again.Tap("Canvas/" + TownBackupPanel.PanelName + "/Body/Close");
            again.Tap("Canvas/TownView/MainPage/Offers/AccountButton");
            Assert.Contains("先前的登入（mo@ink.tw）已失效", again.LabelText(AccountHarness.Account + "LoginPage/Tips"));
            again.Tap("Canvas/" + TownAccountPanel.PanelName + "/Body/Close");
            again.Tap("Canvas/TownView/MainPage/Offers/BackupButton");
            // until the player starts signing in again: then it does not come back in either panel
            Type(again, B + "LoginPage/Email", "mo@ink.tw");
            again.Tap("Canvas/" + TownBackupPanel.PanelName + "/Body/Close");
            again.Tap("Canvas/TownView/MainPage/Offers/BackupButton");
            Assert.DoesNotContain("已失效", again.LabelText(B + "LoginPage/Tips"));
            again.Tap("Canvas/" + TownBackupPanel.PanelName + "/Body/Close");
            again.Tap("Canvas/TownView/MainPage/Offers/AccountButton");
            Assert.DoesNotContain("已失效", again.LabelText(AccountHarness.Account + "LoginPage/Tips"));
            // Null means that no ended sign-in is left waiting for a panel to report.
            Assert.Null(again.Host.Auth.TakeEndedSignIn());
        }
        finally
        {
            // The hosts have to go before their data folder can be deleted. Clearing the list
            // keeps Dispose from disposing them again.
            foreach (var h in _hosts) h.Dispose();
            _hosts.Clear();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_backup_registered_and_uploaded_in_one_data_folder_restores_once_in_another_after_a_password_reset()
    {
        var first = Town(p => { p.fairywings = 4321; p.mat[6] = 77; });
        Register(first, "Mo@Ink.tw", "阿墨");
        var uid = first.Host.Auth.CurrentUser!.UserId;
        Assert.True(uid.Length >= 20);
        first.Tap(B + "DataPage/UploadButton");
        first.RunSeconds(1);
        Assert.Equal(firebase_auth.UploadDoneText, first.LabelText(B + "DataPage/Tips"));

        // the second data folder forgot the password: a reset through the outbox, completed at the service
        var second = Town();
        // A fresh data folder holds no kept sign-in, although the cloud folder already knows the
        // account.
        Assert.Null(second.Host.Auth.CurrentUser);
        Type(second, B + "LoginPage/ResetEmail", "mo@ink.tw");
        second.Tap(B + "LoginPage/ResetButton");
        second.RunSeconds(1);
        // the mail is a file on this machine: the panel names its folder
        Assert.Equal(firebase_auth.ResetSentText(Path.Combine(_cloud, "outbox")), second.LabelText(B + "LoginPage/ResetTips"));
        Assert.Contains(Path.Combine(_cloud, "outbox"), second.LabelText(B + "LoginPage/ResetTips"));
        var mail = File.ReadAllText(Directory.GetFiles(Path.Combine(_cloud, "outbox"), "*.eml").Single());
        var service = new Inkblade.Cloud.CloudService(new Inkblade.Cloud.CloudServiceOptions { DatabasePath = Path.Combine(_cloud, "cloud.db") });
        Assert.True(service.ResetPassword(Inkblade.Cloud.ResetMail.TokenIn(mail), "brand-new").Ok);

        Type(second, B + "LoginPage/Email", "MO@ink.tw");
        Type(second, B + "LoginPage/Password", "brand-new");
        second.Tap(B + "LoginPage/LoginButton");
        second.RunSeconds(1);
        Assert.Equal(uid, second.Host.Auth.CurrentUser!.UserId);
        // The first tap only shows what the backup would replace; the second one confirms and
        // downloads.
        second.Tap(B + "DataPage/DownloadButton");
        second.RunSeconds(1);
        second.Tap(B + "DataPage/DownloadButton");
        second.RunSeconds(1);
        Assert.Equal(firebase_auth.DownloadDoneText, second.LabelText(B + "DataPage/Tips"));
        Assert.Equal(4321f, player_Data.For(second.Host)!.fairywings);
        Assert.Equal(77, player_Data.For(second.Host)!.mat[6]);

        // the slot was emptied at the service: a second download is refused
        player_Data.For(second.Host)!.fairywings = 10;
        // Called directly, so the refusal does not depend on whether the button can be tapped.
        second.FindComponent<firebase_auth>().downloaddata_TO_localfile();
        second.RunSeconds(1);
        Assert.Equal(firebase_auth.NoBackupText, second.LabelText(B + "DataPage/Tips"));
        Assert.Equal(10f, player_Data.For(second.Host)!.fairywings);
        // The new password went through the login form on this host and must not turn up in its
        // log.
        Assert.DoesNotContain(second.Host.Log.Entries, e => e.Message.Contains("brand-new"));
    }

    /// <summary>
    /// Needs the login page to be showing. The second at the end gives the answer time to arrive.
    /// </summary>
    private static void SignIn(HeadlessHost h, string email, string password)
    {
        Type(h, B + "LoginPage/Email", email);
        Type(h, B + "LoginPage/Password", password);
        h.Tap(B + "LoginPage/LoginButton");
        h.RunSeconds(1);
    }

    [Fact]
    public void Two_data_folders_downloading_one_backup_at_once_apply_it_exactly_once()
    {
        var first = Town(p => p.fairywings = 4321);
        Register(first, "twin@ink.tw", "雙");
        first.Tap(B + "DataPage/UploadButton");
        first.RunSeconds(1);
        Assert.Equal(firebase_auth.UploadDoneText, first.LabelText(B + "DataPage/Tips"));

        // The starting values 1 and 2 differ from each other and from 4321, so an untouched save
        // can be told from a restored one.
        var left = Town(p => p.fairywings = 1);
        var right = Town(p => p.fairywings = 2);
        SignIn(left, "twin@ink.tw", "secret1");
        SignIn(right, "twin@ink.tw", "secret1");
        Assert.True(left.Get<Button>(B + "DataPage/DownloadButton").interactable);
        Assert.True(right.Get<Button>(B + "DataPage/DownloadButton").interactable);

        // both have seen what the backup replaces
        foreach (var h in new[] { left, right })
        {
            h.Tap(B + "DataPage/DownloadButton");
            h.RunSeconds(1);
        }
        // both confirm before either hears back: both reads see the backup, only the take decides
        left.FindComponent<firebase_auth>().downloaddata_TO_localfile();
        right.FindComponent<firebase_auth>().downloaddata_TO_localfile();
        // The hosts advance one frame each in turn. Running one of them for a whole second first
        // could let it finish its download before the other had read the slot, and there would be
        // no race to test.
        for (var i = 0; i < 60; i++) { left.RunFrames(1); right.RunFrames(1); }

        var tips = new[] { left.LabelText(B + "DataPage/Tips"), right.LabelText(B + "DataPage/Tips") };
        // One host reports success and the other reports that there is no backup; two successes
        // would mean the backup had been duplicated.
        Assert.Single(tips, t => t == firebase_auth.DownloadDoneText);
        Assert.Single(tips, t => t == firebase_auth.NoBackupText);
        var diamonds = new[] { player_Data.For(left.Host)!.fairywings, player_Data.For(right.Host)!.fairywings };
        Assert.Single(diamonds, d => d == 4321f);
        // The host that lost the race keeps the value it started with.
        Assert.Contains(diamonds, d => d is 1f or 2f);
        var service = new Inkblade.Cloud.CloudService(new Inkblade.Cloud.CloudServiceOptions { DatabasePath = Path.Combine(_cloud, "cloud.db") });
        // Signs in at the service itself to inspect the stored slot, which needs a session token.
        var session = service.SignIn("twin@ink.tw", "secret1").Value!;
        var slot = service.Read(session.Token, "users/" + session.Account.UserId).Value!;
        // Taking the backup empties this field but leaves the player name in the slot.
        Assert.Equal("", slot["beforeupdatetime"]!.ToString());
        Assert.Equal("雙", slot["playername"]!.ToString());
    }
}
