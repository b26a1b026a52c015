/*
 * Drives the town's event stage panel through a TownHarness and checks which stages open and what
 * entering one leaves in the player data. Progress is put into the player data before the town is
 * built, then stages are reached by taps or by calling the entry component directly. Stage ids run
 * from 1401 to 1409, three to a page, so an id is 1401 + group * 3 + step with both counted from
 * zero, and a fourth page holds the main line and its extra stage. Entering writes the player data
 * first and shows the loading page, so a check on the adventure itself has to wait until that
 * scene is active.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Town;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>The event stage entry in the town: which stages open with which progress, and entering one.</summary>
public sealed class EventEntryTests
{
    private const string Entry = "Canvas/" + TownEventPanels.EntryName;

    /// <summary>
    /// Both numbers count from zero: stage 1406 is Page1/Stage2.
    /// </summary>
    private static string StageButton(int group, int step) => $"{Entry}/Body/Page{group}/Stage{step}";

    /// <summary>
    /// Gives the three groups the same value, so it suits tests where it does not matter which
    /// group's field is read.
    /// </summary>
    private static TownHarness TownWithProgress(int progress) =>
        new(configure: p => { p.event_1 = progress; p.event_2 = progress; p.event_3 = progress; });

    // each group its own progress, so a group that reads another group's field shows it
    private static int GroupProgress(int progress, int group) => (progress + group) % 4;

    /// <summary>
    /// Progress 2 gives the groups 2, 3 and 0: all stages of the first two pages are open and only
    /// the first stage of the third.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_stage_opens_exactly_when_its_groups_progress_reaches_its_step(int progress)
    {
        using var t = new TownHarness(configure: p =>
        {
            p.event_1 = GroupProgress(progress, 0);
            p.event_2 = GroupProgress(progress, 1);
            p.event_3 = GroupProgress(progress, 2);
        });
        t.Tap("Canvas/TownView/MainPage/Explore/EventButton");
        Assert.True(t.H.IsActive(Entry));
        var entry = t.H.FindComponent<event_jianghu_entry>();
        for (var group = 0; group < 3; group++)
        {
            Assert.Equal(GroupTitle(group), t.H.LabelText($"{Entry}/Body/Page{group}/GroupTitle"));
            for (var step = 0; step < 3; step++)
            {
                // Step 0 is open even at progress 0, and progress 3 opens no more than 2 does.
                var open = GroupProgress(progress, group) >= step;
                Assert.True(t.H.IsActive(StageButton(group, step)), $"page {group} shows stage {step}");
                Assert.Equal(open, t.H.Get<Button>(StageButton(group, step)).interactable);
                Assert.Equal(open, event_jianghu_entry.Unlocked(t.Data, 1401 + group * 3 + step));
                t.H.RunFrames(1);
                Assert.Equal(!open, t.H.IsActive(StageButton(group, step) + "/Locked"));
                // a locked stage, even called directly, leaves the player in the town
                if (!open)
                {
                    // The call goes past the disabled button, so the method has to refuse by
                    // itself. No stage is entered anywhere in this loop, which is why 0 is the
                    // right value for each refusal.
                    entry.進入活動關卡(1401 + group * 3 + step);
                    Assert.Equal(0, t.Data.stage_id);
                    Assert.Contains(t.Host.Log.Entries, e => e.Message ==
                        $"【江湖異界】關卡 {1401 + group * 3 + step} 未解鎖（需要進度 {step}、目前 {GroupProgress(progress, group)}）");
                }
            }
            t.Tap($"{Entry}/Body/NextPage");
        }
        // Three steps forward from page 0 end on index 3, the main line page, which has a title
        // but no progress group.
        Assert.Equal(3, entry.currentpanelID);
        Assert.Equal(TownEventPanels.MainLineTitle, t.H.LabelText($"{Entry}/Body/Page3/GroupTitle"));
    }

    private static string GroupTitle(int g) => TownEventPanels.GroupTitles[g];

    [Theory]
    [InlineData(1, 1404)]
    [InlineData(3, 1409)]
    public void Tapping_an_open_stage_sets_the_run_and_loads_the_adventure_behind_the_loading_page(int progress, int stage)
    {
        using var t = TownWithProgress(progress);
        // The main line's flags and a chapter's story id are set beforehand, so the checks below
        // show that entering an event stage overwrites them.
        t.Data.event_stage_On = true;
        t.Data.event_extrastage = true;
        t.Data.storyid = 1001;
        var saved = t.SavedText();
        t.Tap("Canvas/TownView/MainPage/Explore/EventButton");
        // Group counts from one and Step from zero: 1404 gives group 2 and step 0, so one tap on
        // the arrow reaches Page1/Stage0.
        var group = event_jianghu_entry.Group(stage) - 1;
        for (var i = 0; i < group; i++) t.Tap($"{Entry}/Body/NextPage");
        t.Tap(StageButton(group, event_jianghu_entry.Step(stage)));
        Assert.True(t.H.IsActive("Canvas/" + SceneCommon.LoadingPageName));
        Assert.Equal(stage, t.Data.stage_id);
        Assert.Equal(stage, t.Data.storyid);
        Assert.False(t.Data.event_stage_On);
        Assert.False(t.Data.event_extrastage);
        // Entering changes the player data in memory only; the save file still reads as it did
        // before the tap.
        Assert.Equal(saved, t.SavedText());
        t.H.RunUntil(() => t.Host.Scenes.ActiveSceneIndex == GameScenes.Adventure, 300, "the adventure scene");
    }

    /// <summary>
    /// Group 1 holds 1404 to 1406, so progress 1 opens 1404 and 1405 and leaves 1406 shut. The
    /// refused calls come first because stage_id still being 0 is their proof.
    /// </summary>
    [Fact]
    public void With_group_progress_one_the_second_stage_enters_and_the_third_does_not()
    {
        using var t = new TownHarness(configure: p => p.event_2 = 1);
        var entry = t.H.FindComponent<event_jianghu_entry>();
        TownEventPanels.OpenEntry(t.Host);
        entry.進入活動關卡(1406);
        Assert.Equal(0, t.Data.stage_id);
        Assert.Contains(t.Host.Log.Entries, e => e.Message == "【江湖異界】關卡 1406 未解鎖（需要進度 2、目前 1）");
        // These are the ids just outside both ends of the range.
        entry.進入活動關卡(1400);
        entry.進入活動關卡(1410);
        Assert.Equal(0, t.Data.stage_id);
        Assert.Contains(t.Host.Log.Entries, e => e.Message == "【江湖異界】關卡id 1410 不在 1401~1409");
        entry.進入活動關卡(1405);
        Assert.Equal(1405, t.Data.stage_id);
    }

    /// <summary>
    /// An eventClear of 0 opens only the main line; a value above 0 opens the extra stage too. The
    /// last two columns say which of the two runs is expected to start, and both false means a
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true, false)]
    [InlineData(true, 0f, false, false)]
    [InlineData(true, 1f, false, true)]
    public void The_last_page_enters_the_main_line_and_after_its_clear_the_extra_stage(bool extra, float cleared, bool mainLine, bool entered)
    {
        using var t = new TownHarness(configure: p => p.eventClear = cleared);
        TownEventPanels.OpenEntry(t.Host);
        // Going back from the first page wraps to the fourth, which is the quickest way there.
        t.Tap($"{Entry}/Body/PrevPage");
        var button = $"{Entry}/Body/Page3/" + (extra ? "ExtraStage" : "MainLine");
        Assert.True(t.H.Get<Button>($"{Entry}/Body/Page3/MainLine").interactable);
        Assert.Equal(cleared > 0, t.H.Get<Button>($"{Entry}/Body/Page3/ExtraStage").interactable);
        // The method is called without a tap so that the extra stage's own check is tested, not
        // just its disabled button.
        t.H.FindComponent<event_jianghu_entry>().進入活動主線(extra);
        if (!mainLine && !entered)
        {
            Assert.Equal(0, t.Data.stage_id);
            Assert.False(t.H.IsActive("Canvas/" + SceneCommon.LoadingPageName));
            return;
        }
        Assert.True(t.H.IsActive(button));
        // Both runs carry the same stage and story id. The two flags alone tell them apart, and
        // they decide which stage table the adventure loads.
        Assert.Equal(event_jianghu_entry.MainLineStage, t.Data.stage_id);
        Assert.Equal(event_jianghu_entry.MainLineStage, t.Data.storyid);
        Assert.Equal(mainLine, t.Data.event_stage_On);
        Assert.Equal(extra, t.Data.event_extrastage);
        t.H.RunUntil(() => t.Host.Scenes.ActiveSceneIndex == GameScenes.Adventure, 300, "the adventure scene");
        var stages = t.H.FindComponent<mainStageArray>();
        Assert.Equal(extra ? "stage1101_eventstage" : "stage1101", stages.textJson?.name);
    }

    /// <summary>
    /// The size rule also covers labels on hidden pages, while the position rule looks at active
    /// labels only. Touching the edge of the body still counts as inside.
    /// </summary>
    [Fact]
    public void Every_label_of_both_event_panels_is_at_least_24_design_pixels_and_inside_its_panel()
    {
        using var t = new TownHarness(configure: EventShopSlots.Apply);
        TownEventPanels.OpenEntry(t.Host);
        TownEventPanels.OpenShop(t.Host);
        t.H.RunFrames(1);
        foreach (var name in new[] { TownEventPanels.EntryName, TownEventPanels.ShopName })
        {
            var panel = t.H.Find("Canvas/" + name);
            var body = t.H.Find("Canvas/" + name + "/Body").Transform.Rect;
            var labels = panel.GetComponentsInChildren<Label>(true);
            Assert.NotEmpty(labels);
            Assert.All(labels, l => Assert.True(l.fontSize >= 24, l.gameObject.Path));
            // rows scroll inside the list; everything else stays within the panel
            Assert.All(labels.Where(l => l.gameObject.ActiveInHierarchy && !l.gameObject.Path.Contains("/List/", StringComparison.Ordinal)),
                l => Assert.True(body.X <= l.transform.Rect.X && l.transform.Rect.Right <= body.Right && body.Y <= l.transform.Rect.Y && l.transform.Rect.Bottom <= body.Bottom, l.gameObject.Path));
        }
    }

    /// <summary>
    /// There are four pages, so one step back from index 0 gives index 3, shown to the player as
    /// 4/4.
    /// </summary>
    [Fact]
    public void The_page_arrows_wrap_around_both_ways()
    {
        using var t = new TownHarness();
        TownEventPanels.OpenEntry(t.Host);
        t.Tap($"{Entry}/Body/PrevPage");
        Assert.True(t.H.IsActive($"{Entry}/Body/Page3"));
        Assert.False(t.H.IsActive($"{Entry}/Body/Page0"));
        t.H.RunFrames(1);
        Assert.Equal("4/4", t.H.LabelText($"{Entry}/Body/PageText"));
        t.Tap($"{Entry}/Body/NextPage");
        Assert.True(t.H.IsActive($"{Entry}/Body/Page0"));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_figures_event_buttons_open_the_two_panels_once_the_event_stage_is_cleared(float cleared, bool open)
    {
        using var t = new TownHarness(configure: p => { p.eventClear = cleared; EventShopSlots.Apply(p); });
        const string story = "Canvas/TownView/MainPage/Story/";
        Assert.Equal(open, t.H.Get<Button>(story + "EventStageButton").interactable);
        Assert.Equal(open, t.H.Get<Button>(story + "EventShopButton").interactable);
        // With the event stage not cleared the buttons are there but disabled, so there is no
        // panel to open.
        if (!open) return;
        t.Tap(story + "EventStageButton");
        Assert.True(t.H.IsActive(Entry + "/Body/Page0"));
        t.Tap(Entry + "/Body/Close");
        t.Tap(story + "EventShopButton");
        Assert.True(t.H.IsActive("Canvas/" + TownEventPanels.ShopName + "/Body/List/Content/Slot0"));
    }
}
