/*
 * Builds the reforging panel and connects it to the weapon_creator that already lives on
 * ForgePanel, so the forge and bag panels must exist before Build runs. The bag's
 * RewriteEntryButton receives this panel and the forge as its way in. The roll button calls
 * forge.rewriteWeapon, keep and discard call forge.result_of_rewrite with true or false, and each
 * line's lock button calls clickme on its own slot.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The rewrite panel over the weapon bag: the weapon with its frame, one affix line per affix with its lock and
/// price, the roll button with its price, and the keep-or-discard buttons after a roll.
/// </summary>
public static class TownRewritePanel
{
    /// <summary>
    /// All the lines are built up front and start inactive, so this is also the length of
    /// forge.rewrite_slot and the highest number of affixes the panel can show.
    /// </summary>
    public const int LineCount = 7;
    public const float LineHeight = 136;
    public const float LineWidth = 668;

    public static GameObject Build(GameObject root, GameObject bagPanel, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, "RewritePanel", "武器重鑄", out var body, 10, 10, 10, 10);
        var forge = root.FindChild("ForgePanel")?.GetComponent<weapon_creator>();
        var entry = bagPanel.GetComponent<RewriteEntryButton>();
        // Without the forge or the entry button there is nothing to connect. The error is logged
        // and the bare overlay returned, so the rest of the town is still built.
        if (forge == null || entry == null)
        {
            host.Log.Error("重鑄面板：找不到鍛造台或背包的重鑄按鈕");
            return panel;
        }
        var words = panel.AddComponent<word_library_system>();
        SceneContext.Of(panel)?.Add(words);
        words.getdata();
        var runner = panel.AddComponent<RewritePanelHost>();
        runner.forge = forge;
        // Forge and runner hold each other: the runner is a component of this panel, while the
        // forge belongs to another panel with its own active state.
        forge.rewrite_host = runner;
        entry.rewrite_panel = panel;
        entry.forge = forge;

        var (frame, picture) = TownWidgets.FramedPicture(body, "Weapon", 150, host);
        frame.transform.Place(0, 0, 96, 180, 150, 150);
        forge.rewrite_weaponcolumn_image = frame;
        forge.rewrite_weapon_image = picture;
        forge.rewrite_weapon_description = TownWidgets.Text(body, "Description", "", 28, 0, 0, 432, 160, 480, 100, null, TextAnchor.MiddleLeft);
        forge.rewrite_wallet = TownWidgets.Text(body, "Wallet", "", 24, 0, 0, 432, 232, 480, 36, Theme.Gold, TextAnchor.MiddleLeft);

        forge.normal_column = Column("Town/rewrite_normal", Theme.Ink);
        forge.locked_column = Column("Town/rewrite_locked", Color.Hex("#5A4620"));
        var list = UiKit.ScrollView(body, "Lines", spacing: 8);
        // the list, the hint, keep-or-discard and the roll each have a row of their own: no two buttons overlap,
        // so a quick second tap on keep or discard finds nothing under it
        list.transform.Place(0.5f, 0, 0, 600, 684, 660);
        var lines = new rewrite_weapon_slot[LineCount];
        for (var i = 0; i < LineCount; i++) lines[i] = BuildLine(list.content!.GameObject, i, forge.normal_column);
        forge.rewrite_slot = lines;

        forge.rewrite_hint = TownWidgets.Text(body, "Hint", "", 24, 0.5f, 1, 0, -300, 660, 40, Theme.Bad);
        var chosen = UiKit.Node(body, "ChosenSite");
        chosen.Transform.Stretch();
        var roll = TownWidgets.Button(chosen, "RollButton", "", forge.rewriteWeapon, 0.5f, 1, 0, -90, 480, 100, null, 28);
        forge.rewriteButton = roll;
        forge.rewriteButton_word = roll.gameObject.FindChild("Text")?.GetComponent<Label>();
        // The roll button and the keep-or-discard pair sit in separate full-size nodes, so each
        // group can be switched as a whole. Only the roll's node is active at the start.
        forge.rewrite_chosen_site = chosen;

        var confirm = UiKit.Node(body, "ConfirmSite");
        confirm.Transform.Stretch();
        // Measured up from the bottom edge, the roll button covers 40 to 140, this pair 162 to 258
        // and the hint 280 to 320. Moving one row means checking these gaps.
        TownWidgets.Button(confirm, "KeepButton", "保留新詞綴", () => forge.result_of_rewrite(true), 0.5f, 1, -160, -210, 290, 96, null, 28);
        TownWidgets.Button(confirm, "DiscardButton", "放棄", () => forge.result_of_rewrite(false), 0.5f, 1, 160, -210, 290, 96, Theme.ButtonAlt, 28);
        confirm.SetActive(false);
        forge.rewrite_comfirm_site = confirm;
        return panel;
    }

    /// <summary>
    /// Makes one affix line, inactive, with its index as myid so that the slot can tell which affix
    /// it stands for. Only a size is set here; the scroll list gives the position.
    /// </summary>
    private static rewrite_weapon_slot BuildLine(GameObject parent, int i, Sprite normal)
    {
        var column = UiKit.Image(parent, "Line" + i, Color.White, normal);
        column.transform.SizeDelta = new System.Numerics.Vector2(LineWidth, LineHeight);
        var o = column.gameObject;
        var slot = o.AddComponent<rewrite_weapon_slot>();
        slot.slot_column = column;
        slot.myid = i;
        // The text spans 12 to 504 of the 668 wide line and the lock button 524 to 660, which
        // leaves 20 between them.
        slot.word_ = TownWidgets.Text(o, "Word", "", 24, 0, 0.5f, 258, 0, 492, LineHeight - 12, null, TextAnchor.MiddleLeft);
        var lockButton = TownWidgets.Button(o, "LockButton", "", slot.clickme, 1, 0.5f, -76, 0, 136, 108, Theme.ButtonAlt, 24);
        var caption = lockButton.gameObject.FindChild("Text")?.GetComponent<Label>();
        // The caption gives up the lowest 54 of the button, because the price label takes 8 to 48
        // there.
        caption?.transform.Stretch(4, 6, 4, 54);
        if (caption != null) caption.text = "鎖定";
        slot.lock_text = caption;
        slot.money_ = TownWidgets.Text(lockButton.gameObject, "Money", "", 24, 0.5f, 1, 0, -28, 128, 40, Theme.Gold);
        slot.lockbutton = lockButton;
        o.SetActive(false);
        return slot;
    }

    // a line frame: one flat colour, so stretching it leaves no blurred edge
    private static Sprite Column(string name, Color fill)
    {
        const int size = 4;
        // Sixteen pixels of the same packed colour; the normal sprite is made once and shared by
        // the lines.
        var px = new uint[size * size];
        Array.Fill(px, fill.ToRgba32());
        return new Sprite(name, size, size, px);
    }
}
