/*
 * These are checks of the bag's rules as plain functions on records, pages and equip slots, with
 * no scene loaded. A record is text split by #, with the kind in field 2, the power in field 4 and
 * the affix list, split by |, in field 5. Equip slots hold bag indexes as text, so whatever moves
 * records must be followed by RemapEquip with the result of that move, or the slots point at the
 * wrong weapons.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class WeaponBagRulesTests
{
    /// <summary>
    /// There are five pages, counted from 1: going left from 1 gives 5, and going right from 5
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 5)]
    [InlineData(5, false, 1)]
    [InlineData(3, true, 2)]
    [InlineData(3, false, 4)]
    public void Pages_wrap_around_at_both_ends(int page, bool left, int next) => Assert.Equal(next, BagRules.TurnPage(page, left));

    /// <summary>
    /// A page holds 20 places, so page 3 starts at index 40.
    /// </summary>
    [Fact]
    public void Slot_7_of_page_3_is_bag_index_47() => Assert.Equal(47, BagRules.PageOffset(3) + 7);

    /// <summary>
    /// The plain number is the count of readable affixes less one, and never below 0: the empty
    /// part in 1001||1002 and the x are not counted. 2003 gives 6 and 4001 gives 7, and 7 wins in
    /// either order. In the detail view a lone 2003 gives 0, but next to another affix it keeps its
    /// 6.
    /// </summary>
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("1001", false, 0)]
    [InlineData("1001|1100|1200", false, 2)]
    [InlineData("2003", false, 6)]
    [InlineData("2003", true, 0)]
    [InlineData("1001|2003", true, 6)]
    [InlineData("2003|4001", false, 7)]
    [InlineData("4001|2003", true, 7)]
    [InlineData("1001||1002", false, 1)]
    [InlineData("1001|x|", false, 0)]
    public void The_frame_number_counts_affixes_and_marks_legend_and_event_weapons(string list, bool detail, int n) =>
        Assert.Equal(n, BagRules.FrameNumber(list, detail));

    /// <summary>
    /// The limits are tested on both sides: with six affixes, a heavy rerolls at 383 but not at
    /// 384, and a sword at 199 but not at 200. Kind 0 and a list of five affixes are left alone,
    /// and null means no change.
    /// </summary>
    [Theory]
    [InlineData("重#1200#2#4#383#1|2|3|4|5|6", true, 450, 600)]
    [InlineData("重#1200#2#4#384#1|2|3|4|5|6", false, 0, 0)]
    [InlineData("劍#1100#1#3#199#1|2|3|4|5|6", true, 300, 384)]
    [InlineData("劍#1100#1#3#200#1|2|3|4|5|6", false, 0, 0)]
    [InlineData("拳#1000#0#2#1#1|2|3|4|5|6", false, 0, 0)]
    [InlineData("重#1200#2#4#100#1|2|3|4|5", false, 0, 0)]
    public void The_power_floor_rerolls_only_weak_six_affix_swords_and_heavies(string record, bool rerolled, int min, int maxExclusive)
    {
        var rng = new ScriptedRandom(1);
        var next = BagRules.PowerFloor(record, rng);
        Assert.Equal(rerolled, next != null);
        if (next == null) return;
        var f = next.Split('#');
        var power = int.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(power, min, maxExclusive - 1);
        Assert.Equal(record.Split('#').Where((_, i) => i != 4), f.Where((_, i) => i != 4));
        // The roll is drawn exactly once, with an exclusive upper end, so a heavy gets 450 to 599.
        Assert.Equal($"int[{min},{maxExclusive})", Assert.Single(rng.Calls));
    }

    /// <summary>
    /// B moves from 2 to 1 and C from 4 to 2, so the slot texts 2 and 4 become 1 and 2, while the
    /// slot on A keeps its 0.
    /// </summary>
    [Fact]
    public void Compaction_moves_records_forward_and_the_equip_slots_follow()
    {
        var bag = new[] { "A", "", "B", "", "C" };
        var eq = new[] { "2", "4", "", "0", "", "" };
        BagRules.RemapEquip(eq, BagRules.Compact(bag));
        Assert.Equal(new[] { "A", "B", "C", "", "" }, bag);
        Assert.Equal(new[] { "1", "2", "", "0", "", "" }, eq);
    }

    [Fact]
    public void The_kind_sort_puts_heavy_then_sword_then_punch_and_keeps_the_slots_on_their_weapons()
    {
        var bag = new[] { "p1#1#0#2#1", "s1#1#1#3#1", "h1#1#2#4#1", "p2#1#0#2#1", "h2#1#2#4#1" };
        var eq = new[] { "0", "4", "1", "", "", "" };
        // The records behind the slots are noted before the sort, since the indexes themselves are
        // expected to change: the slot on h2 goes from 4 to 1. Weapons of one kind keep their
        // earlier order, as p1 before p2 shows.
        var held = eq.Select(e => e.Length == 0 ? "" : bag[int.Parse(e, System.Globalization.CultureInfo.InvariantCulture)]).ToArray();
        BagRules.RemapEquip(eq, BagRules.SortByKey(bag, BagRules.KindKey));
        Assert.Equal(new[] { "h1", "h2", "s1", "p1", "p2" }, bag.Select(r => r.Split('#')[0]));
        Assert.Equal(held, eq.Select(e => e.Length == 0 ? "" : bag[int.Parse(e, System.Globalization.CultureInfo.InvariantCulture)]));
    }

    /// <summary>
    /// Slot 1 points at an empty record, slot 2 is no number, slot 4 repeats the weapon of slot 0
    /// and slot 5 lies past the three records. For a repeated weapon the first slot wins.
    /// </summary>
    [Fact]
    public void Equip_slots_on_empty_records_bad_text_or_a_second_slot_of_the_same_weapon_are_cleared()
    {
        var bag = new[] { "A", "", "B" };
        var eq = new[] { "0", "1", "x", "2", "0", "9" };
        Assert.True(BagRules.CleanEquip(eq, bag));
        Assert.Equal(new[] { "0", "", "", "2", "", "" }, eq);
    }

    /// <summary>
    /// The share of the power is 10, 20, 30 and 40 percent for 1300, 1301, 1302 and 1304, so 384
    /// gives 38.4 and 100 gives 20 with no trailing zero. Other ids give an empty text.
    /// </summary>
    [Theory]
    [InlineData(1300, 384, "(<color=#79FF79>38.4</color>)")]
    [InlineData(1301, 100, "(<color=#79FF79>20</color>)")]
    [InlineData(1302, 7, "(<color=#79FF79>2.1</color>)")]
    [InlineData(1304, 385, "(<color=#79FF79>154</color>)")]
    [InlineData(1303, 100, "")]
    [InlineData(1001, 100, "")]
    public void Power_bonus_affixes_show_their_bonus_in_the_shortest_form(int id, int power, string text) =>
        Assert.Equal(text, WeaponRecordText.BonusText(id, power));
}
