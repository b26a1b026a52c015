/*
 * Builds the character status overlay and connects its widgets to a crc_controller_ placed on the
 * panel itself. Build creates the slots, the detail box and the stats box once, and button presses
 * then call the controller directly. Open finds that controller, shows its panel, clears what the
 * last visit left behind and has the slots and stats drawn again. Build must therefore have run
 * before Open can do anything.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The character status panel: the six equip slots (a tap shows the weapon's detail), the unequip button, and
/// two pages of stats. Opening it draws the slots and the first page afresh.
/// </summary>
public static class TownStatusPanel
{
    public const string PanelName = "StatusPanel";
    public const float SlotSize = 100;

    /// <summary>Opens the panel on the first page with the slots drawn from the equip list as it stands.</summary>
    public static void Open(GameHost host)
    {
        // Inactive objects are included because the controller sits on the panel, which is
        // normally closed when this is called.
        var crc = SceneContext.For<crc_controller_>(host, activeOnly: false);
        if (crc == null) return;
        var panel = crc.gameObject;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        // The old text, choice and picture are cleared before the redraw, so a weapon viewed on an
        // earlier visit doesn't appear as still chosen.
        if (crc.weaponDetailed != null) crc.weaponDetailed.text = "";
        crc.ClearChoice();
        if (crc.eq_weapon_detail_image != null) crc.eq_weapon_detail_image.sprite = host.Resources.LoadSprite("Materials_/null_3");
        crc.set_EQ_weapon_detail_column(0);
        crc.set_EQ_image();
        crc.openPlayer_data(0);
    }

    /// <summary>Builds the panel and its entry: a small button in the top bar, right of the star row.</summary>
    public static Button AddEntry(GameObject topBar, GameObject root, GameHost host)
    {
        Build(root, host);
        return TownWidgets.Button(topBar, "StatusButton", "角色", () => Open(host), 0, 0, 655, 140, 80, 60, Theme.ButtonAlt, 24);
    }

    public static GameObject Build(GameObject root, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, PanelName, "角色狀態", out var body);
        var crc = panel.AddComponent<crc_controller_>();
        // Added to the scene context because Open looks the controller up through SceneContext.
        SceneContext.Of(panel)?.Add(crc);

        TownWidgets.Text(body, "EquipCaption", "裝備中的武器（點擊查看）", 24, 0, 0, 200, 110, 360, 36, Theme.Muted, TextAnchor.MiddleLeft);
        var slots = UiKit.Node(body, "Slots");
        // Six slots of 100 with five gaps of 10 make the row 650 wide.
        slots.Transform.Place(0.5f, 0, 0, 190, 6 * SlotSize + 5 * 10, SlotSize);
        crc.image_sp = new Image[6];
        crc.slot_column = new Image[6];
        for (var i = 0; i < 6; i++)
        {
            // The frame takes raycasts because it is also the target of the slot's button.
            var (frame, picture) = TownWidgets.FramedPicture(slots, "Slot" + i, SlotSize, host, raycast: true);
            // The offset is to the slot's centre, hence the half slot: slot 2 sits at 50 + 2 * 110
            // = 270.
            frame.transform.Place(0, 0.5f, SlotSize / 2 + i * (SlotSize + 10), 0, SlotSize, SlotSize);
            var button = frame.gameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            // Each listener keeps its own slot number; sharing i would send 6, one past the last
            // slot, from every button.
            var slot = i;
            button.onClick.AddListener(() => crc.weaponDetail(slot));
            crc.slot_column[i] = frame;
            crc.image_sp[i] = picture;
        }

        var detail = UiKit.Panel(body, "Detail", Theme.Ink.WithAlpha(0.9f));
        detail.transform.Place(0.5f, 0, 0, 490, 656, 460);
        var d = detail.gameObject;
        var (column, weaponPicture) = TownWidgets.FramedPicture(d, "Frame", 100, host);
        column.transform.Place(0, 0, 70, 70, 100, 100);
        crc.eq_weapon_detail_column = column;
        crc.eq_weapon_detail_image = weaponPicture;
        crc.weaponDetailed = TownWidgets.Text(d, "Text", "", 24, 0, 0, 396, 230, 500, 440, Theme.Text, TextAnchor.UpperLeft);

        crc.unequipButton = TownWidgets.Button(body, "UnequipButton", "解除裝備", crc.解除裝備, 1, 0, -120, 770, 200, 76, null, 28);
        TownWidgets.Button(body, "Page0Button", "基本數值", () => crc.openPlayer_data(0), 0, 0, 120, 770, 200, 76, Theme.ButtonAlt, 28);
        TownWidgets.Button(body, "Page1Button", "其他加成", () => crc.openPlayer_data(1), 0, 0, 332, 770, 200, 76, Theme.ButtonAlt, 28);

        var stats = UiKit.Panel(body, "Stats", Theme.Ink.WithAlpha(0.9f));
        stats.transform.Place(0.5f, 0, 0, 1030, 656, 400);
        var s = stats.gameObject;
        // Names and values are two labels with equal height and font size, so their lines match up
        // only if both texts have the same line order. The values stay empty until openPlayer_data
        // is called.
        crc.crc_pg_text = TownWidgets.Text(s, "Names", crc.pg1_string, 28, 0, 0, 220, 200, 380, 370, Theme.Muted, TextAnchor.UpperLeft);
        crc.crc_content_text = TownWidgets.Text(s, "Values", "", 28, 1, 0, -170, 200, 300, 370, Theme.Gold, TextAnchor.UpperRight);
        return panel;
    }
}
