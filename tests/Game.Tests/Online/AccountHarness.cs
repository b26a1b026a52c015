/*
 * Runs the town scene on a headless host so that tests can drive its two account panels by object
 * path. The constructor puts the fake sign-in service and the cloud on the host, prepares the
 * player data and loads the town last, so the scene starts with them in place. The step helpers
 * then open a panel, type, tap and let host time run, because queued answers arrive as that time
 * passes. Two harnesses given the same accounts and shared cloud work on the same records.
 * Disposing the harness disposes its host.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

/// <summary>
/// The town on a fake account service and a cloud tree (scripted, or shared with other hosts), with step helpers
/// for the two account panels in game terms.
/// </summary>
internal sealed class AccountHarness : IDisposable
{
    public const string Backup = "Canvas/" + TownBackupPanel.PanelName + "/Body/";
    public const string Account = "Canvas/" + TownAccountPanel.PanelName + "/Body/";
    public const string Node = "{\"GameVersion\":\"1\",\"Annoucment\":\"公告\",\"eventcode\":\"null\",\"eventshop\":\"null\"}";

    /// <summary>
    /// The order matters: services first, then the save values, then the scene that reads them. The
    /// configure callback runs after beggin_in is set to 1, so it can override that value too.
    /// </summary>
    public AccountHarness(FakeAccounts? accounts = null, SharedCloud? shared = null, Action<player_Data>? configure = null, string? dataDirectory = null)
    {
        H = new HeadlessHost(random: new ScriptedRandom(11), dataDirectory: dataDirectory);
        GameBoot.Configure(H.Host);
        H.Host.Log.MinimumLevel = LogLevel.Info;
        Auth = new FakeAuth(H.Host, accounts);
        H.Host.Auth = Auth;
        // With a shared cloud the Cloud property stays null and no event node is written here, so
        // the test has to put one into the shared tree itself.
        if (shared != null) H.Host.Cloud = shared.For(H.Host);
        else
        {
            Cloud = new ScriptedCloudDatabase(H.Host).Given("eventsystem", Node);
            H.Host.Cloud = Cloud;
        }
        var data = player_Data.Ensure(H.Host, p => p.beggin_in = 1);
        configure?.Invoke(data);
        H.LoadScene(GameScenes.Town);
    }

    public HeadlessHost H { get; }
    public FakeAuth Auth { get; }
    public ScriptedCloudDatabase? Cloud { get; }
    /// <summary>
    /// Looked up on each use, so a test sees the instance the host holds at that moment.
    /// </summary>
    public player_Data Data => player_Data.For(H.Host)!;
    public firebase_auth BackupPanel => H.FindComponent<firebase_auth>();
    public firebaseAuthNew AccountPanel => H.FindComponent<firebaseAuthNew>();

    public void Tap(string path) => H.Tap(path);
    public string Text(string path) => H.LabelText(path);
    public bool Interactable(string path) => H.Get<Button>(path).interactable;
    public void Type(string path, string text) => H.TypeInto(path, text, pressEnter: false);

    /// <summary>Lets queued answers arrive, up to the panels' time-out and a little more.</summary>
    public void Settle(double seconds = 1) => H.RunSeconds(seconds);

    /// <summary>
    /// A panel that is already open is left as it is, so the sign-in and register helpers can
    /// follow earlier steps on the same panel.
    /// </summary>
    public void OpenBackup()
    {
        if (!H.IsActive("Canvas/" + TownBackupPanel.PanelName)) Tap("Canvas/TownView/MainPage/Offers/BackupButton");
    }

    public void OpenAccount()
    {
        if (!H.IsActive("Canvas/" + TownAccountPanel.PanelName)) Tap("Canvas/TownView/MainPage/Offers/AccountButton");
    }

    public void GivenAccount(string email, string password)
    {
        var user = new CloudUser(Auth.Accounts.NextId(), email, email.Split('@')[0]);
        Auth.Accounts.ByEmail[email] = (password, user);
    }

    /// <summary>Signs in through the backup panel's form.</summary>
    public void BackupSignIn(string email, string password)
    {
        OpenBackup();
        Type(Backup + "LoginPage/Email", email);
        Type(Backup + "LoginPage/Password", password);
        Tap(Backup + "LoginPage/LoginButton");
        Settle();
    }

    public void BackupRegister(string email, string password, string nickname)
    {
        OpenBackup();
        Tap(Backup + "RegisterTab");
        Type(Backup + "RegisterPage/Email", email);
        Type(Backup + "RegisterPage/Password", password);
        Type(Backup + "RegisterPage/Confirm", password);
        Type(Backup + "RegisterPage/Nickname", nickname);
        Tap(Backup + "RegisterPage/RegisterButton");
        Settle();
    }

    /// <summary>
    /// Ends with one second of host time. A test of a call that gets no answer must settle longer
    /// to reach the panel's time-out.
    /// </summary>
    public void AccountSignIn(string email, string password)
    {
        OpenAccount();
        Type(Account + "LoginPage/Email", email);
        Type(Account + "LoginPage/Password", password);
        Tap(Account + "LoginPage/LoginButton");
        Settle();
    }

    public void AccountRegister(string email, string password, string nickname)
    {
        OpenAccount();
        Tap(Account + "LoginPage/OpenRegister");
        Type(Account + "RegisterPage/Email", email);
        Type(Account + "RegisterPage/Password", password);
        Type(Account + "RegisterPage/Confirm", password);
        Type(Account + "RegisterPage/Nickname", nickname);
        Tap(Account + "RegisterPage/RegisterButton");
        Settle();
    }

    public bool Logged(string text) => H.Host.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => H.Dispose();
}
