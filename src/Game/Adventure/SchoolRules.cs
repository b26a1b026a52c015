namespace Inkblade.Game.Adventure;

/// <summary>The magic school's arithmetic: lesson values, upgrade costs, shop prices and what each shop button grants.</summary>
public static class SchoolRules
{
    public const int ShopButtons = 6;
    public const int CompanionMaxLevel = 5;
    public const int ShopLesson = 4;
    public static readonly int[] MaterialPrices = { 300, 500, 2000, 9999 };
    /// <summary>Special-material index granted by shop buttons 0 to 3.</summary>
    public static readonly int[] MaterialIndex = { 25, 26, 27, 24 };
    /// <summary>Companion entries sold by shop buttons 4 and 5.</summary>
    public static readonly int[] CompanionIndex = { 15, 16 };
    private static readonly int[] CompanionPrices = { 1000, 1500, 2000, 3000, 5000, 0 };

    /// <summary>The number a lesson's description shows at level <paramref name="level"/>; 0 for an unknown lesson.</summary>
    public static int LessonValue(int lesson, int level) => lesson switch
    {
        0 => 20 * level,
        1 => 10 * level,
        2 => 4 * level,
        3 => 5 * level,
        4 => level,
        _ => 0,
    };

    /// <summary>Cost of the next level: the base cost times (level + 1).</summary>
    public static int UpgradeCost(int baseCost, int level) => baseCost * (level + 1);

    /// <summary>A lesson can be learned when it is below its top level and the points pay for the next one.</summary>
    public static bool CanUpgrade(int points, int baseCost, int level, int maxLevel) =>
        level < maxLevel && points >= UpgradeCost(baseCost, level);

    /// <summary>A companion's price at its current level, or null for a level outside 0-5.</summary>
    public static int? CompanionPrice(int level) =>
        level >= 0 && level < CompanionPrices.Length ? CompanionPrices[level] : null;

    /// <summary>Whether lesson 4's level unlocks material button 0-3: level 1 the first, 2 the first two, 3 all four.</summary>
    public static bool MaterialUnlocked(int lesson4Level, int button) => lesson4Level switch
    {
        1 => button == 0,
        2 => button is 0 or 1,
        3 => button is >= 0 and <= 3,
        _ => false,
    };

    /// <summary>
    /// Whether shop button <paramref name="button"/> may be bought now. Companion buttons ignore lesson 4 but stop at
    /// the top level; a companion level the price table does not know is never for sale.
    /// </summary>
    public static bool CanBuy(int button, int points, int price, int lesson4Level, int companionLevel)
    {
        if (button is >= 0 and <= 3) return MaterialUnlocked(lesson4Level, button) && points >= price;
        if (button is 4 or 5)
            return companionLevel >= 0 && companionLevel < CompanionMaxLevel && points >= price;
        return false;
    }

    /// <summary>The description template with every letter "n" replaced by the value.</summary>
    public static string Describe(string template, int value) =>
        template.Replace("n", value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
