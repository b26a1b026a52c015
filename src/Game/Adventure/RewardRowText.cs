/*
 * Formats a loot amount as colour-tagged text, adding the rate's bonus and, after a defeat,
 * halving the sum, which also decides the mark.
 */
using System.Globalization;

namespace Inkblade.Game.Adventure;

/// <summary>The amount text of one row of the reward panel, and which mark it shows.</summary>
public static class RewardRowText
{
    public enum Mark { None, Half, CantGet }

    public static (string text, Mark mark) For(float amount, int rate, bool isgameover)
    {
        // Truncated, so a bonus below 1 is not shown: 15 at rate 10 gives 1, displayed as 16(15).
        var bonus = (int)(rate * amount / 100f);
        if (!isgameover)
        {
            var plain = bonus < 1 ? Num((int)amount) : "<color=#53FF53>" + Num(amount + bonus) + "</color>(" + Num(amount) + ")";
            return (plain, Mark.None);
        }
        // Halved after the bonus, rounding down: 15 + 1 gives 8, but a lone 1 gives 0, hence
        // CantGet.
        var h = bonus < 1 ? (int)Math.Floor((int)amount / 2.0) : (int)Math.Floor((amount + bonus) / 2.0);
        var extra = bonus < 1 ? "" : "+<color=#FF2D2D>" + Num(bonus) + "</color>";
        var text = "<color=#53FF53>" + Num(h) + "</color>(<color=#FF2D2D>" + Num(amount) + "</color>" + extra + ")";
        return (text, h <= 0 ? Mark.CantGet : Mark.Half);
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
