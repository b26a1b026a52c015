/*
 * Pins down the arithmetic and the buying conditions of the school without a scene. The functions
 * take plain numbers and return a value or a yes or no, so neighbouring rows can differ in a
 * single input and show which condition decides.
 */
using Inkblade.Game.Adventure;

namespace Inkblade.Game.Tests.Adventure;

public class SchoolRulesTests
{
    /// <summary>
    /// With the level fixed at 3, the rows give steps of 20, 10, 4, 5 and 1 per level for lessons 0
    /// to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 60)]
    [InlineData(1, 3, 30)]
    [InlineData(2, 3, 12)]
    [InlineData(3, 3, 15)]
    [InlineData(4, 3, 3)]
    [InlineData(5, 3, 0)]
    [InlineData(-1, 3, 0)]
    public void A_lesson_shows_its_value_per_level_and_an_unknown_lesson_shows_zero(int lesson, int level, int expected) =>
        Assert.Equal(expected, SchoolRules.LessonValue(lesson, level));

    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 3, 400)]
    [InlineData(500, 2, 1500)]
    public void The_next_level_costs_the_base_cost_times_the_level_plus_one(int baseCost, int level, int expected) =>
        Assert.Equal(expected, SchoolRules.UpgradeCost(baseCost, level));

    /// <summary>
    /// The base cost is fixed at 100, so level 3 needs 400 points: exactly 400 is enough and 399 is
    /// not. At level 10 of 10, no surplus of points helps.
    /// </summary>
    [Theory]
    [InlineData(400, 3, 10, true)]
    [InlineData(399, 3, 10, false)]
    [InlineData(99999, 10, 10, false)]
    public void A_lesson_is_learned_only_below_its_top_level_and_with_enough_points(int points, int level, int max, bool expected) =>
        Assert.Equal(expected, SchoolRules.CanUpgrade(points, 100, level, max));

    /// <summary>
    /// Zero and null differ: level 5 is on the table with price 0, while levels outside 0 to 5 have
    /// no price.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1500)]
    [InlineData(2, 2000)]
    [InlineData(3, 3000)]
    [InlineData(4, 5000)]
    [InlineData(5, 0)]
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void A_companion_is_priced_by_its_level_and_unknown_levels_have_no_price(int level, int? expected) =>
        Assert.Equal(expected, SchoolRules.CompanionPrice(level));

    /// <summary>
    /// Buttons 0 to 3 depend on the level of lesson 4, buttons 4 and 5 on the companion's own
    /// level. Lesson level 4 sells nothing, just as level 0 does, so the unlock is more than an "at
    /// least" comparison.
    /// </summary>
    [Theory]
    // lesson 4 at level 2 with 600 points: the first two materials only
    [InlineData(0, 600, 300, 2, 0, true)]
    [InlineData(1, 600, 500, 2, 0, true)]
    [InlineData(2, 600, 2000, 2, 0, false)]
    [InlineData(3, 99999, 9999, 2, 0, false)]
    [InlineData(3, 99999, 9999, 3, 0, true)]
    [InlineData(0, 99999, 300, 4, 0, false)]
    [InlineData(0, 99999, 300, 0, 0, false)]
    // companions ignore lesson 4 but stop at level 5, and a level off the price table is not for sale
    [InlineData(4, 600, 1000, 2, 0, false)]
    [InlineData(4, 1000, 1000, 0, 0, true)]
    [InlineData(5, 99999, 0, 3, 5, false)]
    [InlineData(5, 99999, 0, 3, -1, false)]
    [InlineData(6, 99999, 0, 3, 0, false)]
    public void A_shop_button_may_be_bought_only_when_unlocked_affordable_and_below_the_top_level(
        int button, int points, int price, int lesson4, int companionLevel, bool expected) =>
        Assert.Equal(expected, SchoolRules.CanBuy(button, points, price, lesson4, companionLevel));

    /// <summary>
    /// The replacement is by letter, so a description cannot contain an n that is meant as text.
    /// </summary>
    [Fact]
    public void Every_letter_n_of_a_description_becomes_the_value() =>
        Assert.Equal("提升 12%，再 12", SchoolRules.Describe("提升 n%，再 n", 12));
}
