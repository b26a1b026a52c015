/*
 * Pins the numbers behind the companion skills through direct calls to CompanionSkills, with no
 * host or battle. The id decides the family first, and heals, passives and charged skills then
 * take their size from the id or level. The rows sit mostly at the edges of the id ranges, where a
 * shifted bound would show.
 */
using System.Reflection;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class CompanionSkillsTests
{
    [Theory]
    [InlineData(999, CompanionSkills.Family.None)]
    [InlineData(1000, CompanionSkills.Family.ActiveHeal)]
    [InlineData(1009, CompanionSkills.Family.ActiveHeal)]
    [InlineData(1010, CompanionSkills.Family.Passive)]
    [InlineData(1099, CompanionSkills.Family.Passive)]
    [InlineData(1100, CompanionSkills.Family.Charged)]
    [InlineData(1124, CompanionSkills.Family.Charged)]
    [InlineData(1125, CompanionSkills.Family.None)]
    [InlineData(0, CompanionSkills.Family.None)]
    public void Skill_ids_fall_into_three_families(int id, CompanionSkills.Family family) =>
        Assert.Equal(family, CompanionSkills.FamilyOf(id));

    /// <summary>
    /// 1000 to 1004 heal a percentage and drop the decimals: 1001 gives 15 percent of 130 = 19.5,
    /// so 19. From 1005 on the amount is fixed, so a maximum of 999 changes nothing. Ids of the
    /// other families heal 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 130, 13)]
    [InlineData(1001, 130, 19)]
    [InlineData(1002, 137, 27)]
    [InlineData(1003, 100, 25)]
    [InlineData(1004, 170, 51)]
    [InlineData(1005, 999, 50)]
    [InlineData(1006, 999, 75)]
    [InlineData(1009, 999, 150)]
    [InlineData(1010, 999, 0)]
    [InlineData(1124, 999, 0)]
    public void Active_heals_restore_a_truncated_share_of_the_maximum_or_a_fixed_amount(int id, float maxHP, float healed) =>
        Assert.Equal(healed, CompanionSkills.HealAmount(id, maxHP));

    [Theory]
    [InlineData(1010, "基礎傷害_p=10")]
    [InlineData(1014, "基礎傷害_p=30")]
    [InlineData(1017, "搏擊傷害_p=20")]
    [InlineData(1023, "刀劍傷害_p=25")]
    [InlineData(1026, "重兵傷害_p=15")]
    [InlineData(1030, "對盾傷害_p=10")]
    [InlineData(1039, "破盾傷害_p=30")]
    [InlineData(1044, "基礎傷害_a=40")]
    [InlineData(1045, "搏擊傷害_a=5")]
    [InlineData(1052, "刀劍傷害_a=15")]
    [InlineData(1058, "重兵傷害_a=20")]
    [InlineData(1063, "基礎傷害_a=13 搏擊傷害_a=13")]
    [InlineData(1069, "基礎傷害_a=20 刀劍傷害_a=20")]
    [InlineData(1071, "基礎傷害_a=5 重兵傷害_a=5")]
    [InlineData(1077, "基礎傷害_a=8 基礎傷害_p=12")]
    [InlineData(1083, "搏擊傷害_a=10 搏擊傷害_p=15")]
    [InlineData(1089, "刀劍傷害_a=20 刀劍傷害_p=20")]
    [InlineData(1090, "重兵傷害_a=2 重兵傷害_p=5")]
    [InlineData(1095, "最大生命_a=50 通宵趕工=True")]
    [InlineData(1099, "最大生命_a=350 通宵趕工=True")]
    [InlineData(1005, "")]
    [InlineData(1100, "")]
    public void Passives_add_the_bonuses_of_their_level(int id, string adds) =>
        Assert.Equal(adds, NonZero(CompanionSkills.PassiveOf(id)));

    /// <summary>
    /// Lists the bonuses that are set as name=value, so a row also fails when a passive adds
    /// something it should not. Only int and bool properties are seen; one of another type would be
    /// left out. The order is the one reflection returns, and the expected texts depend on it.
    /// </summary>
    private static string NonZero(CompanionSkills.Passive p) => string.Join(" ",
        typeof(CompanionSkills.Passive).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(x => (x.Name, Value: x.GetValue(p)))
            .Where(x => x.Value is int i ? i != 0 : x.Value is true)
            .Select(x => x.Name + "=" + x.Value));

    /// <summary>
    /// Each effect owns five ids in a row and answers 0 for the ids of the others, which is why all
    /// four are asked for every id. Sizes need not rise at each step: 1106 and 1107 both give 20.
    /// </summary>
    [Theory]
    // id -> per punch, extra hit, shield, 全知
    [InlineData(1100, 30, 0, 0, 0)]
    [InlineData(1103, 70, 0, 0, 0)]
    [InlineData(1104, 100, 0, 0, 0)]
    [InlineData(1105, 0, 10, 0, 0)]
    [InlineData(1106, 0, 20, 0, 0)]
    [InlineData(1107, 0, 20, 0, 0)]
    [InlineData(1108, 0, 30, 0, 0)]
    [InlineData(1109, 0, 50, 0, 0)]
    [InlineData(1110, 0, 0, 100, 0)]
    [InlineData(1111, 0, 0, 180, 0)]
    [InlineData(1114, 0, 0, 500, 0)]
    [InlineData(1115, 0, 0, 0, 100)]
    [InlineData(1116, 0, 0, 0, 130)]
    [InlineData(1119, 0, 0, 0, 500)]
    public void Charged_skills_have_the_sizes_of_their_level(int id, float punch, float extra, float shield, float omniscience)
    {
        Assert.Equal(punch, CompanionSkills.PunchBuffPercent(id));
        Assert.Equal(extra, CompanionSkills.ExtraHitPercent(id));
        Assert.Equal(shield, CompanionSkills.BreakablePercent(id));
        Assert.Equal(omniscience, CompanionSkills.全知Percent(id));
    }

    /// <summary>
    /// Takes the level from 1 to 5, not the skill id. Levels on either side of that give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 40)]
    [InlineData(4, 70)]
    [InlineData(5, 100)]
    [InlineData(6, 0)]
    public void The_all_round_bonus_per_magic_affix_depends_on_the_level(int level, float perAffix) =>
        Assert.Equal(perAffix, CompanionSkills.全能PerAffix(level));

    /// <summary>
    /// The slots count 1, 2, 1, 0 and 0, which makes 4. 2015 and 2025 lie just outside the magic
    /// ids, 1001 is far off, and an empty slot adds nothing.
    /// </summary>
    [Fact]
    public void Magic_affixes_are_counted_over_all_slots_with_repeats()
    {
        IReadOnlyList<int>[] slots = [[2016, 1001], [2016, 2016], [2024], [2015, 2025], []];
        Assert.Equal(4, CompanionSkills.MagicAffixCount(slots));
    }

    /// <summary>
    /// The veil is 1 - amount / 100 and stops at 0, so 130 gives 0 and not -0.3. READY starts at
    /// exactly 100.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", 1)]
    [InlineData(25, "25%", 0.75f)]
    [InlineData(99, "99%", 0.01f)]
    [InlineData(100, "READY", 0)]
    [InlineData(130, "READY", 0)]
    public void The_gauge_shows_its_number_until_ready_and_the_veil_shrinks_as_it_charges(float amount, string text, float veil)
    {
        Assert.Equal(text, CompanionSkills.GaugeText(amount));
        Assert.Equal(veil, CompanionSkills.LoadingFill(amount), 4);
    }
}
