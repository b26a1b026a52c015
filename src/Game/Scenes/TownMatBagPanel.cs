using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The materials bag: a sheet over the lower part of the screen, so the forge's preview above it stays in
/// view while the player picks. Page 0 holds the ores by kind and the common materials, page 3 the specials.
/// </summary>
public static class TownMatBagPanel
{
    public const float SlotSize = 100;
    public const int SpecialSlots = 15;

    /// <summary>Opens the bag on a page (0 ores and common materials, 3 special materials).</summary>
    public static void Open(GameHost host, int style)
    {
        var bag = SceneContext.For<matbagController>(host, activeOnly: false);
        if (bag == null) return;
        var panel = bag.gameObject;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        bag.OpenSlot(style);
    }

    public static GameObject Build(GameObject root, GameHost host)
    {
        var panel = host.CreateObject("MatBagPanel", root);
        panel.SetActive(false);
        panel.Transform.Stretch();
        var sheet = UiKit.Panel(panel, "Body");
        sheet.transform.Stretch(10, 636, 10, 8);
        var body = sheet.gameObject;
        var bag = panel.AddComponent<matbagController>();
        SceneContext.Of(panel)?.Add(bag);

        var oreTab = TownWidgets.Button(body, "OreTab", "礦石・通材", () => bag.OpenSlot(0), 0, 0, 120, 46, 210, 72, Theme.ButtonAlt, 26);
        var specialTab = TownWidgets.Button(body, "SpecialTab", "特殊素材", () => bag.OpenSlot(3), 0, 0, 340, 46, 210, 72, Theme.ButtonAlt, 26);
        bag.pageShown = style =>
        {
            UiKit.MarkSelected(oreTab, style == 0);
            UiKit.MarkSelected(specialTab, style == 3);
        };
        var done = TownWidgets.Button(body, "Close", "完成", () => panel.SetActive(false), 1, 0, -84, 46, 150, 72, null, 28);
        bag.cancelbutton = done.gameObject;

        // page 0: fifteen ores in rows of one kind, then the five common materials
        var ores = UiKit.Node(body, "OrePage");
        ores.Transform.Stretch(0, 90, 0, 0);
        string[] kinds = { "搏擊", "刀劍", "重兵", "通材" };
        var oreSlots = new bag_slot[15];
        for (var row = 0; row < 4; row++)
        {
            var y = 62 + row * (SlotSize + 8);
            TownWidgets.Text(ores, "Row" + row, kinds[row], 26, 0, 0, 62, y, 100, 50, Theme.Gold);
            for (var c = 0; c < 5; c++)
            {
                var k = row * 5 + c;
                var slot = TownWidgets.Slot(ores, row < 3 ? "Ore" + k : "Stone" + c, row < 3 ? slotstate.mat : slotstate.stone, row < 3 ? k : c, SlotSize, host);
                slot.transform.Place(0, 0, 178 + c * (SlotSize + 12), y, SlotSize, SlotSize);
                if (row < 3) oreSlots[k] = slot;
            }
        }
        bag.bslot = oreSlots;
        // the common page itself is not shown; its length bounds the ids of the stone slots
        bag.bslot_通用素材 = new bag_slot[5];

        // page 3: fifteen special materials, paged
        var specials = UiKit.Node(body, "SpecialPage");
        specials.Transform.Stretch(0, 90, 0, 0);
        var spSlots = new bag_slot[SpecialSlots];
        for (var s = 0; s < SpecialSlots; s++)
        {
            var row = s / 5;
            var c = s % 5;
            var slot = TownWidgets.Slot(specials, "Special" + s, slotstate.smat, s, SlotSize, host);
            slot.transform.Place(0, 0, 110 + c * (SlotSize + 24), 62 + row * (SlotSize + 8), SlotSize, SlotSize);
            spSlots[s] = slot;
        }
        bag.bslot_特殊素材 = spSlots;
        TownWidgets.Button(specials, "PrevPage", "◀", () => bag.gopage(true), 0.5f, 0, -170, 380, 110, 72, Theme.ButtonAlt, 30);
        bag.currentpage_text = TownWidgets.Text(specials, "PageText", "1/3", 28, 0.5f, 0, 0, 380, 160, 60);
        TownWidgets.Button(specials, "NextPage", "▶", () => bag.gopage(false), 0.5f, 0, 170, 380, 110, 72, Theme.ButtonAlt, 30);
        specials.SetActive(false);

        bag.bagslot = new GameObject?[] { ores, null, null, specials };
        BuildInfoStrip(body, bag, host);
        return panel;
    }

    // what the last pick is: picture, name with description, stock; shown by a pick, hidden by a page change
    private static void BuildInfoStrip(GameObject body, matbagController bag, GameHost host)
    {
        var strip = UiKit.Panel(body, "InfoPanel", Theme.Paper);
        strip.transform.Place(0.5f, 1, 0, -56, 680, 100);
        var info = strip.gameObject;
        var (frame, picture) = TownWidgets.FramedPicture(info, "Picture", 72, host);
        frame.transform.Place(0, 0.5f, 46, 0, 72, 72);
        bag.up_Image = picture;
        bag.up_content_text = TownWidgets.Text(info, "Content", "", 24, 0, 0.5f, 326, 0, 456, 96, Theme.Text, TextAnchor.MiddleLeft);
        bag.up_amount_text = TownWidgets.Text(info, "Amount", "", 24, 1, 0.5f, -62, 0, 116, 40, Theme.Gold);
        bag.ComfirmUP_Panel = info;
        info.SetActive(false);
    }
}
