/*
 * Checks the sums and texts of the status panel without building a scene. Affix ids are counted
 * one by one into a Stats object, which Values prints as page 0 or page 1 with one line per stat.
 * Other tests hand raw weapon records to the functions that choose frames, write the detail text
 * and collect the affixes of equipped weapons. Bad input has to give empty or default results, not
 * exceptions.
 */
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class StatusPanelRulesTests
{
    /// <summary>
    /// Adds the ids to one fresh Stats object. A repeated id counts again, so 1014 twice gives 5% +
    /// 5% = 10%.
    /// </summary>
    private static StatusPanelRules.Stats Sum(params int[] ids)
    {
        var s = new StatusPanelRules.Stats();
        foreach (var id in ids) StatusPanelRules.Count(s, id);
        return s;
    }

    /// <summary>
    /// Bonuses are added to the defaults in the first row. For 1016 and 1215 the first line is 100
    /// + 20 + 200 = 320.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "100\n10\n10\n10\n10\n0%\n150\n0")]
    [InlineData(new[] { 1016, 1215 }, "320\n10\n10\n10\n10\n0%\n150\n0")]
    [InlineData(new[] { 1014, 1014 }, "100\n10\n10\n10\n10\n10%\n150\n0")]
    [InlineData(new[] { 1217, 1218, 1219, 1220 }, "100\n90\n95\n95\n95\n0%\n150\n0")]
    [InlineData(new[] { 1018, 1119, 1021, 1113, 1116, 1017 }, "100\n30\n10\n55\n30\n8%\n150\n20")]
    public void The_first_page_shows_the_defaults_plus_every_stat_affix(int[] ids, string expected)
        => Assert.Equal(expected, StatusPanelRules.Values(Sum(ids), 0));

    /// <summary>
    /// These stats start at zero. 1131 adds 5 to the third line and 1232 adds 5% to the fourth,
    /// while 1128 and 1228 leave the page as it is.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0%\n0%\n0 (上限99)\n0% (上限50%)")]
    [InlineData(new[] { 1127 }, "0%\n10%\n0 (上限99)\n0% (上限50%)")]
    [InlineData(new[] { 1128, 1228 }, "0%\n0%\n0 (上限99)\n0% (上限50%)")]
    [InlineData(new[] { 1131, 1232 }, "0%\n0%\n5 (上限99)\n5% (上限50%)")]
    [InlineData(new[] { 1122, 1222, 1227 }, "25%\n15%\n0 (上限99)\n0% (上限50%)")]
    public void The_second_page_shows_the_bonus_rates_without_clamping_them(int[] ids, string expected)
        => Assert.Equal(expected, StatusPanelRules.Values(Sum(ids), 1));

    [Fact]
    public void Feather_bonuses_are_summed_though_no_page_shows_them()
        => Assert.Equal(25, Sum(1128, 1228).獲得羽毛數量提升);

    /// <summary>
    /// Ten times 10 gives 100 and twelve times 5% gives 60%, both above the limits printed beside
    /// them, so Values must not cut them off.
    /// </summary>
    [Fact]
    public void The_caps_are_only_text()
        => Assert.Equal("0%\n0%\n100 (上限99)\n60% (上限50%)", StatusPanelRules.Values(Sum(Enumerable.Repeat(1231, 10).Concat(Enumerable.Repeat(1232, 12)).ToArray()), 1));

    [Theory]
    [InlineData(1014, StatusPanelRules.CountResult.Added)]
    [InlineData(1232, StatusPanelRules.CountResult.Added)]
    [InlineData(1001, StatusPanelRules.CountResult.Inert)]
    [InlineData(1015, StatusPanelRules.CountResult.Inert)]
    [InlineData(1126, StatusPanelRules.CountResult.Inert)]
    [InlineData(1233, StatusPanelRules.CountResult.Inert)]
    [InlineData(1022, StatusPanelRules.CountResult.Unknown)]
    [InlineData(1136, StatusPanelRules.CountResult.Unknown)]
    [InlineData(1300, StatusPanelRules.CountResult.Unknown)]
    [InlineData(2003, StatusPanelRules.CountResult.Unknown)]
    [InlineData(4001, StatusPanelRules.CountResult.Unknown)]
    public void Affixes_without_a_stat_change_nothing_and_only_unlisted_ones_are_reported(int id, StatusPanelRules.CountResult expected)
    {
        var s = new StatusPanelRules.Stats();
        Assert.Equal(expected, StatusPanelRules.Count(s, id));
        // Both pages are compared with those of an untouched Stats object, so a stray bonus on
        // either one would show.
        if (expected != StatusPanelRules.CountResult.Added)
            Assert.Equal(StatusPanelRules.Values(new StatusPanelRules.Stats(), 0) + StatusPanelRules.Values(new StatusPanelRules.Stats(), 1),
                StatusPanelRules.Values(s, 0) + StatusPanelRules.Values(s, 1));
    }

    /// <summary>
    /// The frame is the number of readable affixes less one, and 0 at the lowest; 1001||x|1003 has
    /// two readable ones and gives 1. 2003 raises it to 6 and 4001 to 7, with 7 winning when both
    /// are present. A lone 2003 gives the slot 6 but the detail 0.
    /// </summary>
    [Theory]
    [InlineData("刃#7#1#2#5#2003", 0, 6)]
    [InlineData("刃#7#1#2#5#1001|2003", 6, 6)]
    [InlineData("刃#7#1#2#5#2003|4001|1001", 7, 7)]
    [InlineData("刃#7#1#2#5#1001|1002|1003", 2, 2)]
    [InlineData("刃#7#1#2#5#", 0, 0)]
    [InlineData("刃#7#1#2#5", 0, 0)]
    [InlineData("刃#7#1#2#5#1001||x|1003", 1, 1)]
    public void Frames_of_the_detail_view_test_legend_and_event_affixes_only_from_two_affixes_on(string record, int detail, int slot)
    {
        Assert.Equal(detail, StatusPanelRules.DetailFrame(record));
        Assert.Equal(slot, StatusPanelRules.SlotFrame(record));
    }

    /// <summary>
    /// Missing fields print as blanks, and an affix that is empty or has no row adds no line. The
    /// kind follows from the second field: 1101 gives 刀劍, 1003 gives 搏擊 and 1 gives 重兵.
    /// </summary>
    [Theory]
    [InlineData("劍#1101#1#3#88#1003||1100", "劍<刀劍>\nCOST  3\n基礎威力 88\n說明1003\n說明1100")]
    [InlineData("拳#1003#0#2#3#1300|9999", "拳<搏擊>\nCOST  2\n基礎威力 3\n說明1300")]
    [InlineData("錘#1#2#4#500", "錘<重兵>\nCOST  4\n基礎威力 500")]
    [InlineData("怪#1#x#4#500#", "怪<重兵>\nCOST  4\n基礎威力 500")]
    [InlineData("短#1", "短<重兵>\nCOST  \n基礎威力 ")]
    public void The_detail_reads_name_kind_cost_power_and_one_line_per_affix_row(string record, string expected)
    {
        IEnumerable<string> Rows(int id) => id == 9999 ? Array.Empty<string>() : new[] { "說明" + id };
        Assert.Equal(expected, StatusPanelRules.DetailText(record, Rows));
    }

    /// <summary>
    /// Slots "0" and "3" lead to usable affixes. The others point at an empty record, a record
    /// without affixes, something that is not a number, or an index outside the bag.
    /// </summary>
    [Fact]
    public void Slots_that_point_at_nothing_read_as_empty_and_unreadable_affixes_are_listed_apart()
    {
        var bag = new[] { "甲#1#0#1#1#1016|10x4", "", "乙#1#0#1#1", "丙#1#0#1#1#1014" };
        var eq = new[] { "0", "1", "2", "abc", "-1", "99", "3" };
        Assert.Equal("", StatusPanelRules.RecordOf("abc", bag));
        Assert.Equal("", StatusPanelRules.RecordOf("99", bag));
        Assert.Equal("", StatusPanelRules.RecordOf(null, bag));
        var (ids, bad) = StatusPanelRules.EquippedAffixes(eq, bag, 7);
        Assert.Equal(new[] { 1016, 1014 }, ids);
        Assert.Equal(new[] { "10x4" }, bad);
        // The last argument limits how many slots are read: with 6 the final "3" is left out, so
        // 1014 must be missing.
        Assert.Empty(StatusPanelRules.EquippedAffixes(eq, bag, 6).Ids.Skip(1));
    }
}
