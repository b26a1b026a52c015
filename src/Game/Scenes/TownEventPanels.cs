/*
 * Builds the event mode's stage entry and shop overlays and the town buttons that lead to them.
 * Build makes the entry, then the shop, then the figure's buttons, and hands the widgets to
 * event_jianghu_entry, event_shop and mainpg_crc, which act on them. OpenEntry and OpenShop find
 * the overlays by path under Canvas and do nothing if they are absent. Two small components poll
 * each frame: LockCover swaps a stage button's contents for its lock text, and PageIndicator keeps
 * the page number current.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The event mode's two town panels: the stage entry (three pages, one per group of three stages) and the event
/// shop. Any town control opens them through <see cref="OpenEntry"/> and <see cref="OpenShop"/>.
/// </summary>
public static class TownEventPanels
{
    /// <summary>
    /// This name and ShopName serve twice, as the names the overlays are built with and as the
    /// paths the open methods search under "Canvas/". The root given to Build therefore has to be
    /// that Canvas.
    /// </summary>
    public const string EntryName = "EventEntryPanel";
    public const string ShopName = "EventShopPanel";
    public const string SettingsPath = "JsData/活動設定";

    /// <summary>
    /// Indexed by group number in BuildEntry, so it needs a title for each of the three groups.
    /// </summary>
    public static readonly string[] GroupTitles = { "第一卷　初入江湖", "第二卷　萬華爭鋒", "第三卷　天罰之巔" };
    public const string MainLineTitle = "外傳　異界之門";

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the stage entry on its first page, over everything else.</summary>
    public static void OpenEntry(GameHost host)
    {
        // A missing panel makes the call a silent no-op, so a button may be pressed in a scene
        // without the event panels.
        if (host.Objects.Find("Canvas/" + EntryName) is not { } panel) return;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        // Called after activation, so the entry returns to its starting page on each opening
        // instead of keeping the last one.
        panel.GetComponent<event_jianghu_entry>()?.openPanel();
    }

    /// <summary>Opens the event shop over everything else; its rows refresh as it opens.</summary>
    public static void OpenShop(GameHost host)
    {
        if (host.Objects.Find("Canvas/" + ShopName) is not { } panel) return;
        // the shop refreshes on enabling, so a shop already open is shown again
        panel.SetActive(false);
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    /// <summary>Builds both panels (hidden) and gives the companion figure its two event buttons.</summary>
    /// <summary>Returns the entry, whose loading page the scene sets once it has built that page.</summary>
    public static event_jianghu_entry Build(GameObject root, GameHost host, menuController menu)
    {
        var entry = BuildEntry(root, host);
        BuildShop(root, host, menu);
        AddFigureButtons(root, host);
        return entry;
    }

    /// <summary>The always-open town control into the stage entry, on a section's heading row.</summary>
    public static Button AddEntryButton(GameObject section, GameHost host, float x) =>
        TownWidgets.Button(section, "EventButton", "江湖異界", () => OpenEntry(host), 1, 0, x, 28, 150, 48, Theme.Button, 24);

    // The figure's two event buttons sit on the story heading row, left of the figure; they open once the
    // event main-line stage has been cleared.
    private static void AddFigureButtons(GameObject root, GameHost host)
    {
        // Needs the main page's story section and the companion figure to be built already. If
        // either is missing, no buttons are added and the rest of the panels still work.
        var story = root.FindChild("TownView/MainPage/Story");
        var figure = SceneContext.For<mainpg_crc>(root, activeOnly: false);
        if (story == null || figure == null) return;
        figure.eventstage_button = TownWidgets.Button(story, "EventStageButton", "活動關卡", () => OpenEntry(host), 1, 0, -280, 28, 126, 44, Theme.ButtonAlt, 24);
        figure.eventshop_button = TownWidgets.Button(story, "EventShopButton", "活動商店", () => OpenShop(host), 1, 0, -148, 28, 126, 44, Theme.ButtonAlt, 24);
        foreach (var b in new[] { figure.eventstage_button, figure.eventshop_button }) SayWhyWhileOff(b);
        // Comes last because both button fields have to be filled before the figure can check
        // them.
        figure.CheckEventButtons();
    }

    public const string EventButtonsClosed = "通關江湖異界的主線關卡後開放";

    /// <summary>
    /// Attaches a component holding the button, its caption, the normal text colour and the reason
    /// text for the time the button is off. The caption is found by the child name "Text" and stays
    /// null if there is none.
    /// </summary>
    private static void SayWhyWhileOff(Button button)
    {
        var why = button.gameObject.AddComponent<DisabledReason>();
        why.button = button;
        why.caption = button.gameObject.FindChild("Text")?.GetComponent<Label>();
        why.onColor = Theme.Text;
        why.reason = EventButtonsClosed;
    }

    /// <summary>
    /// Builds the three stage pages, the main-line page and the navigation row, and wires them to
    /// the entry component. Stage data comes from the settings table, with a default for each stage
    /// the table lacks.
    /// </summary>
    private static event_jianghu_entry BuildEntry(GameObject root, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, EntryName, "江湖異界", out var body, top: 200);
        var entry = panel.AddComponent<event_jianghu_entry>();
        entry.adventureScene = GameScenes.Adventure;
        // This is the button made by AddEntryButton in the Explore section. It must exist by now,
        // otherwise the field is left null.
        entry.活動按鈕 = root.FindChild("TownView/MainPage/Explore/EventButton");
        var stages = TableText.Read<活動關卡設定>(host.Log, host.Resources.LoadText(SettingsPath), "活動設定", "活動設定表");
        TownWidgets.Text(body, "Hint", "通關前一關即可挑戰下一關；每卷第一關隨時開放。", 24, 0.5f, 0, 0, 112, 640, 40, Theme.Muted);

        var pages = new GameObject?[3];
        var groups = new Button?[3][];
        for (var g = 0; g < 3; g++)
        {
            var page = UiKit.Node(body, "Page" + N(g));
            // The page leaves 140 at the top for the heading and hint and 130 at the foot for the
            // navigation row, whose buttons reach 70 + 45 = 115 up from the bottom.
            page.Transform.Stretch(0, 140, 0, 130);
            TownWidgets.Text(page, "GroupTitle", GroupTitles[g], 32, 0.5f, 0, 0, 40, 600, 56, Theme.Gold);
            groups[g] = new Button?[3];
            for (var k = 0; k < 3; k++)
            {
                // Stage ids run on across the groups, three to a group: g = 2 and k = 1 give
                // FirstStage + 7.
                var id = event_jianghu_entry.FirstStage + g * 3 + k;
                // With no row for the id a null is passed on and StageButton uses defaults; with
                // duplicate rows the first one counts.
                groups[g][k] = StageButton(page, entry, stages.FirstOrDefault(s => s.關卡ID == id), id, k, host);
            }
            pages[g] = page;
        }
        // The main-line page is appended after the three group pages, so it has index 3 and the
        // array's length is 4.
        entry.event_panel = [.. pages, BuildMainLinePage(body, entry)];
        entry.button_event_1 = groups[0];
        entry.button_event_2 = groups[1];
        entry.button_event_3 = groups[2];

        // Here false steps back and true steps forward, the reverse of the weapon bag's gopage.
        TownWidgets.Button(body, "PrevPage", "◀", () => entry.nextpanel(false), 0, 1, 90, -70, 120, 90, Theme.ButtonAlt, 34);
        TownWidgets.Button(body, "NextPage", "▶", () => entry.nextpanel(true), 1, 1, -90, -70, 120, 90, Theme.ButtonAlt, 34);
        var indicator = TownWidgets.Text(body, "PageText", "1/3", 26, 0.5f, 1, -110, -70, 120, 50, Theme.Muted);
        // The label's starting text lasts only until the indicator's first update, which writes
        // the count from the real number of pages.
        body.AddComponent<PageIndicator>().Set(entry, indicator);
        TownWidgets.Button(body, "ShopButton", "江湖商店", () => OpenShop(host), 0.5f, 1, 80, -70, 200, 90, Theme.Button, 28);
        // Runs at the end because the pages and button arrays it works on have to be assigned
        // first.
        entry.openPanel();
        return entry;
    }

    // The last page: the event main line (its clear opens the extra stage and the main page's event buttons)
    // and the extra stage, whose battles pay event points.
    private static GameObject BuildMainLinePage(GameObject body, event_jianghu_entry entry)
    {
        var page = UiKit.Node(body, "Page3");
        page.Transform.Stretch(0, 140, 0, 130);
        TownWidgets.Text(page, "GroupTitle", MainLineTitle, 32, 0.5f, 0, 0, 40, 600, 56, Theme.Gold);
        // The flag passed to the entry picks the battle: false starts the main line and true the
        // extra stage.
        entry.button_mainline = MainLineButton(page, "MainLine", "序章・異界之門", "緋夜帶你初探江湖異界。\n通關後開放加場關卡與主頁的活動按鈕。", () => entry.進入活動主線(false), 170);
        entry.button_extrastage = MainLineButton(page, "ExtraStage", "加場・江湖試煉", "連戰異界強敵，每場戰鬥獲得江湖積分。\n攜帶夥伴墨翁可額外獲得積分。", () => entry.進入活動主線(true), 400);
        // The cover is fully transparent and only carries the lock texts. It has to be a direct
        // child of the button, because LockCover goes through the button's children to find it.
        var locked = UiKit.Image(entry.button_extrastage.gameObject, "Locked", Color.White.WithAlpha(0), corner: 14);
        locked.transform.Stretch();
        TownWidgets.Text(locked.gameObject, "Name", "加場・江湖試煉（未解鎖）", 30, 0.5f, 0.5f, 0, -30, 600, 50, Theme.Muted);
        TownWidgets.Text(locked.gameObject, "Text", "通關序章後開放", 26, 0.5f, 0.5f, 0, 30, 600, 50, Theme.Bad);
        // Only the extra stage gets a cover; the main-line button has no lock text to show.
        entry.button_extrastage.gameObject.AddComponent<LockCover>().Set(entry.button_extrastage, locked.gameObject);
        return page;
    }

    /// <summary>
    /// The button's own caption stays empty, as the title and details are separate labels laid over
    /// it with their own sizes and colours.
    /// </summary>
    private static Button MainLineButton(GameObject page, string name, string title, string text, Action onClick, float y)
    {
        var b = TownWidgets.Button(page, name, "", onClick, 0.5f, 0, 0, y, 620, 210, Theme.Paper, 28);
        TownWidgets.Text(b.gameObject, "Name", title, 32, 0, 0, 330, 50, 560, 50, Theme.Gold, TextAnchor.MiddleLeft);
        TownWidgets.Text(b.gameObject, "Details", text, 24, 0, 0, 330, 130, 560, 80, Theme.Text, TextAnchor.UpperLeft);
        return b;
    }

    /// <summary>
    /// Builds one stage button from its settings row. The position comes from step, the place
    /// within the group, while the click uses the id, which is unique across groups.
    /// </summary>
    private static Button StageButton(GameObject page, event_jianghu_entry entry, 活動關卡設定? info, int id, int step, GameHost host)
    {
        // Buttons are 210 high and 230 apart, so the three centres are 170, 400 and 630 with 20
        // between them.
        var b = TownWidgets.Button(page, "Stage" + N(step), "", () => entry.進入活動關卡(id), 0.5f, 0, 0, 170 + step * 230, 620, 210, Theme.Paper, 28);
        var o = b.gameObject;
        UiKit.SetCaption(b, "");
        // From here on only conf is read, so a stage without a table row still gets a name,
        // picture and figures.
        var conf = info ?? 活動關卡設定.Default(id);
        // the picture the stage's weapon will have
        var pic = UiKit.Image(o, "Weapon", Color.White, host.Resources.LoadSprite("WeaponSlot/" + N(EventRunRules.PictureId(id, conf))));
        pic.preserveAspect = true;
        pic.transform.Place(0, 0.5f, 90, 0, 130, 130);
        TownWidgets.Text(o, "Name", N(step + 1) + "．" + conf.關卡名, 32, 0, 0, 380, 50, 400, 50, Theme.Gold, TextAnchor.MiddleLeft);
        var (low, high) = conf.PowerBand;
        var details = $"打造{EventRunRules.類型名[conf.Kind]}　COST {N(conf.COST)}\n威力 {N(low)}~{N(high)}　鑲嵌孔 {N(conf.鑲嵌孔)}";
        TownWidgets.Text(o, "Details", details, 24, 0, 0, 380, 130, 400, 80, Theme.Text, TextAnchor.UpperLeft);
        var locked = UiKit.Image(o, "Locked", Color.White.WithAlpha(0), corner: 14);
        locked.transform.Stretch();
        TownWidgets.Text(locked.gameObject, "Name", conf.關卡名 + "（未解鎖）", 30, 0.5f, 0.5f, 0, -30, 600, 50, Theme.Muted);
        TownWidgets.Text(locked.gameObject, "Text", step == 1 ? "通關本卷第一關後開放" : "通關本卷第二關後開放", 26, 0.5f, 0.5f, 0, 30, 600, 50, Theme.Bad);
        // Attached to the button's own object, because LockCover switches the children of the
        // object it sits on. The lock text and the normal contents are all such children.
        o.AddComponent<LockCover>().Set(b, locked.gameObject);
        return b;
    }

    /// <summary>
    /// Sets up the shop overlay and gives event_shop the scroll list, the points label and one
    /// template row for each of its two kinds of goods. The rows shown to the player are copies
    /// made by the shop.
    /// </summary>
    private static void BuildShop(GameObject root, GameHost host, menuController menu)
    {
        var panel = TownWidgets.Overlay(root, ShopName, "江湖商店", out var body, top: 200);
        TownWidgets.Text(body, "PointsCaption", "江湖積分", 26, 0, 0, 100, 130, 140, 50, Theme.Muted);
        var points = TownWidgets.Text(body, "Points", "0", 34, 0, 0, 250, 130, 160, 50, Theme.Gold, TextAnchor.MiddleLeft);
        TownWidgets.Text(body, "Hint", "庫存有限，售完不補。", 24, 1, 0, -150, 130, 260, 50, Theme.Muted, TextAnchor.MiddleRight);
        var list = UiKit.ScrollView(body, "List", spacing: 10);
        list.transform.Stretch(14, 170, 14, 20);
        var shop = panel.AddComponent<event_shop>();
        SceneContext.Of(panel)?.Add(shop);
        shop.scrollrect_shown = list;
        shop.scrollrect_Transform = list.content;
        shop.shown_event_point = points;
        shop.event_panel = ShopRow(body, "CompanionRow", Color.Hex("#2E2A3A"), host);
        shop.event_panel_item = ShopRow(body, "ItemRow", Theme.Paper, host);
        // Passing the menu's method as a callback lets the shop refresh the town's display without
        // holding a reference to the menu.
        shop.purchased = menu.renew_orb_UI;
    }

    /// <summary>
    /// Makes a template row, with its widgets assigned to an event_shop_panel on the same object so
    /// that a copy carries them along. The caller decides only the name and background.
    /// </summary>
    private static GameObject ShopRow(GameObject body, string name, Color bg, GameHost host)
    {
        var row = UiKit.Panel(body, name, bg);
        // Only the size is set, not a position, since the copies are meant for the scroll list,
        // which spaces its rows by 10.
        row.transform.SizeDelta = new System.Numerics.Vector2(644, 170);
        var o = row.gameObject;
        var slot = o.AddComponent<event_shop_panel>();
        var frame = UiKit.Image(o, "Frame", Color.White, host.Resources.LoadSprite("Icon/0"));
        frame.transform.Place(0, 0.5f, 84, 0, 136, 136);
        slot.itemsprite = UiKit.Image(frame.gameObject, "Picture", Color.White);
        slot.itemsprite.preserveAspect = true;
        slot.itemsprite.transform.Stretch(16, 16, 16, 16);
        // what the player already has, on a strip along the picture's foot
        var owned = UiKit.Image(frame.gameObject, "OwnedStrip", Theme.Ink.WithAlpha(0.8f), corner: 8);
        owned.transform.Place(0.5f, 1, 0, -20, 128, 36);
        slot.ownedtext = TownWidgets.Text(owned.gameObject, "Owned", "", 24, 0.5f, 0.5f, 0, 0, 128, 36, Theme.Text);
        slot.description = TownWidgets.Text(o, "Description", "", 24, 0, 0, 330, 85, 330, 150, Theme.Text, TextAnchor.MiddleLeft);
        slot.description.bestFit = true;
        slot.lefttext = TownWidgets.Text(o, "Left", "剩餘:0", 24, 1, 0, -84, 30, 150, 36, Theme.Muted);
        slot.pointtext = TownWidgets.Text(o, "Price", "(0)", 26, 1, 0, -84, 66, 150, 36, Theme.Gold);
        slot.buybutton = TownWidgets.Button(o, "BuyButton", "兌換", () => { }, 1, 0, -84, 125, 140, 64, Theme.Button, 26);
        // the row's own buythis is bound per copy when the shop builds its rows
        slot.buybutton.onClick.RemoveAllListeners();
        // The template stays under the body and must be inactive, or it would show as an extra
        // row.
        o.SetActive(false);
        return o;
    }

    /// <summary>Shows a stage button's lock text in place of its contents while the button cannot be pressed.</summary>
    private sealed class LockCover : Component
    {
        private Button? _button;
        private GameObject? _cover;
        /// <summary>
        /// The state last applied to the children. It starts as null, which equals neither true nor
        /// false, so the first Update with both references set applies the state.
        /// </summary>
        private bool? _shownOpen;

        public void Set(Button button, GameObject cover) { _button = button; _cover = cover; }

        protected override void Update()
        {
            // Children are touched only when interactable has changed. A child added or toggled by
            // other code in between keeps its state until the next change.
            if (_button == null || _cover == null || _shownOpen == _button.interactable) return;
            _shownOpen = _button.interactable;
            // The cover gets the opposite of its siblings: with interactable false it is shown and
            // the picture, name and details are hidden, and the reverse when true.
            foreach (var child in gameObject.Children) child.SetActive(child == _cover ? !_button.interactable : _button.interactable);
        }
    }

    /// <summary>Shows the entry's page number.</summary>
    private sealed class PageIndicator : Component
    {
        private event_jianghu_entry? _entry;
        private Label? _label;

        public void Set(event_jianghu_entry entry, Label label) { _entry = entry; _label = label; }

        protected override void Update()
        {
            if (_entry == null || _label == null) return;
            // currentpanelID counts from 0, so the first of four panels reads "1/4".
            var text = N(_entry.currentpanelID + 1) + "/" + N(_entry.event_panel.Length);
            // The label is written only when the text differs, which spares it an assignment each
            // frame.
            if (_label.text != text) _label.text = text;
        }
    }
}
