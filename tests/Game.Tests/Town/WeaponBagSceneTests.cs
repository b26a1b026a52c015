/*
 * The weapon bag is played here as a scene: slots are tapped, weapons are equipped, compared,
 * renamed and destroyed, and the labels, icons, player data and saved text are read afterwards.
 * Most tests start from Open, which seeds three weapons and opens the bag, and then select a
 * weapon, since the actions work on the current selection. The rest build their own TownHarness
 * for a special starting state. Checks against SavedText show that a change was written to the
 * save and not just held in memory.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Town;

public class WeaponBagSceneTests
{
    /// <summary>
    /// Each weapon is there for a case. Weapon 0 is a heavy with six affixes and power 383, just
    /// under the limit of 384, so selecting it triggers the reroll. Weapon 1 is equipped in slot 0.
    /// Weapon 2 is free and has an empty part in its affix list.
    /// </summary>
    private static void Seed(player_Data p)
    {
        p.AllWeapon[0] = "重刃#1200#2#4#383#1200|1201|1202|1203|1204|1205";
        p.AllWeapon[1] = "拳#1003#0#2#3#1300";
        p.AllWeapon[2] = "劍#1101#1#3#88#1003||1100";
        p.EQweapon[0] = "1";
    }

    /// <summary>
    /// Seeds the data before the bag opens, so the first drawing of the grid already shows it. The
    /// caller owns the harness and must dispose it. A scripted random is needed only where a roll
    /// is checked.
    /// </summary>
    private static TownHarness Open(ScriptedRandom? random = null)
    {
        var t = new TownHarness(random, Seed);
        t.OpenBag();
        return t;
    }

    [Fact]
    public void An_equipped_weapon_offers_no_destroy_and_cannot_be_destroyed()
    {
        using var t = Open();
        t.TapBagSlot(1);
        Assert.False(t.H.IsActive("Canvas/BagPanel/Body/DestroyButton"));
        Assert.Equal("此武器裝備中", t.H.LabelText("Canvas/BagPanel/Body/Hint"));

        // The method is called directly because its button is hidden. It has to refuse by itself,
        // and the changed hint shows that it was reached.
        t.Bag.destroyWeapon();
        Assert.Equal("拳#1003#0#2#3#1300", t.Data.AllWeapon[1]);
        Assert.Equal("1", t.Data.EQweapon[0]);
        Assert.Equal("裝備中無法使用", t.H.LabelText("Canvas/BagPanel/Body/Hint"));
    }

    [Fact]
    public void The_grid_marks_the_equipped_weapons_as_soon_as_the_bag_opens_and_follows_an_equip()
    {
        using var t = Open();
        // Reads the marker object of a grid place, so the test sees what is drawn and not what the
        // data says.
        bool Marked(int k) => t.H.IsActive($"Canvas/BagPanel/Body/Slots/Slot{k}/equipped_icon");
        Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(Marked));
        t.TapBagSlot(2);
        t.Tap("Canvas/BagPanel/Body/EquipButton");
        // Equip slot 3 is empty, so the weapon goes in without a question and its mark must appear
        // without reopening the bag.
        t.Bag.clickSlot(3);
        Assert.Equal([false, true, true, false], Enumerable.Range(0, 4).Select(Marked));
    }

    [Fact]
    public void A_weapon_not_equipped_is_destroyed_after_the_question()
    {
        using var t = Open();
        t.TapBagSlot(2);
        t.Tap("Canvas/BagPanel/Body/DestroyButton");
        t.Tap("Canvas/BagPanel/DestroyPanel/Body/Confirm");
        // A destroyed weapon leaves an empty text at its index; later records do not move up, so
        // equip slots stay valid.
        Assert.Equal("", t.Data.AllWeapon[2]);
        Assert.Contains("\"AllWeapon2\":\"\"", t.SavedText());
        Assert.Equal("", t.Bag.currentWeaponID);
    }

    [Fact]
    public void The_power_floor_rerolls_at_selection_is_saved_and_the_labels_show_the_new_power()
    {
        // The 512 becomes the new power and lies within the 450 to 599 allowed for a heavy.
        using var t = Open(new ScriptedRandom(2, 512));
        t.TapBagSlot(0);
        Assert.Equal("重刃#1200#2#4#512#1200|1201|1202|1203|1204|1205", t.Data.AllWeapon[0]);
        Assert.Contains("\"AllWeapon0\":\"重刃#1200#2#4#512#", t.SavedText());
        Assert.Equal("重刃\n威力 512", t.H.LabelText("Canvas/BagPanel/Body/Detail/NamePower"));
    }

    [Fact]
    public void Equipping_moves_a_weapon_and_an_occupied_slot_only_opens_the_compare_panel()
    {
        using var t = Open();
        t.TapBagSlot(2);
        t.Tap("Canvas/BagPanel/Body/EquipButton");
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Slot1");
        // Slot 1 is empty and takes the weapon at once.
        Assert.Equal("2", t.Data.EQweapon[1]);
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Slot2");
        // A weapon can sit in only one slot, so moving it to slot 2 empties slot 1.
        Assert.Equal(new[] { "1", "", "2" }, t.Data.EQweapon.Take(3));

        t.Tap("Canvas/BagPanel/EquipPanel/Body/Slot0");
        Assert.True(t.H.IsActive("Canvas/BagPanel/ComparePanel"));
        Assert.Equal(new[] { "1", "", "2" }, t.Data.EQweapon.Take(3));
        // both sides in one form, the slot weapon's single affix included
        var equipped = t.H.LabelText("Canvas/BagPanel/ComparePanel/Body/Equipped").Split('\n');
        Assert.Equal(new[] { "拳<搏擊>", "COST  2", "威力 3" }, equipped.Take(3));
        // Three fixed lines and one affix make four. The selected sword has five, as the empty
        // part of 1003||1100 adds no line.
        Assert.Equal(4, equipped.Length);
        var selected = t.H.LabelText("Canvas/BagPanel/ComparePanel/Body/Selected").Split('\n');
        Assert.Equal(new[] { "劍<刀劍>", "COST  3", "威力 88" }, selected.Take(3));
        Assert.Equal(5, selected.Length);

        t.Tap("Canvas/BagPanel/ComparePanel/Body/Replace");
        // Replacing puts the sword in slot 0 and also clears slot 2, where it came from. The punch
        // weapon is left in no slot but stays in the bag.
        Assert.Equal(new[] { "2", "", "" }, t.Data.EQweapon.Take(3));
        Assert.Contains("\"EQweapon0\":\"2\",\"EQweapon1\":\"\",\"EQweapon2\":\"\"", t.SavedText());
        Assert.Equal("WeaponSlot/1101", t.Bag.eq_slot_image[0].sprite!.name);
    }

    [Fact]
    public void The_selection_is_marked_and_the_actions_and_hint_follow_it_through_the_equip_picker()
    {
        using var t = Open();
        bool Marked(int k) => t.H.IsActive($"Canvas/BagPanel/Body/Slots/Slot{k}/selected_icon");
        t.TapBagSlot(1);
        Assert.Equal((true, false), (Marked(1), Marked(2)));
        Assert.Equal("此武器裝備中", t.H.LabelText("Canvas/BagPanel/Body/Hint"));

        t.TapBagSlot(2);
        Assert.Equal((false, true), (Marked(1), Marked(2)));
        t.Tap("Canvas/BagPanel/Body/EquipButton");
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Slot3");
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Close");
        // back from the picker the weapon offers what a fresh pick would
        Assert.True(t.H.IsActive("Canvas/BagPanel/Body/RenameButton"));
        Assert.True(t.H.IsActive("Canvas/BagPanel/Body/EquipButton"));
        // The sword was free when it was picked and is now in slot 3, so the destroy button must
        // be gone although the selection did not change.
        Assert.False(t.H.IsActive("Canvas/BagPanel/Body/DestroyButton"));
        Assert.Equal("此武器裝備中", t.H.LabelText("Canvas/BagPanel/Body/Hint"));
        Assert.Equal(("劍\n威力 88", "3"), (t.H.LabelText("Canvas/BagPanel/Body/Detail/NamePower"), t.H.LabelText("Canvas/BagPanel/Body/Detail/Cost")));
        Assert.True(Marked(2));

        t.TapBagSlot(7); // an empty place: nothing selected, nothing said
        Assert.Equal("", t.H.LabelText("Canvas/BagPanel/Body/Hint"));
        Assert.False(Marked(2));
        t.TapBagSlot(1);
        // A page turn clears the selection just as an empty place does, so the hint of the
        // equipped weapon must not stay.
        t.Tap("Canvas/BagPanel/Body/NextPage");
        Assert.Equal("", t.H.LabelText("Canvas/BagPanel/Body/Hint"));
    }

    [Fact]
    public void An_affix_list_with_an_empty_part_is_read_without_failing()
    {
        using var t = Open();
        t.TapBagSlot(2);
        var lines = t.H.LabelText("Canvas/BagPanel/Body/Detail/Affixes").Split('\n');
        // The list 1003||1100 has three parts, but the empty one gives no line and does not count
        // towards the frame, which is Icon/1 for two affixes.
        Assert.Equal(2, lines.Length);
        Assert.Contains("搏擊", lines[0]);
        Assert.Equal("Icon/1", t.Bag.bslot[2].GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void A_weapon_is_renamed_in_chinese_and_the_name_is_kept_on_disk()
    {
        using var t = Open();
        t.TapBagSlot(2);
        t.Tap("Canvas/BagPanel/Body/RenameButton");
        // The typed name contains both separators of the record format. If # were kept, each field
        // after the name would shift by one, so they are dropped.
        t.H.TypeInto("Canvas/BagPanel/RenamePanel/Body/NameField", "青鋒#劍|");
        t.Tap("Canvas/BagPanel/RenamePanel/Body/Confirm");
        Assert.Equal("青鋒劍#1101#1#3#88#1003||1100", t.Data.AllWeapon[2]);
        Assert.Equal("青鋒劍\n威力 88", t.H.LabelText("Canvas/BagPanel/Body/Detail/NamePower"));
        Assert.Contains("\"AllWeapon2\":\"青鋒劍#1101#", t.SavedText());
        Assert.False(t.H.IsActive("Canvas/BagPanel/RenamePanel"));
    }

    /// <summary>
    /// The first name has 17 characters and loses the last, while the final one has exactly 16 and
    /// brings no hint. An emoji made of a surrogate pair is dropped whole, the heart loses only its
    /// invisible variation selector, and the joined family goes completely, joiners included.
    /// </summary>
    [Theory]
    // typed -> stored name, what the panel says
    [InlineData("一二三四五六七八九十甲乙丙丁戊己庚", "一二三四五六七八九十甲乙丙丁戊己", "名字最多 16 個字，多的字已略去。")]
    [InlineData("青鋒😀劍", "青鋒劍", "表情符號等特殊字元無法用在名字裡，已略去。")]
    [InlineData("心❤️劍", "心❤劍", "表情符號等特殊字元無法用在名字裡，已略去。")]
    [InlineData("👨‍👩‍👧劍", "劍", "表情符號等特殊字元無法用在名字裡，已略去。")]
    [InlineData("一二三四五六七八九十甲乙丙丁戊己", "一二三四五六七八九十甲乙丙丁戊己", "")]
    public void A_typed_name_keeps_only_what_it_can_hold_and_the_panel_says_what_was_left_out(string typed, string stored, string hint)
    {
        using var t = Open();
        t.TapBagSlot(2);
        t.Tap("Canvas/BagPanel/Body/RenameButton");
        // Enter is not pressed, so the panel stays open and its hint can be read before the name
        // is confirmed.
        t.H.TypeInto("Canvas/BagPanel/RenamePanel/Body/NameField", typed, pressEnter: false);
        Assert.Equal(hint, t.H.LabelText("Canvas/BagPanel/RenamePanel/Body/Hint"));
        t.Tap("Canvas/BagPanel/RenamePanel/Body/Confirm");
        Assert.Equal(stored + "#1101#1#3#88#1003||1100", t.Data.AllWeapon[2]);
        // no letter that draws nothing stays behind
        Assert.Equal(new System.Globalization.StringInfo(stored).LengthInTextElements, t.Data.AllWeapon[2].Split('#')[0].Length);
    }

    [Fact]
    public void A_legend_only_weapon_has_the_legend_frame_on_its_slot_and_the_plain_frame_in_the_detail()
    {
        // The weapon has the single affix 2003, which gives frame 6 in the grid and the equip
        // column but frame 0 in the detail view.
        using var t = new TownHarness(configure: p => { p.AllWeapon[5] = "傳#1001#0#2#9#2003"; p.EQweapon[3] = "5"; });
        t.OpenBag();
        Assert.Equal("Icon/6", t.Bag.bslot[5].GetComponent<Image>()!.sprite!.name);
        Assert.Equal("Icon/6", t.Bag.eq_slot_column_image[3].sprite!.name);
        t.TapBagSlot(5);
        Assert.Equal("Icon/0", t.Bag.slot_onlyimage!.sprite!.name);
    }

    [Fact]
    public void An_equip_slot_left_on_an_empty_place_takes_the_selected_weapon_without_a_compare()
    {
        using var t = new TownHarness(configure: p =>
        {
            Seed(p);
            // Bag place 7 holds no weapon, so this slot is filled only by its text. It has to
            // count as free, because there is nothing to compare with.
            p.EQweapon[4] = "7";
        });
        t.OpenBag();
        t.TapBagSlot(2);
        t.Tap("Canvas/BagPanel/Body/EquipButton");
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Slot4");
        Assert.False(t.H.IsActive("Canvas/BagPanel/ComparePanel"));
        Assert.Equal("2", t.Data.EQweapon[4]);
        Assert.Contains("\"EQweapon4\":\"2\"", t.SavedText());
    }
}
