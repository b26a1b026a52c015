/*
 * Drives whole scene changes through taps in a headless host: start to town, and adventure back to
 * town. GameBoot.Configure comes before the first scene load in each flow, and the last test
 * checks the log level and environment it leaves behind.
 */
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Shared;

public class SceneFlowTests
{
    [Fact]
    public void The_start_button_loads_the_town_and_the_player_state_survives_the_load()
    {
        using var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        var pdata = player_Data.instance;
        Assert.NotNull(pdata);
        Assert.True(h.Host.DataFolder.Exists("Qel_sD.json"));
        // The button is not taken to be there at once; the test waits for it to become active
        // before tapping.
        h.RunUntil(() => h.IsActive("Canvas/StartButton"), 60, "version check");
        h.Tap("Canvas/StartButton");
        h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 30, "town load");
        Assert.Same(pdata, player_Data.instance);
        // The same instance could survive beside a second one, so the count is checked too.
        Assert.Single(h.Host.Objects.FindObjectsOfType<player_Data>(true));
    }

    [Fact]
    public void The_adventure_returns_to_the_town_behind_the_loading_page_after_asking_first()
    {
        using var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Adventure);
        h.Tap("Canvas/CardMap/BackButton");
        h.Tap("Canvas/CardMap/QuitPanel/Panel/QuitNo");
        // Answering no must close the question and leave the scene as it was, so that the back
        // button can ask again.
        Assert.False(h.IsActive("Canvas/CardMap/QuitPanel"));
        Assert.Equal(GameScenes.Adventure, h.Host.Scenes.ActiveSceneIndex);
        h.Tap("Canvas/CardMap/BackButton");
        h.Tap("Canvas/CardMap/QuitPanel/Panel/QuitYes");
        Assert.True(h.IsActive("Canvas/" + SceneCommon.LoadingPageName));
        h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 30, "town load");
    }

    [Fact]
    public void The_log_passes_errors_only_before_the_first_scene()
    {
        using var h = new HeadlessHost();
        // Set to a lower level first, so that the Error level found afterwards must come from
        // Configure.
        h.Host.Log.MinimumLevel = Inkblade.Engine.LogLevel.Info;
        GameBoot.Configure(h.Host);
        Assert.Equal(Inkblade.Engine.LogLevel.Error, h.Host.Log.MinimumLevel);
        Assert.Equal("production", h.Host.Settings["environment"]);
    }
}
