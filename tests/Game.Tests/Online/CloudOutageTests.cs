/*
 * Plays the real start screen and town on a headless host while the cloud is unusable, either
 * because cloud.db holds no database or because nothing listens at the configured address.
 * PlayToTown makes a player with progress, enters the town and returns the notice the start screen
 * showed; PanelsSay then expects the same words in the account and backup panels. A test must set
 * up its broken file or address before calling PlayToTown, which configures the game and loads the
 * first scene. One test goes straight to the town to show when the database is first opened.
 */
using System.Net;
using System.Net.Sockets;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

/// <summary>The real start screen and town when the cloud itself is broken or out of reach: the game always plays.</summary>
public sealed class CloudOutageTests : IDisposable
{
    private const string Start = VersionCheckTests.Start;
    private const string CloudNotice = VersionCheckTests.CloudNotice;
    private readonly HeadlessHost _h = new();

    /// <summary>
    /// Closed SQLite connections stay in a process-wide pool that can hold the database file open,
    /// so the pools are emptied after the host has let go of its own.
    /// </summary>
    public void Dispose()
    {
        _h.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Read from the host's settings, so the files a test plants land in the folder the client is
    /// told to use.
    /// </summary>
    private string CloudFolder => _h.Host.Settings[CloudClient.CloudDirSetting];

    // A player past the first-run pages with some progress, the start screen, then the town; the start screen's cloud notice.
    private string PlayToTown()
    {
        GameBoot.Configure(_h.Host);
        var p = player_Data.Ensure(_h.Host);
        p.beggin_in = 1;
        p.fairywings = 4321;
        p.Save();
        _h.LoadScene(GameScenes.Start);
        _h.RunUntil(() => _h.IsActive(Start), 1200, "start button");
        Assert.True(_h.IsActive(CloudNotice));
        // An outage is told as a notice beside a working start button, not as a failed start.
        Assert.False(_h.IsActive("Canvas/" + StartScene.FailedPanelName));
        // Taken before the tap, because the start scene is left behind once the town loads.
        var said = _h.LabelText(CloudNotice + "/Text");
        _h.Tap(Start);
        _h.RunUntil(() => _h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 300, "town load");
        _h.RunFrames(2);
        // The saved 4321 must survive both scene loads without any cloud.
        Assert.Equal(4321f, player_Data.For(_h.Host)!.fairywings);
        return said;
    }

    /// <summary>
    /// Needs the town to be showing, and leaves the backup panel open: the sign-in steps of the
    /// broken database test type into it.
    /// </summary>
    private void PanelsSay(string text)
    {
        _h.Tap("Canvas/TownView/MainPage/Offers/AccountButton");
        Assert.Equal(text, _h.LabelText(AccountHarness.Account + "CloudState"));
        _h.Tap(AccountHarness.Account + "Close");
        _h.Tap("Canvas/TownView/MainPage/Offers/BackupButton");
        _h.RunFrames(1);
        Assert.Equal(text, _h.LabelText(AccountHarness.Backup + "CloudState"));
    }

    /// <summary>
    /// SQLite itself accepts a zero-length file as a new database, so the second case shows that an
    /// empty cloud.db is set aside too.
    /// </summary>
    [Theory]
    [InlineData("{\"not\":\"a database\", \"but\":\"a file of some length that holds text\"}")]
    [InlineData("")]
    public void A_broken_cloud_database_is_kept_aside_whole_and_told_and_the_game_plays_without_the_cloud(string content)
    {
        Directory.CreateDirectory(CloudFolder);
        File.WriteAllText(Path.Combine(CloudFolder, "cloud.db"), content);
        var shown = PlayToTown();
        // Exactly one copy, although both the start screen and the town have run by now.
        var aside = Assert.Single(Directory.GetFiles(CloudFolder, "cloud.broken-*.db"));
        Assert.Equal(content, File.ReadAllText(aside));
        var notice = _h.Host.Auth.Unavailable!;
        Assert.Equal(notice, shown);
        Assert.Contains(Path.GetDirectoryName(aside)!, notice);
        Assert.Contains(Path.GetFileName(aside), notice);
        Assert.Contains("這次無法使用雲端帳號與備份", notice);
        PanelsSay(notice);
        // a sign-in says the cloud is out, not that the password was wrong or the account gone
        _h.TypeInto(AccountHarness.Backup + "LoginPage/Email", "mo@ink.tw", pressEnter: false);
        _h.TypeInto(AccountHarness.Backup + "LoginPage/Password", "secret1", pressEnter: false);
        _h.Tap(AccountHarness.Backup + "LoginPage/LoginButton");
        _h.RunSeconds(1);
        Assert.Equal("登入失敗：" + CloudCalls.UnavailableReason + "。", _h.LabelText(AccountHarness.Backup + "LoginPage/Tips"));
        // The failed sign-in writes to its own tips line and leaves the outage notice standing.
        Assert.Equal(notice, _h.LabelText(AccountHarness.Backup + "CloudState"));
    }

    [Fact]
    public void A_town_that_never_asks_the_cloud_leaves_its_database_unopened_until_a_cloud_panel_shows()
    {
        Directory.CreateDirectory(CloudFolder);
        var database = Path.Combine(CloudFolder, "cloud.db");
        File.WriteAllText(database, "this is not a database, and it is long enough to be read as a header of one");
        GameBoot.Configure(_h.Host);
        var p = player_Data.Ensure(_h.Host);
        p.beggin_in = 1;
        p.Save();
        _h.LoadScene(GameScenes.Town);
        // Three seconds of play give any background cloud call time to open the file and move it
        // aside.
        _h.RunSeconds(3);
        Assert.True(File.Exists(database));
        Assert.Empty(Directory.GetFiles(CloudFolder, "cloud.broken-*"));
        _h.Tap("Canvas/TownView/MainPage/Offers/AccountButton");
        _h.RunFrames(1);
        Assert.Single(Directory.GetFiles(CloudFolder, "cloud.broken-*.db"));
        Assert.Contains("這次無法使用雲端帳號與備份", _h.LabelText(AccountHarness.Account + "CloudState"));
    }

    [Fact]
    public void A_cloud_server_that_does_not_answer_lets_the_game_play_and_the_panels_say_it_cannot_be_reached()
    {
        // Port 0 lets the system pick a free port; stopping the listener leaves an address where a
        // connection finds nobody listening.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var url = $"http://127.0.0.1:{port}";
        _h.Host.Settings[CloudClient.CloudUrlSetting] = url;
        var shown = PlayToTown();
        var said = CloudCalls.UnreachableText(_h.Host);
        Assert.Contains(url, said);
        Assert.Equal(said, shown);
        PanelsSay(said);
    }
}
