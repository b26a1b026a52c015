/*
 * Tests CompanionRules on plain values, without starting a town: granting levels, drawing an
 * index, result and skill texts, purchase conditions and the choice of a dialogue line. Random
 * choices come from ScriptedRandom, and skill rows are built in memory by Tables. Across these
 * rules -1 is the answer when there is no valid index.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class CompanionRulesTests
{
    /// <summary>
    /// Levels are brought into range first: -2 counts as 0 and rises to 1. The refund is added to
    /// the caller's balance through ref, and the return value tells whether the level rose.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, 0f)]
    [InlineData(4, 5, true, 0f)]
    [InlineData(5, 5, false, 30f)]
    [InlineData(7, 5, false, 30f)]   // a damaged level above the top still refunds and is put back to 5
    [InlineData(-2, 1, true, 0f)]
    public void A_drawn_companion_rises_one_level_or_refunds_at_the_top(int before, int after, bool levelled, float refund)
    {
        var levels = new int[17];
        levels[3] = before;
        var diamonds = 0f;
        Assert.Equal(levelled, CompanionRules.Grant(levels, 3, ref diamonds));
        Assert.Equal((after, refund), (levels[3], diamonds));
    }

    [Fact]
    public void A_bad_index_grants_nothing()
    {
        // With three entries, 5 lies past the end and -1 before the start; neither may throw or
        // refund.
        var levels = new int[3];
        var diamonds = 10f;
        Assert.False(CompanionRules.Grant(levels, 5, ref diamonds));
        Assert.False(CompanionRules.Grant(levels, -1, ref diamonds));
        Assert.Equal(10f, diamonds);
    }

    [Fact]
    public void An_excluded_index_is_drawn_again_and_never_returned()
    {
        // The leading 1 is not one of the picks, since 1 is not excluded and would have been
        // returned. The picks 12, 13 and 12 are refused and 4 is accepted.
        var random = new ScriptedRandom(1, 12, 13, 12, 4);
        Assert.Equal(4, CompanionRules.DrawIndex(random, 0, 17, new[] { 12, 13, 14 }));
        // Nothing pending means that each refused number was really drawn and skipped.
        Assert.Equal(0, random.Pending);
    }

    [Fact]
    public void A_draw_with_every_index_excluded_gives_up_instead_of_looping()
    {
        // The upper bound is exclusive, so 0, 1 and 2 are the whole range and no pick remains; the
        // second call has an empty range.
        Assert.Equal(-1, CompanionRules.DrawIndex(new ScriptedRandom(1), 0, 3, new[] { 0, 1, 2 }));
        Assert.Equal(-1, CompanionRules.DrawIndex(new ScriptedRandom(1), 0, 0, Array.Empty<int>()));
    }

    [Theory]
    [InlineData(false, "<<color=#00EC00>阿虎</color>>成為了夥伴！\n↑ 技能等級提升  ↑")]
    [InlineData(true, "<<color=#00EC00>阿虎</color>>成為了夥伴！\n獲得超過上限，返還30點鑽石。")]
    public void The_result_text_names_the_companion_and_its_ending(bool capped, string expected) =>
        Assert.Equal(expected, CompanionRules.ResultText("阿虎", capped));

    /// <summary>
    /// The position counts from 0, so 9 of 10 reads as 10/10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "1/1")]
    [InlineData(0, 10, "1/10")]
    [InlineData(9, 10, "10/10")]
    public void The_counter_reads_position_over_total(int position, int total, string expected) =>
        Assert.Equal(expected, CompanionRules.Counter(position, total));

    /// <summary>
    /// A balance of exactly 2500 is enough, but level 5 blocks the purchase whatever the balance.
    /// </summary>
    [Theory]
    [InlineData(5, 9999f, false)]
    [InlineData(4, 2500f, true)]
    [InlineData(4, 2499f, false)]
    [InlineData(0, 2500f, true)]
    public void A_special_purchase_needs_room_below_the_top_level_and_2500_diamonds(int level, float diamonds, bool can) =>
        Assert.Equal(can, CompanionRules.CanBuySpecial(level, diamonds));

    [Fact]
    public void The_name_with_level_marks_the_level_in_yellow() =>
        Assert.Equal("阿虎< LV<color=yellow>3</color>/5>", CompanionRules.NameWithLevel("阿虎", 3));

    /// <summary>
    /// "-3" is a valid number but no valid index, so it gives the same -1 as unreadable text.
    /// </summary>
    [Theory]
    [InlineData("4", 4)]
    [InlineData("", -1)]
    [InlineData("abc", -1)]
    [InlineData("-3", -1)]
    public void A_companion_index_is_read_from_decimal_text(string text, int expected) =>
        Assert.Equal(expected, CompanionRules.ParseIndex(text));

    private static helper_library_ Tables(params helper_library_.助力技能表格[] rows)
    {
        var lib = new helper_library_();
        lib.my助力技能表格List = rows.ToList();
        return lib;
    }

    [Fact]
    public void The_skill_text_names_an_active_or_passive_skill_and_appends_the_event_only_skill()
    {
        var lib = Tables(
            new helper_library_.助力技能表格 { SkillID = 1011, SkillDescription = "守護", EventSkillIName = "江湖護法", SkillDescription_1 = "活動中再加護盾" },
            new helper_library_.助力技能表格 { SkillID = 1002, SkillDescription = "回春" });
        // The call text holds one entry per level, so level 1 leads to skill 1010 and level 2 to
        // 1011. In the active text below, level 3 leads to 1002.
        var passive = new helper_library_.crclist { PassiveCall = "{a|p1010|b{a|p1011|b" };
        var active = new helper_library_.crclist { SkillCall = "{L1|s1000|x{L2|s1001|x{L3|s1002|x" };

        Assert.Equal("<<color=#00FFFF>被動技能</color>>\n守護\n<color=yellow>江湖護法</color>(限活動)\n活動中再加護盾",
            CompanionRules.SkillText(passive, lib, 2, withEventSkill: true));
        Assert.Equal("<<color=#00FFFF>被動技能</color>>\n守護", CompanionRules.SkillText(passive, lib, 2, withEventSkill: false));
        // Row 1002 has no event skill, so asking for one adds nothing.
        Assert.Equal("<<color=yellow>主動技能</color>>\n回春", CompanionRules.SkillText(active, lib, 3, withEventSkill: true));
        // Level 1 points to skill 1010, which has no row, and the result is null rather than a
        // bare heading.
        Assert.Null(CompanionRules.SkillText(passive, lib, 1, withEventSkill: true));
    }

    [Fact]
    public void A_new_line_is_never_the_last_one_shown()
    {
        var random = new ScriptedRandom(1, 0, 0, 2);
        Assert.Equal(2, CompanionRules.PickLine(random, 4, 0));
        // With a single line there is no other choice, so repeating it is allowed.
        Assert.Equal(0, CompanionRules.PickLine(new ScriptedRandom(1), 1, 0));
        Assert.Equal(-1, CompanionRules.PickLine(new ScriptedRandom(1), 0, 0));
    }
}
