/*
 * Checks the rules of a run that need no scene: what it pays, where rewards are stored, how loot
 * and reward rows are built, and how cards, waves and materials are dealt. The tests call the rule
 * functions directly with literal inputs and compare exact results. Where chance is involved, a
 * ScriptedRandom or a queue supplies the draws, so the order in which a rule asks for them is part
 * of what is checked.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Adventure;

public class RunRulesTests
{
    /// <summary>
    /// The bonus is applied and truncated before the halving or doubling. For 3 with 50 percent,
    /// 4.5 becomes 4, so a win pays 4 plain and 8 star, not 9. After a defeat the plain amount is
    /// halved and truncated to 2, while the star amount stays at 4, without doubling.
    /// </summary>
    [Theory]
    // amount, settlement bonus, lost -> plain, star
    [InlineData(3, 0, true, 1, 3)]
    [InlineData(3, 50, true, 2, 4)]
    [InlineData(3, 50, false, 4, 8)]
    [InlineData(3, 0, false, 3, 6)]
    [InlineData(5, 0, false, 5, 10)]
    [InlineData(1, 0, true, 0, 1)]
    [InlineData(7, 10, true, 3, 7)]
    public void Payout_amounts_follow_the_bonus_then_the_halving_or_the_doubling(int n, int b, bool lost, int plain, int star)
    {
        Assert.Equal(plain, RunPayout.Plain(n, b, lost));
        Assert.Equal(star, RunPayout.Star(n, b, lost));
    }

    /// <summary>
    /// The two bonuses are summed before they are applied: 10 and 15 make 25 percent, so 40 becomes
    /// 50, then 100 after a win. A defeat leaves out the doubling but does not halve. The last row
    /// shows the truncation, 9.9 giving 9.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 15, false, 100)]
    [InlineData(40, 10, 15, true, 50)]
    [InlineData(0, 50, 50, false, 0)]
    [InlineData(7, 0, 0, false, 14)]
    [InlineData(9, 10, 0, true, 9)]
    public void Star_diamonds_add_both_bonuses_and_double_after_a_win(int accuWing, int settle, int wing, bool lost, int expected)
    {
        Assert.Equal(expected, RunPayout.StarDiamonds(accuWing, settle, wing, lost));
    }

    /// <summary>
    /// Ids below 1000 are their own index, and ids from 1000 lose 1000, so 1005 is index 5. The ids
    /// 8998 and 8999 must be caught before that subtraction, or they would land at 7998 and 7999
    /// among the special materials.
    /// </summary>
    [Theory]
    [InlineData(8999, RewardTarget.MagicLessonPoint, 0)]
    [InlineData(8998, RewardTarget.EventPoint, 0)]
    [InlineData(1000, RewardTarget.SpecialMaterial, 0)]
    [InlineData(1005, RewardTarget.SpecialMaterial, 5)]
    [InlineData(999, RewardTarget.Material, 999)]
    [InlineData(7, RewardTarget.Material, 7)]
    public void Reward_ids_route_to_their_stores(int id, RewardTarget target, int index)
    {
        Assert.Equal((target, index), RunPayout.Route(id));
    }

    [Fact]
    public void Loot_of_the_same_id_gathers_in_one_entry_in_order_of_first_gain()
    {
        var ids = new List<string>();
        var amounts = new List<int>();
        // The two lists run in parallel: an amount belongs to the id at the same position. The
        // third call finds "3" already at position 0 and raises its amount from 1 to 2 instead of
        // appending.
        RunLoot.Add(ids, amounts, 3, 1);
        RunLoot.Add(ids, amounts, 1005, 2);
        RunLoot.Add(ids, amounts, 3, 1);
        Assert.Equal(["3", "1005"], ids);
        Assert.Equal([2, 2], amounts);
    }

    /// <summary>
    /// The first number is what the player receives and the bracket shows how it came about. For 3
    /// with 50 percent after a defeat, the bonus truncates to 1 and half of 4 is 2. A bonus that
    /// truncates to zero is left out, so 3 with 20 percent reads "3", and a half that comes to 0 is
    /// marked CantGet.
    /// </summary>
    [Theory]
    [InlineData(3, 50, true, "<color=#53FF53>2</color>(<color=#FF2D2D>3</color>+<color=#FF2D2D>1</color>)", RewardRowText.Mark.Half)]
    [InlineData(3, 0, true, "<color=#53FF53>1</color>(<color=#FF2D2D>3</color>)", RewardRowText.Mark.Half)]
    [InlineData(1, 0, true, "<color=#53FF53>0</color>(<color=#FF2D2D>1</color>)", RewardRowText.Mark.CantGet)]
    [InlineData(5, 0, false, "5", RewardRowText.Mark.None)]
    [InlineData(10, 20, false, "<color=#53FF53>12</color>(10)", RewardRowText.Mark.None)]
    [InlineData(3, 20, false, "3", RewardRowText.Mark.None)]
    public void Reward_rows_show_the_amount_with_its_bonus_and_a_defeat_row_its_half(float amount, int rate, bool lost, string text, RewardRowText.Mark mark)
    {
        Assert.Equal((text, mark), RewardRowText.For(amount, rate, lost));
    }

    [Fact]
    public void The_draw_gives_each_drawable_card_in_proportion_and_never_a_weightless_row()
    {
        // a weightless row in the middle would shift a draw by table position onto the wrong card
        var deck = CardDeck.FromRows([(1000, 0), (1001, 3), (1002, 0), (1003, 1), (1004, 2)]);
        // MaxWeight is the exclusive upper end of the roll: the weights 3, 1 and 2 add up to 6,
        // plus one. Rolls 1 to 3 give 1001, roll 4 gives 1003, and rolls 5 and 6 give 1004.
        Assert.Equal(7, deck.MaxWeight);
        Assert.Equal([0, 3, 1, 2], deck.Weights);
        var counts = new Dictionary<int, int>();
        for (var b = 1; b < deck.MaxWeight; b++)
        {
            var id = deck.CardForRoll(b)!.Value;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        Assert.Equal(new Dictionary<int, int> { [1001] = 3, [1003] = 1, [1004] = 2 }, counts);

        var random = new ScriptedRandom(1, 1, 3, 4, 5, 6);
        Assert.Equal([1001, 1001, 1003, 1004, 1004], Enumerable.Range(0, 5).Select(_ => deck.Draw(random)!.Value));
        // The recorded calls prove that the draw asks for 1 to 6. A range starting at 0 or ending
        // at 7 would upset the proportions counted above.
        Assert.All(random.Calls, c => Assert.Equal("int[1,7)", c));
    }

    [Fact]
    public void A_table_without_drawable_cards_draws_nothing()
    {
        var deck = CardDeck.FromRows([(1000, 0), (1100, 0)]);
        Assert.Null(deck.Draw(new ScriptedRandom(1, 1)));
    }

    /// <summary>
    /// The bottom row is the first wave played. An "r" cell asks for a drawn card, and "0.000" is a
    /// cell that the deal turns into card 1000.
    /// </summary>
    private static List<WaveRow> Table() =>
    [
        new("1102", "1102", "1102", "#Reward", "a=2001|b=2009"),
        new("1001", "r", "0.000", "", "c=3001|d=3004"),
        new("r", "1003", "r", "#Story=tale_1", ""),
    ];

    [Fact]
    public void The_wave_table_is_read_last_wave_first_and_each_r_cell_is_drawn_once_column_by_column()
    {
        // The queue holds one value for each of the three r cells, so a fourth draw would throw.
        // Drawn wave by wave instead of by column, 1006 would land in column 2 of wave 0.
        var draws = new Queue<string>(["1004", "1006", "1007"]);
        var deal = WaveTable.DealRun(Table(), () => draws.Dequeue());
        Assert.Equal(3, deal.Waves);
        Assert.Equal(["#Story=tale_1", "", "#Reward"], deal.Events.Take(3));
        // column 0 first (wave 0 draws 1004), then column 1 (wave 1 draws 1006), then column 2 (wave 0 draws 1007)
        Assert.Equal(["1004", "1001", "1102", ""], deal.Column0.Take(4));
        Assert.Equal(["1003", "1006", "1102"], deal.Column1.Take(3));
        Assert.Equal(["1007", "1000", "1102"], deal.Column2.Take(3));
        Assert.Equal("1006", WaveTable.Shown(deal, 1, 1));
        // Wave 3 lies past the last of the three waves, where the column holds an empty string. It
        // is shown as card 1000.
        Assert.Equal("1000", WaveTable.Shown(deal, 3, 0));
    }

    [Theory]
    [InlineData("一般最小=1001|一般最大=1008", true, 1001, 1008)]
    [InlineData("", false, 0, 0)]
    [InlineData("x=abc|y=3", false, 0, 0)]
    [InlineData("x=5", false, 0, 0)]
    public void Setup_values_read_two_integers_after_their_labels(string setup, bool ok, int lo, int hi)
    {
        Assert.Equal(ok, WaveTable.TryParseSetup(setup, out var l, out var u, out _));
        // The numbers are compared only after a successful parse, so the zeros in the failing rows
        // are placeholders and not a promise about the out values.
        if (ok) Assert.Equal((lo, hi), (l, u));
    }

    [Fact]
    public void Material_pools_keep_to_their_band()
    {
        Assert.Equal((4, 6), MaterialPools.BandByStage(0));
        Assert.Equal((8, 13), MaterialPools.BandByStage(1));
        Assert.Equal((12, 21), MaterialPools.BandByStage(2));
        Assert.Equal((4, 6), MaterialPools.BandByWave(30));
        Assert.Equal((8, 13), MaterialPools.BandByWave(31));
        Assert.Equal((8, 13), MaterialPools.BandByWave(60));
        Assert.Equal((12, 21), MaterialPools.BandByWave(61));

        var normal = new HashSet<int>();
        var special = new HashSet<int>();
        for (var pick = 0; pick < 12; pick++)
        {
            // The first roll separates the kinds, 7 giving a normal material and 8 a special one,
            // and the second picks within the pool. Collecting twelve picks in sets drops repeats,
            // leaving the ids that can be reached.
            var (isSpecial, _, reward) = MaterialPools.Draw(new ScriptedRandom(1, 7, pick), MaterialPools.BandByStage(0));
            Assert.False(isSpecial);
            normal.Add(reward);
            (isSpecial, _, reward) = MaterialPools.Draw(new ScriptedRandom(1, 8, pick), MaterialPools.BandByStage(0));
            Assert.True(isSpecial);
            special.Add(reward);
        }
        Assert.Equal([1, 6, 11, 16], normal.Order());
        Assert.Equal([1000, 1004, 1007, 1010, 1013, 1016], special.Order());
    }

    [Theory]
    [InlineData(1001, 1)]
    [InlineData(1002, 5)]
    [InlineData(1005, 3)]
    [InlineData(1007, 2)]
    [InlineData(1100, 10)]
    [InlineData(1105, 1)]
    [InlineData(1101, 0)]
    [InlineData(1000, 0)]
    [InlineData(1102, 0)]
    [InlineData(1103, 0)]
    public void A_card_without_diamonds_of_its_own_pays_none(int id, int diamonds)
    {
        // The zero rows include 1101 to 1103, which lie between the paying cards 1100 and 1105, so
        // a payment cannot be derived from an id range.
        Assert.Equal(diamonds, CardFaces.Diamonds(id));
    }
}
