/*
 * Checks what ForgePreview.Compute tells the player before a forge, plus three text and rank
 * helpers of ForgeRules. Compute takes an ore id, a common material id, a special material id (0
 * for none) and a lookup from special id to affix text. The two materials add up to a strength,
 * the strength picks a band, and band and weapon kind together give the power range, affix range
 * and odds. The expected numbers are written out here as tables, so a balance change in the game
 * has to be repeated in them.
 */
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class ForgePreviewTests
{
    /// <summary>
    /// Each prefix opens a colour tag that the table rows close after the percentage, so a part is
    /// complete only as L + "40%&lt;/color&gt;".
    /// </summary>
    private const string L = "<color=#9D9D9D>低階";
    private const string M = "<color=#4FC3F7>中階";
    private const string H = "<color=#FFB144>高階";

    private static string Odds(params string[] parts) => "詞綴階級[" + string.Join(" | ", parts) + "]";

    /// <summary>
    /// The strength column is the sum of both materials: ore 1008 gives 10 and common 1017 gives 5,
    /// hence 15. Some band lines end in a blank that belongs to the expected text; trimming it
    /// breaks the comparison.
    /// </summary>
    public static TheoryData<int, int, float, string, int, int, int, int, string, string> Table => new()
    {
        // ore, common, strength, band line, affix count range, power range, kind, odds
        { 1001, 1016, 2, "武器強度：基本", 0, 1, 1, 6, "搏擊", Odds(L + "100%</color>") },
        { 1007, 1016, 6, "武器強度：基本 ~ 初級", 1, 3, 20, 68, "刀劍", Odds(L + "40%</color>", M + "60%</color>") },
        { 1012, 1016, 6, "武器強度：基本 ~ 初級", 1, 3, 35, 115, "重兵", Odds(L + "40%</color>", M + "60%</color>") },
        { 1008, 1017, 15, "武器強度：初級", 2, 3, 59, 113, "刀劍", Odds(L + "40%</color>", M + "60%</color>") },
        { 1004, 1017, 20, "武器強度：初級 ~ 中級 ", 2, 4, 25, 51, "搏擊", Odds(L + "20%</color>", M + "70%</color>", H + "10%</color>") },
        { 1011, 1019, 16, "武器強度：初級 ~ 中級 ", 2, 4, 135, 265, "重兵", Odds(L + "20%</color>", M + "70%</color>", H + "10%</color>") },
        { 1010, 1018, 30, "武器強度：中級 ", 3, 4, 125, 188, "刀劍", Odds(M + "60%</color>", H + "40%</color>") },
        { 1014, 1020, 35, "武器強度：中級 ~ 高級", 3, 5, 285, 440, "重兵", Odds(M + "60%</color>", H + "40%</color>") },
        { 1015, 1020, 40, "武器強度：高級", 4, 5, 385, 640, "重兵", Odds(H + "100%</color>") },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_preview_of_an_ore_and_a_common_material_follows_the_band_and_kind_tables(
        int ore, int common, float strength, string bandLine, int min, int max, int low, int high, string kind, string odds)
    {
        var p = ForgePreview.Compute(ore, common, 0, _ => null);

        Assert.True(p.Valid);
        Assert.Equal(strength, p.強度);
        Assert.Equal((min, max), (p.Band.MinAffixes, p.Band.MaxAffixes));
        Assert.Equal((low, high), (p.Low, p.High));
        // With a band line that ends in a blank, the result has two blanks before the bracket.
        Assert.Equal(bandLine + " [ " + low + " ~ " + high + " ]", p.武器強度);
        Assert.Equal("武器類型: " + kind, p.Tmp武器類型);
        Assert.Equal("武器強度: " + low + " ~ " + high, p.Tmp武器強度);
        Assert.Equal("附加詞綴: " + min + " ~ " + max, p.Tmp附加詞綴);
        Assert.Equal("額外詞綴: <noparse>-</noparse>", p.Tmp額外詞綴);
        Assert.Equal(odds, p.Tmp階級概率);
        Assert.Equal("武器屬性：" + kind + "\n" + p.武器強度 + "\n武器詞綴：" + min + "~" + max + "\n必定附帶詞綴：", p.PredictText);
    }

    // the forge's printed range table: per kind (搏擊, 刀劍, 重兵), the power range of bands 1 to 7
    private static readonly (int Lo, int Hi)[][] PrintedRanges =
    [
        [(1, 6), (5, 21), (18, 36), (25, 51), (40, 61), (55, 86), (75, 126)],
        [(8, 23), (20, 68), (59, 113), (80, 158), (125, 188), (170, 263), (230, 383)],
        [(15, 40), (35, 115), (100, 190), (135, 265), (210, 315), (285, 440), (385, 640)],
    ];

    /// <summary>
    /// Walks all 75 pairs, so each band is checked for each kind, which the hand-picked rows above
    /// do not do.
    /// </summary>
    [Fact]
    public void Every_ore_and_common_pair_previews_the_printed_range_of_its_band_and_kind()
    {
        // the sums a pair can make and their bands: 2 is band 1, 6 band 2, 10-15 band 3, 16-25 band 4, 30 band 5, 35 band 6, 40 band 7
        static int Band(int sum) => sum switch { 2 => 1, 6 => 2, <= 15 => 3, <= 25 => 4, 30 => 5, 35 => 6, _ => 7 };
        int[] strengths = [1, 5, 10, 15, 20];
        for (var ore = 1001; ore <= 1015; ore++)
            for (var common = 1016; common <= 1020; common++)
            {
                // Ores come in three runs of five ids, one run per kind, and the place inside the
                // run sets the strength. Ore 1008 is offset 7: 7 / 5 gives kind 1 (刀劍) and 7 % 5
                // gives strength 10. With common 1017 the sum is 15, band 3, printed as 59 to 113.
                var kind = (ore - 1001) / 5;
                var sum = strengths[(ore - 1001) % 5] + strengths[common - 1016];
                var (lo, hi) = PrintedRanges[kind][Band(sum) - 1];
                var p = ForgePreview.Compute(ore, common, 0, _ => null);
                Assert.True((lo, hi) == (p.Low, p.High), $"ore {ore} + common {common}: {p.Low}..{p.High}, printed {lo}..{hi}");
                Assert.Equal("武器強度: " + lo + " ~ " + hi, p.Tmp武器強度);
            }
    }

    /// <summary>
    /// The extra affix shows only in PredictText, where 4~5 becomes 4~6; the short label keeps the
    /// band's own range.
    /// </summary>
    [Fact]
    public void A_special_material_raises_only_the_predicted_upper_bound_and_names_its_affix()
    {
        var p = ForgePreview.Compute(1015, 1020, 1003, id => id == 1003 ? "必定附帶【龍鍊】" : null);

        Assert.Contains("\n武器詞綴：4~6\n", p.PredictText);
        Assert.EndsWith("必定附帶詞綴：\n必定附帶【龍鍊】", p.PredictText);
        Assert.Equal("附加詞綴: 4 ~ 5", p.Tmp附加詞綴);
        Assert.Equal("額外詞綴: <noparse>必定附帶【龍鍊】</noparse>", p.Tmp額外詞綴);
    }

    /// <summary>
    /// The last two rows swap the two ids and step just outside both id ranges, so being non-zero
    /// is not enough to be valid.
    /// </summary>
    [Theory]
    [InlineData(1005, 0)]
    [InlineData(0, 1016)]
    [InlineData(1016, 1001)]
    [InlineData(1000, 1021)]
    public void Without_a_valid_ore_and_common_material_the_labels_show_dashes(int ore, int common)
    {
        var p = ForgePreview.Compute(ore, common, 0, _ => null);

        Assert.False(p.Valid);
        Assert.Equal("", p.PredictText);
        Assert.Equal(new[] { "武器類型: -", "武器強度: -", "附加詞綴: -", "額外詞綴: -", "-" },
            new[] { p.Tmp武器類型, p.Tmp武器強度, p.Tmp附加詞綴, p.Tmp額外詞綴, p.Tmp階級概率 });
    }

    /// <summary>
    /// The preview is invalid without a common material, yet strength and band are still filled in:
    /// 20 falls into 16-25, band 4. Callers must test Valid rather than a zero strength.
    /// </summary>
    [Fact]
    public void An_ore_alone_still_computes_its_band()
    {
        var p = ForgePreview.Compute(1005, 0, 0, _ => null);
        Assert.Equal(20, p.強度);
        Assert.Equal(4, p.Band.Band);
    }

    /// <summary>
    /// h is a draw from 0 to 9, and the rows sit on both sides of each threshold. In odds band 2,
    /// 0-1 is low, 2-8 middle and 9 high, which matches the shown 20%, 70% and 10%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(1, 4, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(2, 8, 1)]
    [InlineData(2, 9, 2)]
    [InlineData(3, 5, 1)]
    [InlineData(3, 6, 2)]
    [InlineData(4, 0, 2)]
    public void The_rank_of_an_affix_comes_from_the_odds_band_and_one_draw(int oddsBand, int h, int rank) =>
        Assert.Equal(rank, ForgeRules.RankOf(oddsBand, h));

    /// <summary>
    /// The grade is the number of affixes less one, held at 5 because 6 is kept for a list with a
    /// legend. Seven affixes therefore give 5, and the empty entry in "1001||1002" is not counted.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1001", 0)]
    [InlineData("1001|1100", 1)]
    [InlineData("1001|1100|1200|1201|1202", 4)]
    [InlineData("1001|1100|1200|1201|1202|1203|1204", 5)]
    [InlineData("1001|2005", 6)]
    [InlineData("1001||1002", 1)]
    public void The_grade_of_an_affix_list_counts_its_affixes_and_knows_legends(string list, int grade) =>
        Assert.Equal(grade, ForgeRules.框grade(list));

    /// <summary>
    /// Only the grade and the blanks after it go; the blank between two titles stays, and a name
    /// without a grade comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("普通  拳套", "拳套")]
    [InlineData("良好   鋒利 屠首拳套", "鋒利 屠首拳套")]
    [InlineData("青鋒", "青鋒")]
    public void The_reveal_name_drops_the_grade_name(string name, string shown) =>
        Assert.Equal(shown, ForgeRules.去階級名字(name));
}
