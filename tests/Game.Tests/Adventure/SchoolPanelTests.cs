/*
 * Drives the school panel inside the running town scene. OpenSchool builds a harness with prepared
 * player data, opens the panel and chooses a tab; the tests then tap controls by their path and
 * compare the player data with what the labels show. Where a button is disabled, they call the
 * component's methods directly, because those methods must refuse a bad purchase on their own.
 * Each test owns its harness and disposes it at the end.
 */
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Town;

namespace Inkblade.Game.Tests.Adventure;

public class SchoolPanelTests
{
    private const string Lessons = "Canvas/SchoolPanel/Body/LessonPage/";
    private const string Shop = "Canvas/SchoolPanel/Body/ShopPage/";
    private const string Challenges = "Canvas/SchoolPanel/Body/ChallengePage/";

    /// <summary>
    /// The player data is configured while the town is built, so the panel's first drawing already
    /// reflects it. One frame runs after the panel is opened and before a tab is tapped. Tab 0
    /// needs no tap, since it is the page on show when the school opens.
    /// </summary>
    private static TownHarness OpenSchool(Action<player_Data> configure, int tab = 0)
    {
        var t = new TownHarness(configure: configure);
        t.Tap("Canvas/TownView/MainPage/Explore/SchoolButton");
        t.H.RunFrames(1);
        if (tab > 0) t.Tap("Canvas/SchoolPanel/Body/Tab" + tab);
        return t;
    }

    private static school_class_lesson_system School(TownHarness t) => t.H.FindComponent<school_class_lesson_system>();

    [Fact]
    public void Learning_lesson_2_at_level_3_costs_400_points_and_shows_level_4()
    {
        using var t = OpenSchool(p => { p.magic_lesson_point = 1000; p.magic_lesson_level[2] = 3; });
        // The price is the base cost times the next level, here 100 times 4. The description still
        // shows the current level's value, 4 percent times 3.
        Assert.Equal("消耗點數\n400", t.H.LabelText(Lessons + "Lesson2/LearnButton/Text"));
        Assert.Contains("12%", t.H.LabelText(Lessons + "Lesson2/Description"));
        // While the school is open, the top bar's diamond label shows the school points, and its
        // caption changes with it.
        Assert.Equal("1000", t.H.LabelText("Canvas/TopBar/Diamonds"));
        Assert.Equal("學院點數", t.H.LabelText("Canvas/TopBar/Caption0"));

        t.Tap(Lessons + "Lesson2/LearnButton");

        Assert.Equal(600, t.Data.magic_lesson_point);
        Assert.Equal(4, t.Data.magic_lesson_level[2]);
        Assert.Equal("LV4", t.H.LabelText(Lessons + "Lesson2/Level"));
        Assert.Equal("600", t.H.LabelText("Canvas/TopBar/Diamonds"));
        // The new level must be in the save file right after the tap, not just in memory.
        Assert.Contains("\"magic_lesson_level2\":4", t.Host.DataFolder.ReadAllText("Qel_sD.json"));
    }

    [Fact]
    public void An_upgrade_past_the_button_spends_nothing_at_the_top_level_without_points_or_for_an_unknown_lesson()
    {
        using var t = OpenSchool(p => { p.magic_lesson_point = 99999; p.magic_lesson_level[3] = TownSchoolPanel.LessonMaxLevels[3]; });
        Assert.Equal("最大值", t.H.LabelText(Lessons + "Lesson3/LearnButton/Text"));
        Assert.False(t.H.Get<Inkblade.Engine.Button>(Lessons + "Lesson3/LearnButton").interactable);

        var school = School(t);
        // These calls go around the disabled button. The top level has to be refused although the
        // points would suffice, and lesson numbers outside the list must neither throw nor spend.
        school.upgrade_(3);
        school.upgrade_(9);
        school.upgrade_(-1);
        Assert.Equal(99999, t.Data.magic_lesson_point);
        Assert.Equal(TownSchoolPanel.LessonMaxLevels[3], t.Data.magic_lesson_level[3]);

        // The points are lowered after the panel was drawn, so upgrade_ has to judge by the
        // current data and not by what the button showed.
        t.Data.magic_lesson_point = 10;
        school.upgrade_(0);
        Assert.Equal(10, t.Data.magic_lesson_point);
        Assert.Equal(0, t.Data.magic_lesson_level[0]);
    }

    [Theory]
    [InlineData(99, 0, "學院點數不足（目前 99 點）：紅色點數的課程與商品還不能選。")]
    [InlineData(49, 0, "學院點數不足（目前 49 點）：紅色點數的課程與商品還不能選。")]
    [InlineData(99999, 1, "")]
    public void Lessons_and_items_the_points_do_not_reach_are_red_and_the_page_says_why(int points, int tab, string notice)
    {
        // Lesson 4 at level 1 opens the shop but leaves Shop3 locked, which the last assertion
        // depends on. Lessons 0 and 1 are at level 0, so their price is the plain base cost and
        // can be compared with LessonCosts directly.
        using var t = OpenSchool(p => { p.magic_lesson_point = points; p.magic_lesson_level[4] = 1; }, tab);
        Assert.Equal(notice, t.H.LabelText("Canvas/SchoolPanel/Body/ShortNotice"));
        var lesson0Red = t.H.Get<Inkblade.Engine.Label>(Lessons + "Lesson0/LearnButton/Text").color == Inkblade.Engine.Color.Hex("#FF6B6B");
        Assert.Equal(points < TownSchoolPanel.LessonCosts[0], lesson0Red);
        var lesson1Red = t.H.Get<Inkblade.Engine.Label>(Lessons + "Lesson1/LearnButton/Text").color == Inkblade.Engine.Color.Hex("#FF6B6B");
        Assert.Equal(points < TownSchoolPanel.LessonCosts[1], lesson1Red);
        // a material the shop level has not unlocked is not a matter of points
        Assert.NotEqual(Inkblade.Engine.Color.Hex("#FF6B6B"), t.H.Get<Inkblade.Engine.Label>(Shop + "Shop3/Price").color);
    }

    [Fact]
    public void The_page_on_show_has_its_tab_marked()
    {
        using var t = OpenSchool(_ => { });
        bool Marked(int tab) => t.H.Get<Inkblade.Engine.Image>("Canvas/SchoolPanel/Body/Tab" + tab).color == Theme.Gold;
        // Comparing the three tabs together also catches an old tab that keeps its mark after
        // another is chosen.
        Assert.Equal((true, false, false), (Marked(0), Marked(1), Marked(2)));
        t.Tap("Canvas/SchoolPanel/Body/Tab2");
        Assert.Equal((false, false, true), (Marked(0), Marked(1), Marked(2)));
    }

    [Fact]
    public void The_shop_at_lesson_4_level_2_with_600_points_sells_only_the_first_two_materials()
    {
        using var t = OpenSchool(p => { p.magic_lesson_point = 600; p.magic_lesson_level[4] = 2; p.characters[16] = 5; }, tab: 1);
        bool On(int i) => t.H.Get<Inkblade.Engine.Button>(Shop + "Shop" + i).interactable;
        Assert.Equal(new[] { true, true, false, false, false, false }, Enumerable.Range(0, 6).Select(On).ToArray());
        Assert.Equal("1000", t.H.LabelText(Shop + "Shop4/Price"));
        // Shop5 sells companion 16, who is already at level 5 and therefore priced 0. The points
        // would cover that, so the level cap alone has to stop the sale.
        Assert.Equal("0", t.H.LabelText(Shop + "Shop5/Price"));

        var school = School(t);
        // In turn: a material still locked at this level, a companion at the top level, and two
        // button numbers outside the shop. None may change points or levels.
        school.buyItem(2);
        school.buyItem(5);
        school.buyItem(6);
        school.buyItem(-1);
        Assert.Equal(600, t.Data.magic_lesson_point);
        Assert.Equal(5, t.Data.characters[16]);

        t.Tap(Shop + "Shop0");
        Assert.Equal(1, t.Data.specialmat[25]);
        Assert.Equal(300, t.Data.magic_lesson_point);
        // The first material cost 300 of the 600 points. The second costs 500, so its button must
        // turn off as soon as the purchase is made.
        Assert.False(On(1));
    }

    [Fact]
    public void A_companion_bought_up_to_level_5_can_be_bought_no_further()
    {
        using var t = OpenSchool(p => { p.magic_lesson_point = 99999; p.characters[15] = 4; }, tab: 1);
        t.Tap(Shop + "Shop4");
        Assert.Equal(5, t.Data.characters[15]);
        Assert.Equal(99999 - 5000, t.Data.magic_lesson_point);
        // At level 5 the price drops to 0, so without the level check this call would raise the
        // companion to 6 for free.
        School(t).buyItem(4);
        Assert.Equal(5, t.Data.characters[15]);
        Assert.Equal(99999 - 5000, t.Data.magic_lesson_point);
    }

    [Fact]
    public void The_challenge_arrows_stop_at_both_ends_and_start_sets_the_stage_and_the_school_flag()
    {
        using var t = OpenSchool(p => { }, tab: 2);
        var first = TownSchoolPanel.ChallengeNames[0] + "\n積分：" + TownSchoolPanel.ChallengePoints[0];
        Assert.Equal(first, t.H.LabelText(Challenges + "ChallengeText"));
        t.Tap(Challenges + "PrevChallenge");
        Assert.Equal(0, School(t).current_challange_boss_crc);
        Assert.Equal(first, t.H.LabelText(Challenges + "ChallengeText"));

        var last = TownSchoolPanel.ChallengeNames.Length - 1;
        // Reaching the last challenge takes as many taps as its index; the two extra ones press
        // against the end, where the index must neither wrap nor run past the array.
        for (var i = 0; i < last + 2; i++) t.Tap(Challenges + "NextChallenge");
        Assert.Equal(last, School(t).current_challange_boss_crc);
        Assert.Equal(TownSchoolPanel.ChallengeNames[last] + "\n積分：" + TownSchoolPanel.ChallengePoints[last], t.H.LabelText(Challenges + "ChallengeText"));

        // Stepping back once makes the selection differ from both ends, so the stage set by the
        // start button must come from the current index.
        t.Tap(Challenges + "PrevChallenge");
        t.Tap(Challenges + "StartButton");
        Assert.Equal(int.Parse(TownSchoolPanel.ChallengeStages[last - 1]), t.Data.stage_id);
        Assert.True(t.Data.school_event);
        // The loading page is up right after the tap, but the scene changes later, hence the
        // bounded wait that follows.
        Assert.True(t.H.IsActive("Canvas/" + SceneCommon.LoadingPageName));
        t.H.RunUntil(() => t.Host.Scenes.ActiveSceneIndex == GameScenes.Adventure, 60, "adventure load");
    }

    [Fact]
    public void Closing_the_school_gives_the_currency_label_back_to_the_diamonds()
    {
        // The two amounts differ so that the shared label reveals which currency it is showing.
        using var t = OpenSchool(p => { p.magic_lesson_point = 777; p.fairywings = 150; });
        Assert.Equal("777", t.H.LabelText("Canvas/TopBar/Diamonds"));
        t.Tap("Canvas/SchoolPanel/Body/Close");
        Assert.Equal("150", t.H.LabelText("Canvas/TopBar/Diamonds"));
        Assert.Equal("鑽石", t.H.LabelText("Canvas/TopBar/Caption0"));
    }
}
