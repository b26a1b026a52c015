/*
 * Builds the weapon bag's object tree in code and hands the widgets over to the fields of a
 * bagcontroller placed on the same panel. Build makes the overlay and controller first, then the
 * detail area, action buttons, slot grid and sorts, and last the equip, compare, rename and
 * destroy overlays as children of that panel. The handlers here only open or close overlays and
 * forward to the controller or the rename component. Equip, destroy and rename start with an empty
 * handler and get their real listener once the overlay they open exists.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The weapon bag: the detail of the selected weapon with its actions, twenty slots a page, paging and the
/// sorts; the equip slots, the compare panel, the rename field and the destroy question open over it.
/// </summary>
public static class TownBagPanel
{
    /// <summary>
    /// Together with the gaps used in Build this fills the grid exactly: five columns take 5 * 118
    /// + 4 * 15 = 650 and four rows take 4 * 118 + 3 * 14 = 514. Changing it means resizing the
    /// grid as well.
    /// </summary>
    public const float SlotSize = 118;

    public static GameObject Build(GameObject root, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, "BagPanel", "武器背包", out var body, 10, 10, 10, 10);
        var bag = panel.AddComponent<bagcontroller>();
        // Registers the controller with the panel's scene context; without a context the step is
        // skipped and the rest of the build goes on.
        SceneContext.Of(panel)?.Add(bag);
        bag.my_weapon_state = weaponbag_state.menu;

        // detail of the selected weapon
        var detail = UiKit.Panel(body, "Detail", Theme.Ink.WithAlpha(0.9f));
        detail.transform.Place(0.5f, 0, 0, 282, 676, 360);
        var d = detail.gameObject;
        var (frame, picture) = TownWidgets.FramedPicture(d, "Weapon", 168, host);
        frame.transform.Place(0, 0, 104, 104, 168, 168);
        bag.slot_onlyimage = frame;
        bag.weaponImage = picture;
        bag.namepower_text = TownWidgets.Text(d, "NamePower", "", 28, 0, 0, 438, 66, 440, 96, null, TextAnchor.MiddleLeft);
        TownWidgets.Text(d, "CostCaption", "COST", 24, 0, 0, 264, 150, 90, 40, Theme.Muted, TextAnchor.MiddleLeft);
        bag.cost_text = TownWidgets.Text(d, "Cost", "", 28, 0, 0, 364, 150, 100, 40, Theme.Gold, TextAnchor.MiddleLeft);
        var content = TownWidgets.Text(d, "Affixes", "", 24, 0.5f, 0, 0, 270, 640, 160, null, TextAnchor.UpperLeft);
        bag.content = content;

        // actions on the selection
        var equip = TownWidgets.Button(body, "EquipButton", "裝備", () => { }, 0.5f, 0, -255, 510, 156, 80, null, 30);
        var drop = TownWidgets.Button(body, "DestroyButton", "銷毀", () => { }, 0.5f, 0, -85, 510, 156, 80, Theme.ButtonAlt, 30);
        var rename = TownWidgets.Button(body, "RenameButton", "改名", () => { }, 0.5f, 0, 85, 510, 156, 80, Theme.ButtonAlt, 30);
        var rewrite = panel.AddComponent<RewriteEntryButton>();
        rewrite.bag = bag;
        rewrite.button = TownWidgets.Button(body, "RewriteButton", "重鑄", rewrite.open, 0.5f, 0, 255, 510, 156, 80, Theme.ButtonAlt, 30);
        rewrite.button.gameObject.SetActive(false);
        // the re-forge station's own button stands where the rewrite entry does; the mode shows one of them
        var reforge = TownWidgets.Button(body, "ReforgeButton", "重新煉製武器", rewrite.open, 0.5f, 0, 255, 510, 156, 80, Theme.Button, 24);
        reforge.gameObject.SetActive(false);
        bag.redice_weaponbutton = reforge;
        // The caption is looked up by the child name "Text". If no such child exists the field
        // stays null and nothing is reported here.
        bag.redice_weaponbutton_text = reforge.gameObject.FindChild("Text")?.GetComponent<Label>();
        bag.equitweapon = equip;
        bag.dropweapon = drop;
        bag.namebutton = rename.gameObject;
        // The three actions start hidden, because no weapon is selected while the panel is being
        // built.
        equip.gameObject.SetActive(false);
        drop.gameObject.SetActive(false);
        rename.gameObject.SetActive(false);
        bag.hint_text = TownWidgets.Text(body, "Hint", "", 24, 0.5f, 0, 0, 566, 660, 36, Theme.Bad);

        // twenty slots of the current page
        var grid = UiKit.Node(body, "Slots");
        grid.Transform.Place(0.5f, 0, 0, 842, 650, 514);
        var slots = new bag_slot[BagRules.SlotsPerPage];
        for (var k = 0; k < slots.Length; k++)
        {
            // The index passed is the position on the page, counted from 0, not a position in the
            // whole bag, so the same widgets serve each page.
            var slot = TownWidgets.Slot(grid, "Slot" + k, slotstate.weapon, k, SlotSize, host);
            // Offsets are slot centres, hence the half size. Slot 7 is column 2, row 1: x = 59 + 2
            // * 133 = 325 and y = 59 + 132 = 191.
            slot.transform.Place(0, 0, SlotSize / 2 + (k % 5) * (SlotSize + 15), SlotSize / 2 + (k / 5) * (SlotSize + 14), SlotSize, SlotSize);
            slots[k] = slot;
        }
        bag.bslot = slots;

        // The flag means backwards: true turns to the previous page and false to the next one.
        TownWidgets.Button(body, "PrevPage", "◀", () => bag.gopage(true), 0.5f, 0, -190, 1140, 120, 76, Theme.ButtonAlt, 30);
        bag.currentpage_text = TownWidgets.Text(body, "PageText", "1/5", 28, 0.5f, 0, 0, 1140, 160, 60);
        TownWidgets.Button(body, "NextPage", "▶", () => bag.gopage(false), 0.5f, 0, 190, 1140, 120, 76, Theme.ButtonAlt, 30);

        TownWidgets.Button(body, "CompactButton", "整理", bag.arrangeWeaponSlot, 0.5f, 0, -224, 1216, 208, 74, Theme.ButtonAlt, 26);
        TownWidgets.Button(body, "SortByAffixButton", "依詞綴數排序", bag.arrangeWeaponSlotformStrongtoWeak, 0.5f, 0, 0, 1216, 220, 74, Theme.ButtonAlt, 26);
        TownWidgets.Button(body, "SortByKindButton", "依類型排序", bag.arrangeWeaponSlotformTypetoType, 0.5f, 0, 224, 1216, 208, 74, Theme.ButtonAlt, 26);

        var equipPanel = BuildEquipPanel(panel, bag, host);
        // Attached only now because the handler needs the finished equip overlay. It is activated
        // and moved to the last sibling, so it draws above the bag, and then the controller
        // refreshes the equip slots.
        equip.onClick.AddListener(() =>
        {
            equipPanel.SetActive(true);
            equipPanel.Transform.SetAsLastSibling();
            bag.checkEQSlot();
        });
        BuildComparePanel(panel, bag);
        var renamePanel = BuildRenamePanel(panel);
        rename.onClick.AddListener(() =>
        {
            renamePanel.SetActive(true);
            renamePanel.Transform.SetAsLastSibling();
        });
        var destroyPanel = BuildDestroyQuestion(panel, bag);
        drop.onClick.AddListener(() =>
        {
            destroyPanel.SetActive(true);
            destroyPanel.Transform.SetAsLastSibling();
        });
        return panel;
    }

    /// <summary>
    /// Builds the six equip slots and stores their pictures and frames in the controller as two
    /// arrays with the same index. The overlay is returned so that Build can open it from the equip
    /// button.
    /// </summary>
    private static GameObject BuildEquipPanel(GameObject panel, bagcontroller bag, GameHost host)
    {
        var o = TownWidgets.Overlay(panel, "EquipPanel", "選擇裝備欄位", out var body, 40, 300, 40, 300, "完成");
        TownWidgets.Text(body, "Help", "點選空的欄位裝上武器；點選已有武器的欄位可比較後替換。", 24, 0.5f, 0, 0, 112, 600, 70, Theme.Muted);
        var images = new Image[6];
        var frames = new Image[6];
        for (var i = 0; i < 6; i++)
        {
            // Each handler needs its own copy of the index. Capturing the loop variable would make
            // all six buttons call clickSlot(6) once the loop has ended.
            var slot = i;
            var (frame, picture) = TownWidgets.FramedPicture(body, "Slot" + i, 170, host, raycast: true);
            // Three slots a row, two rows. Slot 4 is column 1, row 1, which gives x = 0 and y =
            // 500.
            frame.transform.Place(0.5f, 0, -205 + (i % 3) * 205, 270 + (i / 3) * 230, 170, 170);
            var button = frame.gameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            button.onClick.AddListener(() => bag.clickSlot(slot));
            // The label counts from 1 while clickSlot receives the index from 0, so the slot
            // labelled 5 is index 4.
            TownWidgets.Text(body, "Number" + i, "欄位" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, 0.5f, 0,
                -205 + (i % 3) * 205, 372 + (i / 3) * 230, 170, 34, Theme.Muted);
            images[i] = picture;
            frames[i] = frame;
        }
        bag.eq_slot_image = images;
        bag.eq_slot_column_image = frames;
        // Adds a refresh of the selection to the overlay's own close button, so the bag's detail
        // follows what was changed here. The button is found by name; if it is missing, no refresh
        // is attached.
        body.FindChild("Close")?.GetComponent<Button>()?.onClick.AddListener(bag.RefreshSelection);
        return o;
    }

    /// <summary>
    /// Unlike the other builders this returns nothing: the overlay reaches the controller through
    /// comparePanel, and no handler in Build opens it.
    /// </summary>
    private static void BuildComparePanel(GameObject panel, bagcontroller bag)
    {
        var o = TownWidgets.Overlay(panel, "ComparePanel", "替換裝備？", out var body, 24, 160, 24, 160, "");
        TownWidgets.Text(body, "SelectedCaption", "選定的武器", 26, 0.5f, 0, -164, 112, 320, 40, Theme.Gold);
        TownWidgets.Text(body, "EquippedCaption", "欄位中的武器", 26, 0.5f, 0, 164, 112, 320, 40, Theme.Gold);
        bag.選定裝備 = TownWidgets.Text(body, "Selected", "", 24, 0.5f, 0, -164, 480, 316, 690, null, TextAnchor.UpperLeft);
        bag.正在裝備裝備 = TownWidgets.Text(body, "Equipped", "", 24, 0.5f, 0, 164, 480, 316, 690, null, TextAnchor.UpperLeft);
        TownWidgets.Button(body, "Replace", "替換", () => { bag.替換裝備(); o.SetActive(false); }, 0.5f, 1, -140, -70, 240, 90, null, 30);
        TownWidgets.Button(body, "Cancel", "取消", () => o.SetActive(false), 0.5f, 1, 140, -70, 240, 90, Theme.ButtonAlt, 30);
        bag.comparePanel = o;
    }

    /// <summary>
    /// The rename component sits on the overlay itself and works on the input field and hint label
    /// assigned here; the bag's controller is not passed to it.
    /// </summary>
    private static GameObject BuildRenamePanel(GameObject panel)
    {
        var o = TownWidgets.Overlay(panel, "RenamePanel", "為武器命名", out var body, 40, 420, 40, 440, "");
        var rename = o.AddComponent<rename_weapon>();
        // the field itself takes any length: the rename cuts at the letter limit and says so
        var field = UiKit.Input(body, "NameField", "輸入新名字", 0);
        field.transform.Place(0.5f, 0, 0, 150, 560, 90);
        rename.inputfield_ = field;
        TownWidgets.Text(body, "Help", "最多 16 個字；名字中的 # | ; 會被移除。", 24, 0.5f, 0, 0, 222, 560, 40, Theme.Muted);
        rename.hint_ = TownWidgets.Text(body, "Hint", "", 24, 0.5f, 0, 0, 266, 600, 40, Theme.Bad);
        field.onValueChanged.AddListener(rename.OnTyped);
        // The rename must run before the field is emptied, because the component holds this same
        // field. Both buttons clear it, so the next opening starts without old text.
        TownWidgets.Button(body, "Confirm", "確定", () => { rename.ChangeWeaponName(); field.text = ""; o.SetActive(false); }, 0.5f, 1, -140, -60, 240, 86, null, 30);
        TownWidgets.Button(body, "Cancel", "取消", () => { field.text = ""; o.SetActive(false); }, 0.5f, 1, 140, -60, 240, 86, Theme.ButtonAlt, 30);
        return o;
    }

    private static GameObject BuildDestroyQuestion(GameObject panel, bagcontroller bag)
    {
        var o = TownWidgets.Overlay(panel, "DestroyPanel", "銷毀武器", out var body, 60, 470, 60, 500, "");
        TownWidgets.Text(body, "Question", "確定要銷毀這把武器嗎？銷毀後無法復原。", 26, 0.5f, 0, 0, 130, 540, 80);
        // The weapon is destroyed only through this handler; cancelling just hides the question
        // and leaves the selection alone.
        TownWidgets.Button(body, "Confirm", "銷毀", () => { bag.destroyWeapon(); o.SetActive(false); }, 0.5f, 1, -130, -60, 220, 86, null, 30);
        TownWidgets.Button(body, "Cancel", "取消", () => o.SetActive(false), 0.5f, 1, 130, -60, 220, 86, Theme.ButtonAlt, 30);
        return o;
    }
}
