/*
 * Builds the companion overlay with its shop and bag pages, and the favourite's figure on the main
 * page. Build puts the shop and bag components on a separate CompanionSystems object, and
 * BuildShop, BuildBag and BuildFigure fill their fields with widgets. Open finds the shop through
 * the scene context, climbs from its result panel to the overlay and leaves the page switch to
 * ShowPage. ShowPage redraws and repacks the bag whenever that page is chosen. Open has no effect
 * until Build has filled the shop's fields.
 */
using System.Globalization;
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The companions: one overlay with two pages, the shop (draws and direct purchases, with the result panel) and
/// the bag (owned companions, skill, equip, favourite), plus the favourite's figure on the main page. The shop
/// and bag live on an always-active object so the figure shows the favourite from the first frame.
/// </summary>
public static class TownCompanionPanel
{
    public const string PanelName = "CompanionPanel";
    /// <summary>
    /// Slot size and column count are used by both BuildBag and Arrange, with a gap of 12, so
    /// neighbouring centres are 112 apart. The sixth column ends at 64 + 5 * 112 + 50 = 674.
    /// </summary>
    public const float SlotSize = 100;
    public const int Columns = 6;
    public static readonly Color NormalColumn = Color.Hex("#A7A29A");
    public static readonly Color EquipColumn = Color.Hex("#53FF53");

    /// <summary>
    /// The invariant culture keeps numbers the same on every machine, which matters because the
    /// results become part of sprite paths and object names.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the overlay on a page (0 shop, 1 bag) with fresh balances and levels.</summary>
    public static void Open(GameHost host, int page = 0)
    {
        var shop = SceneContext.For<spawn_servant_system>(host, activeOnly: false);
        // The result panel sits in ShopPage, which sits in Body, which sits in the overlay, hence
        // three steps up. Adding or removing a level between them makes this pick the wrong
        // object. A null anywhere on the way ends the call.
        var panel = shop?.drawPanel?.Parent?.Parent?.Parent;
        if (panel == null) return;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        shop!.checkButton();
        shop.check_special_button();
        ShowPage(panel, page);
    }

    /// <summary>Shows a page; the bag is redrawn each time, since a draw may have brought new companions.</summary>
    private static void ShowPage(GameObject panel, int page)
    {
        // Both pages are set on each call, so exactly one shows for 0 or 1; any other number would
        // hide both.
        panel.FindChild("Body/ShopPage")?.SetActive(page == 0);
        panel.FindChild("Body/BagPage")?.SetActive(page == 1);
        // The rest concerns the bag page only. It also stops quietly when no bag component is
        // registered in the context.
        if (page != 1 || SceneContext.For<servant_bag_manager>(panel, activeOnly: false) is not { } bag) return;
        // This must come before Arrange, which places only the slots that are active at that
        // moment.
        bag.setServantSlot();
        Arrange(bag);
    }

    /// <summary>Packs the shown slots in companion order, so owned companions sit side by side.</summary>
    private static void Arrange(servant_bag_manager bag)
    {
        // Counts shown slots only, so hidden ones leave no gap. If slots 0, 3 and 9 are shown,
        // they take places 0, 1 and 2, at x = 64, 176 and 288.
        var k = 0;
        foreach (var slot in bag.allservant_bag_slot)
        {
            if (slot == null || !slot.gameObject.ActiveSelf) continue;
            // The remainder and the division are taken before the multiplication: place 7 is
            // column 1, row 1, at x = 176 and y = 168.
            slot.transform.Place(0, 0, 64 + k % Columns * (SlotSize + 12), 56 + k / Columns * (SlotSize + 12), SlotSize, SlotSize);
            k++;
        }
    }

    /// <summary>
    /// Creates the systems, the overlay and the figure in that order and returns the overlay. The
    /// two components exist before the page builders run, because those bind buttons straight to
    /// their methods.
    /// </summary>
    public static GameObject Build(GameObject root, GameHost host)
    {
        var systems = host.CreateObject("CompanionSystems", root);
        var shop = systems.AddComponent<spawn_servant_system>();
        var bag = systems.AddComponent<servant_bag_manager>();
        // Open and ShowPage look the two components up through the scene context, so without this
        // registration they would not find them.
        if (SceneContext.Of(systems) is { } context) { context.Add(shop); context.Add(bag); }

        var panel = TownWidgets.Overlay(root, PanelName, "夥伴", out var body, top: 200);
        TownWidgets.Button(body, "ShopTab", "招募", () => ShowPage(panel, 0), 0, 0, 130, 130, 220, 70, Theme.ButtonAlt, 28);
        TownWidgets.Button(body, "BagTab", "夥伴背包", () => ShowPage(panel, 1), 0, 0, 370, 130, 220, 70, Theme.ButtonAlt, 28);
        BuildShop(body, shop, host);
        BuildBag(body, bag, host);
        // Leaves the shop as the starting page and hides the bag page.
        ShowPage(panel, 0);

        bag.figure = BuildFigure(root, host);
        systems.AddComponent<FigurePanels>().figure = bag.figure;
        return panel;
    }

    /// <summary>
    /// Fills the shop component with its draw buttons, one purchase line per special companion and
    /// the result panel.
    /// </summary>
    private static void BuildShop(GameObject body, spawn_servant_system shop, GameHost host)
    {
        var page = UiKit.Node(body, "ShopPage");
        // The top 180 units stay free for the tab buttons, which end at 130 + 35 = 165.
        page.Transform.Stretch(0, 180, 0, 0);
        TownWidgets.Text(page, "Odds", "每次從可招募的夥伴中平均抽出一名，可重複。\n已滿 LV5 的夥伴再次抽到時返還30鑽石。", 24, 0.5f, 0, 0, 50, 640, 80, Theme.Muted);
        shop.onedraw = TownWidgets.Button(page, "OneDraw", "單抽  150鑽石", shop.onedraw_, 0.5f, 0, -165, 160, 300, 96, null, 28);
        shop.tendraw = TownWidgets.Button(page, "TenDraw", "十連抽  1200鑽石", shop.tendraw_, 0.5f, 0, 165, 160, 300, 96, null, 28);

        TownWidgets.Text(page, "SpecialHeading", "特別夥伴（每級2500鑽石）", 26, 0, 0, 200, 270, 360, 44, Theme.Gold, TextAnchor.MiddleLeft);
        var lib = SceneContext.Table(body, hub => hub.hlib);
        for (var k = 0; k < CompanionRules.SpecialIds.Length; k++)
        {
            var id = CompanionRules.SpecialIds[k];
            var row = lib?.Companion(id);
            // Lines are 118 high and 130 apart, so the first three centres are 360, 490 and 620.
            var y = 360 + k * 130;
            var line = UiKit.Panel(page, "Special" + k, Theme.Paper);
            line.transform.Place(0.5f, 0, 0, y, 650, 118);
            var l = line.gameObject;
            // Without a table row the picture number falls back to 1000 plus the id, so id 5 loads
            // "smallcharacter/1005"; the name is then left blank.
            var pic = UiKit.Image(l, "Picture", Color.White, host.Resources.LoadSprite("smallcharacter/" + N(row?.Crcid ?? 1000 + id)));
            pic.preserveAspect = true;
            pic.transform.Place(0, 0.5f, 64, 0, 96, 96);
            TownWidgets.Text(l, "Name", row?.Crcname ?? "", 28, 0, 0.5f, 210, -18, 180, 44, Theme.Text, TextAnchor.MiddleLeft);
            TownWidgets.Text(l, "LeftCaption", "尚可購買", 24, 0, 0.5f, 190, 24, 140, 40, Theme.Muted, TextAnchor.MiddleLeft);
            // left_text and special_servant_button are filled by index, not created here, so both
            // must already hold at least as many places as there are special ids.
            shop.left_text[k] = TownWidgets.Text(l, "Left", "5", 28, 0, 0.5f, 290, 24, 50, 40, Theme.Gold);
            TownWidgets.Text(l, "LeftUnit", "級", 24, 0, 0.5f, 330, 24, 40, 40, Theme.Muted);
            var crcId = id;
            shop.special_servant_button[k] = TownWidgets.Button(l, "Buy", "購買 2500", () => shop.buy_special_servant(crcId), 1, 0.5f, -120, 0, 210, 84, null, 26);
        }

        // the result panel: the whole page is its "next" button
        var result = UiKit.Image(page, "DrawResult", Theme.Ink.WithAlpha(0.96f), raycast: true, corner: 16);
        // The negative top offset lifts the panel to 10 units below the body's top, over the tabs.
        // As it catches taps, the page cannot be switched from the tabs while a result is showing.
        result.transform.Stretch(0, -170, 0, 0);
        var r = result.gameObject;
        var next = r.AddComponent<Button>();
        next.targetGraphic = result;
        next.onClick.AddListener(shop.next);
        var efx = UiKit.Image(r, "Efx", Theme.Gold.WithAlpha(0.5f), corner: 200);
        efx.transform.Place(0.5f, 0, 0, 330, 400, 400);
        var burst = efx.gameObject.AddComponent<drawEfx_animation>();
        // The burst grows from 0.3 to 1.3 while fading from 0.9 to 0 over half a second, then
        // calls closeme when it ends. DefaultState below has to match the state's name.
        efx.gameObject.AddComponent<Animator>()
            .AddState(new AnimationState { Name = "burst", DurationSeconds = 0.5f, Apply = AnimationState.Both(AnimationState.Scale(0.3f, 1.3f), AnimationState.Fade(0.9f, 0f)), Ended = _ => burst.closeme() });
        efx.gameObject.GetComponent<Animator>()!.DefaultState = "burst";
        efx.gameObject.SetActive(false);
        shop.efx = efx.gameObject;
        shop.crc_img = UiKit.Image(r, "Picture", Color.White);
        shop.crc_img.preserveAspect = true;
        shop.crc_img.transform.Place(0.5f, 0, 0, 330, 340, 340);
        shop.crc_des = TownWidgets.Text(r, "Text", "", 30, 0.5f, 0, 0, 600, 620, 120);
        shop.次數text = TownWidgets.Text(r, "Counter", "1/1", 28, 0.5f, 0, 0, 80, 200, 50, Theme.Gold);
        TownWidgets.Text(r, "Hint", "點擊繼續", 24, 0.5f, 0, 0, 720, 300, 40, Theme.Muted);
        r.SetActive(false);
        // Besides showing results, this reference is the point from which Open finds the overlay.
        shop.drawPanel = r;
        // ToArray gives the shop its own array, so a change to it cannot alter the shared rule.
        shop.cantdrawServant_id = CompanionRules.SpecialIds.ToArray();
    }

    /// <summary>
    /// Creates one hidden slot per companion id and the detail area for the selected one. Which
    /// slots appear is decided later, when ShowPage has the bag redrawn.
    /// </summary>
    private static void BuildBag(GameObject body, servant_bag_manager bag, GameHost host)
    {
        var page = UiKit.Node(body, "BagPage");
        page.Transform.Stretch(0, 180, 0, 0);
        var (frame, picture) = TownWidgets.FramedPicture(page, "Selected", 190, host);
        frame.transform.Place(0, 0, 115, 110, 190, 190);
        bag.curCrcimage = picture;
        bag.crcname = TownWidgets.Text(page, "Name", "請選擇夥伴", 28, 0, 0, 445, 36, 440, 48, Theme.Gold, TextAnchor.MiddleLeft);
        bag.crcdes = TownWidgets.Text(page, "Skill", "", 24, 0, 0, 445, 170, 440, 220, Theme.Text, TextAnchor.UpperLeft);

        bag.equitbut = TownWidgets.Button(page, "EquipButton", "出戰", bag.equitServant, 0, 0, 120, 330, 200, 80, null, 28);
        bag.deequitbut = TownWidgets.Button(page, "UnequipButton", "卸下", bag.deequitServant, 0, 0, 335, 330, 200, 80, Theme.ButtonAlt, 28);
        TownWidgets.Button(page, "LoveButton", "設為主頁", bag.setLove, 0, 0, 550, 330, 200, 80, Theme.ButtonAlt, 28);
        bag.deequitbut.interactable = false;
        var icon = UiKit.Image(page, "LoveIcon", Color.White);
        icon.preserveAspect = true;
        icon.transform.Place(0, 0, 640, 400, 48, 48);
        bag.curCrcicon = icon;
        TownWidgets.Text(page, "Hint", "選擇出戰夥伴後立即保存", 24, 0.5f, 0, 0, 400, 600, 40, Theme.Muted);

        bag.normalcolumn = NormalColumn;
        bag.equitcolumn = EquipColumn;
        var slots = UiKit.Node(page, "Slots");
        slots.Transform.Stretch(0, 430, 0, 0);
        // One slot per entry in the player's character array, or 17 when there is no player data.
        var count = player_Data.For(host)?.characters.Length ?? 17;
        bag.allservant_bag_slot = new servant_bag_slot[count];
        for (var i = 0; i < count; i++)
        {
            var col = UiKit.Image(slots, "Slot" + N(i), NormalColumn, raycast: true, corner: 12);
            // This position follows the companion id and is provisional: Arrange moves the shown
            // slots when the bag page opens.
            col.transform.Place(0, 0, 64 + i % Columns * (SlotSize + 12), 56 + i / Columns * (SlotSize + 12), SlotSize, SlotSize);
            var inner = UiKit.Image(col.gameObject, "bg", Theme.Paper, corner: 10);
            inner.transform.Stretch(4, 4, 4, 4);
            var pic = UiKit.Image(col.gameObject, "pic", Color.White);
            pic.preserveAspect = true;
            pic.transform.Stretch(10, 10, 10, 10);
            var button = col.gameObject.AddComponent<Button>();
            button.targetGraphic = col;
            var slot = col.gameObject.AddComponent<servant_bag_slot>();
            // The slot's id equals its index in allservant_bag_slot; code that reorders the array
            // would break that match.
            slot.myid = i;
            slot.colomn = col;
            slot.crcimage = pic;
            slot.thisbutton = button;
            button.onClick.AddListener(slot.clickmyself);
            col.gameObject.SetActive(false);
            bag.allservant_bag_slot[i] = slot;
        }
    }

    /// <summary>
    /// The favourite on the main page: a small figure at the right of the story heading, the one spot where it
    /// covers no control. Its bubble opens to its left and lets taps through.
    /// </summary>
    private static mainpg_crc BuildFigure(GameObject root, GameHost host)
    {
        // Without the story heading the figure is attached to the root instead, so the build still
        // completes.
        var parent = root.FindChild("TownView/MainPage/Story") ?? root;
        var img = UiKit.Image(parent, "CompanionFigure", Color.White.WithAlpha(0));
        img.preserveAspect = true;
        img.transform.Place(1, 0, -52, 34, 60, 60);
        var o = img.gameObject;
        // The jump stretches only the height: the scale is 1 at the start, 1.15 at t = 0.5 and 1
        // again at the end.
        o.AddComponent<Animator>()
            .AddState(new AnimationState { Name = "jump", DurationSeconds = 0.4f, Apply = (g, t) => g.Transform.LocalScale = new Vector2(1, 1 + 0.15f * MathF.Sin(t * MathF.PI)) });
        var figure = o.AddComponent<mainpg_crc>();
        SceneContext.Of(o)?.Add(figure);
        figure.spr = img;
        figure._distance = 6;
        figure._delayBetweenShakes = 0.03f;

        var bubble = UiKit.Image(parent, "Bubble", Theme.Ink.WithAlpha(0.92f), corner: 12);
        // The bubble spans -490 to -90 from the right edge and the figure begins at -82, so they
        // stay 8 units apart.
        bubble.transform.Place(1, 0, -290, 32, 400, 56);
        figure.dialoguePanel_charactername = TownWidgets.Text(bubble.gameObject, "Name", "", 24, 0, 0.5f, 50, 0, 90, 52, Theme.Gold);
        figure.dialoguePanel_text = TownWidgets.Text(bubble.gameObject, "Line", "", 24, 0, 0.5f, 250, 0, 300, 52, Theme.Text, TextAnchor.MiddleLeft);
        bubble.gameObject.SetActive(false);
        figure.dialoguePanel = bubble.gameObject;
        return figure;
    }

    /// <summary>
    /// Hands the figure the town's panels once the scene is built (panels added after this one included): every
    /// top-level object hidden at the start, and the tutorial.
    /// </summary>
    private sealed class FigurePanels : Component
    {
        public mainpg_crc? figure;

        protected override void Start()
        {
            // The component sits on CompanionSystems, so its parent is the root whose children
            // hold the panels.
            if (figure == null || gameObject.Parent is not { } root) return;
            // The array is a snapshot taken once at Start: a panel created later, or one already
            // open at that moment, is not in it unless its name begins with "Tutorial".
            figure.allpanel = root.Children.Where(c => !c.ActiveSelf || c.Name.StartsWith("Tutorial", StringComparison.Ordinal)).ToArray();
        }
    }
}
