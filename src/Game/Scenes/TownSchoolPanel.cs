/*
 * Builds the magic school overlay under a root object and wires its widgets to one
 * school_class_lesson_system component. AddEntry runs Build and returns a button that calls Open,
 * which finds the finished panel by name, brings it forward and shows a page. Build fills the
 * component's data arrays first; BuildLessons, BuildShop and BuildChallenges then hand it the
 * labels, buttons and pictures. Levels and purchases go through the component, while this class
 * holds only static tables. Node names tie building to showing, because ShowPage looks up pages
 * and tabs by name.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The magic school: an overlay with three pages (lessons, shop, challenges), opened from a small button on the
/// main page. The school component sits on the overlay, so it first wakes when the player opens it.
/// </summary>
public static class TownSchoolPanel
{
    public const string PanelName = "SchoolPanel";

    /// <summary>
    /// The lesson arrays are parallel: one index describes one lesson in all four. Index 4 is 學院商店,
    /// with at most 3 levels and a cost of 500. A new lesson needs an entry in each array.
    /// </summary>
    public static readonly string[] LessonNames = { "魔力冥想", "攻擊咒文", "守護結界", "生命祝福", "學院商店" };
    public static readonly string[] LessonDescriptions =
    {
        "學院的基礎課程，魔力修為 n。",
        "學院挑戰中，攻擊傷害提升 n%。",
        "學院挑戰中，敵人攻擊降低 n%。",
        "學院挑戰中，最大生命提升 n%。",
        "學院商店等級 n，解鎖更多素材。",
    };
    public static readonly int[] LessonMaxLevels = { 10, 10, 10, 10, 3 };
    public static readonly int[] LessonCosts = { 50, 100, 100, 100, 500 };

    /// <summary>
    /// The challenge arrays share an index too: index 2 is 高級試煉, with boss 1003, stage 1202 and 800
    /// points.
    /// </summary>
    public static readonly string[] ChallengeBosses = { "1001", "1002", "1003", "1004" };
    public static readonly string[] ChallengeNames = { "初級試煉", "中級試煉", "高級試煉", "大師試煉" };
    public static readonly string[] ChallengeStages = { "1200", "1201", "1202", "1203" };
    public static readonly int[] ChallengePoints = { 100, 300, 800, 2000 };

    /// <summary>
    /// The order must match the captions in Build's tabs array, since a tab passes its own index to
    /// ShowPage.
    /// </summary>
    private static readonly string[] Pages = { "LessonPage", "ShopPage", "ChallengePage" };
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the overlay and puts its entry button on <paramref name="section"/>'s heading row, at the right.</summary>
    public static Button AddEntry(GameObject section, GameObject root, GameHost host)
    {
        Build(root, host);
        return TownWidgets.Button(section, "SchoolButton", "魔法學院", () => Open(host), 1, 0, -96, 28, 168, 48, Theme.ButtonAlt, 24);
    }

    public static void Open(GameHost host, int page = 0)
    {
        // The path expects the overlay directly below an object named Canvas. When nothing is
        // found there, the call returns without opening anything.
        if (host.Objects.Find("Canvas/" + PanelName) is not { } panel) return;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        ShowPage(panel, page);
    }

    private static void ShowPage(GameObject panel, int page)
    {
        for (var i = 0; i < Pages.Length; i++)
        {
            // Exactly one page is active for an index from 0 to 2: with page = 1 the shop shows
            // and the other two are hidden. An index outside that range hides all three and leaves
            // no tab marked.
            panel.FindChild("Body/" + Pages[i])?.SetActive(i == page);
            UiKit.MarkSelected(panel.FindChild("Body/Tab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<Button>(), i == page);
        }
    }

    public static GameObject Build(GameObject root, GameHost host)
    {
        // top 200 keeps the top bar in view: its currency label shows the school points meanwhile
        var panel = TownWidgets.Overlay(root, PanelName, "魔法學院", out var body, top: 200);
        // The component needs its challenge data before BuildChallenges runs, because that method
        // ends by asking it to draw the current challenge.
        var school = panel.AddComponent<school_class_lesson_system>();
        SceneContext.Of(panel)?.Add(school);
        // Cloned because readonly protects only the array reference: a write to an element through
        // the component would otherwise change the shared table.
        school.magiclesson_name = (string[])LessonNames.Clone();
        school.magicdescription_ = (string[])LessonDescriptions.Clone();
        school.magiclesson_maxlevel = (int[])LessonMaxLevels.Clone();
        school.cost = (int[])LessonCosts.Clone();
        school.magiclesson_level = new int[LessonNames.Length];
        school.challange_boss_spritename = (string[])ChallengeBosses.Clone();
        school.challange_name = (string[])ChallengeNames.Clone();
        school.challange_battlescene_id = (string[])ChallengeStages.Clone();
        school.challange_point = (int[])ChallengePoints.Clone();
        school.battleScene = GameScenes.Adventure;
        // Looked up once, so the top bar has to exist under root before Build is called; otherwise
        // the caption stays null.
        school.currencyCaption = root.FindChild("TopBar/Caption0")?.GetComponent<Label>();

        string[] tabs = { "課程", "商店", "挑戰" };
        for (var i = 0; i < tabs.Length; i++)
        {
            // Each tab needs its own copy. The loop variable is shared by the lambdas and ends at
            // 3, so every tab would hide all the pages.
            var page = i;
            TownWidgets.Button(body, "Tab" + i, tabs[i], () => ShowPage(panel, page), 0, 0, 120 + i * 210, 130, 196, 70, Theme.ButtonAlt, 28);
        }
        school.shortnotice_text = TownWidgets.Text(body, "ShortNotice", "", 24, 0.5f, 1, 0, -30, 660, 40, Theme.Bad);
        BuildLessons(body, school);
        BuildShop(body, school, host);
        BuildChallenges(body, school, host);
        // Comes after the three page builders, since ShowPage can only switch nodes that already
        // exist.
        ShowPage(panel, 0);
        return panel;
    }

    private static GameObject Page(GameObject body, string name)
    {
        var page = UiKit.Node(body, name);
        // Keeps the top 180 units free for the tab row, which is centred at 130 and 70 high, and
        // so ends at 165.
        page.Transform.Stretch(0, 180, 0, 0);
        return page;
    }

    private static void BuildLessons(GameObject body, school_class_lesson_system school)
    {
        var page = Page(body, Pages[0]);
        school.slots = new school_class_slot[LessonNames.Length];
        for (var i = 0; i < LessonNames.Length; i++)
        {
            var line = UiKit.Panel(page, "Lesson" + i, Theme.Paper);
            // Rows are 166 apart and 152 high, which leaves a gap of 14; the fifth is centred at
            // 84 + 4 * 166 = 748.
            line.transform.Place(0.5f, 0, 0, 84 + i * 166, 656, 152);
            var l = line.gameObject;
            var slot = l.AddComponent<school_class_slot>();
            slot.magicname = TownWidgets.Text(l, "Name", "", 30, 0, 0, 134, 36, 240, 44, Theme.Gold, TextAnchor.MiddleLeft);
            slot.magiclevel = TownWidgets.Text(l, "Level", "", 28, 0, 0, 330, 36, 120, 44, Theme.Text, TextAnchor.MiddleLeft);
            slot.magicdescription = TownWidgets.Text(l, "Description", "", 24, 0, 0, 244, 102, 460, 72, Theme.Muted, TextAnchor.UpperLeft);
            var learn = TownWidgets.Button(l, "LearnButton", "", slot.upgrade, 1, 0.5f, -94, 0, 164, 124, null, 24);
            slot.learnbutton = learn;
            // The button is made with an empty caption so that its own "Text" child can serve as
            // the slot's cost label. This relies on the button having a child of that name.
            slot.upgradecost = learn.gameObject.FindChild("Text")!.GetComponent<Label>();
            school.slots[i] = slot;
        }
    }

    private static void BuildShop(GameObject body, school_class_lesson_system school, GameHost host)
    {
        var page = Page(body, Pages[1]);
        TownWidgets.Text(page, "Hint", "課程「學院商店」的等級解鎖素材", 24, 0.5f, 0, 0, 34, 640, 40, Theme.Muted);
        var mats = SceneContext.Table(body, hub => hub.spmlib);
        var companions = SceneContext.Table(body, hub => hub.hlib);
        // Both arrays use the shop button index, the same number that buyItem receives, so button
        // 5 has its label at price_Text[5].
        school.shopbutton = new Button[SchoolRules.ShopButtons];
        school.price_Text = new Label[SchoolRules.ShopButtons];
        for (var i = 0; i < SchoolRules.ShopButtons; i++)
        {
            string name, sprite;
            // The first four buttons sell materials and the rest companions, hence the i - 4
            // below: button 5 reads CompanionIndex[1].
            if (i < 4)
            {
                var k = SchoolRules.MaterialIndex[i];
                // Without the table, or with an index past its end, the name is made from the
                // number: k = 2 gives 特殊素材1002.
                name = mats != null && k < mats.my特殊素材List.Count ? mats.my特殊素材List[k].物件名字_中文 : "特殊素材" + N(1000 + k);
                sprite = "Sp_Materials_/" + N(1000 + k);
            }
            else
            {
                var id = 1000 + SchoolRules.CompanionIndex[i - 4];
                name = "夥伴 " + (companions?.Companion(SchoolRules.CompanionIndex[i - 4])?.Crcname ?? N(id)) + " +1級";
                sprite = "smallcharacter/" + N(id);
            }
            // Two columns: even buttons go left, odd ones right, and integer division gives the
            // row. Button 3 lands on the right at 170 + 1 * 236 = 406.
            var b = TownWidgets.Button(page, "Shop" + i, "", () => { }, 0.5f, 0, i % 2 == 0 ? -164 : 164, 170 + i / 2 * 236, 316, 220, Theme.ButtonAlt, 24);
            // A copy per pass, so each listener buys its own item and not the final value of i.
            var button = i;
            b.onClick.AddListener(() => school.buyItem(button));
            var o = b.gameObject;
            var pic = UiKit.Image(o, "Picture", Color.White, host.Resources.LoadSprite(sprite));
            pic.preserveAspect = true;
            pic.transform.Place(0.5f, 0, 0, 58, 92, 92);
            TownWidgets.Text(o, "Name", name, 24, 0.5f, 0, 0, 132, 300, 36, Theme.Text);
            TownWidgets.Text(o, "PriceCaption", "點數", 24, 0.5f, 0, -50, 182, 80, 36, Theme.Muted);
            school.price_Text[i] = TownWidgets.Text(o, "Price", "0", 26, 0.5f, 0, 40, 182, 140, 36, Theme.Gold, TextAnchor.MiddleLeft);
            school.shopbutton[i] = b;
        }
    }

    private static void BuildChallenges(GameObject body, school_class_lesson_system school, GameHost host)
    {
        var page = Page(body, Pages[2]);
        var frame = UiKit.Panel(page, "BossFrame", Theme.Paper);
        frame.transform.Place(0.5f, 0, 0, 230, 380, 360);
        var boss = UiKit.Image(frame.gameObject, "Boss", Color.White);
        boss.preserveAspect = true;
        boss.transform.Place(0.5f, 0.5f, 0, 0, 192, 192);
        school.crc_challange_boss_pic = boss;
        TownWidgets.Button(page, "PrevChallenge", "◀", () => school.leftarraow_set_challange_pic(true), 0, 0, 76, 230, 104, 140, Theme.ButtonAlt, 34);
        TownWidgets.Button(page, "NextChallenge", "▶", () => school.leftarraow_set_challange_pic(false), 1, 0, -76, 230, 104, 140, Theme.ButtonAlt, 34);
        school.crc_challange_boss_text = TownWidgets.Text(page, "ChallengeText", "", 30, 0.5f, 0, 0, 480, 600, 96, Theme.Text);
        TownWidgets.Button(page, "StartButton", "開始挑戰", school.goBattleScene, 0.5f, 0, 0, 610, 360, 110, null, 34);
        TownWidgets.Text(page, "Hint", "挑戰中課程效果生效", 24, 0.5f, 0, 0, 700, 600, 40, Theme.Muted);
        // Both calls come last because they work on the picture and the text label assigned above.
        school.setChallange_pic();
        school.ShowChallengeText();
    }
}
