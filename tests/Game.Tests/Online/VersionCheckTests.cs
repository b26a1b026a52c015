/*
 * Tests the version check of the start scene, which reads the eventsystem node and decides whether
 * the player may start. An older build gets the update panel, a node without a usable version gets
 * the failure panel, and a read that fails or stays silent lets the player in with a cloud notice.
 * Boot prepares a host with a scripted database and loads the scene; the tests then advance time
 * and look at the panels. Two further tests attach firebase_data_reader to a bare label, and the
 * last test uses the shipped node on the embedded cloud.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

public class VersionCheckTests
{
    /// <summary>
    /// The panel paths marked internal are also used by CloudStoreFailureTests, so a change here
    /// reaches that class too.
    /// </summary>
    internal const string Start = "Canvas/StartButton";
    internal const string Loading = "Canvas/" + StartScene.LoadingPanelName;
    private const string Update = "Canvas/" + StartScene.UpdatePanelName;
    internal const string Failed = "Canvas/" + StartScene.FailedPanelName;
    private const string Notice = "Canvas/" + StartScene.AnnouncementPanelName;
    internal const string CloudNotice = "Canvas/" + StartScene.CloudNoticeName;

    /// <summary>
    /// The node and script arguments take effect only when cloud is null, since a database passed
    /// in is used as it is. The default node names version 12 and has n1 tokens in its texts.
    /// </summary>
    private static HeadlessHost Boot(ScriptedCloudDatabase? cloud, Action<ScriptedCloudDatabase>? script = null, string? currentVersion = null, string node = "{\"GameVersion\":\"12\",\"Updatecontent\":\"修正n1新增\",\"Annoucment\":\"AAn1BBn1AA\",\"eventcode\":\"null\",\"eventshop\":\"null\"}")
    {
        var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        // Lets information entries such as the one for a successful read into the log, where
        // Logged searches for them.
        h.Host.Log.MinimumLevel = LogLevel.Info;
        // Null leaves the setting alone, so the check uses the version it has by default.
        if (currentVersion != null) h.Host.Settings[getwebcontent.CurrentVersionSetting] = currentVersion;
        if (cloud == null)
        {
            cloud = new ScriptedCloudDatabase(h.Host).Given("eventsystem", node);
            script?.Invoke(cloud);
        }
        // Has to be in place before the scene loads, because the check starts with the scene.
        h.Host.Cloud = cloud;
        h.LoadScene(GameScenes.Start);
        return h;
    }

    private static bool Logged(HeadlessHost h, string text) => h.Host.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_loading_panel_covers_the_start_until_the_check_lets_the_player_in_with_the_announcement()
    {
        // Version 12 equals the one in the node, which is enough to be let in.
        using var h = Boot(null, currentVersion: "12");
        Assert.True(h.IsActive(Loading));
        Assert.False(h.IsActive(Start));
        h.RunSeconds(0.15);
        Assert.True(h.IsActive(Loading));
        h.RunUntil(() => h.IsActive(Start), 30, "start button");
        Assert.False(h.IsActive(Loading));
        Assert.False(h.IsActive(Update));
        Assert.True(h.IsActive(Notice));
        Assert.Equal("AA\nBB\nAA", h.LabelText(Notice + "/Text"));
        Assert.True(Logged(h, "读取成功"));
        h.Tap(Start);
        h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 30, "town load");
    }

    [Fact]
    public void An_older_build_sees_only_the_update_panel_whose_button_opens_the_store_page()
    {
        // Version 11 is below the node's 12, so the update panel appears.
        using var h = Boot(null, currentVersion: "11");
        h.RunSeconds(1);
        Assert.True(h.IsActive(Update));
        Assert.Equal("修正\n新增", h.LabelText(Update + "/Panel/Content"));
        Assert.False(h.IsActive(Loading));
        Assert.False(h.IsActive(Notice));
        Assert.False(h.IsActive(Start));
        h.Tap(Update + "/Panel/ShopButton");
        Assert.Equal(getwebcontent.DefaultShopUrl, h.Host.OpenedUrl);
        // Longer than the 16 seconds in which an unanswered read is given up, so a time limit that
        // was still running would show itself by opening another panel.
        h.RunSeconds(20);
        Assert.False(h.IsActive(Start));
        Assert.False(h.IsActive(Failed));
    }

    [Fact]
    public void The_store_address_is_a_setting()
    {
        var h = new HeadlessHost();
        using var _ = h;
        // Built by hand because Boot has no parameter for the store address. Version 1 against 2
        // brings up the update panel with its button.
        GameBoot.Configure(h.Host);
        h.Host.Settings[getwebcontent.CurrentVersionSetting] = "1";
        h.Host.Settings[getwebcontent.ShopUrlSetting] = "https://store.example/inkblade";
        h.Host.Cloud = new ScriptedCloudDatabase(h.Host).Given("eventsystem", "{\"GameVersion\":\"2\",\"Updatecontent\":\"\",\"Annoucment\":\"\"}");
        h.LoadScene(GameScenes.Start);
        h.RunSeconds(1);
        h.Tap(Update + "/Panel/ShopButton");
        Assert.Equal("https://store.example/inkblade", h.Host.OpenedUrl);
    }

    /// <summary>
    /// An empty and a missing version are logged alike, while a version that is present but not a
    /// whole number has its own log line. The player sees the same text in all three cases.
    /// </summary>
    [Theory]
    [InlineData("{\"GameVersion\":\"\",\"Annoucment\":\"x\"}", "读取不到游戏版本，重来一次吧。")]
    [InlineData("{\"Annoucment\":\"x\"}", "读取不到游戏版本，重来一次吧。")]
    [InlineData("{\"GameVersion\":\"十二\",\"Annoucment\":\"x\"}", "遊戲版本不是整數")]
    public void A_node_without_a_usable_version_ends_on_the_failure_panel_whose_button_quits(string node, string log)
    {
        using var h = Boot(null, node: node);
        h.RunSeconds(1);
        Assert.True(h.IsActive(Failed));
        Assert.False(h.IsActive(Start));
        Assert.False(h.IsActive(Loading));
        Assert.Equal(getwebcontent.NoVersionText, h.LabelText(Failed + "/Panel/Text"));
        Assert.True(Logged(h, log));
        h.Tap(Failed + "/Panel/QuitButton");
        Assert.True(h.Host.QuitRequested);
    }

    /// <summary>
    /// Fail and Cancel do answer, so one second is enough. Hang never does, and only the check's
    /// own time limit can end it, which falls within 16 seconds.
    /// </summary>
    [Theory]
    [InlineData(ScriptedCloudOutcome.Fail, 1)]
    [InlineData(ScriptedCloudOutcome.Cancel, 1)]
    [InlineData(ScriptedCloudOutcome.Hang, 16)]
    public void A_read_that_fails_or_never_answers_lets_the_player_in_and_says_the_cloud_is_out_of_reach(ScriptedCloudOutcome outcome, double seconds)
    {
        using var h = Boot(null, c => c.ReadOutcome = outcome);
        h.RunSeconds(seconds);
        Assert.False(h.IsActive(Failed));
        Assert.False(h.IsActive(Loading));
        Assert.True(h.IsActive(Start));
        Assert.True(h.IsActive(CloudNotice));
        // This text is for a cloud that cannot be reached; a broken local store gets
        // StoreFailedText, as CloudStoreFailureTests checks.
        Assert.Equal(getwebcontent.ReadFailedText, h.LabelText(CloudNotice + "/Text"));
        Assert.False(Logged(h, "读取成功"));
        h.Tap(Start);
        h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 30, "town load");
    }

    [Fact]
    public void A_late_answer_after_giving_up_changes_nothing()
    {
        // The lag is 1200 frames, or 20 seconds at 60 frames a second. Running 25 seconds lets the
        // answer arrive after the check has given up, and the announcement must still stay hidden.
        using var h = Boot(null, c => c.LagFrames = 60 * 20, currentVersion: "12");
        h.RunSeconds(25);
        Assert.True(h.IsActive(CloudNotice));
        Assert.True(h.IsActive(Start));
        Assert.False(h.IsActive(Notice));
    }

    /// <summary>
    /// A token at the end leaves a trailing line feed, and an empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("AAn1BBn1AA", "AA\nBB\nAA")]
    [InlineData("AAn1", "AA\n")]
    [InlineData("", "")]
    public void Line_tokens_become_line_feeds(string cloudText, string shown) => Assert.Equal(shown, getwebcontent.Lines(cloudText));

    [Fact]
    public void The_announcement_label_keeps_its_text_and_logs_when_the_read_fails()
    {
        using var h = new HeadlessHost();
        h.Host.Log.MinimumLevel = LogLevel.Info;
        h.Host.Cloud = new ScriptedCloudDatabase(h.Host) { ReadOutcome = ScriptedCloudOutcome.Fail, LagFrames = 2 };
        var label = h.Host.CreateObject("Label").AddComponent<Label>();
        // Set before the reader is attached, so the final check can tell whether the reader
        // touched the label.
        label.text = "舊公告";
        label.gameObject.AddComponent<firebase_data_reader>();
        h.RunFrames(5);
        Assert.Equal("舊公告", label.text);
        Assert.True(Logged(h, "讀取 eventsystem 時發生錯誤："));
    }

    /// <summary>
    /// An answer without an announcement empties the label, unlike a failed read, which leaves the
    /// old text in place.
    /// </summary>
    [Theory]
    [InlineData("{\"Annoucment\":\"AAn1BB\"}", "AA\nBB")]
    [InlineData("{\"GameVersion\":\"1\"}", "")]
    public void The_announcement_label_shows_the_announcement_or_empties_without_one(string node, string shown)
    {
        using var h = new HeadlessHost();
        h.Host.Cloud = new ScriptedCloudDatabase(h.Host) { LagFrames = 3 }.Given("eventsystem", node);
        var label = h.Host.CreateObject("Label").AddComponent<Label>();
        label.text = "舊公告";
        label.gameObject.AddComponent<firebase_data_reader>();
        // Two frames are fewer than the lag of 3, so the old text must still be there; five more
        // bring the answer in.
        h.RunFrames(2);
        Assert.Equal("舊公告", label.text);
        h.RunFrames(5);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_shipped_node_lets_this_build_in_on_the_local_cloud()
    {
        using var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        // Guards the premise of the test: the node has to come from the embedded cloud and not
        // from a scripted one.
        Assert.IsType<EmbeddedCloudTransport>(h.Host.CloudClient.Transport);
        var shipped = h.Host.Resources.LoadText(CloudClient.EventNodeAsset)!.text;
        // Ties the build version to the shipped node, so raising one without the other fails here.
        // The match is on the exact text, including the space after the colon.
        Assert.Contains($"\"GameVersion\": \"{getwebcontent.BuildVersion}\"", shipped);
        h.LoadScene(GameScenes.Start);
        h.RunUntil(() => h.IsActive(Start), 30, "start button");
        Assert.True(h.IsActive(Notice));
        // A line feed present and no raw n1 left means that the tokens in the shipped announcement
        // were converted.
        Assert.Contains("\n", h.LabelText(Notice + "/Text"));
        Assert.DoesNotContain("n1", h.LabelText(Notice + "/Text"));
    }
}
