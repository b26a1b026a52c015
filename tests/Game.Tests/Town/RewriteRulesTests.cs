/*
 * Checks RewriteRules, the rules for paying diamonds to redraw a weapon's affixes while some lines
 * stay locked. An affix id decides its rank, and the rank decides the lock cost and the list a
 * replacement is drawn from. The remaining tests cover writing the new list back into the record
 * and the texts and frame shown with it. Randomness comes from seeded generators, so each run
 * repeats the same draws.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class RewriteRulesTests
{
    /// <summary>
    /// The rows sit on the borders between groups. Legends up to 2015 cost 400 and those from 2016
    /// cost 2000, while 4000 to 4500 are free and 4501 is charged again.
    /// </summary>
    [Theory]
    [InlineData(1001, 50)]
    [InlineData(1300, 50)]
    [InlineData(1301, 50)]
    [InlineData(1100, 100)]
    [InlineData(1302, 100)]
    [InlineData(1200, 200)]
    [InlineData(1303, 200)]
    [InlineData(1304, RewriteRules.UnrankedLockCost)]
    [InlineData(2000, 400)]
    [InlineData(2015, 400)]
    [InlineData(2016, 2000)]
    [InlineData(2024, 2000)]
    [InlineData(2999, 2000)]
    // event affixes are locked for free: a rewrite never touches them
    [InlineData(4000, 0)]
    [InlineData(4001, 0)]
    [InlineData(4500, 0)]
    [InlineData(4501, 2000)]
    public void Each_rank_has_its_lock_cost(int id, int cost) => Assert.Equal(cost, RewriteRules.LockCost(id));

    /// <summary>
    /// The base is 100 even with nothing locked; locks of 50 and 200 bring it to 350.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 100)]
    [InlineData(new[] { 50, 200 }, 350)]
    [InlineData(new[] { 200 }, 300)]
    public void The_price_is_the_base_plus_every_locked_line(int[] locked, int total) =>
        Assert.Equal(total, RewriteRules.TotalCost(locked));

    /// <summary>
    /// Having exactly the price is enough. A roll also needs more lines shown than locked, so three
    /// of three locked fails, and so does a weapon with no lines at all.
    /// </summary>
    [Theory]
    [InlineData(349, 350, 3, 1, false)]
    [InlineData(350, 350, 3, 1, true)]
    [InlineData(5000, 100, 3, 3, false)]
    [InlineData(5000, 100, 0, 0, false)]
    public void A_roll_needs_the_diamonds_and_one_unlocked_line(float diamonds, int cost, int shown, int locked, bool can) =>
        Assert.Equal(can, RewriteRules.CanRoll(diamonds, cost, shown, locked));

    /// <summary>
    /// The third value differs from the second only for affixes without a rank: 1304 and 4001
    /// belong to no list but are redrawn from the lowest one, so a redraw still has a source.
    /// </summary>
    [Theory]
    [InlineData(1001, RewriteRules.Pool.RankC, RewriteRules.Pool.RankC)]
    [InlineData(1300, RewriteRules.Pool.RankC, RewriteRules.Pool.RankC)]
    [InlineData(1301, RewriteRules.Pool.RankC, RewriteRules.Pool.RankC)]
    [InlineData(1302, RewriteRules.Pool.RankB, RewriteRules.Pool.RankB)]
    [InlineData(1136, RewriteRules.Pool.RankB, RewriteRules.Pool.RankB)]
    [InlineData(1303, RewriteRules.Pool.RankA, RewriteRules.Pool.RankA)]
    [InlineData(2024, RewriteRules.Pool.RankLegend, RewriteRules.Pool.RankLegend)]
    [InlineData(1304, RewriteRules.Pool.None, RewriteRules.Pool.RankC)]
    [InlineData(4001, RewriteRules.Pool.None, RewriteRules.Pool.RankC)]
    public void Bonus_affixes_join_the_rank_of_their_strength_and_unranked_ones_redraw_low(int id, RewriteRules.Pool list, RewriteRules.Pool redrawnFrom)
    {
        Assert.Equal(list, RewriteRules.RankOf(id));
        Assert.Equal(redrawnFrom, RewriteRules.DrawOf(id).List);
    }

    [Fact]
    public void A_redraw_never_returns_the_old_id_and_stays_in_its_legend_tier()
    {
        var legends = Enumerable.Range(2000, 25).ToList();
        var rng = new SeededRandom(3);
        // Repeats the draw because a single one could miss the old id by luck.
        for (var k = 0; k < 200; k++)
        {
            // DrawReplacement returns a position in the list, not an id, so the result has to be
            // looked up.
            var low = legends[RewriteRules.DrawReplacement(2005, legends, rng)];
            Assert.InRange(low, 2000, 2015);
            Assert.NotEqual(2005, low);
            var academy = legends[RewriteRules.DrawReplacement(2020, legends, rng)];
            // Legend 2020 may only become 2019 or 2021, a far narrower group than the sixteen ids
            // from 2000 to 2015.
            Assert.InRange(academy, 2019, 2021);
            Assert.NotEqual(2020, academy);
        }
    }

    [Fact]
    public void A_pool_without_another_entry_gives_no_draw_instead_of_looping()
    {
        // 2000 belongs to another tier and 2016 is the old id itself, so no candidate remains. The
        // result is -1, which callers must check before using it as an index.
        Assert.Equal(-1, RewriteRules.DrawReplacement(2016, new[] { 2000, 2016 }, new SeededRandom(1)));
        Assert.Equal(-1, RewriteRules.DrawReplacement(1100, Array.Empty<int>(), new SeededRandom(1)));
    }

    /// <summary>
    /// Only the sixth field, the affix list, is replaced, and whatever follows it is dropped. An
    /// empty or too short record gives null, which tells the caller to write nothing.
    /// </summary>
    [Theory]
    [InlineData("劍#1101#1#3#88#1001|1100", new[] { 1002, 1101 }, "劍#1101#1#3#88#1002|1101")]
    [InlineData("劍#1101#1#3#88#1001#extra", new[] { 1005 }, "劍#1101#1#3#88#1005")]
    [InlineData("", new[] { 1005 }, null)]
    [InlineData("劍#1101#1", new[] { 1005 }, null)]
    public void The_kept_record_takes_the_new_list_and_a_broken_record_is_never_written(string old, int[] ids, string? expected) =>
        Assert.Equal(expected, RewriteRules.KeptRecord(old, ids));

    /// <summary>
    /// The frame number is the count of bars, so one affix and an empty list both give 0. A legend
    /// gives 6 wherever it stands, while event affix 4001 counts like an ordinary one.
    /// </summary>
    [Theory]
    [InlineData("", "Icon/0")]
    [InlineData("1001", "Icon/0")]
    [InlineData("1001|1100|1200", "Icon/2")]
    [InlineData("1001|2003", "Icon/6")]
    [InlineData("2003", "Icon/6")]
    [InlineData("1001|4001", "Icon/1")]
    public void The_frame_counts_the_bars_and_marks_a_legend(string list, string path) =>
        Assert.Equal(path, RewriteRules.FramePath(list));

    [Fact]
    public void Texts_show_invariant_shortest_numbers()
    {
        Assert.Equal("重置(消耗<color=yellow>350</color>鑽石)", RewriteRules.PriceCaption(350));
        // Affix 1300 adds a tenth of the power to its line, 384 giving 38.4; 1303 adds no number.
        Assert.Equal("描述(<color=#79FF79>38.4</color>)", RewriteRules.LineText("描述", 1300, 384));
        Assert.Equal("描述", RewriteRules.LineText("描述", 1303, 384));
        // Cost and power are the fourth and fifth fields of the record, 3 and 88 here.
        Assert.Equal("劍(COST:3)\n威力 88", RewriteRules.Description(WeaponRecordText.Fields("劍#1101#1#3#88#1001")));
    }

    [Fact]
    public void The_scramble_draws_its_characters_from_the_scramble_set()
    {
        // Fixes the size of the character set, so adding or losing a character fails here.
        Assert.Equal(38, RewriteRules.ScrambleChars.Length);
        var text = RewriteRules.ScrambleText(20, new SeededRandom(5));
        Assert.Equal(20, text.Length);
        Assert.All(text, c => Assert.Contains(c, RewriteRules.ScrambleChars));
    }
}
