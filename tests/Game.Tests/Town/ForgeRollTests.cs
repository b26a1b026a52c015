/*
 * Checks ForgeRoll.Roll, which turns a previewed kind and strength into a finished weapon record.
 * A ScriptedRandom hands out prepared values and logs each requested range, so the tests pin the
 * order of draws: picture, power, affix count, then the affixes. A record is
 * name#picture#kind#cost#power#affix ids, with bars between the ids. Adding or moving a draw in
 * the roll shifts the scripted values and breaks these tests.
 */
using Inkblade.Engine;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class ForgeRollTests
{
    private static readonly List<AffixRow> Table = BuildTable();
    /// <summary>
    /// The gaps between ids matter: 2018 is absent, and one of the cases below draws it.
    /// </summary>
    private static readonly List<LegendEntry> Legends = new() { new(2000, "傳A"), new(2016, "學院A"), new(2017, "學院B"), new(2020, "學院E") };

    private static List<AffixRow> BuildTable()
    {
        var rows = new List<AffixRow>();
        void Add(int from, int to, string tags)
        {
            // The upper id is included, unlike the upper bounds of the integer draws.
            for (var id = from; id <= to; id++) rows.Add(new AffixRow(id, tags, "T" + id, "說明" + id));
        }
        Add(1001, 1002, "武器傷害");
        rows.Add(new AffixRow(1003, "武器傷害,搏擊", "T1003", "說明1003"));
        Add(1004, 1008, "武器傷害");
        rows.Add(new AffixRow(1009, "狀態,搏擊", "T1009", "說明1009"));
        Add(1010, 1024, "狀態");
        rows.Add(new AffixRow(1100, "搏擊", "T1100", "說明1100"));
        Add(1101, 1136, "武器傷害");
        Add(1200, 1236, "獎勵");
        Add(1300, 1304, "威力");
        return rows;
    }

    /// <summary>
    /// Previews and rolls with the same materials, and fails if scripted values are left over,
    /// which would mean the roll made fewer draws than the test expects.
    /// </summary>
    private static ForgeResult Roll(int ore, int common, int special, params float[] script)
    {
        var rng = new ScriptedRandom(3, script);
        var p = ForgePreview.Compute(ore, common, special, _ => "");
        var r = ForgeRoll.Roll(rng, p.武器屬性, p.強度, special, p.SpecialWord, Table, Legends);
        Assert.Equal(0, rng.Pending);
        return r;
    }

    [Fact]
    public void The_strongest_heavy_forge_draws_power_below_the_high_end_and_can_reach_max_plus_one_affixes()
    {
        // The script asks for power 700, but the draw from [385,640) yields 639, its highest
        // value. The count range runs to 6 although the band shows 4 to 5, so 6.0 gives six
        // affixes. Odds of 100% high need no rank draw, so the ids follow directly.
        var rng = new ScriptedRandom(3, 1205, 700, 6.0f, 1200, 1201, 1202, 1203, 1204, 1205);
        var p = ForgePreview.Compute(1015, 1020, 0, _ => null);
        var r = ForgeRoll.Roll(rng, p.武器屬性, p.強度, 0, false, Table, Legends);

        Assert.Equal(new[] { "int[1200,1213)", "int[385,640)", "float[4,6]" }, rng.Calls.Take(3));
        Assert.Equal(639, r.Power);
        Assert.Equal(6, r.Count);
        Assert.Equal("神話   T1200 T1201巨刃#1205#2#4#639#1200|1201|1202|1203|1204|1205", r.Record);
    }

    [Fact]
    public void Each_affix_rank_is_drawn_from_the_odds_band_and_then_its_id_from_the_rank_range()
    {
        // After the first three values come pairs of rank draw and id: 1 is low, 5 middle and 9
        // high in this band, and each rank has its own id range.
        var rng = new ScriptedRandom(3, 1000, 30, 3.0f, 1, 1010, 5, 1120, 9, 1230);
        var p = ForgePreview.Compute(1004, 1017, 0, _ => null);
        var r = ForgeRoll.Roll(rng, p.武器屬性, p.強度, 0, false, Table, Legends);

        Assert.Equal(new[] { "int[0,10)", "int[1001,1025)", "int[0,10)", "int[1100,1137)", "int[0,10)", "int[1200,1237)" }, rng.Calls.Skip(3));
        // Three affixes, but only the first two give their titles to the name.
        Assert.Equal("精良   T1010 T1120拳套#1000#0#2#30#1010|1120|1230", r.Record);
    }

    [Fact]
    public void Names_are_grade_blanks_titles_and_noun_and_a_weapon_without_affixes_has_two_blanks()
    {
        // The count is cut down to a whole number: 1.9 gives one affix and 0.9 gives none. Each
        // title brings its own leading blank, which is why the name without titles has two blanks
        // and not three.
        var one = Roll(1006, 1016, 0, 1100, 10, 1.9f, 1010);
        Assert.Equal("普通   T1010刀劍#1100#1#3#10#1010", one.Record);
        var none = Roll(1001, 1016, 0, 1001, 5, 0.9f);
        Assert.Equal("普通  拳套#1001#0#2#5#", none.Record);
    }

    /// <summary>
    /// The sand's affix 1300 needs no draw of its own. With a rolled count of 0 it is the whole
    /// list, and a leading bar would add an empty entry.
    /// </summary>
    [Fact]
    public void The_quench_sand_adds_the_bonus_affix_without_a_bar_before_it()
    {
        var r = Roll(1001, 1016, 1000, 1003, 3, 0.5f);
        Assert.Equal("普通  拳套#1003#0#2#3#1300", r.Record);
        Assert.True(r.Extra);
        Assert.False(r.SpecialChime);
    }

    [Fact]
    public void A_legend_special_makes_the_weapon_unknown_grade()
    {
        // The final 0 is the legend draw and ends as 2000; unlike the academy special below, this
        // one leaves the legend's title out of the name.
        var r = Roll(1001, 1016, 1024, 1000, 2, 1.0f, 1005, 0);
        Assert.Equal("未知   T1005拳套#1000#0#2#2#1005|2000", r.Record);
    }

    /// <summary>
    /// Legend 2018 is not in the list, so that draw ends as 2000 with its title 傳A instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(2017, "未知  學院B  T1005拳套#1000#0#2#2#1005|2017")]
    [InlineData(2018, "未知  傳A  T1005拳套#1000#0#2#2#1005|2000")]
    public void A_magic_academy_special_puts_its_legend_title_into_the_name(int drawn, string record)
    {
        var r = Roll(1001, 1016, 1025, 1000, 2, 1.0f, 1005, drawn);
        Assert.Equal(record, r.Record);
    }

    [Fact]
    public void A_tagged_special_picks_among_matching_rows_and_chimes()
    {
        // Three rows carry the tag 搏擊, in the order 1003, 1009, 1100; the draw of 1 yields the
        // second. Reordering the table rows would change the result.
        var r = Roll(1001, 1016, 1007, 1000, 2, 0.2f, 1);
        Assert.Equal("1009", r.AffixList);
        Assert.True(r.SpecialChime);
    }

    [Fact]
    public void A_special_without_any_matching_affix_makes_no_record()
    {
        var rng = new ScriptedRandom(3, 1000, 2, 0.2f);
        var p = ForgePreview.Compute(1001, 1016, 1020, _ => null);
        // Dropping the ids from 1200 up removes the tags 獎勵 and 威力, so nothing is left for special
        // 1020 to pick from. SpecialWord is passed as true by hand here.
        var r = ForgeRoll.Roll(rng, p.武器屬性, p.強度, 1020, true, Table.Where(t => t.Id < 1200).ToList(), Legends);
        Assert.False(r.Ok);
        Assert.Equal("", r.Record);
    }

    /// <summary>
    /// Ids are drawn from the fixed rank range and looked up afterwards, so a gap in the table is
    /// only noticed once the id is drawn. The error names that id.
    /// </summary>
    [Fact]
    public void An_ordinary_affix_the_table_lacks_makes_no_record()
    {
        var rng = new ScriptedRandom(3, 1000, 2, 1.0f, 1024);
        var p = ForgePreview.Compute(1001, 1016, 0, _ => null);
        var r = ForgeRoll.Roll(rng, p.武器屬性, p.強度, 0, false, Table.Where(t => t.Id != 1024).ToList(), Legends);
        Assert.False(r.Ok);
        Assert.Equal("", r.Record);
        Assert.Contains("1024", r.Error);
    }
}
