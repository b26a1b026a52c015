/*
 * Opens the status panel in a running town and checks what it shows and saves for the equipped
 * weapons. Open seeds the player, taps the status button and lets a tenth of a second pass; the
 * tests then tap slots, pages and the unequip button, or reach the controller through Panel.
 * EQweapon holds bag indexes as text, empty for a free slot, and AllWeapon holds the records they
 * point to. Opening the panel clears dangling indexes in memory, while unequipping also writes the
 * save.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class StatusPanelSceneTests
{
    private const string Values = "Canvas/StatusPanel/Body/Stats/Values";
    private const string Names = "Canvas/StatusPanel/Body/Stats/Names";
    private const string Detail = "Canvas/StatusPanel/Body/Detail/Text";

    private static TownHarness Open(Action<player_Data>? seed = null)
    {
        var t = new TownHarness(configure: seed);
        t.Tap("Canvas/TopBar/StatusButton");
        t.H.RunSeconds(0.1);
        return t;
    }

    /// <summary>
    /// The controller's image_sp and slot_column are indexed by equipment slot, not by bag slot.
    /// </summary>
    private static crc_controller_ Panel(TownHarness t) => t.H.FindComponent<crc_controller_>();

    [Fact]
    public void With_nothing_equipped_the_first_page_shows_the_defaults()
    {
        using var t = Open();
        Assert.True(t.H.IsActive("Canvas/StatusPanel"));
        Assert.Equal(StatusPanelRules.Page1Names, t.H.LabelText(Names));
        Assert.Equal("100\n10\n10\n10\n10\n0%\n150\n0", t.H.LabelText(Values));
        Assert.All(Panel(t).image_sp, i => Assert.Equal("Materials_/null_3", i.sprite!.name));
    }

    /// <summary>
    /// Both weapons go into one sum: 100 + 20 + 200 = 320 on the first line, and 1014 once in each
    /// weapon makes 10%. On the second page 1127 gives 10%, 1131 gives 5 and 1232 gives 5%.
    /// </summary>
    [Fact]
    public void Equipped_stat_affixes_are_summed_on_both_pages()
    {
        using var t = Open(p =>
        {
            p.AllWeapon[0] = "甲#1003#0#2#3#1016|1215|1014";
            p.AllWeapon[5] = "乙#1101#1#3#88#1014|1127|1128|1131|1232";
            p.EQweapon[0] = "0";
            p.EQweapon[4] = "5";
        });
        Assert.Equal("320\n10\n10\n10\n10\n10%\n150\n0", t.H.LabelText(Values));
        // Page buttons count from zero, so this one opens the second page.
        t.Tap("Canvas/StatusPanel/Body/Page1Button");
        Assert.Equal(StatusPanelRules.Page2Names, t.H.LabelText(Names));
        Assert.Equal("0%\n10%\n5 (上限99)\n5% (上限50%)", t.H.LabelText(Values));
        Assert.Equal("WeaponSlot/1101", Panel(t).image_sp[4].sprite!.name);
        // The weapon from bag index 5 sits in equipment slot 4; its five affixes give frame 4.
        Assert.Equal("Icon/4", Panel(t).slot_column[4].sprite!.name);
    }

    [Fact]
    public void A_slot_tap_shows_the_detail_and_a_lone_legend_affix_frames_only_the_slot()
    {
        using var t = Open(p =>
        {
            p.AllWeapon[2] = "傳說刃#1200#1#4#120#2003";
            p.EQweapon[1] = "2";
        });
        Assert.Equal("Icon/6", Panel(t).slot_column[1].sprite!.name);
        t.Tap("Canvas/StatusPanel/Body/Slots/Slot1");
        Assert.Equal(1, Panel(t).si);
        Assert.StartsWith("傳說刃<刀劍>\nCOST  4\n基礎威力 120\n", t.H.LabelText(Detail));
        Assert.Equal("Icon/0", Panel(t).eq_weapon_detail_column!.sprite!.name);
        Assert.Equal("WeaponSlot/1200", t.H.Get<Image>("Canvas/StatusPanel/Body/Detail/Frame/pic").sprite!.name);
        // Slot 0 is empty, so choosing it has to clear the text and the picture left by slot 1.
        t.Tap("Canvas/StatusPanel/Body/Slots/Slot0");
        Assert.Equal("", t.H.LabelText(Detail));
        Assert.Equal("Materials_/null_3", t.H.Get<Image>("Canvas/StatusPanel/Body/Detail/Frame/pic").sprite!.name);
    }

    /// <summary>
    /// 1016 adds 20 to the default 100, so the first line has to fall from 120 to 100 without the
    /// panel being reopened.
    /// </summary>
    [Fact]
    public void Unequipping_saves_at_once_and_the_stats_follow_at_once()
    {
        using var t = Open(p =>
        {
            p.AllWeapon[7] = "甲#1003#0#2#3#1016|1017";
            p.EQweapon[3] = "7";
        });
        Assert.StartsWith("120\n", t.H.LabelText(Values));
        t.Tap("Canvas/StatusPanel/Body/Slots/Slot3");
        // Two affixes give a frame other than 0. Without this check, the later one for frame 0
        // could pass although nothing was reset.
        Assert.NotEqual(BagRules.FramePath(0), Panel(t).eq_weapon_detail_column!.sprite!.name);
        Assert.True(t.H.Get<Button>("Canvas/StatusPanel/Body/UnequipButton").interactable);
        t.Tap("Canvas/StatusPanel/Body/UnequipButton");
        Assert.Equal("", t.Data.EQweapon[3]);
        // The test makes no Save call, so unequipping has to write the emptied slot itself.
        Assert.Contains("\"EQweapon3\":\"\"", t.SavedText());
        Assert.Equal("", t.H.LabelText(Detail));
        Assert.Equal("Materials_/null_3", Panel(t).image_sp[3].sprite!.name);
        // the detail shows nothing of the weapon that was there
        Assert.Equal("Materials_/null_3", t.H.Get<Image>("Canvas/StatusPanel/Body/Detail/Frame/pic").sprite!.name);
        Assert.Equal(BagRules.FramePath(0), Panel(t).eq_weapon_detail_column!.sprite!.name);
        Assert.StartsWith("100\n", t.H.LabelText(Values));
        Assert.False(t.H.Get<Button>("Canvas/StatusPanel/Body/UnequipButton").interactable);
    }

    [Fact]
    public void Unequipping_with_no_slot_chosen_empties_nothing_and_saves_nothing()
    {
        using var t = Open(p =>
        {
            p.AllWeapon[0] = "甲#1003#0#2#3#1016";
            p.EQweapon[0] = "0";
        });
        // Saved first, so that the text used for comparison already holds the equipped weapon.
        t.Data.Save();
        var before = t.SavedText();
        Assert.False(t.H.Get<Button>("Canvas/StatusPanel/Body/UnequipButton").interactable);
        // The button is off, so the method is called directly and has to refuse by itself.
        Panel(t).解除裝備();
        Assert.Equal("0", t.Data.EQweapon[0]);
        Assert.Equal(before, t.SavedText());
        // a choice made on an earlier opening does not carry over
        t.Tap("Canvas/StatusPanel/Body/Slots/Slot0");
        t.Tap("Canvas/StatusPanel/Body/Close");
        t.Tap("Canvas/TopBar/StatusButton");
        Panel(t).解除裝備();
        Assert.Equal("0", t.Data.EQweapon[0]);
    }

    /// <summary>
    /// Slot 1 points at a bag place with no weapon, abc is not a number and 500 is out of range;
    /// these are emptied and slot 0 is kept. Open is not used, because the save must be taken
    /// before the panel opens.
    /// </summary>
    [Fact]
    public void Slots_pointing_at_nothing_are_dropped_in_memory_and_wait_for_the_next_save()
    {
        using var t = new TownHarness(configure: p =>
        {
            p.AllWeapon[0] = "甲#1003#0#2#3#1016";
            p.EQweapon[0] = "0";
            p.EQweapon[1] = "9";
            p.EQweapon[2] = "abc";
            p.EQweapon[3] = "500";
        });
        t.Data.Save();
        var before = t.SavedText();
        t.Tap("Canvas/TopBar/StatusButton");
        Assert.Equal(new[] { "0", "", "", "", "", "" }, t.Data.EQweapon);
        Assert.Equal(before, t.SavedText());
        Assert.Equal("120\n10\n10\n10\n10\n0%\n150\n0", t.H.LabelText(Values));
    }

    /// <summary>
    /// The first record is a bare name, so cost and power print as blanks. In the second, 10x4 and
    /// the empty entry are passed over, 1016 still adds its 20, and 1022 is readable but unlisted,
    /// so it is logged below error level.
    /// </summary>
    [Fact]
    public void Malformed_records_neither_crash_nor_log_errors_and_unknown_affixes_are_reported()
    {
        using var t = Open(p =>
        {
            p.AllWeapon[0] = "短";
            p.AllWeapon[1] = "怪#1#0#1#1#10x4||1016|1022";
            p.EQweapon[0] = "0";
            p.EQweapon[1] = "1";
        });
        Assert.Equal("120\n10\n10\n10\n10\n0%\n150\n0", t.H.LabelText(Values));
        t.Tap("Canvas/StatusPanel/Body/Slots/Slot0");
        Assert.Equal("短<重兵>\nCOST  \n基礎威力 ", t.H.LabelText(Detail));
        Assert.Contains(t.Host.Log.Entries, e => e.Message == "詞綴ID為1022，默認超出。");
        Assert.DoesNotContain(t.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// EQweapon has six slots, so 9 is past the end and would throw if it were used as an index
    /// unchecked.
    /// </summary>
    [Fact]
    public void Unequipping_with_a_chosen_slot_out_of_range_changes_nothing()
    {
        using var t = Open(p => { p.AllWeapon[0] = "甲#1#0#1#1#1016"; p.EQweapon[0] = "0"; });
        Panel(t).si = 9;
        Panel(t).解除裝備();
        Assert.Equal("0", t.Data.EQweapon[0]);
    }
}
