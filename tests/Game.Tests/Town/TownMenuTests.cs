/*
 * Drives the town's menu in a headless host and checks the rules behind its buttons and labels:
 * diamond and star offers, the timed return of stars, the choice of chapter or exploration, the
 * tutorial, and double taps over controls that lie under a closing panel. Tests either tap a path,
 * which goes through the screen as a player would, or call the menu's methods directly to reach a
 * rule without its button. They then compare the player data with the labels and often with the
 * saved text. Where a test changes a field itself, a menu call or some run time has to follow
 * before the labels are read.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class TownMenuTests
{
    private const string OrbText = "Canvas/TownView/MainPage/Offers/OrbAdButton/Text";

    [Fact]
    public void The_diamond_offers_of_a_day_are_50_150_300_and_then_none()
    {
        using var t = new TownHarness();
        t.H.RunFrames(2);
        Assert.Equal(3, t.Data.left_orb_time);
        Assert.Equal("看廣告獲得 50 鑽石", t.H.LabelText(OrbText));

        var diamonds = new List<float>();
        // One round more than there are offers. From 150 diamonds the sums are 150 + 50 = 200, +
        // 150 = 350, + 300 = 650, and the fourth call leaves 650. getad_orb grants the reward
        // without playing an advertisement.
        for (var i = 0; i < 4; i++)
        {
            t.Menu.getad_orb();
            diamonds.Add(t.Data.fairywings);
            if (i == 0) Assert.Equal("看廣告獲得 150 鑽石", t.H.LabelText(OrbText));
            if (i == 1) Assert.Equal("看廣告獲得 300 鑽石", t.H.LabelText(OrbText));
        }
        Assert.Equal(new float[] { 200, 350, 650, 650 }, diamonds);
        Assert.Equal("今日次數已領取完畢。", t.H.LabelText(OrbText));
        Assert.False(t.Menu.getorb_button!.interactable);
        Assert.Equal("650", t.H.LabelText("Canvas/TopBar/Diamonds"));
        // Nothing in the test saves, so finding the sum in the file shows that the grant stores
        // itself.
        Assert.Contains("\"fairywings\":650,", t.SavedText());
    }

    [Fact]
    public void The_diamond_offer_plays_a_full_screen_advertisement_and_grants_the_offer_only_once_it_is_closed()
    {
        using var t = new TownHarness();
        t.H.RunFrames(3);
        t.Tap("Canvas/TownView/MainPage/Offers/OrbAdButton");
        t.H.RunFrames(1);
        Assert.Equal("廣告播放中… 3", t.H.LabelText("AdOverlay/Countdown"));
        // the advertisement covers the town: nothing under it can be tapped
        Assert.Throws<InvalidOperationException>(() => t.Tap("Canvas/TownView/MainPage/Offers/StarAdButton"));
        // Just past the countdown of 3 seconds. The diamonds and the offer count are still
        // unchanged here, since the end of the countdown alone grants nothing.
        t.H.RunSeconds(3.1);
        Assert.Equal(150, t.Data.fairywings);
        Assert.Equal(3, t.Data.left_orb_time);

        t.Tap("AdOverlay/CloseButton");
        t.H.RunFrames(2);
        Assert.False(t.H.IsActive("AdOverlay"));
        Assert.Equal(200, t.Data.fairywings);
        Assert.Equal(2, t.Data.left_orb_time);
        // The star offers have a count of their own, which a diamond offer must leave alone.
        Assert.Equal(10, t.Data.adtimes_reward);
        Assert.Equal("看廣告獲得 150 鑽石", t.H.LabelText(OrbText));
        Assert.Contains("\"fairywings\":200,", t.SavedText());
    }

    [Fact]
    public void The_star_countdown_runs_through_a_simulated_hour_and_grants_the_sixth_star()
    {
        using var t = new TownHarness();
        // five stars and a stamp taken now: the next star is 60 minutes away
        t.Data.gif_count = 5;
        t.Data.savecurrentTime(0);
        t.Menu.checktime_different();
        Assert.Equal("距離恢復1還有60分鐘。", t.H.LabelText("Canvas/StarCountdown"));
        Assert.Equal("恢復:\n60分鐘", t.H.LabelText("Canvas/TopBar/StarTimer"));

        // Moving the clocks runs no frames. The 61 seconds after it give the menu's own periodic
        // check time to notice the jump, as the test makes no call of its own here.
        t.H.AdvanceClocks(TimeSpan.FromMinutes(25.5));
        t.H.RunSeconds(61);
        Assert.Equal("距離恢復1還有35分鐘。", t.H.LabelText("Canvas/StarCountdown"));

        // The two jumps make 25.5 + 34.5 = 60 minutes, and the running time comes on top, so the
        // hour is over and the fifth star becomes the sixth.
        t.H.AdvanceClocks(TimeSpan.FromMinutes(34.5));
        t.H.RunSeconds(61);
        Assert.Equal(6, t.Data.gif_count);
        Assert.Equal("", t.H.LabelText("Canvas/StarCountdown"));
        Assert.Equal("-", t.H.LabelText("Canvas/TopBar/StarTimer"));
        Assert.Equal("Town/star_full", Sprite(t, 5));
        Assert.Contains("\"gif_count\":6,", t.SavedText());
    }

    /// <summary>
    /// The star images count from 0, so index 5 is the sixth star.
    /// </summary>
    private static string Sprite(TownHarness t, int star) => t.Menu.gif_count_image[star].sprite!.name;

    [Fact]
    public void Six_stars_renew_the_stamp_at_every_check()
    {
        using var t = new TownHarness();
        t.H.AdvanceClocks(TimeSpan.FromMinutes(90));
        t.H.RunSeconds(61);
        Assert.Equal(6, t.Data.gif_count);
        // After 90 minutes the difference is still 0: time spent with full stars is not saved up
        // towards a later one.
        Assert.Equal(0, t.Data.differentminute);
        Assert.Equal(t.H.LocalClock.Now.Minute, (int)t.Data.minute);
        Assert.Equal("-", t.H.LabelText("Canvas/TopBar/StarTimer"));
    }

    [Fact]
    public void A_star_offer_gives_three_stars_but_never_more_than_six()
    {
        using var t = new TownHarness();
        t.Data.gif_count = 5;
        // With no offers left the button is off, yet getad_Gift is only the granting step and
        // still works when called directly. That isolates the cap: 5 + 3 would be 8, and 6 are
        // kept.
        t.Data.adtimes_reward = 0;
        t.Menu.set_dataUI();
        Assert.Equal("(0/10)", t.H.LabelText("Canvas/TownView/MainPage/Offers/StarAdButton/Counter"));
        Assert.False(t.Menu.rewardstar_button!.interactable);
        t.Menu.getad_Gift();
        Assert.Equal(6, t.Data.gif_count);
        Assert.Equal("Town/star_full", Sprite(t, 5));
    }

    [Fact]
    public void The_star_countdown_follows_every_way_the_stars_change()
    {
        // A function rather than a stored pair, because both labels change between the steps and
        // have to be read anew each time. They are compared together so that neither can lag
        // behind the other.
        using var t = new TownHarness();
        (string, string) Labels() => (t.H.LabelText("Canvas/StarCountdown"), t.H.LabelText("Canvas/TopBar/StarTimer"));
        t.Data.gif_count = 2;
        t.Data.savecurrentTime(0);
        t.Menu.checktime_different();
        Assert.Equal(("距離恢復1還有60分鐘。", "恢復:\n60分鐘"), Labels());

        // the hourly timer: one star comes, the count starts over
        t.H.AdvanceClocks(TimeSpan.FromMinutes(60));
        t.H.RunSeconds(61);
        Assert.Equal(3, t.Data.gif_count);
        // Back at 60 minutes, because the granted star also renews the stamp. With the old stamp
        // the next check would find the same hour over again.
        Assert.Equal(("距離恢復1還有60分鐘。", "恢復:\n60分鐘"), Labels());

        // the star offer fills the stars: no countdown left
        t.Menu.getad_Gift();
        Assert.Equal(6, t.Data.gif_count);
        Assert.Equal(("", "-"), Labels());

        // a run spends stars: the town counts again from the moment they were full
        t.Data.gif_count = 4;
        t.Menu.checktime_different();
        Assert.Equal(("距離恢復1還有60分鐘。", "恢復:\n60分鐘"), Labels());
    }

    /// <summary>
    /// The first two rows are refusals: full stars, or no offers left. In the third the
    /// advertisement does play, but 5 + 3 would pass the limit, so the notice warns beforehand that
    /// only one star will be added.
    /// </summary>
    [Theory]
    [InlineData(6, 10, "獎勵星已滿（6/6），用掉一些再來領取。", false)]
    [InlineData(3, 0, "今日的獎勵星廣告次數已用完。", false)]
    [InlineData(5, 10, "獎勵星最多 6 顆，這次只會補到 6 顆。", true)]
    public void The_star_offer_says_why_it_is_refused_or_capped(int stars, int offersLeft, string notice, bool adShown)
    {
        using var t = new TownHarness();
        t.Data.gif_count = stars;
        t.Data.adtimes_reward = offersLeft;
        t.H.RunFrames(3);
        // Called directly so that the refused cases reach the method and its notice even where the
        // button would not take a tap.
        t.Menu.watch_star_ad();
        t.H.RunFrames(2);
        Assert.Equal(notice, t.H.LabelText("Canvas/NoticeBar/Notice"));
        Assert.Equal(adShown, t.H.IsActive("AdOverlay"));
    }

    [Fact]
    public void Chapter_buttons_open_one_by_one_and_an_old_save_counts_as_no_stage_cleared()
    {
        using var t = new TownHarness();
        t.Data.stagerecord = 0;
        t.Tap("Canvas/TownView/MainPage/Story/ChapterSelectButton");
        // Opening the chapter panel turns the 0 into 1000, the value for no chapter cleared. Each
        // cleared chapter raises it: 1000 opens buttons[0] only, 1001 opens buttons[1] too.
        Assert.Equal(1000, t.Data.stagerecord);
        var buttons = t.Menu.mainchapter_button;
        Assert.True(buttons[0].interactable);
        Assert.False(buttons[1].interactable);
        Assert.Equal("通關前一章後開放", t.H.LabelText("Canvas/ChapterPanel/Body/Page1/Lock"));

        t.Data.stagerecord = 1001;
        // The record was changed in the data alone, so the buttons are worked out again before
        // they are read.
        t.Menu.checkChapter(0);
        Assert.True(buttons[1].interactable);
        Assert.False(buttons[2].interactable);
    }

    [Fact]
    public void The_chapter_page_shows_its_drops_and_a_story_id_outside_the_table_hides_them()
    {
        using var t = new TownHarness();
        t.Tap("Canvas/TownView/MainPage/Story/ChapterSelectButton");
        Assert.Equal(1001, t.Data.storyid);
        Assert.Equal(6, t.Menu.spmat.Count(s => s.ActiveSelf));
        Assert.Equal("Sp_Materials_/1004", t.Menu.spmat[1].GetComponent<dropitem_slot>()!.mat_image!.sprite!.name);
        Assert.Equal("Boss/1001", t.Menu.boss_Sprite!.sprite!.name);

        // Going back from the first chapter wraps round to the last page, index 4, and the page
        // left behind has to be hidden.
        t.Tap("Canvas/ChapterPanel/Body/PrevChapter");
        Assert.Equal(4, t.Menu.curpages);
        Assert.True(t.H.IsActive("Canvas/ChapterPanel/Body/Page4"));
        Assert.False(t.H.IsActive("Canvas/ChapterPanel/Body/Page0"));

        // 1200 is an exploration stage, not a chapter. The lookup has to end in hidden drop slots
        // and without an error in the log.
        t.Data.storyid = 1200;
        t.Menu.check_main_story_UI();
        Assert.All(t.Menu.spmat, s => Assert.False(s.ActiveSelf));
        Assert.DoesNotContain(t.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_adventure_button_enters_the_latest_chapter_behind_the_loading_page()
    {
        // Both event flags start out set so that the test can see the button clear them; a story
        // run must not inherit them from an earlier event.
        using var t = new TownHarness(configure: p => { p.event_stage_On = true; p.event_extrastage = true; });
        t.Data.stagerecord = 1001;
        t.Tap("Canvas/TownView/MainPage/AdventureButton");
        // With 1001 cleared the next chapter is 1002, and the stage and the story move to it
        // together.
        Assert.Equal((1002, 1002), (t.Data.stage_id, t.Data.storyid));
        Assert.False(t.Data.event_stage_On || t.Data.event_extrastage);
        Assert.True(t.H.IsActive("Canvas/" + SceneCommon.LoadingPageName));
        // The loading page is up right after the tap while the scene changes only later, so the
        // test runs on until it has.
        t.H.RunUntil(() => t.Host.Scenes.ActiveSceneIndex == GameScenes.Adventure, 30, "the adventure scene");
    }

    /// <summary>
    /// The stage is 1200 plus the grade, so grade 3 gives 1203. Grade 7 has no stage and leaves the
    /// 1005 set beforehand in place.
    /// </summary>
    [Theory]
    [InlineData(0, 1200)]
    [InlineData(3, 1203)]
    [InlineData(7, 1005)]
    public void An_exploration_grade_sets_its_stage_and_always_difficulty_100(int grade, int stage)
    {
        using var t = new TownHarness();
        t.Data.stage_id = 1005;
        t.Tap("Canvas/TownView/MainPage/Difficulty/Hard2");
        Assert.Equal(200, t.Data.hardness);
        t.Menu.Go冒險(grade);
        Assert.Equal(stage, t.Data.stage_id);
        // The run gets its own difficulty of 100, while the 200 the player picked stays stored for
        // other runs.
        Assert.Equal((100, 200), (t.Data.runHardness, t.Data.hardness));
    }

    [Fact]
    public void The_battle_style_is_saved_at_once()
    {
        using var t = new TownHarness();
        t.Tap("Canvas/TownView/MainPage/BattleStyle/Style2");
        Assert.Equal(2, t.Data.battlestyle);
        // Read from the file with no save call in the test, so the tap itself must have written
        // it.
        Assert.Contains("\"battlestyle\":2,", t.SavedText());
    }

    [Fact]
    public void The_tutorial_counts_its_pages_and_its_last_button_closes_it_for_good()
    {
        using var t = new TownHarness(skipTutorial: false);
        const string Body = "Canvas/TutorialOverlay/Body/";
        Assert.True(t.H.IsActive(Body + "Page0"));
        Assert.Equal(("1 / 3", "下一頁"), (t.H.LabelText(Body + "Page0/Count"), t.H.LabelText(Body + "Page0/Next/Text")));
        // A page takes no press until it has been up for HoldSeconds, so each tap on the guide is
        // preceded by this wait.
        t.H.RunSeconds(beginnerchecker.HoldSeconds);
        t.Tap(Body + "Page0/Next");
        Assert.True(t.H.IsActive(Body + "Page1"));
        Assert.False(t.H.IsActive(Body + "Page0"));
        Assert.Equal("2 / 3", t.H.LabelText(Body + "Page1/Count"));
        t.H.RunSeconds(beginnerchecker.HoldSeconds);
        t.Tap(Body + "Page1/Next");
        Assert.Equal(("3 / 3", "開始遊戲"), (t.H.LabelText(Body + "Page2/Count"), t.H.LabelText(Body + "Page2/Next/Text")));
        // Still 0 on the last page: reaching it is not enough, only its button marks the tutorial
        // as done, so leaving early shows the guide again.
        Assert.Equal(0, t.Data.beggin_in);
        t.H.RunSeconds(beginnerchecker.HoldSeconds);
        t.Tap(Body + "Page2/Next");
        Assert.False(t.H.IsActive("Canvas/TutorialOverlay"));
        Assert.Equal(1, t.Data.beggin_in);
        Assert.Contains("{\"beggin_in\":1,", t.SavedText());
    }

    /// <summary>A double tap on the guide's button: the second tap is the same press. It neither skips the next page
    /// unread nor, after the last page, lands on whatever town control lies under the button.</summary>
    [Fact]
    public void A_double_tap_in_the_tutorial_turns_one_page_and_never_reaches_the_town_below()
    {
        using var t = new TownHarness(skipTutorial: false);
        const string Body = "Canvas/TutorialOverlay/Body/";
        void DoubleTap(string path)
        {
            // The point is read once, before the first tap, because that tap may hide the button.
            // Tapping by position then lets the second tap hit whatever lies there by that time.
            var at = t.H.Find(path).Transform.Rect.Center;
            t.H.TapAt(at);
            t.H.TapAt(at);
        }
        t.H.RunSeconds(beginnerchecker.HoldSeconds);
        DoubleTap(Body + "Page0/Next");
        Assert.True(t.H.IsActive(Body + "Page1"));
        t.H.RunSeconds(beginnerchecker.HoldSeconds);
        t.Tap(Body + "Page1/Next");
        t.H.RunSeconds(beginnerchecker.HoldSeconds);

        var canvas = t.H.Find("Canvas");
        // Lists the active panels directly under the canvas. The guard's patch is left out because
        // it is up for a moment after a close and would make the lists differ.
        string[] Open() => canvas.Children.Where(c => c.ActiveSelf && c.Name != CloseTapGuard.PatchName).Select(c => c.Name).ToArray();
        // Taken before the last double tap and without the overlay, which that tap closes. Any
        // panel opened by the second tap would then show up as a difference.
        var before = Open().Where(n => n != "TutorialOverlay").ToArray();
        var under = t.H.Find(Body + "Page2/Next").Transform.Rect.Center;
        DoubleTap(Body + "Page2/Next");
        Assert.False(t.H.IsActive("Canvas/TutorialOverlay"));
        Assert.Equal(before, Open());
        // a moment later the town answers again
        t.H.RunSeconds(beginnerchecker.HoldSeconds);
        Assert.False(t.H.IsActive("Canvas/" + CloseTapGuard.PatchName));
        // Some control takes the tap at the old button position again, so the guard's patch is not
        // left blocking it.
        Assert.NotNull(t.Host.Ui.Raycast(under));
    }

    /// <summary>The event gate's 返回 lies over the main page's 雲端備份: the second tap of a double tap on it must
    /// not open the backup panel, while a tap there a moment later does.</summary>
    [Fact]
    public void A_double_tap_on_a_panels_close_button_leaves_the_control_under_it_alone()
    {
        using var t = new TownHarness();
        const string Gate = "Canvas/" + TownEventPanels.EntryName;
        const string Backup = "Canvas/" + TownBackupPanel.PanelName;
        t.Tap("Canvas/TownView/MainPage/Explore/EventButton");
        // Read while the gate is open; the same point is used for all three taps.
        var at = t.H.Find(Gate + "/Body/Close").Transform.Rect.Center;
        t.H.TapAt(at);
        t.H.TapAt(at);
        Assert.False(t.H.IsActive(Gate));
        Assert.False(t.H.IsActive(Backup));
        t.H.RunSeconds(CloseTapGuard.HoldSeconds);
        t.H.TapAt(at);
        // Also proves that the point really lies over the backup button. Without this the earlier
        // check could pass simply because nothing was there to open.
        Assert.True(t.H.IsActive(Backup));
    }

    [Fact]
    public void The_web_link_opens_the_configured_site_in_the_browser()
    {
        using var t = new TownHarness();
        // Set after the town has loaded, so the address has to be looked up at the tap and not
        // kept from loading time.
        t.Host.Settings[TownScreen.WebsiteSetting] = "https://inkblade.test/";
        t.Tap("Canvas/Navigation/WebsiteButton");
        Assert.Equal("https://inkblade.test/", t.Host.OpenedUrl);
    }

    [Fact]
    public void Without_a_configured_site_the_web_link_opens_nothing_and_says_there_is_none_yet()
    {
        using var t = new TownHarness();
        t.Tap("Canvas/Navigation/WebsiteButton");
        Assert.Null(t.Host.OpenedUrl);
        Assert.Equal(TownScreen.NoWebsite, t.H.LabelText("Canvas/NoticeBar/Notice"));
        // A missing address is reported in the notice bar only; the save notice must not appear
        // for it.
        Assert.False(t.H.IsActive("Canvas/" + SaveNotice.Name));
    }
}
